/*
 * Keeps the tag strings as compile-time constants, so they can serve as switch cases, and a
 * changed value reaches another assembly only once that assembly is rebuilt.
 */
namespace Brevallo.Game.Core;

/// <summary>The object tags the game compares, always as exact strings.</summary>
public static class Tags
{
    public const string Player = "Player";
    public const string PPL = "PPL";
    public const string NPC = "NPC";
    public const string Car = "Car";
    public const string CDoor = "CDoor";
    public const string Save = "Save";
    public const string Inter = "Inter";
    public const string Finish = "Finish";
    public const string Fence = "Fence";
    public const string StreetProp = "StreetProp";
    public const string Money = "Money";
    public const string WPN = "WPN";
    public const string Ammo = "Ammo";
    public const string Nade = "Nade";
    public const string HDoor = "HDoor";
    public const string Propt = "Propt";
    public const string Phzx = "Phzx";
    public const string Act = "Act";
    public const string Wheel = "Wheel";
    public const string Ground = "Ground";
    /// <summary>
    /// Begins with the text of Car, so a prefix test for "Car" would match this too; only
    /// whole-string equality tells the two apart.
    /// </summary>
    public const string CarNav = "CarNav";
    public const string Tv = "Tv";
    public const string MainCamera = "MainCamera";
}
