using System.Runtime.InteropServices;

namespace Engine.Desktop.Input;

/// <summary>
/// Hears the primary button's presses and releases from the X server itself, so a press and release that reach the
/// window inside one frame (a touchpad's tap, xdotool's instant click) are not lost: raylib keeps only a current and
/// a previous button state per frame, and such a pair leaves both "up". Listens to XInput2's raw button events on
/// the root window over a connection of its own (raw events go to every client that asks, beside GLFW's own
/// selection). Where there is no X server or no XInput2 (Wayland without XWayland, another system), it stays
/// silent and the backend keeps raylib's states alone. Main thread only; no allocation per frame.
/// </summary>
internal sealed unsafe class X11ButtonTaps : IDisposable
{
    private const int GenericEvent = 35, XI_RawButtonPress = 15, XI_RawButtonRelease = 16, XI_RawMotion = 17, XIAllDevices = 0;
    private const int PrimaryButton = 1;

    private nint _display;
    private readonly int _opcode;
    private readonly byte* _event; // one XEvent (a union of 24 longs)
    private bool _pressPending, _movedSincePress;

    private X11ButtonTaps(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
        _event = (byte*)NativeMemory.AllocZeroed(192);
    }

    /// <summary>A listener on the display the window is on, or null where X or XInput2 is not there.</summary>
    public static X11ButtonTaps? TryOpen()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            nint display = XOpenDisplay(0);
            if (display == 0) return null;
            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0 ||
                XIQueryVersion(display, ref major, ref minor) != 0)
            {
                XCloseDisplay(display);
                return null;
            }
            byte* bits = stackalloc byte[4];
            bits[XI_RawButtonPress >> 3] |= (byte)(1 << (XI_RawButtonPress & 7));
            bits[XI_RawButtonRelease >> 3] |= (byte)(1 << (XI_RawButtonRelease & 7));
            bits[XI_RawMotion >> 3] |= (byte)(1 << (XI_RawMotion & 7));
            var mask = new XIEventMask { deviceid = XIAllDevices, mask_len = 4, mask = bits };
            XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
            XFlush(display);
            return new X11ButtonTaps(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    /// <summary>
    /// Reads the button events that came since the last call: a press and its release that both came inside that
    /// time (or the press just before it, with nothing to show for it since) are a tap the frame's states miss; one
    /// with pointer motion between them is a flick, a drag made inside one frame.
    /// </summary>
    public ButtonTap TookTap()
    {
        if (_display == 0) return ButtonTap.None;
        var tap = ButtonTap.None;
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, _event);
            var cookie = (XGenericEventCookie*)_event;
            if (cookie->type != GenericEvent || cookie->extension != _opcode || XGetEventData(_display, cookie) == 0) continue;
            var raw = (XIRawEvent*)cookie->data;
            if (cookie->evtype == XI_RawMotion) _movedSincePress |= _pressPending;
            else if (raw->detail == PrimaryButton)
            {
                if (cookie->evtype == XI_RawButtonPress) { _pressPending = true; _movedSincePress = false; }
                else if (cookie->evtype == XI_RawButtonRelease && _pressPending)
                {
                    _pressPending = false;
                    tap = _movedSincePress ? ButtonTap.Flick : ButtonTap.Tap;
                }
            }
            XFreeEventData(_display, cookie);
        }
        return tap;
    }

    /// <summary>The frame's own states saw the button go down or up: that press is theirs, not a lost tap.</summary>
    public void Seen() => _pressPending = false;

    public void Dispose()
    {
        if (_display == 0) return;
        XCloseDisplay(_display);
        _display = 0;
        NativeMemory.Free(_event);
    }

    /// <summary>What a press and release inside one frame was.</summary>
    public enum ButtonTap { None, Tap, Flick }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask { public int deviceid; public int mask_len; public byte* mask; }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int type; public nuint serial; public int send_event; public nint display;
        public int extension; public int evtype; public uint cookie; public void* data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEvent
    {
        public int type; public nuint serial; public int send_event; public nint display;
        public int extension; public int evtype; public nuint time; public int deviceid; public int sourceid; public int detail; public int flags;
    }

    private const string X11 = "libX11.so.6", Xi = "libXi.so.6";
    [DllImport(X11)] private static extern nint XOpenDisplay(nint name);
    [DllImport(X11)] private static extern int XCloseDisplay(nint display);
    [DllImport(X11)] private static extern nint XDefaultRootWindow(nint display);
    [DllImport(X11)] private static extern int XFlush(nint display);
    [DllImport(X11)] private static extern int XPending(nint display);
    [DllImport(X11)] private static extern int XNextEvent(nint display, byte* ev);
    [DllImport(X11)] private static extern int XGetEventData(nint display, XGenericEventCookie* cookie);
    [DllImport(X11)] private static extern void XFreeEventData(nint display, XGenericEventCookie* cookie);
    [DllImport(X11)] private static extern int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(Xi)] private static extern int XIQueryVersion(nint display, ref int major, ref int minor);
    [DllImport(Xi)] private static extern int XISelectEvents(nint display, nint window, XIEventMask* masks, int count);
}
