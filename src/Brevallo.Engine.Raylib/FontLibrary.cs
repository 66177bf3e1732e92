using Brevallo.Engine.UI;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using Font = Brevallo.Engine.UI.Font;

namespace Brevallo.Engine.Raylib;

/// <summary>
/// Loads the game's UI font (with its Chinese glyphs) into an atlas and makes it the engine's default font.
/// The atlas holds exactly the characters listed in the font's charset.txt, rasterised at a large base size
/// with mipmaps and trilinear filtering, so texts stay smooth from small labels to big titles.
/// </summary>
public static class FontLibrary
{
    public const string DefaultFile = "content/fonts/brevallo-ui.ttf";
    public const string CharsetFile = "charset.txt";

    /// <summary>The pixel size the glyphs are rasterised at.</summary>
    public const int BaseSize = 72;

    /// <summary>Loads the font at <paramref name="path"/> (the shipped one by default) as <see cref="Font.Default"/>; needs an open window.</summary>
    public static bool LoadDefault(string? path = null)
    {
        path ??= Path.Combine(AppContext.BaseDirectory, DefaultFile);
        var face = Load(path);
        if (face is null)
        {
            Debug.LogWarning($"UI font {path} could not be loaded; texts use the backend's built-in font, without Chinese");
            Font.Default.face = new RaylibFontFace(Rl.GetFontDefault(), owned: false);
            return false;
        }
        Font.Default.face = face;
        Font.Default.name = Path.GetFileNameWithoutExtension(path);
        return true;
    }

    public static IFontFace? Load(string path)
    {
        if (!File.Exists(path)) return null;
        var charsetPath = Path.Combine(Path.GetDirectoryName(path) ?? ".", CharsetFile);
        var chars = File.Exists(charsetPath) ? File.ReadAllText(charsetPath) : "";
        var codepoints = new SortedSet<int>(TextLayout.Codepoints(chars));
        for (int c = 0x20; c < 0x7F; c++) codepoints.Add(c);
        var list = codepoints.ToArray();
        var font = Rl.LoadFontEx(path, BaseSize, list, list.Length);
        if (font.GlyphCount == 0 || font.Texture.Id == 0 || font.Texture.Id == Rl.GetFontDefault().Texture.Id) return null;
        Rl.GenTextureMipmaps(ref font.Texture);
        Rl.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return new RaylibFontFace(font, owned: true);
    }
}
