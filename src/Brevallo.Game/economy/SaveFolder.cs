using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Brevallo.Game.Economy;

/// <summary>
/// The folder of the save files. A save is read whole or not at all; one that cannot be read is logged once and
/// moved aside under a dated name, so the next save does not write over what the player had. Saving is all or
/// nothing across the files: each is written to a temporary file first, then a commit record naming them and their
/// checksums is put in place, and only then are the saves replaced. A run that stops between the replacements is
/// completed from the record when the folder is next used; a run that stops before the record leaves the old save
/// whole, and its temporary files are cleared.
/// </summary>
public sealed class SaveFolder(string folder)
{
    /// <summary>A save holds a few hundred bytes; a file past this is not one of ours and is not read into memory.</summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>The ending of a save staged for writing; nothing else in the data folder ends so.</summary>
    public const string TempSuffix = ".staged";
    public const string AsideMark = ".corrupt-";
    /// <summary>The record that makes a staged save the current one; present only while the saves are replaced.</summary>
    public const string CommitFile = "save.commit";
    /// <summary>A record names a handful of files; one past this is not ours and is not read.</summary>
    public const int MaxCommitBytes = 4 * 1024;
    const string CommitHeader = "brevallo save commit 1";
    const string AsideTime = "yyyyMMdd-HHmmss";

    bool _recovered;
    /// <summary>Saves that are on the disk but could not be read nor moved aside: the game runs without them, so a save
    /// now would write the defaults over what the player had.</summary>
    readonly HashSet<string> _unread = new(StringComparer.Ordinal);

    public string Folder => folder;

    /// <summary>Called with each save's name just before it is replaced; a fault here plays a crash between the
    /// replacements.</summary>
    public Action<string>? BeforeReplace { get; set; }

    public bool Exists(string name)
    {
        var file = PathOf(name);
        Recover();
        return File.Exists(file);
    }

