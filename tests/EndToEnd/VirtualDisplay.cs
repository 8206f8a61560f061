using System;
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Threading.Tasks;

namespace Zorvik.EndToEnd;

/// <summary>
/// An Xvfb server of one test's own. Xvfb picks a free display number itself (-displayfd) and says it
/// only once it accepts connections, so two runs never share a screen and nothing races on lock files.
/// Disposing stops the server and waits until it is gone.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    /// <summary>Bounds only a hang: a loaded machine can take a while to start a server.</summary>
    private const int StartSeconds = 60;

    private const int SIGTERM = 15;

    private readonly Process m_Server;
    private readonly Task<string> m_Errors;

    private VirtualDisplay(Process server, Task<string> errors, string name)
    {
        m_Server = server;
        m_Errors = errors;
        Name = name;
    }

    /// <summary>The value for DISPLAY, like ":42".</summary>
    public string Name { get; }

    public const string DefaultScreen = "1280x720x24";

    /// <summary>The dots per inch X desktops start at; above it a display counts as high-density.</summary>
    public const int OrdinaryDpi = 96;

    /// <summary>
    /// A server with a screen of <paramref name="screen"/>; at another <paramref name="dpi"/> it says so
    /// as a desktop does (Xft.dpi in the root window's resources, which the window layer reads for
    /// its content scale), so a window opened on it is a high-density one.
    /// </summary>
    public static VirtualDisplay Start(string screen = DefaultScreen, int dpi = OrdinaryDpi)
    {
        var start = new ProcessStartInfo("Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", screen, "-nolisten", "tcp", "-noreset" })
        {
            start.ArgumentList.Add(a);
        }
        var server = Process.Start(start)!;
        var errors = server.StandardError.ReadToEndAsync();
        var number = server.StandardOutput.ReadLineAsync();
        if (!number.Wait(StartSeconds * 1000) || string.IsNullOrWhiteSpace(number.Result))
        {
            Stop(server);
            throw new InvalidOperationException("Xvfb did not start in " + StartSeconds + " s:\n" + (errors.Wait(5000) ? errors.Result : ""));
        }
        var display = new VirtualDisplay(server, errors, ":" + number.Result.Trim());
        if (dpi != OrdinaryDpi)
        {
            display.SetResources("Xft.dpi:\t" + dpi + "\n");
        }
        return display;
    }

    /// <summary>What the server said on stderr so far (its warnings), for a failing test's description.</summary>
    public string Errors => m_Errors.IsCompleted ? m_Errors.Result : "";

    public void Dispose() => Stop(m_Server);

    private static void Stop(Process server)
    {
        if (!server.HasExited)
        {
            // Asked first, so it removes its lock file and socket; forced if it does not go.
            if (kill(server.Id, SIGTERM) != 0 || !server.WaitForExit(10_000))
            {
                server.Kill();
            }
        }
        server.WaitForExit();
        server.Dispose();
    }

    /// <summary>Replaces the root window's resources (what xrdb sets); they outlive this connection, as the server never resets.</summary>
    private void SetResources(string resources)
    {
        var x = XOpenDisplay(Name);
        if (x == IntPtr.Zero)
        {
            Dispose();
            throw new InvalidOperationException("Could not connect to the virtual display " + Name + " to set its resources");
        }
        try
        {
            var bytes = System.Text.Encoding.ASCII.GetBytes(resources);
            _ = XChangeProperty(x, XDefaultRootWindow(x), XInternAtom(x, "RESOURCE_MANAGER", false), XA_STRING, 8, PropModeReplace, bytes, bytes.Length);
            _ = XSync(x, false);
        }
        finally
        {
            _ = XCloseDisplay(x);
        }
    }

    private const nint XA_STRING = 31;
    private const int PropModeReplace = 0;

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    private static extern nint XDefaultRootWindow(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern nint XInternAtom(IntPtr display, string name, bool onlyIfExists);

    [DllImport("libX11.so.6")]
    private static extern int XChangeProperty(IntPtr display, nint window, nint property, nint type, int format, int mode, byte[] data, int elements);

    [DllImport("libX11.so.6")]
    private static extern int XSync(IntPtr display, bool discard);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}
