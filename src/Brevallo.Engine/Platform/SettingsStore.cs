using System.Globalization;

namespace Brevallo.Engine;

/// <summary>
/// The game's settings store: int, float and string values by key, kept in settings.json in the config folder.
/// A key holds one type; reading it as another type gives the default. Used from the game's thread.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    /// <summary>The game's settings take a few hundred bytes; a file past this is not read into memory.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    readonly string _file;
    readonly Logger _log;
    string? _unreadableInPlace;   // why the file in place is unreadable; such a file is never overwritten
    bool _lastSaveFailed;

    internal SettingsStore(string file, Logger log)
    {
        _file = file;
        _log = log;
        Load();
    }

    public string FilePath => _file;

    /// <summary>True when the store holds changes that are not on disk yet.</summary>
    public bool IsDirty { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => Find(key) is int value ? value : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => Find(key) is float value ? value : defaultValue;

    public string GetString(string key, string defaultValue = "") => Find(key) is string value ? value : defaultValue;

    public void SetInt(string key, int value) => Put(key, value);

    public void SetFloat(string key, float value) => Put(key, value);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(key, WholeCharacters(value));
    }

    /// <summary>Half a character (a lone surrogate, e.g. from a text cut mid-pair) cannot be written to the file;
    /// it is kept as the replacement character, so the store always saves.</summary>
    static string WholeCharacters(string value)
    {
        if (!value.Any(char.IsSurrogate))
            return value;
        var chars = value.ToCharArray();
        for (var i = 0; i < chars.Length; i++)
        {
            if (char.IsHighSurrogate(chars[i]) && i + 1 < chars.Length && char.IsLowSurrogate(chars[i + 1]))
                i++;
            else if (char.IsSurrogate(chars[i]))
                chars[i] = '\uFFFD';
        }
        return new string(chars);
    }

    public bool HasKey(string key) => Find(key) is not null;

    /// <summary>Every key with its value (an int, a float or a string), in key order.</summary>
    public IReadOnlyList<KeyValuePair<string, object>> Entries() => [.. _values.OrderBy(kv => kv.Key, StringComparer.Ordinal)];

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.Remove(key))
            IsDirty = true;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0)
            return;
        _values.Clear();
        IsDirty = true;
    }

    /// <summary>The engine calls this at the end of every frame, so a change is on disk by the end of its frame.</summary>
    public void SaveIfDirty()
    {
        if (IsDirty)
            Save();
    }

    /// <summary>
    /// Writes the store atomically: a flushed temporary file replaces settings.json, so a crash leaves either the
    /// old or the new settings. A failure is logged (once per run of failures) and the store stays dirty.
    /// </summary>
    public void Save()
    {
        if (_unreadableInPlace is { } reason && File.Exists(_file) && !TrySetAside(reason))
            return;

        var temporary = _file + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_file)!);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                SettingsFile.Write(stream, _values);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, _file, overwrite: true);
            IsDirty = false;
            _lastSaveFailed = false;
            _unreadableInPlace = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporary);
            if (!_lastSaveFailed)
                _log.Warning("settings", $"could not save {Path.GetFileName(_file)} ({e.Message}); trying again at the next save");
            _lastSaveFailed = true;
        }
    }

    object? Find(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.GetValueOrDefault(key);
    }

    void Put(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && Same(old, value))
            return;   // the game rewrites unchanged values; they need no write to disk
        _values[key] = value;
        IsDirty = true;
    }

    static bool Same(object old, object value) => (old, value) switch
    {
        (float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b),
        _ => old.Equals(value),
    };

    void Load()
    {
        byte[] bytes;
        TryDelete(_file + ".tmp");   // left by a run that stopped while saving; the settings in place are whole
        try
        {
            if (!File.Exists(_file))
                return;
            var length = new FileInfo(_file).Length;
            if (length > MaxFileBytes)
            {
                TrySetAside($"{length} bytes, far more than settings hold");
                return;
            }
            bytes = File.ReadAllBytes(_file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TrySetAside(e.Message);
            return;
        }
        if (!SettingsFile.TryRead(bytes, _values, out var reason))
            TrySetAside(reason);
    }

    /// <summary>Moves an unreadable settings file to a name of its own, never replacing another file.</summary>
    bool TrySetAside(string reason)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{_file}.corrupt-{stamp}";
        for (var n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
            aside = $"{_file}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(_file, aside, overwrite: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_unreadableInPlace is null)
                _log.Warning("settings", $"{Path.GetFileName(_file)} is unreadable ({reason}) and could not be moved aside ({e.Message}); "
                    + "starting with empty settings and leaving the file as it is");
            _unreadableInPlace = reason;
            return false;
        }
        _unreadableInPlace = null;
        _log.Warning("settings", $"{Path.GetFileName(_file)} is unreadable ({reason}); kept it as {Path.GetFileName(aside)}, starting with empty settings");
        return true;
    }

    static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
