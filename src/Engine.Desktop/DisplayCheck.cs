using System;
using System.Runtime.InteropServices;

namespace Zorvik.Engine.Desktop;

/// <summary>
/// Whether there is a display to open the window on. raylib crashes the process when there is
/// none, so the host asks first. raylib's window layer on Linux speaks X11 (under Wayland through
/// XWayland): DISPLAY must be set and its server must answer.
/// </summary>
internal static partial class DisplayCheck
{
    public const string NoDisplay = "No display: set DISPLAY or run under a desktop session";

    /// <summary>Null when a window can be opened, else why not (starting with <see cref="NoDisplay"/>).</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return NoDisplay;
        }
        try
        {
            IntPtr connection = XOpenDisplay(IntPtr.Zero);
            if (connection == IntPtr.Zero)
            {
                return NoDisplay + " (the X server of DISPLAY=" + display + " does not answer)";
            }
            _ = XCloseDisplay(connection);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return NoDisplay + " (libX11, which the window needs, is not installed)";
        }
        return null;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
