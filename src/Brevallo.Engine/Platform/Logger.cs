using System.Globalization;
using System.Text;

namespace Brevallo.Engine;

/// <summary>The game's log: every line goes to standard error and to brevallo.log in the data folder.</summary>
public sealed class Logger : IDisposable
{
    /// <summary>A log bigger than this when the game starts is moved to brevallo.log.1.</summary>
    public const long RotateAtBytes = 5 * 1024 * 1024;

    readonly string _filePath;
    readonly TextWriter _console;
    readonly Lock _gate = new();
    StreamWriter? _file;
    bool _fileTried;
    bool _disposed;

    internal Logger(string filePath, TextWriter? console = null)
    {
        _filePath = filePath;
        _console = console ?? Console.Error;
    }

    /// <summary>The file the log is appended to.</summary>
    public string FilePath => _filePath;

    /// <summary>Writes one line; never throws, so a failing disk cannot take the game down.</summary>
    public void Write(string line)
    {
        lock (_gate)
        {
            try { _console.WriteLine(line); }
            catch (IOException) { }
            catch (ObjectDisposedException) { }

            var file = OpenOnce();
            if (file is null)
                return;
            try
            {
                file.Write(DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff ", CultureInfo.InvariantCulture));
                file.WriteLine(line);
                file.Flush();
            }
            catch (IOException e)
            {
                Abandon($"log: stopped writing {_filePath} ({e.Message})");
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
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
