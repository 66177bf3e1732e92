namespace Brevallo.Engine.UI;

/// <summary>A text on the canvas: a string in the game's font at a size, aligned in its rectangle, wrapped or best-fitted.</summary>
public sealed class Text : Graphic
{
    public string text = "";
    /// <summary>The font; none uses <see cref="Font.Default"/>.</summary>
    public Font? font;
    public int fontSize = 14;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public float lineSpacing = 1f;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;
    public bool resizeTextForBestFit;
    public int resizeTextMinSize = 10;
    public int resizeTextMaxSize = 40;

    /// <summary>Thickens the strokes by drawing the glyphs again a fraction of a pixel to the side.</summary>
    public bool bold;

    TextLayout? _layout;
    (string, Font, IFontFace, int, TextAnchor, float, HorizontalWrapMode, VerticalWrapMode, bool, int, int, Vector2) _key;

    Font UsedFont => font ?? Font.Default;

    /// <summary>The text as laid out in the current rectangle (lines, their widths, the size best fit chose).</summary>
    public TextLayout layout
    {
        get
        {
            var f = UsedFont;
            var size = rectTransform.rect.size;
            var key = (text, f, f.face, fontSize, alignment, lineSpacing, horizontalOverflow, verticalOverflow,
                resizeTextForBestFit, resizeTextMinSize, resizeTextMaxSize, size);
            if (_layout is null || key != _key)
            {
                _layout = TextLayout.Build(text ?? "", f, fontSize, size, lineSpacing, horizontalOverflow, verticalOverflow,
                    resizeTextForBestFit, resizeTextMinSize, resizeTextMaxSize);
                _key = key;
            }
            return _layout;
        }
    }

    /// <summary>Where line <paramref name="index"/> of the layout starts, in the rectangle's space: its left end at the line's top.</summary>
    public Vector2 LineOrigin(int index)
    {
        var l = layout;
        var r = rectTransform.rect;
        int col = (int)alignment % 3, row = (int)alignment / 3;
        float top = row switch
        {
            0 => r.yMax,
            1 => r.center.Y + l.height * 0.5f,
            _ => r.yMin + l.height,
        };
        float w = index < l.widths.Count ? l.widths[index] : 0f;
        float x = col switch
        {
            0 => r.xMin,
            1 => r.center.X - w * 0.5f,
            _ => r.xMax - w,
        };
        return new Vector2(x, top - index * l.lineHeight);
    }

    internal override void Populate(UiDrawList list, Rect rect)
    {
        var l = layout;
        var f = UsedFont;
        float k = l.fontSize / f.face.baseSize;
        // A line box is one font size tall; extra line spacing goes below the glyphs.
        for (int i = 0; i < l.lines.Count; i++)
        {
            var origin = LineOrigin(i);
            float pen = origin.X;
            foreach (var cp in TextLayout.Codepoints(l.lines[i]))
            {
                if (f.face.TryGetGlyph(cp, out var g))
                {
                    if (g.size.X > 0f && g.size.Y > 0f && f.face.atlas is { } atlas)
                    {
                        list.UseTexture(null, atlas);
                        GlyphQuad(list, pen, origin.Y, g, k);
                        if (bold) GlyphQuad(list, pen + MathF.Max(0.6f, l.fontSize * 0.03f), origin.Y, g, k);
                    }
                    pen += g.advance * k;
                }
                else
                {
                    f.ReportMissing(cp);
                    float adv = TextLayout.MissingAdvance * l.fontSize;
                    list.UseTexture(null);
                    Box(list, new Rect(pen + adv * 0.12f, origin.Y - l.fontSize * 0.85f, adv * 0.76f, l.fontSize * 0.7f),
                        MathF.Max(1f, l.fontSize * 0.06f));
                    pen += adv;
                }
            }
        }
    }

    static void GlyphQuad(UiDrawList list, float pen, float lineTop, in GlyphInfo g, float k)
    {
        float x0 = pen + g.offset.X * k, y1 = lineTop - g.offset.Y * k;
        float x1 = x0 + g.size.X * k, y0 = y1 - g.size.Y * k;
        list.Quad(new Vector2(x0, y0), new Vector2(g.uv.X, g.uv.W),
                  new Vector2(x0, y1), new Vector2(g.uv.X, g.uv.Y),
                  new Vector2(x1, y1), new Vector2(g.uv.Z, g.uv.Y),
                  new Vector2(x1, y0), new Vector2(g.uv.Z, g.uv.W));
    }

    static void Box(UiDrawList list, Rect r, float t)
    {
        var uv = new Rect(0f, 0f, 1f, 1f);
        list.Quad(new Rect(r.x, r.y, r.width, t), uv);
        list.Quad(new Rect(r.x, r.yMax - t, r.width, t), uv);
        list.Quad(new Rect(r.x, r.y, t, r.height), uv);
        list.Quad(new Rect(r.xMax - t, r.y, t, r.height), uv);
    }
}
