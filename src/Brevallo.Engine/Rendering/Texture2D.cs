namespace Brevallo.Engine;

public enum FilterMode { Point, Bilinear, Trilinear }
public enum TextureWrapMode { Repeat, Clamp }

/// <summary>A picture in memory (RGBA, row 0 at the bottom); the renderer uploads it after Apply.</summary>
public sealed class Texture2D
{
    public string name = "";
    public int width { get; private set; }
    public int height { get; private set; }
    public FilterMode filterMode = FilterMode.Bilinear;
    public TextureWrapMode wrapMode = TextureWrapMode.Repeat;
    public bool mipmaps = true;

    Color32[] _pixels;
    /// <summary>Bumped on every change so the renderer knows to upload again.</summary>
    public int version { get; internal set; }

    /// <summary>The renderer backend's handle of the uploaded copy.</summary>
    public object? gpu { get; set; }

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a size");
        this.width = width;
        this.height = height;
        _pixels = new Color32[width * height];
    }

    public Color32[] GetPixels32() => _pixels;
    public void SetPixels32(Color32[] pixels)
    {
        if (pixels.Length != width * height) throw new ArgumentException("pixel count does not match the size");
        _pixels = pixels;
    }

    public Color GetPixel(int x, int y) => _pixels[Math.Clamp(y, 0, height - 1) * width + Math.Clamp(x, 0, width - 1)].ToColor();
    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x < (uint)width && (uint)y < (uint)height) _pixels[y * width + x] = c.ToColor32();
    }

    /// <summary>Marks the pixels changed so the renderer uploads them again.</summary>
    public void Apply() => version++;

    /// <summary>Replaces size and pixels with a decoded PNG or JPEG picture; false (and unchanged) when it cannot be read.</summary>
    public bool LoadImage(byte[] encoded)
    {
        if (!ImageCodec.TryDecode(encoded, out int w, out int h, out var pixels)) return false;
        width = w;
        height = h;
        _pixels = pixels;
        Apply();
        return true;
    }

    public byte[] EncodeToPNG() => ImageCodec.EncodePng(width, height, _pixels);
    public byte[] EncodeToJPG(int quality = ImageCodec.DefaultJpegQuality) => ImageCodec.EncodeJpg(width, height, _pixels, quality);

    public static Texture2D Solid(Color c, int size = 4)
    {
        var t = new Texture2D(size, size);
        Array.Fill(t._pixels, c.ToColor32());
        t.Apply();
        return t;
    }
}
