/*
 * Turns a dictionary of int, float and string settings into indented JSON and back. Each value
 * sits in an object whose single tag records its type, since a bare 7 would not tell an int from a
 * float. TryRead checks the encoding, parses, then hands the root to ReadRoot, which calls
 * ReadValue for each entry. Null means opposite things in those two: success from ReadRoot,
 * rejection from ReadValue. Writing and reading share the version and tags, so a format change has
 * to be made on both sides.
 */
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace Brevallo.Engine;

/// <summary>
/// The settings file's format: {"version":1,"values":{"QT":{"i":7},"SNS":{"f":12.5},"name":{"s":"x"}}}.
/// Floats are written in their shortest exact form; NaN and the infinities, which JSON lacks, as strings.
/// </summary>
internal static class SettingsFile
{
    /// <summary>
    /// ReadRoot accepts exactly this number, so raising it alone makes files already saved
    /// unreadable.
    /// </summary>
    const int Version = 1;
    const string IntTag = "i", FloatTag = "f", StringTag = "s";

    static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,   // keeps Chinese readable in the file
    };

    internal static void Write(Stream stream, IReadOnlyDictionary<string, object> values)
    {
        // The JSON writer buffers and flushes when disposed at the end of WriteObject, so the
        // newline must wait until then or it could land ahead of the JSON. The stream stays open
        // for the caller.
        WriteObject(stream, values);
        stream.WriteByte((byte)'\n');
    }

    static void WriteObject(Stream stream, IReadOnlyDictionary<string, object> values)
    {
        using var writer = new Utf8JsonWriter(stream, WriterOptions);
        writer.WriteStartObject();
        writer.WriteNumber("version", Version);
        writer.WriteStartObject("values");
        // Ordinal order makes equal settings give identical files, whatever order the keys were
        // added in.
        foreach (var (key, value) in values.OrderBy(pair => pair.Key, StringComparer.Ordinal))
        {
            writer.WriteStartObject(key);
            switch (value)
            {
                case int i:
                    writer.WriteNumber(IntTag, i);
                    break;
                case float f when float.IsFinite(f):
                    writer.WriteNumber(FloatTag, f);
                    break;
                // Only NaN and the infinities get here, and WriteNumber would throw on them. The
                // invariant culture gives the exact words NonFinite accepts.
                case float f:
                    writer.WriteString(FloatTag, f.ToString(CultureInfo.InvariantCulture));
                    break;
                default:
                    // A value that is not an int, float or string fails at this cast.
                    writer.WriteString(StringTag, (string)value);
                    break;
            }
            writer.WriteEndObject();
        }
        writer.WriteEndObject();
        writer.WriteEndObject();
    }

    /// <summary>Reads the whole file or nothing: any fault leaves <paramref name="into"/> empty and says why.</summary>
    internal static bool TryRead(byte[] bytes, Dictionary<string, object> into, out string reason)
    {
        into.Clear();
        var text = WithoutByteOrderMark(bytes);
        if (!Utf8.IsValid(text.Span))
            reason = "not valid UTF-8 text";
        else
        {
            try
            {
                using var document = JsonDocument.Parse(text);
                reason = ReadRoot(document.RootElement, into) ?? "";
            }
            catch (JsonException e)
            {
                reason = "not valid JSON: " + e.Message.TrimEnd('.');
            }
            // Reading a name or a string of the document fails here on an escape that is half a character (a lone
            // surrogate), which no text the game writes can hold.
            catch (InvalidOperationException e)
            {
                reason = "unreadable text: " + e.Message.TrimEnd('.');
            }
        }
        // An empty reason is the success signal, so every failure message must have text.
        if (reason.Length == 0)
            return true;
        // ReadRoot fills the dictionary as it goes, so a fault in the third entry would otherwise
        // leave two behind.
        into.Clear();
        return false;
    }

    /// <summary>
    /// The JSON parser rejects a byte order mark, which some editors add; the slice skips it
    /// without copying.
    /// </summary>
    static ReadOnlyMemory<byte> WithoutByteOrderMark(byte[] bytes) =>
        bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes.AsMemory(3) : bytes;

    static string? ReadRoot(JsonElement root, Dictionary<string, object> into)
    {
        if (root.ValueKind != JsonValueKind.Object)
            return "expected a JSON object";
        if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number)
            return "no version number";
        if (!version.TryGetInt32(out var number) || number != Version)
            return $"unsupported version {version.GetRawText()}";
        if (!root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
            return "\"values\" is not an object";

        foreach (var entry in values.EnumerateObject())
        {
            // A key that appears twice keeps its last value.
            if (ReadValue(entry.Value) is { } value)
                into[entry.Name] = value;
            else
                return $"the value of \"{entry.Name}\" is not one of {{\"i\": int}}, {{\"f\": float}}, {{\"s\": string}}";
        }
        return null;
    }

    static object? ReadValue(JsonElement holder)
    {
        if (holder.ValueKind != JsonValueKind.Object)
            return null;
        using var members = holder.EnumerateObject();
        if (!members.MoveNext())
            return null;
        var (tag, value) = (members.Current.Name, members.Current.Value);
        // Exactly one member is allowed: both {} and {"i":7,"f":1} are rejected.
        if (members.MoveNext())
            return null;

        // Tag and JSON kind must agree: {"f":7} gives the float 7, but {"i":7.5} and
        // {"i":3000000000} give null, which rejects the whole file.
        return (tag, value.ValueKind) switch
        {
            (IntTag, JsonValueKind.Number) when value.TryGetInt32(out var i) => i,
            (FloatTag, JsonValueKind.Number) when value.TryGetSingle(out var f) => f,
            (FloatTag, JsonValueKind.String) when NonFinite(value.GetString()!) is float f => f,
            (StringTag, JsonValueKind.String) => value.GetString()!,
            _ => null,
        };
    }

    static float? NonFinite(string text) => text switch
    {
        "NaN" => float.NaN,
        "Infinity" => float.PositiveInfinity,
        "-Infinity" => float.NegativeInfinity,
        _ => null,
    };
}
