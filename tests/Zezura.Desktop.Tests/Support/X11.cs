/*
 * Sends a window the close request of the WM_PROTOCOLS convention through Xlib, leaving the
 * program to shut itself down. RequestClose opens its own connection for each call, fills in a
 * ClientMessage, sends it and disconnects.
 */
using System.Runtime.InteropServices;

namespace Zezura.Desktop.Tests.Support;

/// <summary>Asks a window to close the way a window manager's close button does (WM_DELETE_WINDOW).</summary>
public static partial class X11
{
    /// <summary>
    /// Offsets follow Xlib's client message event where long and pointers are 8 bytes. The size is
    /// that of the whole XEvent union, 24 longs, because Xlib takes a pointer to the union.
    /// </summary>
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct ClientMessage
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(8)] public nuint Serial;
        [FieldOffset(16)] public int SendEvent;
        [FieldOffset(24)] public nint Display;
        [FieldOffset(32)] public nuint Window;
        [FieldOffset(40)] public nuint MessageType;
        [FieldOffset(48)] public int Format;
        [FieldOffset(56)] public nint L0;
        [FieldOffset(64)] public nint L1;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)] private static partial nint XOpenDisplay(string name);
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)] private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);
    [LibraryImport("libX11.so.6")] private static partial int XSendEvent(nint display, nuint window, int propagate, nint mask, ref ClientMessage ev);
    [LibraryImport("libX11.so.6")] private static partial int XFlush(nint display);
    [LibraryImport("libX11.so.6")] private static partial int XCloseDisplay(nint display);

    /// <returns>false when the display could not be opened</returns>
    public static bool RequestClose(string display, ulong window)
    {
        nint d = XOpenDisplay(display);
        if (d == 0) return false;
        try
        {
            var ev = new ClientMessage
            {
                Type = 33, // ClientMessage
                Display = d,
                Window = (nuint)window,
                MessageType = XInternAtom(d, "WM_PROTOCOLS", 0),
                Format = 32,
                L0 = (nint)XInternAtom(d, "WM_DELETE_WINDOW", 0),
            };
            // With no propagation and an empty mask, the event goes to the client that created the
            // window.
            XSendEvent(d, (nuint)window, 0, 0, ref ev);
            // Xlib buffers requests, so this pushes the event out. True means the request was
            // issued, not that the window has closed.
            XFlush(d);
            return true;
        }
        finally { XCloseDisplay(d); }
    }
}
