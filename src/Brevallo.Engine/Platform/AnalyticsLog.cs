/*
 * Appends events to a file as UTF-8 JSON lines. CustomEvent builds the whole line in memory first,
 * then opens, appends to and closes the file under a lock, so no file handle outlives a call. Line
 * writes the outer object and passes each data value to WriteValue, which picks the JSON form from
 * the value's runtime type.
 */
using System.Globalization;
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

    /// <summary>
    /// Relaxed escaping keeps accented letters and signs such as &amp; readable; quotes and control
    /// characters are still escaped, so a newline in a name cannot split the line.
    /// </summary>
    static readonly JsonWriterOptions LineOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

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
        // The time is taken before the lock, so lines from racing threads can land slightly out of
        // time order.
        var line = Line(name, data, DateTime.UtcNow);
        lock (_gate)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(_file)!);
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
        using (var writer = new Utf8JsonWriter(buffer, LineOptions))
        {
            writer.WriteStartObject();
            writer.WriteString("time", time.ToString("O"));
            writer.WriteString("event", name);
            writer.WriteStartObject("data");
            // Null data still gives an empty "data" object.
            foreach (var (key, value) in data ?? new Dictionary<string, object>())
            {
                writer.WritePropertyName(key);
                WriteValue(writer, value);
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        // Disposing the writer has flushed it by now; an earlier newline would land ahead of the
        // JSON.
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    // Numbers, texts, truths and null are written as JSON has them; anything else (NaN too) as its text.
    static void WriteValue(Utf8JsonWriter writer, object? value)
    {
        switch (value)
        {
            case null: writer.WriteNullValue(); break;
            case string text: writer.WriteStringValue(text); break;
            case bool truth: writer.WriteBooleanValue(truth); break;
            // A long holds all of these, even uint's 4294967295; ulong can exceed it and has its
            // own case.
            case int or long or short or sbyte or byte or ushort or uint:
                writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture)); break;
            case ulong big: writer.WriteNumberValue(big); break;
            case decimal exact: writer.WriteNumberValue(exact); break;
            // Kept as a float: 0.1f is written 0.1, where widening to double would give
            // 0.10000000149011612.
            case float single when float.IsFinite(single): writer.WriteNumberValue(single); break;
            case double real when double.IsFinite(real): writer.WriteNumberValue(real); break;
            // An enum value lands here and is written by name.
            default: writer.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture) ?? ""); break;
        }
    }
}
