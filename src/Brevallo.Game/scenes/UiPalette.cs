/*
 * Fixed colours and anchor fractions, set once by static initialisers and only read afterwards.
 */
namespace Brevallo.Game.Scenes;

/// <summary>The colours and anchor points the game's screens share: the HUD, the phone, the menu and the settings.</summary>
public static class UiPalette
{
    public static readonly Color Ink = Color.FromHex("#1B1F2A");
    /// <summary>
    /// Derived from Ink at 55% opacity, so Ink has to stay declared above: static fields initialise
    /// in textual order, and Glass would otherwise copy an unset colour.
    /// </summary>
    public static readonly Color Glass = Ink.WithAlpha(0.55f);
    public static readonly Color Card = Color.FromHex("#232838");
    public static readonly Color Paper = Color.FromHex("#F4F6FA");
    public static readonly Color Accent = Color.FromHex("#FF8A1F");
    public static readonly Color Good = Color.FromHex("#3DDC97");
    /// <summary>
    /// ControlsPage repeats this value as Clash, and Gold's as Waiting; changing them here leaves
    /// that page as it was.
    /// </summary>
    public static readonly Color Danger = Color.FromHex("#FF4D5E");
    public static readonly Color Gold = Color.FromHex("#FFC53D");
    public static readonly Color Sky = Color.FromHex("#3FA7FF");

    /// <summary>
    /// X runs from 0 at the left to 1 at the right, Y from 0 at the bottom to 1 at the top, so
    /// (0.5, 1) is the middle of the top edge.
    /// </summary>
    public static readonly Vector2 TopLeft = new(0f, 1f), Top = new(0.5f, 1f), TopRight = new(1f, 1f);
    public static readonly Vector2 Left = new(0f, 0.5f), Centre = new(0.5f, 0.5f), Right = new(1f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 0f), Bottom = new(0.5f, 0f), BottomRight = new(1f, 0f);
}
