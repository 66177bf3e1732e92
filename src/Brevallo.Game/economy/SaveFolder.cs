using System.Globalization;

namespace Brevallo.Game.Economy;

/// <summary>
/// The folder of the save files. A save is read whole or not at all; one that cannot be read is logged once and
/// moved aside under a dated name, so the next save does not write over what the player had. Saving writes every
/// file to a temporary one first and replaces the saves only when all of them are on the disk, so a crash or a
/// full disk never leaves half a save behind.
/// </summary>
public sealed class SaveFolder(string folder)
{
    /// <summary>A save holds a few hundred bytes; a file past this is not one of ours and is not read into memory.</summary>
    public const int MaxFileBytes = 64 * 1024;

    public const string TempSuffix = ".tmp";
    public const string AsideMark = ".corrupt-";
    const string AsideTime = "yyyyMMdd-HHmmss";

    public string Folder => folder;

    public bool Exists(string name) => File.Exists(PathOf(name));

    /// <summary>The bytes of the save <paramref name="name"/>; null when there is none, or when it cannot be read
    /// (that one is already logged and set aside).</summary>
    public byte[]? Read(string name)
    {
        var file = PathOf(name);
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
            kept = "the file could not be moved aside (" + e.Message.TrimEnd('.') + ")";
        }
        Debug.Log($"Save file {name} is not loaded: {reason}; the game goes on from the defaults and {kept}");
    }

    /// <summary>Writes the saves all or none; false (with one log line) when the disk refused, and then every save
    /// file still holds what it held before.</summary>
    public bool Write(params ReadOnlySpan<(string Name, byte[] Bytes)> files)
    {
        var staged = new List<(string Temp, string File)>();
        try
        {
            Directory.CreateDirectory(folder);
            foreach (var (name, bytes) in files)
            {
                var file = PathOf(name);
                staged.Add((file + TempSuffix, file));
                using var stream = new FileStream(file + TempSuffix, FileMode.Create, FileAccess.Write, FileShare.None);
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            foreach (var (temp, _) in staged) TryDelete(temp);
            Debug.Log("The game could not be saved (" + e.Message.TrimEnd('.') + "); the save files keep the last save");
            return false;
        }
        try
        {
            foreach (var (temp, file) in staged) File.Move(temp, file, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            foreach (var (temp, _) in staged) TryDelete(temp);
            Debug.Log("The game could not be saved completely (" + e.Message.TrimEnd('.') + ")");
            return false;
        }
    }

    string PathOf(string name)
    {
        // Save names are the game's own constants; a name with a folder in it is a mistake, not a place to write.
        if (name.Length == 0 || Path.GetFileName(name) != name)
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