    /// <summary>The bytes of the save <paramref name="name"/>; null when there is none, or when it cannot be read
    /// (that one is already logged and set aside).</summary>
    public byte[]? Read(string name)
    {
        var file = PathOf(name);
        Recover();
        if (!File.Exists(file)) return null;
        string? problem;
        byte[]? bytes = null;
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > MaxFileBytes) problem = $"it is {stream.Length} bytes, far more than a save holds";
            else
            {
                bytes = new byte[stream.Length];
                stream.ReadExactly(bytes);
                problem = null;
            }
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "it cannot be read (" + e.Message.TrimEnd('.') + ")";
        }
        if (problem is null) return bytes;
        SetAside(name, problem);
        return null;
    }

    /// <summary>Logs why the save <paramref name="name"/> is not used and moves it to a dated name beside it.</summary>
    public void SetAside(string name, string reason)
    {
        var file = PathOf(name);
        string kept;
        try
        {
            var aside = AsideName(file);
            File.Move(file, aside);
            kept = "the file is kept as " + Path.GetFileName(aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            kept = "the file could not be moved aside (" + e.Message.TrimEnd('.') + "), so the game will not save over it";
            _unread.Add(name);
        }
        Warn($"Save file {name} is not loaded: {reason}; the game goes on from the defaults and {kept}");
    }

    /// <summary>Writes the saves all or none; false (with one log line) when the disk refused. Refused before the record
    /// is in place, every save file still holds what it held before; refused after it, the save is finished from the
    /// record when the folder is next used.</summary>
    public bool Write(params ReadOnlySpan<(string Name, byte[] Bytes)> files)
    {
        var staged = new List<(string Name, byte[] Bytes)>();
        foreach (var (name, bytes) in files)
        {
            PathOf(name);
            staged.Add((name, bytes));
        }
        if (!Recover())
        {
            Warn("The game is not saved: the last save could not be finished, and saving now would write over it");
            return false;
        }
        foreach (var (name, _) in staged)
        {
            if (!_unread.Contains(name)) continue;
            if (!File.Exists(PathOf(name))) _unread.Remove(name);
            else
            {
                Warn($"The game is not saved: {name} could not be read, and saving now would write the defaults over it");
                return false;
            }
        }
        var commit = Path.Combine(folder, CommitFile);
        try
        {
            Directory.CreateDirectory(folder);
            foreach (var (name, bytes) in staged) WriteFlushed(PathOf(name) + TempSuffix, bytes);
            // The record is itself staged and renamed, so it is there whole or not at all.
            WriteFlushed(commit + TempSuffix, CommitRecord(staged));
            File.Move(commit + TempSuffix, commit, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            foreach (var (name, _) in staged) TryDelete(PathOf(name) + TempSuffix);
            TryDelete(commit + TempSuffix);
            Warn("The game could not be saved (" + e.Message.TrimEnd('.') + "); the save files keep the last save");
            return false;
        }
        try
        {
            foreach (var (name, _) in staged)
            {
                BeforeReplace?.Invoke(name);
                File.Move(PathOf(name) + TempSuffix, PathOf(name), overwrite: true);
            }
            // The new names are made durable before the record goes: a power cut must not bring back the old save.
            SyncFolder();
            File.Delete(commit);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The save is committed: the record stays, and the replacements are finished when the folder is next used.
            _recovered = false;
            Warn("The game could not be saved completely (" + e.Message.TrimEnd('.') + "); it is finished at the next start");
            return false;
        }
    }

    /// <summary>Finishes a save that stopped between its replacements and clears what an unfinished one left; false
    /// while that could not be done (it is tried again at the next use, and nothing is saved over it meanwhile).</summary>
    bool Recover()
    {
        if (_recovered || !Directory.Exists(folder)) return true;
        var commit = Path.Combine(folder, CommitFile);
        try
        {
            if (File.Exists(commit)) RollForward(commit);
            foreach (var temp in Directory.GetFiles(folder, "*" + TempSuffix))
            {
                TryDelete(temp);
                Info("Cleared an unfinished save: " + Path.GetFileName(temp));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn("The last save could not be finished (" + e.Message.TrimEnd('.') + "); trying again at the next use");
            return false;
        }
        _recovered = true;
        return true;
    }

    void RollForward(string commit)
    {
        var lines = ReadBounded(commit, MaxCommitBytes) is { } record ? SplitLines(record) : null;
        if (lines is null)
        {
            // A record of ours is a few lines; a file this big was never written by a save, so nothing was replaced under it.
            Warn($"The save record {CommitFile} is {new FileInfo(commit).Length} bytes, not a save record; the last save before it is kept");
            File.Delete(commit);
            return;
        }
        var entries = new List<(string Name, string Hash)>();
        bool wellFormed = lines.Length > 1 && lines[0] == CommitHeader;
        for (int i = 1; wellFormed && i < lines.Length; i++)
        {
            var parts = lines[i].Split(' ');
            wellFormed = parts.Length == 2 && IsPlainName(parts[0]) && parts[1].Length == Sha256HexLength;
            if (wellFormed) entries.Add((parts[0], parts[1]));
        }
        if (!wellFormed)
        {
            // Nothing was replaced under a record that is not ours; the old save stands and the staged files go.
            Warn($"The save record {CommitFile} is damaged; the last save before it is kept");
            File.Delete(commit);
            return;
        }
        foreach (var (name, hash) in entries)
        {
            var temp = PathOf(name) + TempSuffix;
            if (!File.Exists(temp)) continue;   // replaced before the run stopped
            if (ReadBounded(temp, MaxFileBytes) is { } bytes && Hash(bytes) == hash) File.Move(temp, PathOf(name), overwrite: true);
            else Warn($"The staged {name} does not match its save record; the file keeps the save before");
        }
        SyncFolder();
        File.Delete(commit);
        Info("Finished the last save, which had stopped before all its files were replaced");
    }

    /// <summary>The whole file, or null when it holds more than <paramref name="limit"/> bytes: nothing in this folder
    /// is read into memory at the size the file claims.</summary>
    static byte[]? ReadBounded(string path, int limit)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        var buffer = new byte[limit + 1];
        int total = 0, read;
        while (total < buffer.Length && (read = stream.Read(buffer, total, buffer.Length - total)) > 0) total += read;
        return total > limit ? null : buffer[..total];
    }

    static string[] SplitLines(byte[] bytes)
    {
        var text = Encoding.UTF8.GetString(bytes);
        var lines = text.Split('\n');
        return text.EndsWith('\n') ? lines[..^1] : lines;
    }

    void SyncFolder()
    {
        if (!FolderSync.Flush(folder)) Info("The save folder could not be synced; a power cut now could bring back the save before");
    }

    static void Warn(string message) => PlatformServices.Current.Log.Warning(LogCategory.Saves, message);

    static void Info(string message) => PlatformServices.Current.Log.Info(LogCategory.Saves, message);

    static byte[] CommitRecord(List<(string Name, byte[] Bytes)> staged)
    {
        var text = new StringBuilder(CommitHeader).Append('\n');
        foreach (var (name, bytes) in staged) text.Append(name).Append(' ').Append(Hash(bytes)).Append('\n');
        return Encoding.UTF8.GetBytes(text.ToString());
    }

    const int Sha256HexLength = 64;

    static string Hash(byte[] bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    static void WriteFlushed(string path, byte[] bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    static bool IsPlainName(string name) =>
        name.Length > 0 && Path.GetFileName(name) == name && name is not ("." or ".." or CommitFile) && !name.Any(char.IsControl);

    string PathOf(string name)
    {
        // Save names are the game's own constants; a name with a folder in it is a mistake, not a place to write.
        if (!IsPlainName(name))
            throw new ArgumentException($"\"{name}\" is not a plain file name", nameof(name));
        return Path.Combine(folder, name);
    }

    static string AsideName(string file)
    {
        var stamp = file + AsideMark + DateTime.UtcNow.ToString(AsideTime, CultureInfo.InvariantCulture);
        var aside = stamp;
        for (int n = 2; File.Exists(aside); n++) aside = stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        return aside;
    }

    static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stray temporary file is harmless: the next save writes over it.
        }
    }
}
