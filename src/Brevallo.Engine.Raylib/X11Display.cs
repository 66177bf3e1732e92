using System.Runtime.InteropServices;

namespace Brevallo.Engine.Raylib;

/// <summary>
/// A look at the X display the window library will use, before it does: that library goes on after it fails to
/// reach one and then crashes the process, so on Linux the program asks first and can say what is wrong. The look
/// stays connected until disposed, after the window has opened: an X server with no other client (a virtual
/// display) resets when its last client leaves, and would turn the window library away while it does.
/// </summary>
internal sealed unsafe class X11Display : IDisposable
{
    nint _library;
    void* _display;
    readonly delegate* unmanaged<void*, int> _close;

    /// <summary>Null when the display opens (or this is not Linux, or X's library is missing); otherwise why it does not.</summary>
    public string? Problem { get; }

    public X11Display()
    {
        if (!OperatingSystem.IsLinux()) return;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            Problem = "there is no display to open the window on (DISPLAY is not set)";
            return;
        }
        // Without X's library the window library says itself what it misses.
        if (!NativeLibrary.TryLoad("libX11.so.6", out _library)) return;
        if (!NativeLibrary.TryGetExport(_library, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(_library, "XCloseDisplay", out var close))
            return;
        _close = (delegate* unmanaged<void*, int>)close;
        _display = ((delegate* unmanaged<byte*, void*>)open)(null);
        if (_display == null) Problem = $"the display {name} cannot be opened";
    }

    public void Dispose()
    {
        if (_display != null) _close(_display);
        _display = null;
        if (_library != 0) NativeLibrary.Free(_library);
        _library = 0;
    }
}
