using Brevallo.Engine.UI;

namespace Brevallo.Engine;

/// <summary>How the lines of a 3D text line up with each other inside its block.</summary>
public enum TextAlignment { Left, Center, Right }

/// <summary>One glyph of a 3D text: its rectangle in the text's own plane (metres, y up) and its corners in the font's atlas.</summary>
public readonly record struct TextQuad(Vector2 Min, Vector2 Max, Vector4 Uv);

/// <summary>
/// Text standing in the world: shop signs, street names, labels over things. The text lies in the object's XY
/// plane and reads left to right along +X for someone in front of it (on the −Z side, looking along +Z), or, with
/// <see cref="faceCamera"/>, always turns to the camera. One em is <c>characterSize × fontSize / 10</c> metres
/// high; <see cref="anchor"/> says which point of the text block sits at the object's position. Without a
/// window it only holds its data and its layout; the backend draws it with the game's font.
/// </summary>
public sealed class TextMesh : Behaviour
{
    /// <summary>The font size at which <see cref="characterSize"/> is the em in metres.</summary>
    public const float ReferenceFontSize = 10f;

    public string text = "";
    public float characterSize = 1f;
    public int fontSize = (int)ReferenceFontSize;
    public Color color = Color.white;
    public TextAnchor anchor = TextAnchor.MiddleCenter;
    public TextAlignment alignment = TextAlignment.Center;

    /// <summary>Distance between lines in ems.</summary>
    public float lineSpacing = 1f;

    /// <summary>Turns the text to face the camera that draws it, upright on the screen.</summary>
    public bool faceCamera;

    /// <summary>The font, the game's own when left empty.</summary>
    public Font? font;

    string? _laidText;
    (float em, float spacing, TextAnchor anchor, TextAlignment alignment, IFontFace face) _laidWith;
    readonly List<TextQuad> _quads = [];
    Vector2 _min, _max;

    public Font usedFont => font ?? Font.Default;

    /// <summary>The height of one em in metres.</summary>
    public float emSize => characterSize * fontSize / ReferenceFontSize;

    /// <summary>The glyphs laid out in the text's plane; laid out again only when the text or its settings change.</summary>
    public IReadOnlyList<TextQuad> quads
    {
        get
        {
            Layout();
            return _quads;
        }
    }

    /// <summary>The text block's corners in its own plane, in metres: where every glyph's pen box lies.</summary>
    public (Vector2 min, Vector2 max) extent
    {
        get
        {
            Layout();
            return (_min, _max);
        }
    }

    /// <summary>A box round the text in the world, for culling (a sphere's box when it turns to the camera).</summary>
    public Bounds bounds
    {
        get
        {
            var (min, max) = extent;
            if (faceCamera)
            {
                float r = MathF.Max(min.Length(), max.Length()) * transform.lossyScale.Length();
                return new Bounds(transform.position, new Vector3(2f * r));
            }
            var local = Bounds.FromMinMax(new Vector3(min, 0f), new Vector3(max, 0f));
            return local.Transformed(transform.localToWorldMatrix);
        }
    }

    void Layout()
    {
        var face = usedFont.face;
        var key = (emSize, lineSpacing, anchor, alignment, face);
        if (ReferenceEquals(_laidText, text) && _laidWith.Equals(key)) return;
        _laidText = text;
        _laidWith = key;
        _quads.Clear();

        float em = key.Item1;
        float k = em / MathF.Max(face.baseSize, 1e-3f);
        float lineHeight = em * lineSpacing;
        var lines = text.Replace("\r", "").Split('\n');
        var widths = new float[lines.Length];
        float width = 0f;
        for (int i = 0; i < lines.Length; i++) width = MathF.Max(width, widths[i] = TextLayout.Measure(lines[i], usedFont, k));
        float height = lines.Length * lineHeight;

        int column = (int)anchor % 3, row = (int)anchor / 3;
        float left = -width * column * 0.5f;
        float top = height * row * 0.5f;
        _min = new Vector2(left, top - height);
        _max = new Vector2(left + width, top);

        for (int i = 0; i < lines.Length; i++)
        {
            float x = left + alignment switch
            {
                TextAlignment.Center => (width - widths[i]) * 0.5f,
                TextAlignment.Right => width - widths[i],
                _ => 0f,
            };
            float lineTop = top - i * lineHeight;
            foreach (int cp in TextLayout.Codepoints(lines[i]))
            {
                if (!face.TryGetGlyph(cp, out var g))
                {
                    x += TextLayout.Advance(cp, usedFont, k);
                    continue;
                }
                if (g.size.X > 0f && g.size.Y > 0f)
                {
                    float gx = x + g.offset.X * k, gy = lineTop - g.offset.Y * k;
                    _quads.Add(new TextQuad(new Vector2(gx, gy - g.size.Y * k), new Vector2(gx + g.size.X * k, gy), g.uv));
                }
                x += g.advance * k;
            }
        }
    }

    internal override void OnActivatedInternal() => Engine.Current.Render.textMeshes.Add(this);

    internal override void OnDeactivatedInternal() => Engine.Current.Render.textMeshes.Remove(this);
}
