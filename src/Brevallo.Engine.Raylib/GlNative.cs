using System.Runtime.InteropServices;

namespace Brevallo.Engine.Raylib;

/// <summary>
/// The GL calls raylib does not pass on. glFlush hands the commands given so far to the driver at once: software
/// GL starts filling pixels on its worker threads only then, so flushing before the next frame's game step lets the
/// two run side by side. glMultiDrawElements draws many ranges of one vertex array in one call. Without the system's
/// GL library flushing does nothing and ranges are not offered (every mesh is then drawn on its own).
/// </summary>
internal static unsafe class GlNative
{
    const uint Triangles = 0x0004, UnsignedInt = 0x1405;

    static readonly delegate* unmanaged<void> FlushCall = (delegate* unmanaged<void>)Find("glFlush");

    static readonly delegate* unmanaged<uint, int*, uint, void**, int, void> MultiDrawCall =
        (delegate* unmanaged<uint, int*, uint, void**, int, void>)Find("glMultiDrawElements");

    /// <summary>Whether ranges of a bound vertex array's 32-bit indices can be drawn in one call.</summary>
    public static bool CanDrawRanges => MultiDrawCall != null;

    /// <summary>Draws <paramref name="count"/> ranges of triangles of the bound vertex array's 32-bit indices (byte offsets).</summary>
    public static void DrawRanges(int* counts, void** offsets, int count)
    {
        if (MultiDrawCall != null && count > 0) MultiDrawCall(Triangles, counts, UnsignedInt, offsets, count);
    }

    public static void Flush()
    {
        if (FlushCall != null) FlushCall();
    }

    public static void* Find(string name)
    {
        string[] libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var library in libraries)
            if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, name, out var address))
                return (void*)address;
        return null;
    }
}
