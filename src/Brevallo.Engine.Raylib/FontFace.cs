/*
 * Copies a raylib font's glyph table into a dictionary keyed by codepoint when constructed, so
 * later lookups read only managed data; the font itself is kept for its release in Dispose.
 */
using Brevallo.Engine.UI;
using Rl = Raylib_cs.Raylib;
using GlyphInfo = Brevallo.Engine.UI.GlyphInfo;

namespace Brevallo.Engine.Raylib;

/// <summary>A raylib font atlas seen as the engine's font face: each glyph's advance, offset, size and atlas corners.</summary>
public sealed unsafe class RaylibFontFace : IFontFace, IDisposable
{
    readonly Dictionary<int, GlyphInfo> _glyphs = [];
    readonly Raylib_cs.Font _font;
    readonly bool _owned;

    public float baseSize { get; }
    public object? atlas { get; }

    public RaylibFontFace(Raylib_cs.Font font, bool owned)
    {
        _font = font;
        _owned = owned;
        baseSize = font.BaseSize;
        atlas = font.Texture; // boxed once, so draw runs compare it by reference
        // Atlas rectangles are in pixels, so dividing by the texture's size gives corners from 0
        // to 1: X 128 and width 64 in a 512-wide atlas become 0.25 and 0.375.
        float w = font.Texture.Width, h = font.Texture.Height;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            var r = font.Recs[i];
            // A codepoint listed twice keeps its last entry, and a glyph without a positive
            // advance moves the pen by its rectangle's width.
            _glyphs[g.Value] = new GlyphInfo
            {
                advance = g.AdvanceX > 0 ? g.AdvanceX : r.Width,
                offset = new Vector2(g.OffsetX, g.OffsetY),
                size = new Vector2(r.Width, r.Height),
                uv = new Vector4(r.X / w, r.Y / h, (r.X + r.Width) / w, (r.Y + r.Height) / h),
            };
        }
    }

    public bool TryGetGlyph(int codepoint, out GlyphInfo glyph) => _glyphs.TryGetValue(codepoint, out glyph);

    public void Dispose()
    {
        if (_owned) Rl.UnloadFont(_font);
    }
}
