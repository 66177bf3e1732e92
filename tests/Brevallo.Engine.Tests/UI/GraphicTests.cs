/*
 * Checks the geometry and layout that graphics produce, without drawing anything. Image, mask and
 * group tests rebuild a UiDrawList from the canvas and measure its vertices, clips and commands.
 * Text tests call TextLayout directly or ask a Text for the origin of a line, using the fixed
 * character widths of the headless font. A list covers the whole canvas, so a test adds only the
 * graphics it means to measure.
 */
using Brevallo.Engine.UI;

namespace Brevallo.Engine.Tests.UI;

public class GraphicTests : UiFixture
{
    readonly Canvas _canvas;

    public GraphicTests() => _canvas = MakeCanvas();

    static float Area(UiDrawList list)
    {
        float sum = 0f;
        var v = list.Vertices;
        // Three vertices in a row form a triangle, and half the absolute cross product of two
        // edges is its area. The absolute value makes the winding irrelevant; overlapping
        // triangles would be counted twice.
        for (int i = 0; i + 2 < v.Count; i += 3)
        {
            var a = v[i].position; var b = v[i + 1].position; var c = v[i + 2].position;
            sum += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
        }
        return sum;
    }

    [Theory]
    [InlineData(Image.FillMethod.Horizontal, 0, 0.3f)]
    [InlineData(Image.FillMethod.Vertical, 1, 0.75f)]
    [InlineData(Image.FillMethod.Radial360, 0, 0.125f)]
    [InlineData(Image.FillMethod.Radial360, 2, 0.625f)]
    [InlineData(Image.FillMethod.Radial360, 3, 1f)]
    public void A_filled_image_covers_its_fill_amount_of_the_rectangle(Image.FillMethod method, int origin, float fill)
    {
        // Radial fills sweep an angle, so on a square each eighth of a turn is an eighth of the area.
        var image = Box(_canvas.transform, "gauge", new(500, 500), new(100, 100));
        image.type = Image.Type.Filled;
        image.fillMethod = method;
        image.fillOrigin = origin;
        image.fillAmount = fill;
        var list = new UiDrawList();
        list.Rebuild();
        // A fill of 0.125 is one triangle of 50 × 50 / 2 = 1250, an eighth of 10000. Precision 0
        // compares whole units.
        Assert.Equal(100 * 100 * fill, Area(list), 0);
    }

    [Fact]
    public void A_horizontal_fill_from_the_left_stops_at_its_amount()
    {
        var image = Box(_canvas.transform, "health", new(500, 500), new(200, 20));
        image.type = Image.Type.Filled;
        // Method and origin keep their defaults, so this also pins those to a horizontal fill from
        // the left. The image starts at x = 400, and a quarter of 200 is 50.
        image.fillAmount = 0.25f;
        var list = new UiDrawList();
        list.Rebuild();
        Assert.Equal(400 + 50, list.Vertices.Max(v => v.position.X), 2);
    }

    [Fact]
    public void A_round_mask_clips_its_children_and_the_pointer_to_its_circle()
    {
        var mini = Box(_canvas.transform, "minimap", new(300, 300), new(200, 200));
        With<Mask>(mini.rectTransform).shape = Mask.Shape.Circle;
        var map = With<Button>(Box(mini.rectTransform, "map", new(100, 100), new(400, 400)).rectTransform);
        // Takes the masked picture itself out of the raycast, so that a hit can only be the map.
        mini.raycastTarget = false;
        var es = EventSystem.current!;
        Host.Step();
        // The radius is 100. The offset (60, 60) is about 85 from the centre and inside; (90, 90)
        // is about 127 and outside, though still within the square.
        Assert.Equal(map.gameObject, es.RaycastAt(new(300 + 60, 300 + 60))?.gameObject);  // inside the circle
        Assert.Null(es.RaycastAt(new(300 + 90, 300 + 90)));                             // in the box's corner
        // The map reaches from x = 100 to 500, so it would be hit here if the mask did not cut it
        // off.
        Assert.Null(es.RaycastAt(new(300 + 150, 300)));                                 // outside the box

        var list = new UiDrawList();
        list.Rebuild();
        var clip = list.Clips.Single();
        Assert.True(clip.circle);
        Assert.Equal(new Rect(200, 200, 200, 200), clip.bounds);
        Assert.All(list.Commands, c => Assert.Equal(0, c.clip));
    }

    [Fact]
    public void A_canvas_group_fades_every_graphic_below_it()
    {
        var panel = Rect(_canvas.transform, "panel", Vector2.Zero, new(100, 100));
        With<CanvasGroup>(panel).alpha = 0.5f;
        var inner = Rect(panel, "inner", Vector2.Zero, new(100, 100));
        // This group sits on the same object as the image, so a group has to fade its own graphic
        // as well as those below, and nested groups multiply.
        With<CanvasGroup>(inner).alpha = 0.5f;
        With<Image>(inner).color = new Color(1, 1, 1, 0.8f);
        var list = new UiDrawList();
        list.Rebuild();
        Assert.All(list.Vertices, v => Assert.Equal(51, v.color.a)); // 0.8 × 0.5 × 0.5 of 255
    }

    [Theory]
    [InlineData("Drive", 1000f, new[] { "Drive" })]
    [InlineData("one two three", 7.5f * 16, new[] { "one two", "three" })]
    [InlineData("a\nb\n\nc", 1000f, new[] { "a", "b", "", "c" })]
    [InlineData("开始游戏设置", 3 * 32f, new[] { "开始游", "戏设置" })]
    [InlineData("观看完整视频，才能", 6 * 32f + 1, new[] { "观看完整视", "频，才能" })] // the comma never starts a line
    [InlineData("Score: 12345678", 4 * 16f, new[] { "Scor", "e:", "1234", "5678" })]
    public void Text_breaks_at_line_breaks_between_words_and_between_wide_characters(string text, float width, string[] lines)
    {
        // Headless, a narrow character is half a size wide and a wide one a whole size: 16 and 32 at size 32.
        var layout = TextLayout.Build(text, Font.Default, 32, new Vector2(width, 1000), 1f, HorizontalWrapMode.Wrap, VerticalWrapMode.Overflow);
        Assert.Equal(lines, layout.lines);
    }

    [Theory]
    [InlineData("超越百万", 240f, 100f, 60)]      // the size that fills the width
    [InlineData("超越百万", 400f, 30f, 30)]       // the height limits it
    [InlineData("超越百万超越百万", 40f, 30f, 10)] // nothing fits: the smallest size
    public void Best_fit_takes_the_largest_size_that_fits(string text, float w, float h, int size)
    {
        var layout = TextLayout.Build(text, Font.Default, 14, new Vector2(w, h), 1f, HorizontalWrapMode.Overflow,
            VerticalWrapMode.Truncate, bestFit: true, minSize: 10, maxSize: 100);
        Assert.Equal(size, layout.fontSize);
    }

    [Fact]
    public void Text_alignment_places_the_lines_in_the_rectangle()
    {
        var rt = Rect(_canvas.transform, "label", Vector2.Zero, new(200, 100), Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var text = With<Text>(rt);
        text.text = "ab";   // 32 wide at size 32
        text.fontSize = 32;
        var expected = new Dictionary<TextAnchor, Vector2>
        {
            [TextAnchor.UpperLeft] = new(0, 100),
            [TextAnchor.MiddleCenter] = new(100 - 16, 50 + 16),
            [TextAnchor.LowerRight] = new(200 - 32, 32),
        };
        foreach (var (anchor, origin) in expected)
        {
            text.alignment = anchor;
            Assert.Equal(origin, text.LineOrigin(0));
        }
    }
}
