namespace Brevallo.Engine.UI;

/// <summary>How one character is drawn from a font atlas, in pixels of the face's base size.</summary>
public struct GlyphInfo
{
    /// <summary>How far the pen moves after the character.</summary>
    public float advance;
    /// <summary>The picture's top-left corner from the pen at the top of the line, y down.</summary>
    public Vector2 offset;
    public Vector2 size;
    /// <summary>The picture's corners in the atlas: (u0, v0) at its top-left, (u1, v1) at its bottom-right.</summary>
    public Vector4 uv;
}

/// <summary>The glyphs of a loaded typeface: what the backend's font loader provides to lay out and draw text.</summary>
public interface IFontFace
{
    /// <summary>The pixel size the glyph measures are given for; one line is this tall.</summary>
    float baseSize { get; }

    /// <summary>The backend's atlas texture the glyph coordinates point into; null when there is nothing to draw.</summary>
    object? atlas { get; }

    bool TryGetGlyph(int codepoint, out GlyphInfo glyph);
}

/// <summary>A typeface for texts. Until a backend loads the real one, measures are estimated and nothing is drawn.</summary>
public sealed class Font
{
    public string name;
    public IFontFace face;

    readonly HashSet<int> _reportedMissing = [];

    public Font(string name, IFontFace face)
    {
        this.name = name;
        this.face = face;
    }

    /// <summary>The game's font (with its Chinese glyphs) once the backend has loaded it.</summary>
    public static Font Default { get; } = new("Default", new EstimatedFace());

    /// <summary>Logs a character the font lacks, once per character; it is drawn as a box.</summary>
    internal void ReportMissing(int codepoint)
    {
        lock (_reportedMissing)
            if (!_reportedMissing.Add(codepoint)) return;
        Debug.Log($"Font {name} has no glyph for U+{codepoint:X4} '{char.ConvertFromUtf32(codepoint)}'; it is drawn as a box");
    }

    /// <summary>Advances without pictures: half a size for narrow characters, a full size for wide (CJK) ones.</summary>
    sealed class EstimatedFace : IFontFace
    {
        const float Size = 32f;
        public float baseSize => Size;
        public object? atlas => null;

        public bool TryGetGlyph(int codepoint, out GlyphInfo glyph)
        {
            glyph = new GlyphInfo { advance = TextLayout.IsWide(codepoint) ? Size : Size * 0.5f };
            return true;
        }
    }
}
