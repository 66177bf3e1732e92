/*
 * Checks the lookup that lets a control be addressed by name: the names themselves, the list of
 * shown controls, the search and the test for a covering element. Each test builds panels with
 * buttons through Screen and ButtonOn, then asks UiControls about the resulting tree. The screens
 * lie apart, at x = 300 and x = 1200, so that one does not cover the other.
 */
using Brevallo.Engine.UI;

namespace Brevallo.Engine.Tests.UI;

/// <summary>Controls found by name: how names are made, which controls count as shown, and what covers one.</summary>
public class UiControlsTests : UiFixture
{
    readonly Canvas _canvas;

    public UiControlsTests() => _canvas = MakeCanvas();

    /// <summary>A screen as the builders make them: a plain holder group, a panel in it, buttons on the panel.</summary>
    Image Screen(string name, Vector2 centre)
    {
        var holder = UiFactory.Fill(_canvas.transform, name + "Layer");
        return Box(holder, name, centre, new(400, 300));
    }

    /// <summary>
    /// The position counts from the parent's centre, and the caption is the name in capitals, so
    /// tests can tell the two apart.
    /// </summary>
    static Button ButtonOn(Transform parent, string name, Vector2 position) =>
        UiFactory.Button(parent, name, name.ToUpperInvariant(), new(0.5f, 0.5f), position, new(120, 60), UiFactory.Accent);

    /// <summary>
    /// Two buttons called Close need their panel's name to differ, while Locate is unique and stays
    /// short. The cells share the same path, so no panel could separate them and they get numbers
    /// in the order they were made.
    /// </summary>
    [Fact]
    public void A_name_takes_in_the_panels_above_only_as_far_as_it_must_and_twins_are_numbered()
    {
        var map = Screen("Map", new(300, 300));
        var phone = Screen("Phone", new(1200, 300));
        var close = ButtonOn(map.transform, "Close", Vector2.Zero);
        var phoneClose = ButtonOn(phone.transform, "Close", Vector2.Zero);
        var locate = ButtonOn(map.transform, "Locate", new(0, 100));
        var row = UiFactory.Group(phone.transform, "Row", LayoutGroup.Kind.Row, new(0.5f, 0.5f), Vector2.Zero).transform;   // a layout group leaves no part in a name
        var cells = new[] { ButtonOn(row, "Cell", new(-100, 100)), ButtonOn(row, "Cell", new(100, 100)) };

        var names = UiControls.Names();
        Assert.Equal("Map/Close", names[close]);
        Assert.Equal("Phone/Close", names[phoneClose]);
        Assert.Equal("Locate", names[locate]);
        Assert.Equal(["Cell#1", "Cell#2"], cells.Select(c => names[c]));
    }

    /// <summary>
    /// Three buttons drop out for different reasons: a group above with alpha 0, an inactive
    /// object, and a control that is not interactable. The one left is still called Map/Close,
    /// since names also take account of controls that are not shown.
    /// </summary>
    [Fact]
    public void Only_controls_on_in_a_shown_and_working_branch_are_shown_with_their_box_and_caption()
    {
        var map = Screen("Map", new(300, 300));
        var phone = Screen("Phone", new(1200, 300));
        ButtonOn(map.transform, "Close", Vector2.Zero);
        var faded = ButtonOn(phone.transform, "Close", Vector2.Zero);
        var off = ButtonOn(map.transform, "Locate", new(0, 100));
        var locked = ButtonOn(map.transform, "Zoom", new(0, -100));
        Host.Step();

        faded.transform.parent!.gameObject.AddComponent<CanvasGroup>().alpha = 0f;
        off.gameObject.SetActive(false);
        locked.interactable = false;

        var shown = Assert.Single(UiControls.Visible());
        Assert.Equal(("Map/Close", "CLOSE"), (shown.name, shown.text));
        Assert.Equal(Brevallo.Engine.UI.Rect.MinMax(240, 270, 360, 330), shown.rect);
        // The short name finds it while it is the only Close shown; with both shown it is ambiguous.
        Assert.Equal("Map/Close", UiControls.Find("Close", out _)?.name);
        // Showing the second Close again makes the short name ambiguous: the search returns null
        // and the message lists both full names.
        faded.transform.parent!.GetComponent<CanvasGroup>()!.alpha = 1f;
        Assert.Null(UiControls.Find("Close", out var problem));
        Assert.Equal("Close names 2 shown controls: Map/Close, Phone/Close", problem);
        Assert.Null(UiControls.Find("Help", out problem));
        Assert.StartsWith("no control named Help is shown (shown: Map/Close, Phone/Close)", problem);
    }

    /// <summary>
    /// The toast is added last and so lies on top. It spans y from 280 to 320 and the button 270 to
    /// 330, so strips of 10 stay free above and below, yet the button counts as covered and the
    /// toast is named as the cover.
    /// </summary>
    [Fact]
    public void A_control_under_a_panel_laid_over_it_cannot_be_reached()
    {
        var map = Screen("Map", new(300, 300));
        ButtonOn(map.transform, "Close", Vector2.Zero);
        Host.Step();
        var close = UiControls.Find("Close", out _)!.Value;
        Assert.True(UiControls.Reachable(close, out _));

        Box(_canvas.transform, "Toast", new(300, 300), new(200, 40));
        Host.Step();
        Assert.False(UiControls.Reachable(close, out var cover));
        Assert.Equal("Toast", cover?.name);
    }
}
