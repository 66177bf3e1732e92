/*
 * Checks how pointer input finds its control and which events follow. Tests stack or spread
 * rectangles on canvases, send taps, drags, fingers or mouse moves, and step the host. Buttons
 * note clicks, while a PointerLog writes down the event order with the pointer id, so simultaneous
 * pointers can be told apart. The last test leaves controls out and reads the touches that the
 * input layer derives from the mouse.
 */
using Brevallo.Engine.UI;

namespace Brevallo.Engine.Tests.UI;

/// <summary>Writes the pointer events an object receives, with the pointer id.</summary>
public sealed class PointerLog : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IPointerEnterHandler, IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> log = [];
    public Vector2 dragged;
    public void OnPointerDown(PointerEventData eventData) => log.Add($"down{eventData.pointerId}");
    public void OnPointerUp(PointerEventData eventData) => log.Add($"up{eventData.pointerId}");
    public void OnPointerClick(PointerEventData eventData) => log.Add($"click{eventData.pointerId}");
    public void OnPointerEnter(PointerEventData eventData) => log.Add($"enter{eventData.pointerId}");
    public void OnPointerExit(PointerEventData eventData) => log.Add($"exit{eventData.pointerId}");
    public void OnBeginDrag(PointerEventData eventData) => log.Add($"begin{eventData.pointerId}");
    /// <summary>
    /// Sums the movement instead of logging it. The number of drag events depends on the frames, so
    /// entries for them would make the log harder to compare.
    /// </summary>
    public void OnDrag(PointerEventData eventData) => dragged += eventData.delta;
    public void OnEndDrag(PointerEventData eventData) => log.Add($"end{eventData.pointerId}");
}

public class EventTests : UiFixture
{
    [Fact]
    public void The_top_control_in_draw_order_takes_the_click()
    {
        var low = MakeCanvas(sortingOrder: 0);
        var high = MakeCanvas(sortingOrder: 5);
        // Created before the controls of the lower canvas, so it is the sorting order of 5 over 0,
        // not the creation order, that wins at (500, 500).
        var onHigh = With<Button>(Box(high.transform, "high", new(500, 500), new(100, 100)).rectTransform);
        var under = With<Button>(Box(low.transform, "under", new(500, 500), new(100, 100)).rectTransform);
        var first = With<Button>(Box(low.transform, "first", new(800, 500), new(100, 100)).rectTransform);
        // Same canvas and same place as the one before: the later sibling is drawn on top and
        // takes the click.
        var second = With<Button>(Box(low.transform, "second", new(800, 500), new(100, 100)).rectTransform);
        var clicks = new List<string>();
        // The loop variable is new for each pass, so a listener adds the name of its own button.
        foreach (var b in new[] { onHigh, under, first, second }) b.onClick.AddListener(() => clicks.Add(b.name));

        Tap(new(500, 500));
        Tap(new(800, 500));
        Assert.Equal(["high", "second"], clicks);
    }

    [Theory]
    [InlineData(true, false, "under")]   // a group that does not block lets the pointer through to what lies below
    [InlineData(false, false, "under")]  // a graphic that is no raycast target too
    [InlineData(false, true, "top")]
    public void Pointer_passes_through_what_does_not_block_it(bool groupLetsThrough, bool raycastTarget, string expected)
    {
        var canvas = MakeCanvas();
        var under = With<Button>(Box(canvas.transform, "under", new(300, 300), new(200, 200)).rectTransform);
        // Centred on (300, 300) and 400 wide, so its lower left corner is at (100, 100). It has no
        // graphic of its own, which leaves the picture inside as the only thing that can block.
        var panel = Rect(canvas.transform, "panel", new(300, 300), new(400, 400), Vector2.Zero);
        var group = With<CanvasGroup>(panel);
        group.blocksRaycasts = !groupLetsThrough;
        var topImage = Box(panel, "top", new(200, 200), new(200, 200)); // centred on (300,300) within the panel
        // When the group lets the pointer through, the graphic is forced to be a raycast target.
        // The group alone then decides the first case, and the graphic alone the second.
        topImage.raycastTarget = raycastTarget || groupLetsThrough;
        var top = With<Button>(topImage.rectTransform);
        string? clicked = null;
        under.onClick.AddListener(() => clicked = "under");
        top.onClick.AddListener(() => clicked = "top");

        Tap(new(300, 300));
        Assert.Equal(expected, clicked);
        // Holds in the three cases, because either the upper or the lower button is under the
        // pointer.
        Assert.True(EventSystem.IsPointerOverUI(0));
    }

