using System.Runtime.InteropServices;

namespace Zezura.Desktop.Host;

/// <summary>
/// A connection to the X display, opened to learn whether a window can be opened there and held
/// until the window has its own, so the server never sees its last client leave in between.
/// </summary>
internal sealed unsafe class DisplayProbe : IDisposable
{
    private nint library, display;
    private delegate* unmanaged<nint, int> close;

    /// <summary>True when the display answered; false when it refused (no window can open there).</summary>
    public bool Opened => display != 0;

    /// <summary>The probe, or null when libX11 is not there to ask (then nobody can tell).</summary>
    public static DisplayProbe? Open()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return null;
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var closeFn))
        {
            NativeLibrary.Free(x11);
            return null;
        }
        var probe = new DisplayProbe { library = x11, close = (delegate* unmanaged<nint, int>)closeFn };
        probe.display = ((delegate* unmanaged<byte*, nint>)open)(null);
        return probe;
    }

    public void Dispose()
    {
        if (display != 0) close(display);
        display = 0;
        if (library != 0) NativeLibrary.Free(library);
        library = 0;
    }
}
