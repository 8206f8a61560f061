using System;
using System.Runtime.InteropServices;

namespace Zorvik.Engine.Desktop;

/// <summary>
/// Whole clicks of the left button that came between two frames, read from the X server's raw
/// input on a connection of this class's own. raylib reads the button as held or not once a
/// frame, so a press and its release that reach it together (a touchpad's tap, a quick click) are
/// no click to it. The raw events are the server's, for every window: the caller takes a click
/// only while its window has the focus and the pointer is on it. <see cref="TryOpen"/> answers
/// null where there is no X server or it has no XInput 2.1.
/// </summary>
internal sealed unsafe partial class X11QuickClicks : IDisposable
{
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const int LeftButton = 1;

    // Offsets in Xlib's structures on a 64-bit system: XGenericEventCookie's extension, evtype and
    // data; XIRawEvent's detail (the button).
    private const int CookieExtension = 32;
    private const int CookieEvtype = 36;
    private const int CookieData = 48;
    private const int RawDetail = 56;

    /// <summary>An XEvent is a union of 24 longs.</summary>
    private const int EventSize = 24 * 8;

    private IntPtr m_Display;
    private readonly int m_Opcode;
    private readonly nuint m_Root;
    private bool m_PressOpen;

    private X11QuickClicks(IntPtr display, int opcode, nuint root)
    {
        m_Display = display;
        m_Opcode = opcode;
        m_Root = root;
    }

    /// <summary>A connection that listens to the left button's raw presses and releases; null with why not in <paramref name="why"/>.</summary>
    public static X11QuickClicks? TryOpen(out string why)
    {
        why = "";
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            why = "no X display";
            return null;
        }
        try
        {
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                why = "the X server does not answer";
                return null;
            }
            // 2.1 or later: from 2.1 the raw events come during grabs too, so a release under the press's implicit grab is seen.
            int major = 2, minor = 2;
            if (!XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) || XIQueryVersion(display, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 1))
            {
                _ = XCloseDisplay(display);
                why = "the X server has no XInput 2.1";
                return null;
            }

            nuint root = XDefaultRootWindow(display);
            byte* mask = stackalloc byte[4];
            new Span<byte>(mask, 4).Clear();
            mask[RawButtonPress >> 3] |= 1 << (RawButtonPress & 7);
            mask[RawButtonRelease >> 3] |= 1 << (RawButtonRelease & 7);
            var eventMask = new EventMask { deviceid = AllMasterDevices, mask_len = 4, mask = mask };
            _ = XISelectEvents(display, root, &eventMask, 1);
            _ = XFlush(display);
            return new X11QuickClicks(display, opcode, root);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            why = "libX11 or libXi is missing";
            return null;
        }
    }

    /// <summary>Reads the events come since the last call: how many left-button presses were released in them, each a whole click.</summary>
    public int Drain()
    {
        int clicks = 0;
        if (m_Display == IntPtr.Zero)
        {
            return 0;
        }
        byte* xevent = stackalloc byte[EventSize];
        while (XPending(m_Display) > 0)
        {
            _ = XNextEvent(m_Display, xevent);
            if (*(int*)xevent != GenericEvent || *(int*)(xevent + CookieExtension) != m_Opcode || !XGetEventData(m_Display, xevent))
            {
                continue;
            }
            int type = *(int*)(xevent + CookieEvtype);
            byte* raw = *(byte**)(xevent + CookieData);
            if (raw != null && *(int*)(raw + RawDetail) == LeftButton)
            {
                if (type == RawButtonPress)
                {
                    m_PressOpen = true;
                }
                else if (type == RawButtonRelease && m_PressOpen)
                {
                    m_PressOpen = false;
                    clicks++;
                }
            }
            XFreeEventData(m_Display, xevent);
        }
        return clicks;
    }

    /// <summary>Where the pointer is on the screen, in the root window's pixels.</summary>
    public bool Pointer(out int x, out int y)
    {
        x = y = 0;
        return m_Display != IntPtr.Zero && XQueryPointer(m_Display, m_Root, out _, out _, out x, out y, out _, out _, out _);
    }

    public void Dispose()
    {
        if (m_Display != IntPtr.Zero)
        {
            _ = XCloseDisplay(m_Display);
            m_Display = IntPtr.Zero;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int deviceid;
        public int mask_len;
        public byte* mask;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XNextEvent(IntPtr display, byte* xevent);

    [LibraryImport("libX11.so.6")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XGetEventData(IntPtr display, byte* cookie);

    [LibraryImport("libX11.so.6")]
    private static partial void XFreeEventData(IntPtr display, byte* cookie);

    [LibraryImport("libX11.so.6")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XQueryPointer(IntPtr display, nuint window, out nuint root, out nuint child, out int rootX, out int rootY, out int windowX, out int windowY, out uint mask);

    [LibraryImport("libXi.so.6")]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport("libXi.so.6")]
    private static partial int XISelectEvents(IntPtr display, nuint window, EventMask* masks, int count);
}
