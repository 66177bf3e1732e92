using System.Text.Json;
using System.Text.Unicode;

namespace Brevallo.Engine;

/// <summary>
/// The game's remote settings (the news line): strings by key from remote.json in the config folder, a flat
/// JSON object of strings read when first asked, over the values the program ships. A missing or malformed file leaves
/// every key at the shipped value or the caller's default.
/// </summary>
public sealed class RemoteSettingsFile
{
    public const string FileName = "remote.json";

    /// <summary>The remote settings are a few short texts; a file past this is not read into memory.</summary>
    public const int MaxFileBytes = 256 * 1024;

    readonly string _file;
    readonly Logger _log;
    Dictionary<string, string>? _values;
    readonly Dictionary<string, string> _shipped = new(StringComparer.Ordinal);

    internal RemoteSettingsFile(string file, Logger log)
    {
        _file = file;
        _log = log;
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        if ((_values ??= Load()).TryGetValue(key, out var value)) return value;
        return _shipped.GetValueOrDefault(key, defaultValue);
    }

    /// <summary>A value the program ships for a key, used when remote.json does not set it.</summary>
    public void Ship(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        _shipped[key] = value;
    }

    Dictionary<string, string> Load()
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            if (!File.Exists(_file))
                return values;
            var length = new FileInfo(_file).Length;
            if (length > MaxFileBytes)
                return Malformed(values, $"{length} bytes, far more than remote settings hold");
            var bytes = File.ReadAllBytes(_file);
            if (!Utf8.IsValid(bytes))
                return Malformed(values, "not valid UTF-8 text");
            using var document = JsonDocument.Parse(bytes);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                return Malformed(values, "expected a JSON object");
            foreach (var entry in document.RootElement.EnumerateObject())
            {
                if (entry.Value.ValueKind != JsonValueKind.String)
                    return Malformed(values, $"the value of \"{entry.Name}\" is not a string");
                values[entry.Name] = entry.Value.GetString()!;
            }
        }
        catch (JsonException e)
        {
            return Malformed(values, "not valid JSON: " + e.Message.TrimEnd('.'));
        }
        // A name or a string whose escape is half a character (a lone surrogate) fails only when it is read.
        catch (InvalidOperationException e)
        {
            return Malformed(values, "unreadable text: " + e.Message.TrimEnd('.'));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Malformed(values, e.Message);
        }
        return values;
    }

    Dictionary<string, string> Malformed(Dictionary<string, string> values, string reason)
    {
        _log.Warning("remote settings", $"{FileName} is unusable ({reason}); using the defaults");
        values.Clear();
        return values;
    }
}
