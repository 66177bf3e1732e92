/*
 * Builds small screens on one canvas of a 1920 by 1080 headless screen and runs the layout check
 * over them. The constructor makes the canvas afresh for each test; the test adds cards, buttons
 * and boxes to it and ends in Faults, which steps the engine and returns the check's messages. A
 * clean screen must give an empty list, while a faulty one has to give at least one message that
 * contains the expected words. What is added later covers what came before, so the order of the
 * calls is part of each setup.
 */
using Brevallo.Engine.UI;

namespace Brevallo.Engine.Tests.UI;

/// <summary>The layout check on small screens built to show one fault each, and on a clean one.</summary>
public class UiLayoutCheckTests : UiFixture
{
    static readonly Color Dark = new(0.1f, 0.1f, 0.12f, 1f);
    readonly Canvas _canvas;

    public UiLayoutCheckTests() => _canvas = MakeCanvas();

    /// <summary>A dark panel with a white caption in it, centred on a screen point.</summary>
    Text Card(string name, Vector2 centre, Vector2 size, string caption = "Hello", int fontSize = 30, Color? ink = null, Color? paper = null)
    {
        // Box anchors to the lower left corner and centres on the point, so on this unscaled
        // canvas the centre is in screen pixels. The panel's name comes back in the messages, as
        // in "Second/Text".
        var panel = Box(_canvas.transform, name, centre, size);
        panel.color = paper ?? Dark;
        var text = UiFactory.Label(panel.transform, "Text", caption, fontSize, ink ?? Color.white);
        return text;
    }

    List<string> Faults()
    {
        // The frame runs between building and checking, so the check sees the new objects as the
        // engine has updated them.
        Host.Step();
        return new UiLayoutCheck().Run();
    }

    [Fact]
    public void A_screen_of_readable_texts_and_separate_controls_has_no_faults()
    {
        Card("Title", new(960, 900), new(600, 100), "WELCOME");
        UiFactory.Button(_canvas.transform, "Go", "GO", Vector2.Zero, new(800, 500), new(200, 80), UiFactory.Accent);
        UiFactory.Button(_canvas.transform, "Stop", "STOP", Vector2.Zero, new(1100, 500), new(200, 80), UiFactory.Accent);
        Assert.Empty(Faults());
    }

    /// <summary>
    /// Each name must match a case in the switch below; a name without one builds nothing, and the
    /// check has no fault to report.
    /// </summary>
    public static TheoryData<string, string> Faulty => new()
    {
        { "overlapping texts", "and \"Second line\" (Second/Text) overlap" },
        { "a text off the screen", "runs off the screen" },
        { "tiny letters", "is 8 px tall, under 12 px" },
        { "grey on grey", "has a contrast of 1.2 against its background" },
        { "a text on the 3D view", "stands on the 3D view with no panel behind it" },
        { "a panel over part of a text", "is partly under Toast" },
        { "a control off the screen", "the control Go is off the screen" },
        { "overlapping controls", "the controls Go and Stop overlap" },
        { "a control under a panel", "the control Go is under Toast" },
        { "a control with a panel over its edge", "the control Go is partly under Toast" },
        { "a control half off its card", "the control Go stands over the edge of Card" },
    };

