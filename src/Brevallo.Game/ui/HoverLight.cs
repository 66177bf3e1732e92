namespace Brevallo.Game.UI;

/// <summary>
/// Makes a control turn clearly lighter under the pointer or the focus while keeping its colour at rest: its graphic
/// takes the lighter colour and the resting tint brings it back down, channel by channel.
/// </summary>
public static class HoverLight
{
    const float Lift = 0.3f, PressedShade = 0.8f, DisabledShade = 0.6f, DisabledAlpha = 0.5f;

    /// <summary>Gives <paramref name="control"/> the resting colour <paramref name="rest"/> with its lighter hover.</summary>
    public static void Apply(Selectable control, Color rest)
    {
        if ((control.targetGraphic ?? control.GetComponent<Graphic>()) is not { } g) return;
        var lit = Color.Lerp(rest, Color.white, Lift);
        lit.a = rest.a;
        g.color = lit;
        var down = new Color(Ratio(rest.r, lit.r), Ratio(rest.g, lit.g), Ratio(rest.b, lit.b), 1f);
        var colours = control.colors;
        colours.normalColor = down;
        colours.highlightedColor = Color.white;
        colours.pressedColor = down * PressedShade;
        colours.pressedColor.a = 1f;
        colours.disabledColor = down * DisabledShade;
        colours.disabledColor.a = DisabledAlpha;
        control.colors = colours;
    }

    static float Ratio(float rest, float lit) => lit <= 0f ? 1f : rest / lit;
}
