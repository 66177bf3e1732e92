namespace Brevallo.Engine.Tests.Platform;

/// <summary>A fresh home folder for one test, with the engines started on it; all removed afterwards.</summary>
public sealed class TempHome : IDisposable
{
    readonly List<PlatformServices> _started = [];

    public string Root { get; } = Path.Combine(Path.GetTempPath(), "brevallo-tests", Guid.NewGuid().ToString("N"));

    public string Config(string file) => Path.Combine(Root, "config", file);

    public string Data(string file) => Path.Combine(Root, "data", file);

    public PlatformServices Start()
    {
        var services = new PlatformServices(Root);
        _started.Add(services);
        return services;
    }

    /// <summary>Quits the running engine and starts a new one on the same home, as a player relaunching the game.</summary>
    public PlatformServices Restart(PlatformServices running)
    {
        running.Dispose();
        return Start();
    }

    /// <summary>Writes a file into the config folder before the engine starts.</summary>
    public void PutConfig(string file, byte[] bytes)
    {
        Directory.CreateDirectory(Path.Combine(Root, "config"));
        File.WriteAllBytes(Config(file), bytes);
    }

    /// <summary>The lines logged so far on this home, without their time stamps and levels.</summary>
    public string[] LogLines()
    {
        if (!File.Exists(Data("brevallo.log")))
            return [];
        using var stream = new FileStream(Data("brevallo.log"), FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var lines = new StreamReader(stream).ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        return [.. lines.Select(line => line[TimeStampLength..])];
    }

    const int TimeStampLength = 30;   // "yyyy-MM-dd HH:mm:ss.fff WARN  "

    public void Dispose()
    {
        foreach (var services in _started)
            services.Dispose();
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