    [Fact]
    public void Two_fingers_drag_and_click_their_own_controls_at_once()
    {
        var canvas = MakeCanvas();
        var left = With<PointerLog>(Box(canvas.transform, "left", new(300, 300), new(200, 200)).rectTransform);
        var right = With<PointerLog>(Box(canvas.transform, "right", new(1500, 300), new(200, 200)).rectTransform);

        // Both fingers land in the same frame, so neither press may take the place of the other.
        In.FingerDown(0, new(300, 300));
        In.FingerDown(1, new(1500, 300));
        Host.Step();
        In.FingerMove(0, new(600, 320));  // finger 0 drags beyond the threshold and off its control
        Host.Step();
        In.FingerMove(1, new(1503, 300)); // finger 1 stays within the threshold: still a click
        Host.Step();
        In.FingerUp(0);
        In.FingerUp(1);
        Host.Step();

        // Touch fingers follow the mouse's finger 0, so the screen's fingers 0 and 1 are pointers 1 and 2.
        Assert.Equal(["enter1", "down1", "exit1", "begin1", "up1", "end1"], left.log);
        // The move from (300, 300) to (600, 320) arrives in full; the distance used up by the
        // threshold is not taken off.
        Assert.Equal(new Vector2(300, 20), left.dragged);
        // The click comes after the up, and lifting the finger also takes the pointer off the
        // control, hence the exit at the end.
        Assert.Equal(["enter2", "down2", "up2", "click2", "exit2"], right.log);
        Assert.Equal(Vector2.Zero, right.dragged);
    }

    [Fact]
    public void A_press_keeps_its_control_and_a_release_elsewhere_is_no_click()
    {
        var canvas = MakeCanvas();
        var button = With<Button>(Box(canvas.transform, "b", new(300, 300), new(100, 100)).rectTransform);
        var other = With<Button>(Box(canvas.transform, "o", new(900, 300), new(100, 100)).rectTransform);
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // Adds 100 where the first button adds 1, so a failing count tells which of them was
        // clicked.
        other.onClick.AddListener(() => clicks += 100);

        Drag(new(300, 300), new(900, 300));
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_control_that_is_not_interactable_or_in_a_locked_group_ignores_clicks()
    {
        var canvas = MakeCanvas();
        var a = With<Button>(Box(canvas.transform, "a", new(300, 300), new(100, 100)).rectTransform);
        var panel = Rect(canvas.transform, "panel", Vector2.Zero, new(1920, 1080), Vector2.Zero, Vector2.One);
        // Two ways of locking are set up: this group's flag for what lies below the panel, and the
        // first button's own flag further down.
        With<CanvasGroup>(panel).interactable = false;
        var b = With<Button>(Box(panel, "b", new(900, 300), new(100, 100)).rectTransform);
        int clicks = 0;
        a.onClick.AddListener(() => clicks++);
        b.onClick.AddListener(() => clicks++);
        a.interactable = false;

        Tap(new(300, 300));
        Tap(new(900, 300));
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Mouse_button_is_finger_zero_with_began_moved_stationary_and_ended_phases()
    {
        var seen = new List<(TouchPhase, Vector2, Vector2)>();
        // Called after a step, it copies the current touches of finger 0 and adds nothing when
        // there are none.
        void Record() { foreach (var t in Input.touches) if (t.fingerId == 0) seen.Add((t.phase, t.position, t.deltaPosition)); }

        In.MouseMove(new(100, 50));
        In.MouseDown();
        // The mouse moved and was pressed within one frame. The touch begins at the new position
        // with no delta, since there was no touch before.
        Host.Step(); Record();
        In.MouseMove(new(130, 90));
        Host.Step(); Record();
        // No input since the last step, so the phase turns to Stationary with a zero delta.
        Host.Step(); Record();
        In.MouseMove(new(140, 80));
        In.MouseUp();
        // Move and release share a frame, so the Ended entry still carries the last movement of
        // (10, −10).
        Host.Step(); Record();
        // The touch is gone one frame after it ended, so this call must not add a fifth entry.
        Host.Step(); Record();

        Assert.Equal([
            (TouchPhase.Began, new Vector2(100, 50), Vector2.Zero),
            (TouchPhase.Moved, new Vector2(130, 90), new Vector2(30, 40)),
            (TouchPhase.Stationary, new Vector2(130, 90), Vector2.Zero),
            (TouchPhase.Ended, new Vector2(140, 80), new Vector2(10, -10)),
        ], seen);
    }
}
