/*
 * Checks where UI rectangles land on the screen and how screen points map back into them. The
 * tests build canvases and elements with the UiFixture helpers, mostly on a 1280 × 720 screen,
 * then compare `screenRect` with hand-worked pixels through AssertRect. Screen coordinates start
 * at the bottom left with y growing upwards. Layout is read back straight after a change to an
 * element, while a changed screen size is given one frame first.
 */
using Brevallo.Engine.UI;

namespace Brevallo.Engine.Tests.UI;

public class LayoutTests : UiFixture
{
    public LayoutTests() : base(1280, 720) { }

    /// <summary>
    /// Each row can be worked by hand. For the pivot on the right edge, the anchor point is the
    /// screen centre (640, 360); pivot x of 1 puts the whole width to its left, so x = 640 - 200 =
    /// 440, and y = 360 - 50 = 310. Where the anchors are apart, sizeDelta is added to the span
    /// between them: 1280 - 20 = 1260.
    /// </summary>
    public static TheoryData<string, float[], float[]> Placements => new()
    {
        // name, {anchorMin x,y, anchorMax x,y, pivot x,y, anchoredPosition x,y, sizeDelta x,y}, expected screen {x, y, w, h}
        { "centred", [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 200, 100], [540, 310, 200, 100] },
        { "bottom-left corner, pivot at its corner", [0, 0, 0, 0, 0, 0, 10, 20, 100, 50], [10, 20, 100, 50] },
        { "top-right corner, pivot at its corner", [1, 1, 1, 1, 1, 1, -10, -20, 100, 50], [1170, 650, 100, 50] },
        { "stretched with an inset of 10", [0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -20, -20], [10, 10, 1260, 700] },
        { "stretched across the top, 80 high", [0, 1, 1, 1, 0.5f, 1, 0, 0, 0, 80], [0, 640, 1280, 80] },
        { "pivot on the right edge", [0.5f, 0.5f, 0.5f, 0.5f, 1, 0.5f, 0, 0, 200, 100], [440, 310, 200, 100] },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_position_and_size_place_the_rectangle_on_the_screen(string name, float[] p, float[] expected)
    {
        var canvas = MakeCanvas();
        // The rows list the anchors first, but the helper takes position and size first, hence the
        // shuffled indices.
        var rt = Rect(canvas.transform, name, new(p[6], p[7]), new(p[8], p[9]), new(p[0], p[1]), new(p[2], p[3]), new(p[4], p[5]));
        AssertRect(new Rect(expected[0], expected[1], expected[2], expected[3]), rt.screenRect);
    }

    [Fact]
    public void A_scaled_canvas_lays_out_in_reference_units_and_follows_a_resized_screen()
    {
        var canvas = MakeCanvas(scaled: true);
        var bottomRight = Rect(canvas.transform, "corner", new(-30, 30), new(300, 150), new(1, 0), new(1, 0), new(1, 0));
        // 1280 × 720 is two thirds of 1920 × 1080.
        Assert.Equal(2f / 3f, canvas.scaleFactor, 3);
        // Offsets and sizes shrink alike: 30 × 2/3 = 20, 300 × 2/3 = 200 and 150 × 2/3 = 100.
        AssertRect(new Rect(1280 - 20 - 200, 20, 200, 100), bottomRight.screenRect);

        In.ScreenWidth = 1920;
        In.ScreenHeight = 1080;
        // At 1920 × 1080 the scale is 1, so after this frame the expected numbers are the
        // reference units themselves.
        Host.Step();
        AssertRect(new Rect(1920 - 30 - 300, 30, 300, 150), bottomRight.screenRect);
    }

    [Fact]
    public void Children_follow_their_parent_including_its_scale_and_rotation()
    {
        var canvas = MakeCanvas();
        var panel = Rect(canvas.transform, "panel", Vector2.Zero, new(400, 200));
        var child = Rect(panel, "child", new(-10, -10), new(100, 100), new(1, 1), new(1, 1), new(1, 1));
        // The panel's upper-right corner is at (840, 460). The child's own upper-right corner sits
        // 10 inside it, at (830, 450), so its lower left is (730, 350).
        AssertRect(new Rect(640 + 200 - 110, 360 + 100 - 110, 100, 100), child.screenRect);

        panel.localScale = new Vector3(2, 2, 1);
        // The child's offset from the panel's centre doubles along with its size, so its lower
        // left moves to (820, 340).
        AssertRect(new Rect(640 + 400 - 220, 360 + 200 - 220, 200, 200), child.screenRect);

        // A quarter turn counter-clockwise takes the child's upper-right spot to the upper-left.
        panel.localScale = Vector3.One;
        panel.localRotation = Quaternion.Euler(0, 0, 90);
        // Unturned, the child's centre lies (140, 40) from the panel's. The quarter turn makes
        // that (-40, 140), which gives (600, 500) on the screen.
        var c = child.screenRect.center;
        Assert.Equal(640 - (100 - 60), c.X, 2);
        Assert.Equal(360 + (200 - 60), c.Y, 2);
    }

    [Fact]
    public void Moving_an_element_through_its_transform_moves_its_anchored_position()
    {
        var canvas = MakeCanvas();
        var rt = Rect(canvas.transform, "icon", new(100, 0), new(50, 50));
        rt.Translate(new Vector3(25, 5, 0));
        Assert.Equal(new Vector2(125, 5), rt.anchoredPosition);
        rt.position = new Vector3(10, 10, 0);
        // `position` is where the pivot stands on the screen, while the anchored position counts
        // from the anchor, here the screen centre. The rectangle below then starts half its size
        // before the pivot: 10 - 25 = -15.
        Assert.Equal(new Vector2(10 - 640, 10 - 360), rt.anchoredPosition);
        AssertRect(new Rect(-15, -15, 50, 50), rt.screenRect);
    }

    [Fact]
    public void Screen_points_come_back_in_the_element_space_with_the_origin_at_the_bottom_left()
    {
        var canvas = MakeCanvas();
        // With anchors and pivot all at zero, local and screen coordinates coincide, so a point
        // must come back unchanged.
        var rt = Rect(canvas.transform, "map", Vector2.Zero, new(200, 100), Vector2.Zero, Vector2.Zero, Vector2.Zero);
        Assert.Equal(new Vector2(50, 25), rt.ScreenToLocal(new Vector2(50, 25)));
        Assert.True(rt.ContainsScreenPoint(new Vector2(199, 99)));
        Assert.False(rt.ContainsScreenPoint(new Vector2(50, 101)));
    }

    static void AssertRect(Rect expected, Rect actual)
    {
        // Each component may differ by less than 0.01 pixel, since scaling and rotation leave
        // float rounding that an exact comparison would reject.
        Assert.True(MathF.Abs(expected.x - actual.x) < 0.01f && MathF.Abs(expected.y - actual.y) < 0.01f &&
                    MathF.Abs(expected.width - actual.width) < 0.01f && MathF.Abs(expected.height - actual.height) < 0.01f,
            $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Expand takes the smaller of the two ratios to the 1920 × 1080 reference. For 800 × 600 these
    /// are 0.417 and 0.556; dividing by 0.417 gives 1920 × 1440, so the height grows and the width
    /// keeps its reference value.
    /// </summary>
    [Theory]
    [InlineData(800, 600, 1920, 1440)]
    [InlineData(1280, 720, 1920, 1080)]
    [InlineData(2520, 1080, 2520, 1080)]
    [InlineData(3840, 2160, 1920, 1080)]
    public void An_expanding_scaler_never_makes_the_canvas_smaller_than_its_reference(int width, int height, float canvasWidth, float canvasHeight)
    {
        var scaler = new GameObject("scaler").AddComponent<CanvasScaler>();
        scaler.screenMatchMode = CanvasScaler.ScreenMatchMode.Expand;
        float scale = scaler.ScaleFor(new Vector2(width, height));
        Assert.Equal(canvasWidth, width / scale, 1);
        Assert.Equal(canvasHeight, height / scale, 1);
    }
}
