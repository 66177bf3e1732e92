/*
 * Checks the layout of text placed in the world: the quads made for its glyphs, the extent of the
 * block and its registration with the renderer. Sign builds a text with SquareFace, whose equal
 * square glyphs make positions easy to work out by hand. At the default sizes one em is 1 m, so
 * widths in metres equal character counts. Y points up, so further lines have lower values.
 */
using Brevallo.Engine.UI;

namespace Brevallo.Engine.Tests.Rendering;

public class TextMeshTests : IDisposable
{
    readonly HeadlessHost _host = new(frameTime: 0.05f);

    public void Dispose()
    {
        _host.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>Every glyph is 10 × 10 pixels at a base size of 10, advances 10 and sits 0 below the line's top; space has no picture.</summary>
    sealed class SquareFace : IFontFace
    {
        public float baseSize => 10f;
        public object? atlas => null;

        public bool TryGetGlyph(int codepoint, out GlyphInfo glyph)
        {
            // A space still advances the pen by 10, so it widens the line without adding a quad.
            var size = codepoint == ' ' ? Vector2.Zero : new Vector2(10f);
            glyph = new GlyphInfo { advance = 10f, size = size, uv = new Vector4(0f, 0f, 1f, 1f) };
            return true;
        }
    }

    static TextMesh Sign(string text, TextAnchor anchor = TextAnchor.MiddleCenter, TextAlignment alignment = TextAlignment.Center)
    {
        var tm = new GameObject("sign").AddComponent<TextMesh>();
        tm.font = new Font("squares", new SquareFace());
        tm.text = text;
        tm.anchor = anchor;
        tm.alignment = alignment;
        return tm;
    }

    /// <summary>
    /// The block is 4 wide and 1 high. UpperLeft therefore spans y from -1 to 0, MiddleCenter
    /// starts at half the size below zero on both axes, and LowerRight ends at x = 0.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, -1f)]
    [InlineData(TextAnchor.MiddleCenter, -2f, -0.5f)]
    [InlineData(TextAnchor.LowerRight, -4f, 0f)]
    public void The_anchor_puts_that_point_of_the_block_at_the_origin(TextAnchor anchor, float minX, float minY)
    {
        // Four ems wide, one line high, at an em of 1 m.
        var (min, max) = Sign("ABCD", anchor).extent;
        Assert.Equal(new Vector2(minX, minY), min);
        Assert.Equal(new Vector2(minX + 4f, minY + 1f), max);
    }

    [Theory]
    [InlineData(TextAlignment.Left, 0f)]
    [InlineData(TextAlignment.Center, 1f)]
    [InlineData(TextAlignment.Right, 2f)]
    public void Shorter_lines_line_up_by_the_alignment_and_lines_step_down_by_the_spacing(TextAlignment alignment, float shortLineX)
    {
        var tm = Sign("ABCD\nAB", TextAnchor.UpperLeft, alignment);
        tm.lineSpacing = 1.5f;
        var quads = tm.quads;
        Assert.Equal(6, quads.Count);
        Assert.Equal(new Vector2(0f, -1f), quads[0].Min);
        // The line break makes no quad, so index 4 is the first glyph of the second line. That
        // line is 2 narrower than the first, which shifts it by 0, 1 or 2. Its top is one spacing
        // down at -1.5 and its bottom at -2.5.
        Assert.Equal(new Vector2(shortLineX, -2.5f), quads[4].Min);
        Assert.Equal(new Vector2(shortLineX + 1f, -1.5f), quads[4].Max);
        // The block's height counts the spacing for both lines, 2 × 1.5 = 3, so it reaches below
        // the last glyph's bottom edge.
        Assert.Equal(-3f, tm.extent.min.Y);
    }

    [Fact]
    public void Size_follows_character_size_and_font_size_and_blanks_draw_nothing()
    {
        var tm = Sign("A B", TextAnchor.LowerLeft);
        tm.characterSize = 0.5f;
        tm.fontSize = 20;
        // An em of 0.5 × 20 / 10 = 1 m: three ems wide, two pictures (the space has none).
        Assert.Equal(2, tm.quads.Count);
        Assert.Equal(new Vector2(3f, 1f), tm.extent.max);
        // Changing the text after the extent was read must give a new layout, now two ems wide.
        tm.text = "AB";
        Assert.Equal(2f, tm.extent.max.X);
    }

    [Fact]
    public void An_active_text_is_registered_for_drawing_and_leaves_when_deactivated()
    {
        var tm = Sign("HI");
        tm.transform.position = new Vector3(5f, 2f, 0f);
        var render = _host.Engine.Render;
        Assert.Contains(tm, render.TextMeshes);
        // The default MiddleCenter anchor puts the middle of the block on the object's position.
        Assert.Equal(new Vector3(5f, 2f, 0f), tm.bounds.center);
        tm.gameObject.SetActive(false);
        Assert.DoesNotContain(tm, render.TextMeshes);
    }
}
