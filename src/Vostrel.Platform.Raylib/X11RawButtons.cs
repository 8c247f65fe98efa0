using System.Runtime.InteropServices;
using Vostrel.Platform.Core;

namespace Vostrel.Platform.Raylib;

/// <summary>
/// Mouse button presses and releases as the X server reports them, each one, in order, read
/// from XInput2 raw events on a second connection to the display. raylib only samples the
/// buttons once a frame, so a click that goes down and up between two frames would be lost;
/// these events are not. Null where there is no X display or no XInput2 (Wayland without
/// XWayland, Windows, macOS): the caller then samples as before.
/// </summary>
internal sealed unsafe class X11RawButtons : IDisposable
{
    /// <summary>One button change: X's button number (1 left, 2 middle, 3 right, 4 and 5 the wheel) and whether it went down.</summary>
    public readonly record struct Change(int XButton, bool Down);

    private const string LibX11 = "libX11.so.6";
    private const string LibXi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int XiRawButtonPress = 15;
    private const int XiRawButtonRelease = 16;
    private const int XiAllMasterDevices = 1;

    // Offsets in the 64-bit layouts of XGenericEventCookie and XIRawEvent (Xlib.h, XInput2.h).
    private const int CookieExtension = 32;
    private const int CookieEvType = 36;
    private const int CookieData = 48;
    private const int RawDetail = 56;
    private const int XEventSize = 192;

    private IntPtr _display;
    private readonly int _opcode;

    private X11RawButtons(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    public static X11RawButtons? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        var display = IntPtr.Zero;
        try
        {
            display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            // 2.1 or later delivers raw events of the master pointer whatever grabs are active.
            int major = 2, minor = 2;
            if (!XQueryExtension(display, "XInputExtension", out var opcode, out _, out _)
                || XIQueryVersion(display, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 1))
            {
                XCloseDisplay(display);
                return null;
            }
            var bits = stackalloc byte[4];
            bits[XiRawButtonPress >> 3] |= (byte)(1 << (XiRawButtonPress & 7));
            bits[XiRawButtonRelease >> 3] |= (byte)(1 << (XiRawButtonRelease & 7));
            var mask = new XIEventMask { DeviceId = XiAllMasterDevices, MaskLength = 4, Mask = bits };
            XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
            XFlush(display);
            return new X11RawButtons(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            if (display != IntPtr.Zero) XCloseDisplay(display);
            Log.Info("X11RawButtons: no XInput2 (" + e.Message + "); mouse buttons are sampled once a frame");
            return null;
        }
    }

    /// <summary>Appends every button change that arrived since the last call, oldest first.</summary>
    public void Drain(List<Change> into)
    {
        if (_display == IntPtr.Zero) return;
        var ev = stackalloc byte[XEventSize];
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, ev);
            if (*(int*)ev != GenericEvent || *(int*)(ev + CookieExtension) != _opcode) continue;
            if (!XGetEventData(_display, ev)) continue;
            try
            {
                var type = *(int*)(ev + CookieEvType);
                var data = *(byte**)(ev + CookieData);
                if (data != null && type is XiRawButtonPress or XiRawButtonRelease)
                    into.Add(new Change(*(int*)(data + RawDetail), type == XiRawButtonPress));
            }
            finally
            {
                XFreeEventData(_display, ev);
            }
        }
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [DllImport(LibX11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(LibX11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(LibX11)] private static extern ulong XDefaultRootWindow(IntPtr display);
    [DllImport(LibX11)] private static extern int XFlush(IntPtr display);
    [DllImport(LibX11)] private static extern int XPending(IntPtr display);
    [DllImport(LibX11)] private static extern int XNextEvent(IntPtr display, byte* ev);
    [DllImport(LibX11)] private static extern bool XGetEventData(IntPtr display, byte* cookie);
    [DllImport(LibX11)] private static extern void XFreeEventData(IntPtr display, byte* cookie);
    [DllImport(LibX11, CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern bool XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(LibXi)] private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(LibXi)] private static extern int XISelectEvents(IntPtr display, ulong window, XIEventMask* masks, int count);
}
