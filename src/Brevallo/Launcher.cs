using System.Diagnostics;
using Brevallo.Development;
using Brevallo.Engine.Raylib;

namespace Brevallo;

/// <summary>Starts the engine with the chosen scenes, in a window or headless, and reports how it went.</summary>
public static class Launcher
{
    const float HeadlessFrameTime = 1f / 60f;
    const int ExitOk = 0, ExitFailed = 1, ExitNoWindow = 2;

    public static int Run(LaunchOptions options)
    {
        if (options.Seed is { } seed) Random.InitState(seed);
        var scenes = GameScenes.For(options);
        // The game's sounds are synthesized on spare cores while the window opens and the city is built.
        _ = Brevallo.Game.Content.SoundLibrary.Shared.WarmUpAsync();
        return options.Headless ? RunHeadless(options, scenes) : RunWindow(options, scenes);
    }

    static int RunHeadless(LaunchOptions options, IReadOnlyList<ISceneBuilder> scenes)
    {
        var host = new HeadlessHost(scenes, HeadlessFrameTime, options.Seed) { ThrowOnErrors = false };
        Configure(host.Engine, options);
        host.LoadFirstScene(GameScenes.FirstIndex(options));
        int frames = options.Frames ?? CommandLine.DefaultHeadlessFrames;
        var times = new FrameTimes();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        host.Engine.Shutdown();
        Console.WriteLine(times.Summary());
        if (host.Engine.Errors.Count > 0) Console.Error.WriteLine($"{host.Engine.Errors.Count} errors were logged by behaviours");
        host.Engine.Platform.Dispose();
        return host.Engine.Errors.Count == 0 ? ExitOk : ExitFailed;
    }

    static int RunWindow(LaunchOptions options, IReadOnlyList<ISceneBuilder> scenes)
    {
        var engine = new Brevallo.Engine.Engine(scenes, new PlatformServices());
        Configure(engine, options);
        var frames = options.ScreenshotPath is null ? options.Frames : options.Frames ?? CommandLine.DefaultScreenshotFrames;
        var backend = new RaylibBackend(engine, new BackendOptions
        {
            Width = options.Width,
            Height = options.Height,
            FullScreen = options.FullScreen,
            MaxFrames = frames,
            ScreenshotPath = options.ScreenshotPath,
        }, DevicePlugins.For(options));
        try
        {
            backend.Open();
            ConnectOsSide(engine);
            if (options.Script is { } script) InputScript.Parse(script, out _)!.Attach(engine);
            engine.LoadFirstScene(GameScenes.FirstIndex(options));
            backend.Run();
            if (options.Stats)
            {
                var times = new FrameTimes();
                foreach (var ms in backend.FrameMilliseconds.Skip(1)) times.Add(ms);
                var (tw, th) = backend.Renderer.TargetSize;
                Console.WriteLine($"{times.Summary()} fps={times.FramesPerSecond:0.0} size={tw}x{th} " +
                    $"{backend.Renderer.Stats} first-frame={backend.SecondsToFirstFrame:0.000}s");
            }
        }
        catch (InvalidOperationException e) when (backend.FramesDrawn == 0)
        {
            Console.Error.WriteLine($"brevallo: {e.Message}");
            return ExitNoWindow;
        }
        finally
        {
            backend.Dispose();
        }
        if (options.ScreenshotPath is { } shot && !File.Exists(shot))
        {
            Console.Error.WriteLine($"brevallo: the screenshot {shot} was not written");
            return ExitFailed;
        }
        return ExitOk;
    }

    /// <summary>The desktop's stand-in for the phone's operating-system side, with its own screens.</summary>
    static void ConnectOsSide(Brevallo.Engine.Engine engine)
    {
        var screens = Desktop.DesktopScreens.Create();
        engine.Bridge.Side = new Desktop.DesktopOsSide(engine.Bridge, screens, engine.Platform.ConfigPath, engine.Platform.DataPath,
            Brevallo.Game.Ads.AdAndroidMessage.ReceiverName);
    }

    /// <summary>Settings the command line overrides, and the development camera.</summary>
    static void Configure(Brevallo.Engine.Engine engine, LaunchOptions options)
    {
        engine.MakeCurrent();
        Brevallo.Game.UI.LanguageManager.AllowWipeKey = options.Debug;
        if (options.Quality is { } q) engine.Platform.QualityLevel = q;
        if (options.NoShadows) engine.Platform.Shadows = ShadowQuality.Disable;
        if (options.Fly || options.Camera is not null) engine.AddModule(new DevelopmentCamera(options.Camera, options.Fly));
    }
}
