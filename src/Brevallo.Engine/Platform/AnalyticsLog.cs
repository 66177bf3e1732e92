/*
 * Turns each custom event into one line of UTF-8 JSON and appends it to the log file. CustomEvent
 * builds the whole line first, through Line and Value, and takes the lock only for the append, so
 * threads sharing an instance write their lines one after another. The file is opened and closed
 * again for each event, so no handle is held between calls.
 */
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Brevallo.Engine;

/// <summary>
/// The game's analytics: each custom event becomes one JSON line {"time":…,"event":…,"data":{…}} appended to
/// analytics.jsonl in the data folder. Recording never throws; a failure is logged instead.
/// </summary>
public sealed class AnalyticsLog
{
    public const string FileName = "analytics.jsonl";

    static readonly JsonWriterOptions LineOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    static readonly JsonSerializerOptions ValueOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    readonly string _file;
    readonly Logger _log;
    readonly Lock _gate = new();

    internal AnalyticsLog(string file, Logger log)
    {
        _file = file;
        _log = log;
    }

    public string FilePath => _file;

    public void CustomEvent(string name, IDictionary<string, object>? data = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        var line = Line(name, data, DateTime.UtcNow);
        lock (_gate)
        {
            // I/O and access failures end as a warning in the log, and that event's line is not
            // retried.
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(_file)!);
                // Append creates the file when it is absent; the sharing mode lets other handles
                // read or write it meanwhile.
                using var stream = new FileStream(_file, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                stream.Write(line);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Warning("analytics", $"could not record \"{name}\" ({e.Message})");
            }
        }
    }

    static byte[] Line(string name, IDictionary<string, object>? data, DateTime time)
    {
        var buffer = new MemoryStream();
        // Disposing the writer flushes it into the buffer, so this block must close before the
        // newline is added.
        using (var writer = new Utf8JsonWriter(buffer, LineOptions))
        {
            writer.WriteStartObject();
            writer.WriteString("time", time.ToString("O"));
            writer.WriteString("event", name);
            writer.WriteStartObject("data");
            // Null data gives an empty object, so "data" is present in each line.
            foreach (var (key, value) in data ?? new Dictionary<string, object>())
            {
                writer.WritePropertyName(key);
                writer.WriteRawValue(Value(value));
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    // A value JSON cannot hold (NaN, a cycle, a throwing property) is recorded as its text.
    static byte[] Value(object? value)
    {
        try
        {
            // Serializing by runtime type writes the value's own properties; null becomes a JSON
            // null.
            return JsonSerializer.SerializeToUtf8Bytes(value, value?.GetType() ?? typeof(object), ValueOptions);
        }
        catch (Exception)
        {
            return JsonSerializer.SerializeToUtf8Bytes(value?.ToString() ?? "", ValueOptions);
        }
    }
}
