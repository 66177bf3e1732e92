using System.Text.Json;

namespace Brevallo.Engine;

/// <summary>
/// The game's remote settings (the news line): strings by key from remote.json in the config folder, a flat
/// JSON object of strings read when first asked, over the values the program ships. A missing or malformed file leaves
/// every key at the shipped value or the caller's default.
/// </summary>
public sealed class RemoteSettingsFile
{
    public const string FileName = "remote.json";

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
            using var document = JsonDocument.Parse(File.ReadAllBytes(_file));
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
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Malformed(values, e.Message);
        }
        return values;
    }

    Dictionary<string, string> Malformed(Dictionary<string, string> values, string reason)
    {
        _log.Write($"remote settings: {FileName} is unusable ({reason}); using the defaults");
        values.Clear();
        return values;
    }
}
