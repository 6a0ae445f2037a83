using System.Runtime.InteropServices;

namespace Desktop.Input;

/// <summary>Mouse presses as the X server saw them, through XInput2's raw button events on a connection of
/// our own. raylib only shows whether a button is down when it polls, once a frame, so a click whose press
/// and release both fall between two polls (a quick click, a touchpad's tap) never shows there; the raw
/// events keep it. Off, and silent, where there is no X server or no XInput2 (the game then has raylib's
/// own view only).</summary>
public static unsafe class X11Clicks
{
    const string X11 = "libX11.so.6", Xi = "libXi.so.6";
    const int GenericEvent = 35, XI_RawButtonPress = 15, XIAllMasterDevices = 1;

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask { public int deviceid; public int mask_len; public byte* mask; }

    [DllImport(X11)] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(X11)] static extern int XPending(IntPtr display);
    [DllImport(X11)] static extern int XNextEvent(IntPtr display, byte* ev);
    [DllImport(X11)] static extern int XGetEventData(IntPtr display, byte* cookie);
    [DllImport(X11)] static extern void XFreeEventData(IntPtr display, byte* cookie);
    [DllImport(X11)] static extern int XFlush(IntPtr display);
    [DllImport(Xi)] static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] static extern int XISelectEvents(IntPtr display, IntPtr window, XIEventMask* masks, int count);

    static IntPtr display;
    static int opcode;
    static bool tried;
    static readonly bool[] pressed = new bool[3];

    /// <summary>True once raw presses are being read.</summary>
    public static bool Active => display != IntPtr.Zero;

    /// <summary>Opens the connection on first use; any failure leaves the reader off.</summary>
    static bool Open()
    {
        if (tried) return Active;
        tried = true;
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return false;
            if (XQueryExtension(d, "XInputExtension", out opcode, out _, out _) == 0) return false;
            int major = 2, minor = 0;
            if (XIQueryVersion(d, ref major, ref minor) != 0) return false;
            byte* bits = stackalloc byte[4];
            bits[0] = bits[1] = bits[2] = bits[3] = 0;
            bits[XI_RawButtonPress >> 3] |= (byte)(1 << (XI_RawButtonPress & 7));
            var mask = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = 4, mask = bits };
            XISelectEvents(d, XDefaultRootWindow(d), &mask, 1);
            XFlush(d);
            display = d;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            return false;
        }
    }

    /// <summary>Reads what the server has sent since the last call. <paramref name="accept"/> says whether a
    /// press counts (the game's window has the focus and the pointer); presses outside it are dropped.</summary>
    public static void Poll(bool accept)
    {
        if (!Open()) return;
        byte* ev = stackalloc byte[192];   // an XEvent is 24 longs
        while (XPending(display) > 0)
        {
            XNextEvent(display, ev);
            if (*(int*)ev != GenericEvent || *(int*)(ev + 32) != opcode) continue;
            if (XGetEventData(display, ev) == 0) continue;
            // the cookie: evtype at 36, data at 48; the raw event's detail (the button) at 56
            if (*(int*)(ev + 36) == XI_RawButtonPress && accept)
            {
                byte* data = *(byte**)(ev + 48);
                int button = *(int*)(data + 56);
                int index = ButtonIndex(button);
                if (index >= 0) pressed[index] = true;
            }
            XFreeEventData(display, ev);
        }
    }

    /// <summary>X's buttons (1 left, 2 middle, 3 right) to the game's pointer buttons (0 left, 1 right, 2 middle).</summary>
    public static int ButtonIndex(int xButton) => xButton switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };

    /// <summary>Whether the button was pressed since the last take, and forgets it.</summary>
    public static bool Take(int button)
    {
        if (button is < 0 or > 2 || !pressed[button]) return false;
        pressed[button] = false;
        return true;
    }
}
