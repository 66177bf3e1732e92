namespace Brevallo.Engine;

/// <summary>Reads and writes encoded pictures; the desktop backend plugs in its codecs at start.</summary>
public static class ImageCodec
{
    public delegate bool Decoder(byte[] encoded, out int width, out int height, out Color32[] pixels);

    public static Decoder? Decode { get; set; }
    public static Func<int, int, Color32[], byte[]>? Png { get; set; }
    public static Func<int, int, Color32[], int, byte[]>? Jpg { get; set; }

    internal static bool TryDecode(byte[] encoded, out int width, out int height, out Color32[] pixels)
    {
        width = height = 0;
        pixels = [];
        if (encoded.Length == 0 || Decode is null) return false;
        try { return Decode(encoded, out width, out height, out pixels); }
        catch (Exception e)
        {
            Debug.Log($"picture could not be decoded: {e.Message}");
            return false;
        }
    }

    internal static byte[] EncodePng(int w, int h, Color32[] px) =>
        (Png ?? throw new InvalidOperationException("no PNG encoder is installed"))(w, h, px);

    internal static byte[] EncodeJpg(int w, int h, Color32[] px, int quality) =>
        (Jpg ?? throw new InvalidOperationException("no JPEG encoder is installed"))(w, h, px, quality);
}
