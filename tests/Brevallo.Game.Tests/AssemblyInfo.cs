// Each test runs its own engine, and the game's managers belong to that engine, so game tests run side by side.
