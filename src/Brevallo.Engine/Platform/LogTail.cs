namespace Brevallo.Engine;

/// <summary>
/// The last lines a log wrote, as the file has them (time, level, text), kept in memory so a crash report can quote
/// them even when the file could not be written. A fixed ring: the oldest line goes as a new one comes.
/// </summary>
public sealed class LogTail
{
    /// <summary>How many lines a crash report quotes.</summary>
    public const int DefaultCapacity = 200;

    readonly string[] _lines;
    readonly Lock _gate = new();
    int _next, _count;

    public LogTail(int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _lines = new string[capacity];
    }

    public void Add(string line)
    {
        lock (_gate)
        {
            _lines[_next] = line;
            _next = (_next + 1) % _lines.Length;
            _count = Math.Min(_count + 1, _lines.Length);
        }
    }

    /// <summary>The lines kept, oldest first.</summary>
    public IReadOnlyList<string> Lines()
    {
        lock (_gate)
        {
            var result = new string[_count];
            int start = (_next - _count + _lines.Length) % _lines.Length;
            for (int i = 0; i < _count; i++) result[i] = _lines[(start + i) % _lines.Length];
            return result;
        }
    }
}
