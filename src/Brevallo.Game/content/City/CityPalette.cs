/*
 * Holds the named colours that geometry writes into its vertices; CityShapes reads them through
 * the alias P. Several entries serve many shapes, such as Metal for lamp posts, bench legs and
 * helicopter skids, so changing one recolours all its users. CityMap keeps a separate table for
 * the map picture, and a change here does not reach it. All entries are opaque, with alpha 255.
 */
namespace Brevallo.Game.Content;

/// <summary>The city's colours: bright and saturated, as vertex colours over white materials.</summary>
static class CityPalette
{
    public static readonly Color32 Sidewalk = new(208, 204, 196, 255);
    public static readonly Color32 Kerb = new(240, 238, 230, 255);
    public static readonly Color32 Courtyard = new(222, 210, 188, 255);
    public static readonly Color32 Grass = new(118, 200, 86, 255);
    public static readonly Color32 Verge = new(104, 186, 78, 255);
    public static readonly Color32 Field = new(140, 190, 92, 255);
    public static readonly Color32 Path = new(232, 206, 150, 255);
    public static readonly Color32 Plaza = new(238, 214, 176, 255);
    public static readonly Color32 Road = new(88, 90, 100, 255);
    public static readonly Color32 Lot = new(104, 106, 116, 255);
    public static readonly Color32 LineWhite = new(246, 246, 240, 255);
    public static readonly Color32 LineYellow = new(252, 200, 40, 255);
    /// <summary>
    /// White on purpose: the City Water material carries the blue tint and the transparency, and a
    /// colour here would mix with that tint.
    /// </summary>
    public static readonly Color32 Water = new(255, 255, 255, 255);
    public static readonly Color32 Stone = new(180, 178, 172, 255);
    public static readonly Color32 Metal = new(70, 76, 88, 255);
    public static readonly Color32 Steel = new(160, 168, 180, 255);
    public static readonly Color32 Wood = new(170, 112, 62, 255);
    public static readonly Color32 DarkWood = new(110, 70, 40, 255);
    public static readonly Color32 Floor = new(196, 150, 100, 255);
    public static readonly Color32 Trunk = new(120, 82, 50, 255);
    public static readonly Color32 Leaves = new(70, 170, 70, 255);
    public static readonly Color32 LeavesDark = new(40, 130, 70, 255);
    public static readonly Color32 Hedge = new(56, 150, 64, 255);
    public static readonly Color32 Red = new(230, 60, 50, 255);
    /// <summary>
    /// Equal to the ramp colour in CityMap's own table, as Red equals its shop colour and Blue its
    /// garage colour; these are copies, so edit both to keep them matching.
    /// </summary>
    public static readonly Color32 Orange = new(255, 130, 30, 255);
    public static readonly Color32 Yellow = new(255, 214, 40, 255);
    public static readonly Color32 Blue = new(50, 120, 220, 255);
    public static readonly Color32 Green = new(60, 170, 90, 255);
    public static readonly Color32 White = new(250, 250, 250, 255);
    public static readonly Color32 Black = new(30, 30, 36, 255);
    public static readonly Color32 Glass = new(150, 200, 235, 255);
    public static readonly Color32 LampLight = new(255, 240, 190, 255);
    public static readonly Color32 Olive = new(110, 120, 60, 255);
    public static readonly Color32 Roof = new(96, 98, 108, 255);
}
