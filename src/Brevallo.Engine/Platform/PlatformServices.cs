using System.Diagnostics.CodeAnalysis;

namespace Brevallo.Engine;

/// <summary>
/// Everything the game asks of the machine it runs on, for one running engine: folders, log, settings, system
/// facts, quality, screen, remote settings, analytics and quitting.
/// </summary>
public sealed class PlatformServices : IDisposable
{
    public const string LogFileName = "brevallo.log";
    public const int MaxQualityLevel = 8, DefaultQualityLevel = 7;

    [ThreadStatic] static PlatformServices? _current;

    // Asked for on a thread with no engine (a worker, a tool): lines go to standard error, and whatever is kept goes to
    // a temporary folder of its own, never to the player's real folders.
    static readonly Lazy<PlatformServices> Detached = new(() =>
    {
        var services = new PlatformServices(Path.Combine(Path.GetTempPath(), "brevallo-no-engine", Guid.NewGuid().ToString("N")), logFile: false);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => services.Dispose();
        return services;
    });

    readonly string _configPath;
    readonly string _dataPath;
    SettingsStore? _settings;
    int? _systemMemorySizeMB;
    SystemLanguage? _systemLanguage;
    int _qualityLevel = DefaultQualityLevel;
    ShadowQuality _shadows = ShadowQuality.HardOnly;

    /// <param name="home">A folder holding both the config and the data folder; BREVALLO_HOME when null.</param>
    public PlatformServices(string? home = null) : this(home, logFile: true) { }

    PlatformServices(string? home, bool logFile)
    {
        (_configPath, _dataPath) = PlatformFolders.Resolve(home, Environment.GetEnvironmentVariable, PlatformFolders.CurrentOS);
        Log = new Logger(logFile ? Path.Combine(_dataPath, LogFileName) : null);
        RemoteSettings = new RemoteSettingsFile(Path.Combine(_configPath, RemoteSettingsFile.FileName), Log);
        Analytics = new AnalyticsLog(Path.Combine(_dataPath, AnalyticsLog.FileName), Log);
    }

    /// <summary>The services of the engine running on this thread; on a thread with none, stand-ins that log to standard
    /// error and keep nothing in the player's folders.</summary>
    [AllowNull]
    public static PlatformServices Current
    {
        get => _current ?? Detached.Value;
        set => _current = value;
    }

    /// <summary>True when an engine's services were set on this thread.</summary>
    public static bool HasCurrent => _current is not null;

    /// <summary>The folder of the settings and the remote settings; created when first asked for.</summary>
    public string ConfigPath => Created(_configPath);

    /// <summary>The game's private data folder (its save files, log and analytics); created when first asked for.</summary>
    public string DataPath => Created(_dataPath);

    public Logger Log { get; }

    /// <summary>The settings store, read from the config folder when first used.</summary>
    public SettingsStore Settings => _settings ??= new SettingsStore(Path.Combine(ConfigPath, SettingsStore.FileName), Log);

    /// <summary>The machine's memory in megabytes; settable so a test can play a smaller machine.</summary>
    public int SystemMemorySizeMB
    {
        get => _systemMemorySizeMB ??= SystemMemory.DetectMegabytes();
        set => _systemMemorySizeMB = value;
    }

    /// <summary>The language of the player's system; settable so a test can play another language.</summary>
    public SystemLanguage SystemLanguage
    {
        get => _systemLanguage ??= LocaleLanguage.Detect();
        set => _systemLanguage = value;
    }

    /// <summary>The quality level, 0 to 8 (values outside are clamped); the game picks 6, 7 or 8.</summary>
    public int QualityLevel
    {
        get => _qualityLevel;
        set { if (!_qualityPinned) ChangeQuality(ref _qualityLevel, Math.Clamp(value, 0, MaxQualityLevel)); }
    }

    bool _qualityPinned, _shadowsPinned;

    /// <summary>Fixes the quality level for the whole run (a command-line choice): the game's settings no longer move it.</summary>
    public void PinQualityLevel(int level)
    {
        QualityLevel = level;
        _qualityPinned = true;
    }

    /// <summary>Fixes the shadows for the whole run, as <see cref="PinQualityLevel"/> does the level.</summary>
    public void PinShadows(ShadowQuality shadows)
    {
        Shadows = shadows;
        _shadowsPinned = true;
    }

    /// <summary>The shadows the renderer draws; the game sets them after the quality level.</summary>
    public ShadowQuality Shadows
    {
        get => _shadows;
        set { if (!_shadowsPinned) ChangeQuality(ref _shadows, value); }
    }

    /// <summary>Whether edges are smoothed: by multisampling where a GPU gives it, else by a filter over the picture.</summary>
    public bool AntiAliasing { get; set; } = true;

    /// <summary>
    /// True when the display's pixels are filled by the processor (software GL): smoothing there costs a filter over
    /// the whole picture, not the GPU's multisampling. The backend tells it when the window opens.
    /// </summary>
    public bool SoftwareRendering { get; set; }

    /// <summary>Raised when the quality level or the shadows change; the renderer follows it.</summary>
    public event Action? QualityChanged;

    public ScreenResolution Screen { get; } = new();

    public RemoteSettingsFile RemoteSettings { get; }

    public AnalyticsLog Analytics { get; }

    /// <summary>True once the game asked to quit; the host closes the window at the end of the frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Raised once, when the game first asks to quit.</summary>
    public event Action? Quitting;

    /// <summary>Handlers asked before the window closes; see <see cref="Application.wantsToQuit"/>.</summary>
    public event Func<bool>? WantsToQuit;

    /// <summary>The host calls this when the player closes the window: true when every handler lets it close.</summary>
    public bool MayCloseWindow()
    {
        if (WantsToQuit is not { } handlers)
            return true;
        bool may = true;
        foreach (Func<bool> handler in handlers.GetInvocationList())
        {
            try { may &= handler(); }
            catch (Exception e)
            {
                // A broken handler must not trap the player in the game.
                Log.Write($"quit: a close handler failed ({e.Message}); closing anyway");
            }
        }
        return may;
    }

    /// <summary>Opens a web page in the player's browser; null (tests, headless runs) only logs the page.</summary>
    public Action<string>? UrlOpener { get; set; }

    /// <summary>Opens an absolute https address and nothing else (no files, no other schemes); false when refused.</summary>
    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
        {
            Log.Write($"open: refused \"{url}\": only https pages are opened");
            return false;
        }
        if (UrlOpener is { } open) open(uri.AbsoluteUri);
        else Log.Write($"open: {uri.AbsoluteUri} (no browser in this run)");
        return true;
    }

    public void RequestQuit()
    {
        if (QuitRequested)
            return;
        QuitRequested = true;
        Quitting?.Invoke();
    }

    /// <summary>The engine calls this at the end of every frame: settings changed in the frame reach the disk.</summary>
    public void EndFrame() => _settings?.SaveIfDirty();

    /// <summary>Saves pending settings and closes the log.</summary>
    public void Dispose()
    {
        EndFrame();
        Log.Dispose();
    }

    void ChangeQuality<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        QualityChanged?.Invoke();
    }

    static string Created(string folder)
    {
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The caller's own file access reports the problem where it can be handled.
        }
        return folder;
    }
}
