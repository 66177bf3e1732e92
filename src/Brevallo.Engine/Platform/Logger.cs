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

    /// <summary>An entry longer than this is cut, with its full length noted: no one line can fill the disk.</summary>
    public const int MaxEntryChars = 8 * 1024;

    readonly string? _filePath;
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

    /// <param name="filePath">The log file; null logs to standard error only.</param>
    internal Logger(string? filePath, TextWriter? console = null, TimeProvider? clock = null)
    {
        _filePath = filePath;
        _console = console ?? Console.Error;
        _clock = clock ?? TimeProvider.System;
    }

    /// <summary>The file the log is appended to; empty when it logs to standard error only.</summary>
    public string FilePath => _filePath ?? "";

    /// <summary>The last lines written (those counted as repeats are not), for a crash report.</summary>
    public LogTail Tail { get; } = new();

    /// <summary>The least level that also goes to standard error.</summary>
    public const LogLevel ConsoleLevel = LogLevel.Warning;

    /// <summary>The least level written at all: information by default, debug lines too when a run asks for them.</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>True once the file could not be written; the lines go on to standard error from then on.</summary>
    public bool FileAbandoned { get; private set; }

    /// <summary>Writes one line of information (the file only); never throws.</summary>
    public void Write(string line) => Write(LogLevel.Info, line);

    /// <summary>A line for developers, written only when <see cref="MinimumLevel"/> lets debug lines through.</summary>
    public void Debug(string category, string message)
    {
        if (MinimumLevel <= LogLevel.Debug) Write(LogLevel.Debug, category + ": " + message);
    }

    public void Info(string category, string message) => Write(LogLevel.Info, category + ": " + message);

    public void Warning(string category, string message) => Write(LogLevel.Warning, category + ": " + message);

    public void Error(string category, string message) => Write(LogLevel.Error, category + ": " + message);

    /// <summary>Writes one line at <paramref name="level"/>; never throws, so a failing disk cannot take the game down.</summary>
    public void Write(LogLevel level, string line)
    {
        if (level < MinimumLevel) return;
        line = Contained(line);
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

    /// <summary>
    /// One entry as it may stand in the file: a line after the first is indented (so no text can pass for an entry of
    /// its own), other control characters become escapes, and a huge entry is cut with its length noted.
    /// </summary>
    static string Contained(string line)
    {
        bool clean = line.Length <= MaxEntryChars;
        for (int i = 0; clean && i < line.Length; i++)
            clean = !char.IsControl(line[i]) || line[i] == '\n' && i + 1 < line.Length && line[i + 1] is ' ' or '\t';
        if (clean) return line;
        var text = new StringBuilder(Math.Min(line.Length, MaxEntryChars) + 48);
        int end = Math.Min(line.Length, MaxEntryChars);
        for (int i = 0; i < end; i++)
        {
            char c = line[i];
            if (c == '\n')
            {
                text.Append('\n');
                if (i + 1 < end && line[i + 1] is not (' ' or '\t')) text.Append("    ");
            }
            else if (c == '\r' && i + 1 < end && line[i + 1] == '\n') continue;
            else if (char.IsControl(c)) LogText.AppendEscaped(text, c);
            else text.Append(c);
        }
        if (end < line.Length)
            text.Append("… (cut; ").Append(line.Length.ToString(CultureInfo.InvariantCulture)).Append(" characters in all)");
        return text.ToString();
    }

    void Emit(LogLevel level, string line)
    {
        if (level >= ConsoleLevel)
        {
            try { _console.WriteLine(level == LogLevel.Error ? "error: " + line : level == LogLevel.Warning ? "warning: " + line : line); }
            catch (Exception e) when (e is IOException or ObjectDisposedException) { }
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
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            Abandon($"log: stopped writing {_filePath} ({e.Message})");
        }
    }

    static string LevelWord(LogLevel level) => level switch
    {
        LogLevel.Error => "ERROR ",
        LogLevel.Warning => "WARN  ",
        LogLevel.Debug => "DEBUG ",
        _ => "INFO  ",
    };

    public void Dispose()
    {
        lock (_gate)
        {
            if (!_disposed)
                ReportAllRepeats(forget: true);
            _disposed = true;
            var file = _file;
            _file = null;
            try { file?.Dispose(); }
            catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
            {
                // A full disk at the close loses only what it already refused.
            }
        }
    }

    // The file is opened on the first line, so a run that logs nothing leaves no file behind.
    StreamWriter? OpenOnce()
    {
        if (_fileTried || _disposed || _filePath is null)
            return _file;
        _fileTried = true;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_filePath)!);
            RotateIfLarge(_filePath);
            var stream = new FileStream(_filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            _file = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Abandon($"log: cannot write {_filePath} ({e.Message}); logging to standard error only");
        }
        return _file;
    }

    static void RotateIfLarge(string filePath)
    {
        try
        {
            var info = new FileInfo(filePath);
            if (info.Exists && info.Length > RotateAtBytes)
                File.Move(filePath, filePath + ".1", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Appending to the big log beats losing the run's lines.
        }
    }

    /// <summary>Stops writing the file for the rest of the run. The writer is let go before it is closed: closing flushes
    /// what the full disk refused and throws again, and a writer left in place would fail every later line.</summary>
    void Abandon(string reason)
    {
        var file = _file;
        _file = null;
        FileAbandoned = true;
        try { file?.Dispose(); }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            // The unwritten rest of the buffer goes with the writer.
        }
        try { _console.WriteLine(reason); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
    }
}
