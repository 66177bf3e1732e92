namespace Brevallo.Game.Content;

/// <summary>
/// The one place where the city's planned colliders (<see cref="City.colliders"/>) become physics components.
/// The physics layer is not in the engine yet, so for now the plan is kept as data and nothing is added; when it
/// lands, this method adds a BoxCollider/SphereCollider/CapsuleCollider/MeshCollider per spec (isTrigger from the spec).
/// </summary>
public static class CityColliders
{
    public static void Attach(City city)
    {
        // Waits for the physics layer: every spec in city.colliders names its owner, shape, centre, size and trigger flag.
        _ = city;
    }
}
