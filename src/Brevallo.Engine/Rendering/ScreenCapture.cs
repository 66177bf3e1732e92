namespace Brevallo.Engine;

/// <summary>Encodings a screen capture can be saved in.</summary>
public enum CaptureFormat { Png, Jpeg }

/// <summary>
/// Saves what the screen shows into a picture file. The capture is taken at the end of the frame, after the
/// frame was drawn and the end-of-frame routines ran, so the file exists once the frame is over (not when the
/// call returns). A relative path is placed in the game's private data folder. Without a window the picture is
/// the screen's size in the sky colour, so the game's picture flows still run headless.
/// </summary>
public static class ScreenCapture
{
    /// <summary>Saves the screen as JPEG when the name ends in .jpg or .jpeg, and as PNG otherwise.</summary>
    public static void CaptureScreenshot(string filename) => Request(filename, FormatOf(filename), ImageCodec.DefaultJpegQuality);

    /// <summary>
    /// Saves the screen for someone watching the game from outside (a script's shot), by the name's extension like
    /// <see cref="CaptureScreenshot"/>; it is not one of the game's pictures, so <see cref="LastWritten"/> stays.
    /// </summary>
    public static void CaptureForObserver(string filename) =>
        Request(filename, FormatOf(filename), ImageCodec.DefaultJpegQuality, observer: true);

    static CaptureFormat FormatOf(string filename)
    {
        var ext = Path.GetExtension(filename);
        bool jpeg = ext.Equals(".jpg", StringComparison.OrdinalIgnoreCase) || ext.Equals(".jpeg", StringComparison.OrdinalIgnoreCase);
        return jpeg ? CaptureFormat.Jpeg : CaptureFormat.Png;
    }

    public static void CaptureScreenshotAsPng(string filename) => Request(filename, CaptureFormat.Png, 0);

    public static void CaptureScreenshotAsJpg(string filename, int quality = ImageCodec.DefaultJpegQuality) =>
        Request(filename, CaptureFormat.Jpeg, quality);

    /// <summary>
    /// Saves what the cameras drew, without the interface drawn over it, as JPEG. The world picture is read while
    /// a frame is drawn, so a request made after this frame's drawing (from an end-of-frame routine) is written at
    /// the end of the next frame.
    /// </summary>
    public static void CaptureWorldAsJpg(string filename, int quality = ImageCodec.DefaultJpegQuality) =>
        Request(filename, CaptureFormat.Jpeg, quality, worldOnly: true);

    /// <summary>The full path of the last picture the game's captures wrote (not an observer's); null before the first.</summary>
    public static string? LastWritten => Engine.Current.Render.LastWrittenCapture;

    static void Request(string filename, CaptureFormat format, int quality, bool worldOnly = false, bool observer = false)
    {
        var path = Path.IsPathRooted(filename) ? filename : Path.Combine(Application.persistentDataPath, filename);
        Engine.Current.Render.captures.Add(new CaptureRequest(path, format, quality, worldOnly, observer));
    }
}

/// <summary>
/// A screen capture waiting for the end of the frame; <paramref name="WorldOnly"/> leaves the interface out, and an
/// <paramref name="Observer"/>'s picture is not counted as the game's last one.
/// </summary>
internal readonly record struct CaptureRequest(string Path, CaptureFormat Format, int Quality, bool WorldOnly = false, bool Observer = false);

/// <summary>Reads the finished frame's pixels (RGBA, row 0 at the bottom); the window backend provides one.</summary>
public interface IFrameGrabber
{
    bool TryGrab(out int width, out int height, out Color32[] pixels);
}
