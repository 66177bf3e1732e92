using System.Runtime.InteropServices;

namespace Brevallo.Engine.Raylib;

/// <summary>
/// The GL calls raylib does not pass on. glFlush hands the commands given so far to the driver at once: software
/// GL starts filling pixels on its worker threads only then, so flushing before the next frame's game step lets the
/// two run side by side. glMultiDrawElements draws many ranges of one vertex array in one call. The entry points
/// come from the GL context's own loader (wglGetProcAddress on Windows, glXGetProcAddressARB on Linux, the OpenGL
/// framework on macOS), as the window library finds its own: on Windows the system's GL library exports only the
/// calls of GL 1.1. Without them flushing does nothing and ranges are not offered (every mesh is drawn on its own).
/// </summary>
internal static unsafe class GlNative
{
    const uint Triangles = 0x0004, UnsignedInt = 0x1405;

    static delegate* unmanaged<void> _flush;
    static delegate* unmanaged<uint, int*, uint, void**, int, void> _multiDraw;

    /// <summary>Finds the entry points; called once the window's GL context is current (a Windows loader needs one).</summary>
    public static void Load()
    {
        _flush = (delegate* unmanaged<void>)Find("glFlush");
        _multiDraw = (delegate* unmanaged<uint, int*, uint, void**, int, void>)Find("glMultiDrawElements");
    }

    /// <summary>Whether ranges of a bound vertex array's 32-bit indices can be drawn in one call.</summary>
    public static bool CanDrawRanges => _multiDraw != null;

    /// <summary>Draws <paramref name="count"/> ranges of triangles of the bound vertex array's 32-bit indices (byte offsets).</summary>
    public static void DrawRanges(int* counts, void** offsets, int count)
    {
        if (_multiDraw != null && count > 0) _multiDraw(Triangles, counts, UnsignedInt, offsets, count);
    }

    const uint SamplesQuery = 0x80A9, MultisampleState = 0x809D;

    static readonly delegate* unmanaged<uint, int*, void> GetIntegerCall = (delegate* unmanaged<uint, int*, void>)Find("glGetIntegerv");
    static readonly delegate* unmanaged<uint, void> EnableCall = (delegate* unmanaged<uint, void>)Find("glEnable");
    static readonly delegate* unmanaged<uint, void> DisableCall = (delegate* unmanaged<uint, void>)Find("glDisable");

    const uint RendererName = 0x1F01;
    static readonly delegate* unmanaged<uint, byte*> GetStringCall = (delegate* unmanaged<uint, byte*>)Find("glGetString");

    /// <summary>The driver's name for the renderer ("llvmpipe (LLVM 15.0.7, 256 bits)", a GPU's name); empty when unknown.</summary>
    public static string Renderer()
    {
        byte* name = GetStringCall != null ? GetStringCall(RendererName) : null;
        return name == null ? "" : Marshal.PtrToStringUTF8((nint)name) ?? "";
    }

    /// <summary>
    /// Whether the pixels are filled by the processor: multisampling there multiplies the cost of every pixel, so the
    /// picture is smoothed by a filter instead.
    /// </summary>
    public static bool SoftwareRenderer(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swiftshader", StringComparison.OrdinalIgnoreCase) || renderer.Contains("software", StringComparison.OrdinalIgnoreCase);

    /// <summary>Samples per pixel of the bound framebuffer (the window's, before any target is bound); 0 when unknown.</summary>
    public static int Samples()
    {
        int samples = 0;
        if (GetIntegerCall != null) GetIntegerCall(SamplesQuery, &samples);
        return samples;
    }

    /// <summary>Switches multisampled drawing on or off for the window's framebuffer.</summary>
    public static void Multisample(bool on)
    {
        var call = on ? EnableCall : DisableCall;
        if (call != null) call(MultisampleState);
    }

    public static void Flush()
    {
        if (_flush != null) _flush();
    }

    /// <summary>A GL entry point of the current context, or null.</summary>
    public static void* Find(string name)
    {
        if (OperatingSystem.IsWindows()) return FindOnWindows(name);
        if (OperatingSystem.IsMacOS()) return Export("/System/Library/Frameworks/OpenGL.framework/OpenGL", name);
        return FindWithGlx(name);
    }

    // wglGetProcAddress knows the context's calls past GL 1.1 and answers null (or 1, 2, 3 or -1 with some drivers)
    // for the GL 1.1 calls, which opengl32.dll exports itself.
    static void* FindOnWindows(string name)
    {
        if (!NativeLibrary.TryLoad("opengl32.dll", out var library)) return null;
        if (NativeLibrary.TryGetExport(library, "wglGetProcAddress", out var loader))
        {
            var address = Ask(loader, name);
            if ((nint)address is not (0 or 1 or 2 or 3 or -1)) return address;
        }
        return NativeLibrary.TryGetExport(library, name, out var export) ? (void*)export : null;
    }

    static void* FindWithGlx(string name)
    {
        foreach (var file in (string[])["libGL.so.1", "libGL.so"])
        {
            if (!NativeLibrary.TryLoad(file, out var library)) continue;
            if (NativeLibrary.TryGetExport(library, "glXGetProcAddressARB", out var loader))
            {
                var address = Ask(loader, name);
                if (address != null) return address;
            }
            if (NativeLibrary.TryGetExport(library, name, out var export)) return (void*)export;
        }
        return null;
    }

    static void* Export(string file, string name) =>
        NativeLibrary.TryLoad(file, out var library) && NativeLibrary.TryGetExport(library, name, out var address) ? (void*)address : null;

    /// <summary>Asks a loader (a function taking the call's name as a zero-ended ASCII string) for a call's address.</summary>
    static void* Ask(nint loader, string name)
    {
        byte* text = stackalloc byte[name.Length + 1];
        for (int i = 0; i < name.Length; i++) text[i] = (byte)name[i];
        text[name.Length] = 0;
        return ((delegate* unmanaged<byte*, void*>)loader)(text);
    }
}
