using System.Diagnostics;

namespace Brevallo.Engine.Tests.Platform;

/// <summary>
/// A folder on a filesystem that fills up: a real tmpfs of the given size where the machine lets a test mount one,
/// else a folder whose files lead to /dev/full, which refuses every write as a full disk does.
/// </summary>
public sealed class SmallDisk : IDisposable
{
    public string Folder { get; }
    readonly bool _mounted;

    SmallDisk(string folder, bool mounted)
    {
        Folder = folder;
        _mounted = mounted;
    }

    public static SmallDisk Create(int bytes)
    {
        var folder = Path.Combine(Path.GetTempPath(), "brevallo-tests", "disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        if (Run("mount", "-t", "tmpfs", "-o", $"size={bytes}", "tmpfs", folder))
            return new SmallDisk(folder, mounted: true);
        File.CreateSymbolicLink(Path.Combine(folder, "brevallo.log"), "/dev/full");
        return new SmallDisk(folder, mounted: false);
    }

    /// <summary>Fills what is left of the disk, so the next write is refused.</summary>
    public void Fill()
    {
        if (!_mounted) return;
        try
        {
            using var filler = new FileStream(Path.Combine(Folder, "filler"), FileMode.Create);
            var block = new byte[4096];
            while (true) filler.Write(block);
        }
        catch (IOException)
        {
            // full
        }
    }

    static bool Run(string program, params string[] args)
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            var info = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args) info.ArgumentList.Add(a);
            using var p = Process.Start(info)!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    public void Dispose()
    {
        if (_mounted) Run("umount", "-l", Folder);
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}
