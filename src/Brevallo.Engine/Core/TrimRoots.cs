namespace Brevallo.Engine;

/// <summary>
/// Why the engine's reflection over the game's own types is sound in a trimmed player's build: the program keeps
/// the game's assemblies whole (they are trim roots in src/Brevallo/Brevallo.csproj), and only the framework is
/// trimmed, so every component type, its constructors, fields and called-by-name methods are there at run time.
/// </summary>
public static class TrimRoots
{
    public const string GameAssembliesKept =
        "The game's assemblies are trim roots of the player's build: the component types, constructors, fields and methods reflected over are all kept.";
}
