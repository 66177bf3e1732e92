using System.Diagnostics.CodeAnalysis;

namespace Brevallo.Engine;

/// <summary>Everything the game asks of the machine it runs on, for one running engine: its folders, log and settings.</summary>
public sealed class PlatformServices : IDisposable
{
    public const string LogFileName = "brevallo.log";

    [ThreadStatic] static PlatformServices? _current;
    static readonly Lazy<PlatformServices> ProcessDefault = new(() => new PlatformServices());

    readonly string _configPath;
    readonly string _dataPath;
    SettingsStore? _settings;

    /// <param name="home">A folder holding both the config and the data folder; BREVALLO_HOME when null.</param>
    public PlatformServices(string? home = null)
    {
        (_configPath, _dataPath) = PlatformFolders.Resolve(home, Environment.GetEnvironmentVariable, PlatformFolders.CurrentOS);
        Log = new Logger(Path.Combine(_dataPath, LogFileName));
    }

    /// <summary>The services of the engine running on this thread, or one process-wide default when none was set.</summary>
    [AllowNull]
    public static PlatformServices Current
    {
        get => _current ?? ProcessDefault.Value;
        set => _current = value;
    }

    /// <summary>The folder of the settings and the remote settings; created when first asked for.</summary>
    public string ConfigPath => Created(_configPath);

    /// <summary>The game's private data folder (its save files, log and analytics); created when first asked for.</summary>
    public string DataPath => Created(_dataPath);

    public Logger Log { get; }

    /// <summary>The settings store, read from the config folder when first used.</summary>
    public SettingsStore Settings => _settings ??= new SettingsStore(Path.Combine(ConfigPath, SettingsStore.FileName), Log);

    /// <summary>The engine calls this at the end of every frame: settings changed in the frame reach the disk.</summary>
    public void EndFrame() => _settings?.SaveIfDirty();

    /// <summary>Saves pending settings and closes the log.</summary>
    public void Dispose()
    {
        EndFrame();
        Log.Dispose();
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
