/*
 * Holds the tag strings as compile-time constants, each spelled exactly like its own name, so they
 * can serve as case labels; another assembly that uses one bakes in its value and needs rebuilding
 * when it changes.
 */
namespace Brevallo.Game.Content;

/// <summary>The tags the city's objects carry, as the game compares them.</summary>
public static class CityTags
{
    public const string CarNav = "CarNav";
    public const string Inter = "Inter";
    public const string WPN = "WPN";
    public const string Ammo = "Ammo";
    public const string Nade = "Nade";
    public const string HDoor = "HDoor";
    public const string Propt = "Propt";
    public const string Save = "Save";
    public const string Fence = "Fence";
    public const string StreetProp = "StreetProp";
    public const string Phzx = "Phzx";
    public const string Act = "Act";
    public const string Tv = "Tv";
    public const string Finish = "Finish";
    public const string Ground = "Ground";
}
