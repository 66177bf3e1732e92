using System.Runtime.InteropServices;

namespace Brevallo.Engine.Raylib;

/// <summary>
/// The one GL call raylib does not pass on: glFlush, which hands the commands given so far to the driver at once.
/// Software GL starts filling pixels on its worker threads only then, so flushing before the next frame's game
/// step lets the two run side by side. Without the system's GL library this does nothing.
/// </summary>
internal static unsafe class GlNative
{
    static readonly delegate* unmanaged<void> FlushCall = Find("glFlush");

    public static void Flush()
    {
        if (FlushCall != null) FlushCall();
    }

    static delegate* unmanaged<void> Find(string name)
    {
        string[] libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var library in libraries)
            if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, name, out var address))
                return (delegate* unmanaged<void>)address;
        return null;
    }
}
