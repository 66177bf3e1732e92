using System.Runtime.InteropServices;

namespace Brevallo.Engine.Raylib;

/// <summary>
/// The GL calls raylib does not pass on. glFlush hands the commands given so far to the driver at once: software
/// GL starts filling pixels on its worker threads only then, so flushing before the next frame's game step lets the
/// two run side by side. glBlitFramebuffer copies one framebuffer's depth into another's. Without the system's GL
/// library flushing does nothing and copying is not offered.
/// </summary>
internal static unsafe class GlNative
{
    const int Nearest = 0x2600;

    static readonly delegate* unmanaged<void> FlushCall = (delegate* unmanaged<void>)Find("glFlush");
    static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, uint, int, void> BlitCall =
        (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, int, void>)Find("glBlitFramebuffer");

    public static void Flush()
    {
        if (FlushCall != null) FlushCall();
    }

    public static bool CanCopy => BlitCall != null;

    /// <summary>Copies the bound read framebuffer's buffers in <paramref name="mask"/> into the bound draw framebuffer, square for square.</summary>
    public static void Copy(int size, uint mask)
    {
        if (BlitCall != null) BlitCall(0, 0, size, size, 0, 0, size, size, mask, Nearest);
    }

    static void* Find(string name)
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
