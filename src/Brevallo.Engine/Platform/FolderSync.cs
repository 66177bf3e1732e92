using System.Runtime.InteropServices;

namespace Brevallo.Engine;

/// <summary>
/// Makes the renames in a folder durable. A renamed file's data is on the disk once it was flushed, but the new name
/// lives in the folder, and until the folder itself is synced a power cut can bring back the old name.
/// </summary>
public static partial class FolderSync
{
    /// <summary>Syncs <paramref name="folder"/>; false when the system refused (Windows needs no such step).</summary>
    public static bool Flush(string folder)
    {
        if (OperatingSystem.IsWindows()) return true;
        int fd = Open(folder, ReadOnly);
        if (fd < 0) return false;
        try { return Sync(fd) == 0; }
        finally { _ = Close(fd); }
    }

    const int ReadOnly = 0;   // O_RDONLY, which opens a folder on every Unix

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Sync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
