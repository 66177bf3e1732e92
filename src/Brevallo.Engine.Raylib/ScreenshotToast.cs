using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Brevallo.Engine.Raylib;

/// <summary>
/// The note at the bottom of the window after a screenshot key press: the file's name once it is written (or that it
/// could not be), for a few seconds. It appears only after the capture, so it is never in the picture itself.
/// </summary>
public sealed class ScreenshotToast : IScreenOverlay
{
    public const float ShowSeconds = 3f;
    const float FadeSeconds = 0.4f;

    string? _waitingFor;
    float _left;

    /// <summary>What the note says; empty before the first screenshot.</summary>
    public string Text { get; private set; } = "";

    public bool Visible => _left > 0f;

    /// <summary>A screenshot into <paramref name="path"/> was asked for; the note tells of it once it is written.</summary>
    public void Expect(string path) => _waitingFor = path;

    /// <summary>Called after every frame with its real time: shows the note when the capture is done, then counts it down.</summary>
    public void Tick(float seconds, bool capturePending)
    {
        if (_waitingFor is { } path && !capturePending)
        {
            _waitingFor = null;
            Text = File.Exists(path) ? "Screenshot saved: " + Path.GetFileName(path) : "The screenshot could not be saved";
            Debug.Log(File.Exists(path) ? "screenshot saved in " + path : "the screenshot " + path + " could not be saved");
            _left = ShowSeconds;
            return;
        }
        _left = MathF.Max(0f, _left - seconds);
    }

    public void Draw(Engine engine, int width, int height)
    {
        if (!Visible) return;
        float alpha = MathF.Min(1f, _left / FadeSeconds);
        int size = Math.Max(16, height / 32);
        int textWidth = Rl.MeasureText(Text, size);
        float padX = size * 0.9f, padY = size * 0.5f;
        var box = new Rectangle((width - textWidth) / 2f - padX, height - size * 3.2f, textWidth + 2f * padX, size + 2f * padY);
        Rl.DrawRectangleRounded(box, 0.5f, 8, new RlColor(27, 31, 42, (int)(220 * alpha)));
        Rl.DrawText(Text, (int)(box.X + padX), (int)(box.Y + padY), size, new RlColor(244, 246, 250, (int)(255 * alpha)));
    }
}
