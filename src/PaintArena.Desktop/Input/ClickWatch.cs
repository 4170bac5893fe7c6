using System.Runtime.InteropServices;

namespace PaintArena.Desktop.Input;

/// <summary>
/// Counts left-button presses between two frames from the X server's raw input events. The window library reports
/// only the button's state when the frame polls, so a click pressed and released within one frame (a slow frame,
/// a scripted or very quick click) never showed as a press. Without X11 or its input extension it stays silent.
/// </summary>
internal sealed class ClickWatch : IDisposable
{
    private const string X11 = "libX11.so.6", XI = "libXi.so.6";
    private const int GENERIC_EVENT = 35, XI_RAW_BUTTON_PRESS = 15, XI_ALL_MASTER_DEVICES = 1;
    // 64-bit layouts: XGenericEventCookie (type, serial, send_event, display, extension, evtype, cookie, data) and the
    // button number of XIRawEvent.
    private const int EXTENSION = 32, EVTYPE = 36, DATA = 48, RAW_DETAIL = 56, XEVENT_SIZE = 24 * 8;

    [DllImport(X11)] private static extern nint XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
    [DllImport(X11)] private static extern int XCloseDisplay(nint display);
    [DllImport(X11)] private static extern nint XDefaultRootWindow(nint display);
    [DllImport(X11)] private static extern int XPending(nint display);
    [DllImport(X11)] private static extern int XNextEvent(nint display, nint ev);
    [DllImport(X11)] private static extern int XFlush(nint display);
    [DllImport(X11)] private static extern int XGetEventData(nint display, nint cookie);
    [DllImport(X11)] private static extern void XFreeEventData(nint display, nint cookie);
    [DllImport(X11)] private static extern int XQueryExtension(nint display, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(X11)] private static extern int XSync(nint display, int discard);
    [DllImport(XI)] private static extern int XISelectEvents(nint display, nint window, nint masks, int count);

    private nint _display;
    private nint _event;
    private int _opcode;

    /// <summary>Opens its own connection to the display; null when there is none or it lacks raw input events.</summary>
    public static ClickWatch? TryOpen()
    {
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(name) || IntPtr.Size != 8) return null;
        var watch = new ClickWatch();
        try
        {
            if (watch.Open(name)) return watch;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
        }
        watch.Dispose();
        return null;
    }

    private bool Open(string name)
    {
        _display = XOpenDisplay(name);
        if (_display == 0) return false;
        if (XQueryExtension(_display, "XInputExtension", out _opcode, out _, out _) == 0) return false;
        _event = Marshal.AllocHGlobal(XEVENT_SIZE);
        // XIEventMask { int deviceid; int mask_len; unsigned char* mask; } and its 4 mask bytes.
        nint mask = Marshal.AllocHGlobal(16 + 4);
        try
        {
            nint bits = mask + 16;
            Marshal.WriteInt32(bits, 0);
            Marshal.WriteByte(bits, XI_RAW_BUTTON_PRESS >> 3, (byte)(1 << (XI_RAW_BUTTON_PRESS & 7)));
            Marshal.WriteInt32(mask, 0, XI_ALL_MASTER_DEVICES);
            Marshal.WriteInt32(mask, 4, 4);
            Marshal.WriteIntPtr(mask, 8, bits);
            XISelectEvents(_display, XDefaultRootWindow(_display), mask, 1);
            XFlush(_display);
        }
        finally
        {
            Marshal.FreeHGlobal(mask);
        }
        return true;
    }

    /// <summary>Left-button presses anywhere on the display since the last call.</summary>
    public int TakeLeftPresses()
    {
        if (_display == 0 || _event == 0) return 0;
        int presses = 0;
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, _event);
            if (Marshal.ReadInt32(_event) != GENERIC_EVENT || Marshal.ReadInt32(_event, EXTENSION) != _opcode) continue;
            if (XGetEventData(_display, _event) == 0) continue;
            nint data = Marshal.ReadIntPtr(_event, DATA);
            if (Marshal.ReadInt32(_event, EVTYPE) == XI_RAW_BUTTON_PRESS && data != 0 && Marshal.ReadInt32(data, RAW_DETAIL) == 1) presses++;
            XFreeEventData(_display, _event);
        }
        return presses;
    }

    /// <summary>A round trip to the server: every event it made before now is then in this connection's queue.</summary>
    internal void Sync()
    {
        if (_display != 0) XSync(_display, 0);
    }

    public void Dispose()
    {
        if (_display != 0) XCloseDisplay(_display);
        _display = 0;
        if (_event != 0) Marshal.FreeHGlobal(_event);
        _event = 0;
    }
}
