using System.Globalization;
using System.Text;

namespace Brevallo.Engine;

/// <summary>
/// The game's log. Every line goes to brevallo.log in the data folder with its time and level; warnings and errors
/// also go to standard error, so the console stays quiet in play. A warning or an error that comes again is not
/// written again: its repeats are counted and reported as one line every little while and when the log closes.
/// </summary>
public sealed class Logger : IDisposable
{
    /// <summary>A log bigger than this when the game starts is moved to brevallo.log.1.</summary>
    public const long RotateAtBytes = 5 * 1024 * 1024;

    /// <summary>How often the count of a repeating line is written while it keeps coming.</summary>
    public static readonly TimeSpan RepeatReportEvery = TimeSpan.FromSeconds(30);

    /// <summary>Distinct repeating lines followed at once; past this the counts so far are written and forgotten.</summary>
    public const int MaxRepeatsFollowed = 128;

    readonly string _filePath;
    readonly TextWriter _console;
    readonly TimeProvider _clock;
    readonly Lock _gate = new();
    readonly Dictionary<string, Repeats> _repeats = new(StringComparer.Ordinal);
    StreamWriter? _file;
    bool _fileTried;
    bool _disposed;

    sealed class Repeats(LogLevel level, DateTimeOffset since)
    {
        public readonly LogLevel Level = level;
        public int Count;
        public DateTimeOffset Since = since;
    }

    internal Logger(string filePath, TextWriter? console = null, TimeProvider? clock = null)
    {
        _filePath = filePath;
        _console = console ?? Console.Error;
        _clock = clock ?? TimeProvider.System;
    }

    /// <summary>The file the log is appended to.</summary>
    public string FilePath => _filePath;

    /// <summary>The last lines written (those counted as repeats are not), for a crash report.</summary>
    public LogTail Tail { get; } = new();

    /// <summary>The least level that also goes to standard error.</summary>
    public const LogLevel ConsoleLevel = LogLevel.Warning;

    /// <summary>Writes one line of information (the file only); never throws.</summary>
    public void Write(string line) => Write(LogLevel.Info, line);

    public void Info(string category, string message) => Write(LogLevel.Info, category + ": " + message);

    public void Warning(string category, string message) => Write(LogLevel.Warning, category + ": " + message);

    public void Error(string category, string message) => Write(LogLevel.Error, category + ": " + message);

    /// <summary>Writes one line at <paramref name="level"/>; never throws, so a failing disk cannot take the game down.</summary>
    public void Write(LogLevel level, string line)
    {
        lock (_gate)
        {
            if (level >= LogLevel.Warning && Repeated(level, line))
                return;
            Emit(level, line);
        }
    }

    /// <summary>True when the line came before and is only counted; writes the count when it is due.</summary>
    bool Repeated(LogLevel level, string line)
    {
        var now = _clock.GetUtcNow();
        if (_repeats.TryGetValue(line, out var seen))
        {
            seen.Count++;
            if (now - seen.Since >= RepeatReportEvery)
                ReportRepeats(line, seen, now);
            return true;
        }
        if (_repeats.Count >= MaxRepeatsFollowed)
            ReportAllRepeats(forget: true);
        _repeats[line] = new Repeats(level, now);
        return false;
    }

    void ReportRepeats(string line, Repeats seen, DateTimeOffset now)
    {
        if (seen.Count == 0)
            return;
        var times = seen.Count == 1 ? "once more" : $"{seen.Count} more times";
        Emit(seen.Level, $"{FirstLine(line)} (repeated {times})");
        seen.Count = 0;
        seen.Since = now;
    }

    void ReportAllRepeats(bool forget)
    {
        var now = _clock.GetUtcNow();
        foreach (var (line, seen) in _repeats)
            ReportRepeats(line, seen, now);
        if (forget)
            _repeats.Clear();
    }

    static string FirstLine(string line)
    {
        var end = line.IndexOf('\n');
        return end < 0 ? line : line[..end].TrimEnd('\r');
    }

    void Emit(LogLevel level, string line)
    {
        if (level >= ConsoleLevel)
        {
            try { _console.WriteLine(level == LogLevel.Error ? "error: " + line : level == LogLevel.Warning ? "warning: " + line : line); }
            catch (IOException) { }
            catch (ObjectDisposedException) { }
        }

        var stamped = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff ", CultureInfo.InvariantCulture) + LevelWord(level) + line;
        Tail.Add(stamped);
        var file = OpenOnce();
        if (file is null)
            return;
        try
        {
            file.WriteLine(stamped);
            file.Flush();
        }
        catch (IOException e)
        {
            Abandon($"log: stopped writing {_filePath} ({e.Message})");
        }
    }

    static string LevelWord(LogLevel level) => level switch
    {
        LogLevel.Error => "ERROR ",
        LogLevel.Warning => "WARN  ",
        _ => "INFO  ",
    };

    public void Dispose()
    {
        lock (_gate)
        {
            if (!_disposed)
                ReportAllRepeats(forget: true);
            _disposed = true;
            _file?.Dispose();
            _file = null;
        }
    }

    // The file is opened on the first line, so a run that logs nothing leaves no file behind.
    StreamWriter? OpenOnce()
    {
        if (_fileTried || _disposed)
            return _file;
        _fileTried = true;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_filePath)!);
            RotateIfLarge();
            var stream = new FileStream(_filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            _file = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Abandon($"log: cannot write {_filePath} ({e.Message}); logging to standard error only");
        }
        return _file;
    }

    void RotateIfLarge()
    {
        try
        {
            var info = new FileInfo(_filePath);
            if (info.Exists && info.Length > RotateAtBytes)
                File.Move(_filePath, _filePath + ".1", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Appending to the big log beats losing the run's lines.
        }
    }

    void Abandon(string reason)
    {
        _file?.Dispose();
        _file = null;
        try { _console.WriteLine(reason); }
        catch (IOException) { }
    }
}
