namespace Brevallo.Engine;

/// <summary>Runs an engine without a window, frame by frame with a fixed step and scripted input (tests, benchmarks).</summary>
public sealed class HeadlessHost : IDisposable
{
    public Engine Engine { get; }
    public ScriptedInput Input { get; } = new();

    /// <summary>The real time each frame advances by.</summary>
    public float FrameTime { get; set; }

    /// <summary>When set, an error thrown by a behaviour fails the frame it was thrown in.</summary>
    public bool ThrowOnErrors { get; set; } = true;

    /// <summary>The folder that holds this host's settings and data; a fresh temporary one unless given.</summary>
    public string Home { get; }

    /// <summary>True when the host made <see cref="Home"/> itself, so disposing it removes the folder.</summary>
    public bool OwnsHome { get; }

    bool _disposed;

    public HeadlessHost(IReadOnlyList<ISceneBuilder>? scenes = null, float frameTime = 1f / 60f, int? seed = null, string? home = null)
    {
        OwnsHome = home is null;
        Home = home ?? Path.Combine(Path.GetTempPath(), "brevallo-headless", Guid.NewGuid().ToString("N"));
        // A headless run repeats exactly: the game clock is the fixed step, and loads advance a step a frame.
        Engine = new Engine(scenes, new PlatformServices(Home), seed) { InputSource = Input, BuildStepsPerFrame = 1 };
        Engine.Platform.Screen.SetWindowSize(Input.ScreenWidth, Input.ScreenHeight);
        FrameTime = frameTime;
    }

    public void LoadFirstScene(int buildIndex = 0)
    {
        Engine.LoadFirstScene(buildIndex);
        CheckErrors();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Engine.Frame(FrameTime);
            CheckErrors();
        }
    }

    /// <summary>Steps as many frames as make up <paramref name="seconds"/> of real time.</summary>
    public void StepSeconds(float seconds) => Step(Math.Max(1, (int)MathF.Round(seconds / FrameTime)));

    /// <summary>Steps until the condition holds; false if it did not within the limit.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds = 10f)
    {
        int limit = Math.Max(1, (int)MathF.Ceiling(maxSeconds / FrameTime));
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    void CheckErrors()
    {
        if (!ThrowOnErrors || Engine.Errors.Count == 0) return;
        var errors = Engine.Errors.ToArray();
        Engine.Errors.Clear();
        throw errors.Length == 1
            ? new InvalidOperationException("a behaviour failed: " + errors[0].Message, errors[0])
            : new AggregateException("behaviours failed", errors);
    }

    /// <summary>Shuts the engine down (its physics world and audio go), lets this thread forget it, closes the
    /// platform's files and removes the home the host made; a home that was given stays.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try { Engine.Shutdown(); }
        finally
        {
            Engine.Retire();
            Engine.Platform.Dispose();
        }
        if (!OwnsHome) return;
        try
        {
            if (Directory.Exists(Home)) Directory.Delete(Home, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file still held elsewhere keeps the folder; the system's temporary folder is cleaned in time.
        }
    }
}
