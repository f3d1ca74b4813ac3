using System.Runtime.InteropServices;

namespace Zezura.Desktop;

/// <summary>
/// Finds the clicks Raylib cannot see. Raylib keeps only the state of a mouse button at each
/// poll, so a tap on a touchpad whose press and release both arrive between two frames leaves
/// no trace. On X11 this listens to the input extension's raw button events (delivered to every
/// client, whatever grabs the pointer) on a connection of its own, and reports a left click
/// that Raylib missed. Elsewhere, or when the extension is missing, it reports nothing.
/// </summary>
internal sealed unsafe class QuickClicks : IDisposable
{
    private const string X11 = "libX11.so.6", Xi = "libXi.so.6";
    private const int GenericEvent = 35, XI_RawButtonPress = 15, XI_RawButtonRelease = 16, XIAllMasterDevices = 1;

    private nint display;
    private int opcode;
    private int quietFrames = 99;

    private QuickClicks() { }

    /// <summary>A listener, or null where there is no X11 display or no input extension 2.</summary>
    public static QuickClicks? Open(EngineLog log)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var q = new QuickClicks();
            if (q.Start()) return q;
            q.Dispose();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Info($"Quick clicks are read from Raylib only ({e.GetType().Name}).");
        }
        return null;
    }

    private bool Start()
    {
        display = XOpenDisplay(0);
        if (display == 0) return false;
        if (XQueryExtension(display, "XInputExtension", out opcode, out _, out _) == 0) return false;
        // 2.1 and later deliver raw events even while another client grabs the pointer
        int major = 2, minor = 2;
        if (XIQueryVersion(display, ref major, ref minor) != 0) return false;
        byte* bits = stackalloc byte[3];
        bits[0] = bits[1] = bits[2] = 0;
        bits[XI_RawButtonPress >> 3] |= (byte)(1 << (XI_RawButtonPress & 7));
        bits[XI_RawButtonRelease >> 3] |= (byte)(1 << (XI_RawButtonRelease & 7));
        var mask = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = 3, mask = bits };
        if (XISelectEvents(display, XDefaultRootWindow(display), &mask, 1) != 0) return false;
        _ = XFlush(display);
        return true;
    }

    /// <summary>
    /// Once per frame, after Raylib's own poll: true when a left click happened that Raylib did
    /// not report. <paramref name="raylibSawLeft"/>: Raylib reported the left button down,
    /// pressed or released this frame (such clicks are Raylib's; a few frames of slack cover the
    /// two connections reading the same click at slightly different times).
    /// </summary>
    public bool MissedClick(bool raylibSawLeft)
    {
        quietFrames = raylibSawLeft ? 0 : quietFrames + 1;
        bool released = false;
        var ev = stackalloc long[24]; // XEvent: 192 bytes
        while (XPending(display) > 0)
        {
            _ = XNextEvent(display, ev);
            if (*(int*)ev != GenericEvent) continue;
            var cookie = (XGenericEventCookie*)ev;
            if (cookie->extension != opcode || XGetEventData(display, cookie) == 0) continue;
            try
            {
                if (cookie->evtype == XI_RawButtonRelease && ((XIRawEventHead*)cookie->data)->detail == 1) released = true;
            }
            finally { XFreeEventData(display, cookie); }
        }
        return released && quietFrames > 3;
    }

    public void Dispose()
    {
        if (display != 0) _ = XCloseDisplay(display);
        display = 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public byte* mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int type;
        public nuint serial;
        public int send_event;
        public nint display;
        public int extension;
        public int evtype;
        public uint cookie;
        public void* data;
    }

    /// <summary>The first fields of XIRawEvent, up to the button number.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEventHead
    {
        public int type;
        public nuint serial;
        public int send_event;
        public nint display;
        public int extension;
        public int evtype;
        public nuint time;
        public int deviceid;
        public int sourceid;
        public int detail;
    }

    [DllImport(X11)] private static extern nint XOpenDisplay(nint name);
    [DllImport(X11)] private static extern int XCloseDisplay(nint display);
    [DllImport(X11)] private static extern nuint XDefaultRootWindow(nint display);
    [DllImport(X11)] private static extern int XFlush(nint display);
    [DllImport(X11)] private static extern int XPending(nint display);
    [DllImport(X11)] private static extern int XNextEvent(nint display, long* ev);
    [DllImport(X11)] private static extern int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(X11)] private static extern int XGetEventData(nint display, XGenericEventCookie* cookie);
    [DllImport(X11)] private static extern void XFreeEventData(nint display, XGenericEventCookie* cookie);
    [DllImport(Xi)] private static extern int XIQueryVersion(nint display, ref int major, ref int minor);
    [DllImport(Xi)] private static extern int XISelectEvents(nint display, nuint window, XIEventMask* masks, int count);
}
