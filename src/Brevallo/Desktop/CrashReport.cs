using System.Globalization;
using System.Text;

namespace Brevallo.Desktop;

/// <summary>
/// What the game leaves behind when an error stops it, on any thread: a file in the data folder's crashes/ with the
/// time, the version, the system, the exception and the log's last lines. The path goes to the log and to standard
/// error, and the next start tells the player where the report is.
/// </summary>
public static class CrashReport
{
    public const string FolderName = "crashes";

    /// <summary>Names the newest report the player has not been told of; the next start reads and removes it.</summary>
    public const string UnreadFileName = "unread.txt";

    static PlatformServices? _watched;
    static string? _folder;
    static int _installed;

    /// <summary>Reports every exception no code caught, whatever thread it stopped.</summary>
    public static void Install()
    {
        if (Interlocked.Exchange(ref _installed, 1) == 1) return;
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception exception) Report(exception);
        };
    }

    /// <summary>The running game's platform: its log's last lines go into a report, and its data folder keeps it
    /// (or <paramref name="folder"/>, for a run whose home is removed when it ends).</summary>
    public static void Watch(PlatformServices platform, string? folder = null)
    {
        _watched = platform;
        _folder = folder;
    }

    /// <summary>Writes the report of <paramref name="exception"/>, logs and prints its path; the path, or null when nothing could be written.</summary>
    public static string? Report(Exception exception)
    {
        var platform = _watched ?? PlatformServices.Current;
        string? path = null;
        try
        {
            path = Write(_folder ?? Path.Combine(platform.DataPath, FolderName), exception, platform.Log.Tail.Lines(), DateTimeOffset.Now);
            platform.Log.Error("crash", $"the game stopped after an error; the report is {path}\n{exception}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            platform.Log.Error("crash", $"the game stopped after an error, and its report could not be written ({e.Message})\n{exception}");
        }
        try
        {
            Console.Error.WriteLine(path is null
                ? $"brevallo: the game stopped after an error: {exception.Message}"
                : $"brevallo: the game stopped after an error; the report is {path}");
        }
        catch (IOException) { }
        return path;
    }

    /// <summary>For an exception filter on the main thread: reports, then lets the handler end the run. Run as a filter,
    /// it writes before the run's log and folders are closed on the way out.</summary>
    public static bool Caught(Exception exception)
    {
        Report(exception);
        return true;
    }

    /// <summary>Writes one report file into <paramref name="folder"/> and marks it unread; returns its path.</summary>
    public static string Write(string folder, Exception exception, IReadOnlyList<string> logLines, DateTimeOffset now)
    {
        Directory.CreateDirectory(folder);
        var stem = Path.Combine(folder, $"crash-{now:yyyyMMdd-HHmmss}");
        var path = stem + ".txt";
        for (int n = 2; File.Exists(path); n++) path = $"{stem}-{n}.txt";

        var text = new StringBuilder();
        text.AppendLine("Brevallo crash report");
        text.AppendLine(CultureInfo.InvariantCulture, $"Time: {now:yyyy-MM-dd HH:mm:ss zzz}");
        text.AppendLine(CultureInfo.InvariantCulture, $"Version: {BuildInfo.Version}");
        text.AppendLine(CultureInfo.InvariantCulture, $"System: {BuildInfo.Describe()}");
        text.AppendLine(CultureInfo.InvariantCulture, $"Thread: {Thread.CurrentThread.Name ?? "(unnamed)"} #{Environment.CurrentManagedThreadId}");
        text.AppendLine();
        text.AppendLine("Exception:");
        text.AppendLine(exception.ToString());
        text.AppendLine();
        text.AppendLine(CultureInfo.InvariantCulture, $"The log's last {logLines.Count} lines:");
        foreach (var line in logLines) text.AppendLine(line);
        File.WriteAllText(path, text.ToString());
        File.WriteAllText(Path.Combine(folder, UnreadFileName), path);
        return path;
    }

    /// <summary>The report of a crash the player has not been told of yet, or null; it counts as told from now on.</summary>
    public static string? TakeUnread(string dataPath)
    {
        var marker = Path.Combine(dataPath, FolderName, UnreadFileName);
        try
        {
            if (!File.Exists(marker)) return null;
            var path = File.ReadAllText(marker).Trim();
            File.Delete(marker);
            return File.Exists(path) ? path : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
