using System.Runtime.InteropServices;
using StbImageSharp;
using StbImageWriteSharp;

namespace Brevallo.Engine;

/// <summary>
/// Reads and writes encoded pictures (PNG, JPEG and what else the decoder knows) in pure managed code, so loading
/// and saving pictures works the same with or without a window. Pixels are RGBA with row 0 at the bottom.
/// </summary>
public static class ImageCodec
{
    public const int DefaultJpegQuality = 75;
    const int MinJpegQuality = 1, MaxJpegQuality = 100;

    /// <summary>Decodes a picture; false (with a log line) when the bytes are not a picture it can read.</summary>
    public static bool TryDecode(byte[] encoded, out int width, out int height, out Color32[] pixels)
    {
        width = height = 0;
        pixels = [];
        if (encoded.Length == 0) return false;
        try
        {
            var image = ImageResult.FromMemory(encoded, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            width = image.Width;
            height = image.Height;
            pixels = FlipRows(MemoryMarshal.Cast<byte, Color32>(image.Data), width, height);
            return width > 0 && height > 0;
        }
        catch (Exception e)
        {
            Debug.LogWarning($"picture could not be decoded: {e.Message}");
            width = height = 0;
            pixels = [];
            return false;
        }
    }

    public static byte[] EncodePng(int width, int height, Color32[] pixels)
    {
        var rows = TopDownBytes(width, height, pixels);
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(rows, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    /// <summary>Encodes as JPEG; the alpha channel is dropped, quality is 1–100.</summary>
    public static byte[] EncodeJpg(int width, int height, Color32[] pixels, int quality = DefaultJpegQuality)
    {
        var rows = TopDownBytes(width, height, pixels);
        using var stream = new MemoryStream();
        new ImageWriter().WriteJpg(rows, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream,
            Math.Clamp(quality, MinJpegQuality, MaxJpegQuality));
        return stream.ToArray();
    }

    static byte[] TopDownBytes(int width, int height, Color32[] pixels)
    {
        if (width <= 0 || height <= 0 || pixels.Length != width * height)
            throw new ArgumentException($"a {width}×{height} picture needs {width * height} pixels, not {pixels.Length}");
        var flipped = FlipRows(pixels, width, height);
        return MemoryMarshal.AsBytes(flipped.AsSpan()).ToArray();
    }

    // Encoded pictures store the top row first; textures keep row 0 at the bottom.
    static Color32[] FlipRows(ReadOnlySpan<Color32> source, int width, int height)
    {
        var result = new Color32[width * height];
        for (int y = 0; y < height; y++)
            source.Slice(y * width, width).CopyTo(result.AsSpan((height - 1 - y) * width, width));
        return result;
    }
}
