using System.Diagnostics;
using Brevallo.Development;
using Brevallo.Engine.Raylib;

namespace Brevallo;

/// <summary>Starts the engine with the chosen scenes, in a window or headless, and reports how it went.</summary>
public static class Launcher
{
    const int ExitOk = CommandLine.ExitOk, ExitFailed = CommandLine.ExitFailed, ExitNoWindow = CommandLine.ExitNoWindow;

    /// <summary>The window's icon, beside the program (made by tools/icon/make_icon.py).</summary>
    public const string IconFileName = "brevallo.png";

    public static int Run(LaunchOptions options)
    {
        var scenes = GameScenes.For(options);
        // The game's sounds are synthesized on spare cores while the window opens and the city is built.
        _ = Brevallo.Game.Content.SoundLibrary.Shared.WarmUpAsync();
        WarmUpCode();
        return options.Headless ? RunHeadless(options, scenes) : RunWindow(options, scenes);
    }

    /// <summary>The engine, physics, game and vehicle code is compiled on a spare core while the boot screen, menu and loading screen show.</summary>
    public static Task<int> WarmUpCode() => CodeWarmUp.Start(
        typeof(Brevallo.Engine.Engine).Assembly, typeof(Jitter2.World).Assembly,
        typeof(Brevallo.Game.Core.ProgressManager).Assembly, typeof(Brevallo.Vehicles.VehicleController).Assembly);