    [Theory]
    [MemberData(nameof(Faulty))]
    public void Each_fault_is_named_with_what_it_concerns(string fault, string expected)
    {
        switch (fault)
        {
            case "overlapping texts":
                Card("First", new(960, 500), new(600, 100), "First line");
                var second = Card("Second", new(960, 500), new(600, 100), "Second line");
                second.raycastTarget = false;
                second.rectTransform.anchoredPosition = new Vector2(0f, 10f);
                // The second panel comes later and would cover the first line; made clear, it
                // leaves two texts in one place, 10 px apart in height.
                second.transform.parent!.GetComponent<Image>()!.color = Color.clear;
                break;
            case "a text off the screen":
                // The card spans x 1700 to 2100, so its right 180 px lie beyond the screen's 1920.
                Card("Edge", new(1900, 500), new(400, 100), "Far too long to fit");
                break;
            case "tiny letters":
                Card("Small", new(960, 500), new(400, 100), "tiny", fontSize: 8);
                break;
            case "grey on grey":
                // By the usual relative luminance formula the greys come to about 0.214 and 0.171,
                // and (0.214 + 0.05) / (0.171 + 0.05) is about 1.2, the figure in the message.
                Card("Faint", new(960, 500), new(400, 100), "faint", ink: new Color(0.5f, 0.5f, 0.5f, 1f), paper: new Color(0.45f, 0.45f, 0.45f, 1f));
                break;
            case "a text on the 3D view":
                Card("Bare", new(960, 500), new(400, 100), "bare", paper: Color.clear);
                break;
            case "a panel over part of a text":
                Card("Title", new(960, 500), new(600, 100), "PAUSED");
                // Toast spans y 510 to 570 and the title's card 450 to 550, so just the upper part
                // is covered.
                Box(_canvas.transform, "Toast", new(960, 540), new(500, 60)).color = Dark;
                break;
            case "a control off the screen":
                // A button is placed by its lower left corner, unlike a Box: this one runs from x
                // 1900 to 2100, with 20 px left on the screen.
                UiFactory.Button(_canvas.transform, "Go", "GO", Vector2.Zero, new(1900, 500), new(200, 80), UiFactory.Accent);
                break;
            case "overlapping controls":
                UiFactory.Button(_canvas.transform, "Go", "GO", Vector2.Zero, new(900, 500), new(200, 80), UiFactory.Accent);
                // Go spans x 900 to 1100 and Stop starts at 1050, which makes a strip 50 px wide
                // belong to both.
                UiFactory.Button(_canvas.transform, "Stop", "STOP", Vector2.Zero, new(1050, 500), new(200, 80), UiFactory.Accent);
                break;
            case "a control under a panel":
                UiFactory.Button(_canvas.transform, "Go", "GO", Vector2.Zero, new(900, 500), new(200, 80), UiFactory.Accent);
                Box(_canvas.transform, "Toast", new(1000, 540), new(100, 100)).color = Dark;   // over the button's middle
                break;
            case "a control with a panel over its edge":
                UiFactory.Button(_canvas.transform, "Go", "GO", Vector2.Zero, new(900, 500), new(200, 80), UiFactory.Accent);
                // Toast spans x 1060 to 1120 over the button's right edge at 1100 and leaves its
                // middle at (1000, 540) free, hence "partly under".
                Box(_canvas.transform, "Toast", new(1090, 540), new(60, 60)).color = Dark;
                break;
            case "a control half off its card":
                Box(_canvas.transform, "Card", new(960, 500), new(400, 200)).color = Dark;
                // The card ends at x 1160 and the button runs from 1100 to 1300, so 140 of its 200
                // px hang over the edge.
                UiFactory.Button(_canvas.transform, "Go", "GO", Vector2.Zero, new(1100, 480), new(200, 80), UiFactory.Accent);
                break;
        }
        var faults = Faults();
        Assert.Contains(faults, f => f.Contains(expected));
    }

    [Fact]
    public void A_screen_under_a_dialogs_shade_is_not_judged_but_the_dialog_is()
    {
        Card("Hud", new(300, 1000), new(300, 60), "100");
        UiFactory.Button(_canvas.transform, "PauseButton", "II", Vector2.Zero, new(600, 1000), new(80, 60), UiFactory.Accent);
        // These are the greys of the faulty "grey on grey" case, so this text would be reported if
        // the shade did not take it out of the judgement.
        Card("HudFaint", new(900, 1000), new(300, 60), "faint", ink: new Color(0.5f, 0.5f, 0.5f, 1f), paper: new Color(0.45f, 0.45f, 0.45f, 1f));
        // The shade has to come after the HUD and before the dialog: it covers what was added
        // earlier, and the dialog on top of it is still judged.
        var shade = UiFactory.Fill(_canvas.transform, "Shade").gameObject.AddComponent<Image>();
        shade.color = Dark.WithAlpha(0.8f);
        Card("Dialog", new(960, 540), new(600, 300), "Quit the game?");
        Assert.Empty(Faults());
    }
}
