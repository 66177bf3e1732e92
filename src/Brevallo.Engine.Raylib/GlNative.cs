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
        LoadMultisampling();
    }

    /// <summary>Whether ranges of a bound vertex array's 32-bit indices can be drawn in one call.</summary>
    public static bool CanDrawRanges => _multiDraw != null;

    /// <summary>Draws <paramref name="count"/> ranges of triangles of the bound vertex array's 32-bit indices (byte offsets).</summary>
    public static void DrawRanges(int* counts, void** offsets, int count)
    {
        if (_multiDraw != null && count > 0) _multiDraw(Triangles, counts, UnsignedInt, offsets, count);
    }

    const uint RendererName = 0x1F01, MaxSamplesQuery = 0x8D57;
    const uint Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Renderbuffer = 0x8D41;
    const uint ColorAttachment0 = 0x8CE0, DepthAttachment = 0x8D00, FramebufferComplete = 0x8CD5;
    const uint Rgba8 = 0x8058, Depth24 = 0x81A6, ColorBufferBit = 0x4000, Nearest = 0x2600;

    static delegate* unmanaged<uint, byte*> _getString;
    static delegate* unmanaged<uint, int*, void> _getInteger;
    static delegate* unmanaged<int, uint*, void> _genFramebuffers, _genRenderbuffers, _deleteFramebuffers, _deleteRenderbuffers;
    static delegate* unmanaged<uint, uint, void> _bindFramebuffer, _bindRenderbuffer;
    static delegate* unmanaged<uint, int, uint, int, int, void> _renderbufferStorageMultisample;
    static delegate* unmanaged<uint, uint, uint, uint, void> _framebufferRenderbuffer;
    static delegate* unmanaged<uint, uint> _checkFramebufferStatus;
    static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> _blitFramebuffer;

    static void LoadMultisampling()
    {
        _getString = (delegate* unmanaged<uint, byte*>)Find("glGetString");
        _getInteger = (delegate* unmanaged<uint, int*, void>)Find("glGetIntegerv");
        _genFramebuffers = (delegate* unmanaged<int, uint*, void>)Find("glGenFramebuffers");
        _genRenderbuffers = (delegate* unmanaged<int, uint*, void>)Find("glGenRenderbuffers");
        _deleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Find("glDeleteFramebuffers");
        _deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Find("glDeleteRenderbuffers");
        _bindFramebuffer = (delegate* unmanaged<uint, uint, void>)Find("glBindFramebuffer");
        _bindRenderbuffer = (delegate* unmanaged<uint, uint, void>)Find("glBindRenderbuffer");
        _renderbufferStorageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)Find("glRenderbufferStorageMultisample");
        _framebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)Find("glFramebufferRenderbuffer");
        _checkFramebufferStatus = (delegate* unmanaged<uint, uint>)Find("glCheckFramebufferStatus");
        _blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)Find("glBlitFramebuffer");
    }

    /// <summary>The driver's name for the renderer ("llvmpipe (LLVM 15.0.7, 256 bits)", a GPU's name); empty when unknown.</summary>
    public static string Renderer()
    {
        byte* name = _getString != null ? _getString(RendererName) : null;
        return name == null ? "" : Marshal.PtrToStringUTF8((nint)name) ?? "";
    }

    /// <summary>
    /// Whether the pixels are filled by the processor: multisampling there multiplies the cost of every pixel, so the
    /// picture is smoothed by a filter instead.
    /// </summary>
    public static bool SoftwareRenderer(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swiftshader", StringComparison.OrdinalIgnoreCase) || renderer.Contains("software", StringComparison.OrdinalIgnoreCase);

    /// <summary>The most samples a multisampled framebuffer may have here; 0 without the calls to make one.</summary>
    public static int MaxSamples()
    {
        if (_getInteger == null || _genFramebuffers == null || _renderbufferStorageMultisample == null || _blitFramebuffer == null) return 0;
        int samples = 0;
        _getInteger(MaxSamplesQuery, &samples);
        return samples;
    }

    /// <summary>A multisampled framebuffer of colour and depth: (framebuffer, colour, depth), or zeros when the driver refuses it.</summary>
    public static (uint framebuffer, uint colour, uint depth) CreateMultisampled(int width, int height, int samples)
    {
        uint fbo = 0, colour = 0, depth = 0;
        _genFramebuffers(1, &fbo);
        _genRenderbuffers(1, &colour);
        _genRenderbuffers(1, &depth);
        _bindRenderbuffer(Renderbuffer, colour);
        _renderbufferStorageMultisample(Renderbuffer, samples, Rgba8, width, height);
        _bindRenderbuffer(Renderbuffer, depth);
        _renderbufferStorageMultisample(Renderbuffer, samples, Depth24, width, height);
        _bindRenderbuffer(Renderbuffer, 0);
        _bindFramebuffer(Framebuffer, fbo);
        _framebufferRenderbuffer(Framebuffer, ColorAttachment0, Renderbuffer, colour);
        _framebufferRenderbuffer(Framebuffer, DepthAttachment, Renderbuffer, depth);
        bool complete = _checkFramebufferStatus(Framebuffer) == FramebufferComplete;
        _bindFramebuffer(Framebuffer, 0);
        if (complete) return (fbo, colour, depth);
        DeleteMultisampled((fbo, colour, depth));
        return default;
    }

    public static void DeleteMultisampled((uint framebuffer, uint colour, uint depth) target)
    {
        if (target.framebuffer == 0 && target.colour == 0) return;
        var (fbo, colour, depth) = target;
        _deleteFramebuffers(1, &fbo);
        _deleteRenderbuffers(1, &colour);
        _deleteRenderbuffers(1, &depth);
    }

    /// <summary>Resolves a multisampled framebuffer's colour into another framebuffer (0: the window's) of the same size.</summary>
    public static void Resolve(uint from, uint to, int width, int height)
    {
        _bindFramebuffer(ReadFramebuffer, from);
        _bindFramebuffer(DrawFramebuffer, to);
        _blitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit, Nearest);
        _bindFramebuffer(Framebuffer, 0);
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