    /// <summary>
    /// Runs on the game clock of the fixed frame step, as fast as the machine allows: for --frames, until a script
    /// quits or has run its last step, or until the game quits.
    /// </summary>
    static int RunHeadless(LaunchOptions options, IReadOnlyList<ISceneBuilder> scenes)
    {
        // BREVALLO_HOME, when set, is the run's home, so a later run finds its saves; otherwise a temporary one is removed after.
        var home = Environment.GetEnvironmentVariable("BREVALLO_HOME") is { Length: > 0 } h ? h : null;
        // Without --seed a headless run plays the city's own seed, so the same script plays the same every time.
        int seed = options.Seed ?? Brevallo.Game.Scenes.GameScene.DefaultSeed;
        using var host = new HeadlessHost(scenes, 1f / options.FrameRate, seed, home) { ThrowOnErrors = false };
        // A temporary home goes when the run ends; a crash report of such a run is kept in the temporary folder.
        Desktop.CrashReport.Watch(host.Engine.Platform, host.OwnsHome ? Path.Combine(Path.GetTempPath(), "brevallo-crashes") : null);
        Configure(host.Engine, options);
        if (options.RecordAudioPath is { } wav) host.Engine.Audio.Backend = new WavRecordingBackend(wav);
        // The same stand-ins as in a window, so a headless play can watch an advert to its end or share a picture.
        ConnectOsSide(host.Engine);
        var script = AttachScript(host.Engine, options);
        var replay = AttachReplay(host.Engine, options);
        AttachRecorder(host.Engine, options, script);
        LoadFirstScene(host.Engine, options);
        int? limit = options.Frames ?? (script is null && replay is null ? CommandLine.DefaultHeadlessFrames : null);
        var times = new FrameTimes();
        for (int i = 0; limit is not { } max || i < max; i++)
        {
            if (host.Engine.Platform.QuitRequested || script is { Finished: true }) break;
            if (replay is not null)
            {
                if (replay.NextFrameTime is not { } dt) break;
                host.FrameTime = dt;
            }
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        host.Engine.Shutdown();
        Console.WriteLine(times.Summary());
        if ((script?.Failure ?? replay?.Failure) is { } failure)
        {
            Console.Error.WriteLine($"brevallo: {failure}");
            return ExitFailed;
        }
        if (host.Engine.Errors.Count > 0) Console.Error.WriteLine($"{host.Engine.Errors.Count} errors were logged by behaviours");
        return host.Engine.Errors.Count == 0 ? ExitOk : ExitFailed;
    }

    static int RunWindow(LaunchOptions options, IReadOnlyList<ISceneBuilder> scenes)
    {
        // A replay in a window plays in a home of its own unless one is given, so what the recorded play saves and
        // sets never lands on the player's.
        var replayHome = options.Replay is not null && Environment.GetEnvironmentVariable("BREVALLO_HOME") is not { Length: > 0 }
            ? Path.Combine(Path.GetTempPath(), "brevallo-replay", Guid.NewGuid().ToString("N"))
            : null;
        var engine = new Brevallo.Engine.Engine(scenes, new PlatformServices(replayHome), options.Seed);
        Desktop.CrashReport.Watch(engine.Platform);
        Configure(engine, options);
        var frames = options.ScreenshotPath is null ? options.Frames : options.Frames ?? CommandLine.DefaultScreenshotFrames;
        InputReplay? replayTimes = null;
        var backend = new RaylibBackend(engine, new BackendOptions
        {
            Width = options.Width,
            Height = options.Height,
            FullScreen = options.FullScreen,
            MaxFrames = frames,
            ScreenshotPath = options.ScreenshotPath,
            FixedFrameTime = options.FixedWindowClock ? 1f / options.FrameRate : null,
            FrameTimes = options.Replay is null ? null : () => replayTimes?.NextFrameTime,
            Batching = !options.NoBatching,
            IconPath = Path.Combine(AppContext.BaseDirectory, IconFileName),
            RememberPlacement = !options.SizeGiven && options.ScreenshotPath is null,
        }, DevicePlugins.For(options));
        InputScript? script = null;
        try
        {
            backend.Open();
            ConnectOsSide(engine);
            script = AttachScript(engine, options);
            replayTimes = AttachReplay(engine, options);
            // A window keeps its play in memory too, so the pause screen can write it out as a replay.
            AttachRecorder(engine, options, script, always: replayTimes is null);
            LoadFirstScene(engine, options);
            backend.Run();
            if (options.Stats)
            {
                var times = backend.FrameTimes;
                var (tw, th) = backend.Renderer.TargetSize;
                Console.WriteLine($"{times.Summary()} fps={times.FramesPerSecond:0.0} size={tw}x{th} " +
                    $"main={backend.MainThreadTimes.Percentile(50):0.00}ms main-cpu={(backend.MainThreadCpuTimes.Count > 0 ? backend.MainThreadCpuTimes.Percentile(50).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + "ms" : "?")} draw={backend.DrawTimes.Percentile(50):0.00}ms driver-wait={backend.DriverWaitTimes.Percentile(50):0.00}ms " +
                    $"{backend.Renderer.Stats} first-frame={backend.SecondsToFirstFrame:0.000}s " +
                    $"scenes={string.Join(',', backend.SecondsToScene.Select(s => $"{s.Key}:{s.Value:0.000}s"))} icon={(backend.IconShown ? "shown" : "none")}");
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
            if (replayHome is not null) TryDeleteFolder(replayHome);
        }
        if ((script?.Failure ?? replayTimes?.Failure) is { } failure)
        {
            Console.Error.WriteLine($"brevallo: {failure}");
            return ExitFailed;
        }
        if (options.ScreenshotPath is { } shot && !File.Exists(shot))
        {
            Console.Error.WriteLine($"brevallo: the screenshot {shot} was not written");
            return ExitFailed;
        }
        return ExitOk;
    }

    /// <summary>
    /// The first scene the run shows. The game's later scenes start behind the boot object, as after a launch,
    /// so a run begun in the city has the loader and the progress manager that restart it after a death.
    /// </summary>
    static void LoadFirstScene(Brevallo.Engine.Engine engine, LaunchOptions options)
    {
        int index = GameScenes.FirstIndex(options);
        if (index == 0 || !GameScenes.HasBoot(options))
        {
            engine.LoadFirstScene(index);
            return;
        }
        engine.LoadFirstScene(0);
        EngineObject.FindObjectOfType<Brevallo.Game.Core.DDOL>()?.CancelInvoke();
        SceneManager.LoadScene(index);
    }

    /// <summary>Puts the command line's script between the devices and the engine; its dump writes the game's state.</summary>
    static InputReplay? AttachReplay(Brevallo.Engine.Engine engine, LaunchOptions options)
    {
        if (options.Replay is not { } recording) return null;
        var replay = new InputReplay(recording, Brevallo.Game.Core.GameStateDump.ToJson);
        replay.Attach(engine);
        return replay;
    }

    /// <summary>Records what reaches the game: the devices, or the script or replay standing in for them.</summary>
    static void AttachRecorder(Brevallo.Engine.Engine engine, LaunchOptions options, InputScript? script, bool always = false)
    {
        if (options.RecordInputPath is null && !always) return;
        var recorder = new InputRecorder(options.RecordInputPath is { } path ? Path.GetFullPath(path) : null);
        recorder.Attach(engine);
        if (script is not null)
            script.Ran = step => recorder.Note(step switch
            {
                ScriptStep.Dump d => new InputRecording.Dump(d.Path),
                ScriptStep.Shot s => new InputRecording.Shot(s.Path),
                _ => new InputRecording.Quit(),
            });
    }

    static void TryDeleteFolder(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The system's temporary folder is cleaned in time.
        }
    }

    static InputScript? AttachScript(Brevallo.Engine.Engine engine, LaunchOptions options)
    {
        if (options.Script is not { } steps) return null;
        var script = new InputScript(steps, Brevallo.Game.Core.GameStateDump.ToJson);
        script.Attach(engine);
        return script;
    }

    /// <summary>The desktop's stand-in for the phone's operating-system side, with its own screens.</summary>
    static void ConnectOsSide(Brevallo.Engine.Engine engine)
    {
        Desktop.DesktopNews.ShipWith(engine.Platform.RemoteSettings);
        if (Desktop.CrashReport.TakeUnread(engine.Platform.DataPath) is { } report)
        {
            engine.Platform.Log.Warning("crash", $"the last run stopped after an error; its report is {report}");
            Desktop.DesktopNews.ShipCrashNotice(engine.Platform.RemoteSettings, report);
        }
        var screens = Desktop.DesktopScreens.Create();
        engine.Bridge.Side = new Desktop.DesktopOsSide(engine.Bridge, screens, engine.Platform.ConfigPath, engine.Platform.DataPath,
            Brevallo.Game.Ads.AdAndroidMessage.ReceiverName, picturesPath: Desktop.PicturesFolder.Resolve());
        engine.Platform.UrlOpener = Desktop.DesktopOsSide.OpenWithDesktop;
    }

    /// <summary>Settings the command line overrides, and the development camera.</summary>
    static void Configure(Brevallo.Engine.Engine engine, LaunchOptions options)
    {
        engine.MakeCurrent();
        engine.Platform.Log.Info("brevallo", BuildInfo.Describe());
        Brevallo.Game.UI.LanguageManager.AllowWipeKey = options.Debug;
        // Development runs check each scene as it is built and log what is missing or unwired.
        if (options.Debug) engine.SceneCheck = Brevallo.Game.Scenes.GameSceneCheck.Create(throws: false, typeof(Launcher).Assembly);
        // The command line wins over the stored settings the menu applies.
        if (options.Quality is { } q) engine.Platform.PinQualityLevel(q);
        if (options.NoShadows) engine.Platform.PinShadows(ShadowQuality.Disable);
        if (options.Fly || options.Camera is not null) engine.AddModule(new DevelopmentCamera(options.Camera, options.Fly));
        // A window on the fixed game clock plays what the headless run plays, loads included.
        if (options.FixedWindowClock) engine.BuildStepsPerFrame = 1;
        if (options.Debug) engine.Platform.Log.MinimumLevel = LogLevel.Debug;
    }
}
