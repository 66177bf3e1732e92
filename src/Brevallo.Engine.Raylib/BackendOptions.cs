namespace Brevallo.Engine.Raylib;

/// <summary>How the desktop window opens and how long it runs.</summary>
public sealed record BackendOptions
{
    public int Width { get; init; } = ScreenResolution.DefaultWidth;
    public int Height { get; init; } = ScreenResolution.DefaultHeight;
    public bool FullScreen { get; init; }
    public bool VSync { get; init; } = true;
    public string Title { get; init; } = "Brevallo";

    /// <summary>Opens the window where and as large as it was last closed (kept in the settings store) and keeps it so
    /// on closing; off when the command line sets the size.</summary>
    public bool RememberPlacement { get; init; }

    /// <summary>A PNG shown as the window's icon (the task bar, the window's title); none when null or missing.</summary>
    public string? IconPath { get; init; }

    /// <summary>Closes the window after this many frames (screenshots, benchmarks); runs until closed when null.</summary>
    public int? MaxFrames { get; init; }

    /// <summary>Saves the last frame as a PNG here before closing (with <see cref="MaxFrames"/>).</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Steps the game clock by this many seconds a frame, whatever real time passes, so a scripted run plays
    /// the same in a window as headless; real time when null.</summary>
    public float? FixedFrameTime { get; init; }

    /// <summary>The time step of each frame from elsewhere (a replay gives the recorded ones); it wins over the others
    /// while it answers, and the run ends when it has no more.</summary>
    public Func<float?>? FrameTimes { get; init; }

    /// <summary>Draws the static city in batches and packs small moving meshes into shared draws; off, every mesh is drawn on its own.</summary>
    public bool Batching { get; init; } = true;
}
