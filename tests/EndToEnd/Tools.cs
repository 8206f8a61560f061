using System;
using System.IO;

namespace Zorvik.EndToEnd;

/// <summary>The programs the end-to-end tests drive the game with, and whether this machine has them.</summary>
internal static class Tools
{
    public static string GameExecutable => Path.Combine(AppContext.BaseDirectory, "ZorvikRun");

    public static string AudioCapture => Path.Combine(AppContext.BaseDirectory, "tools", "with-audio-capture");

    /// <summary>Why the tests that need a virtual display cannot run here, or null when they can.</summary>
    public static string? MissingForDisplay => Missing(["Xvfb"], "xvfb");

    public static string? MissingForInput => MissingForDisplay ?? Missing(["xdotool"], "xdotool");

    public static string? MissingForSound => MissingForDisplay ?? Missing(["pulseaudio", "parec", "pactl", "sox"], "pulseaudio pulseaudio-utils sox");

    /// <summary>
    /// Why a hang-up cannot be sent to the game here, or null: a test run started under nohup (or by a
    /// runner that ignores SIGHUP) passes the ignoring on to the game it starts, which keeps it, as a
    /// program started under nohup must.
    /// </summary>
    public static string? MissingForHangUp => MissingForInput ?? (HangUpIgnored() ? "Skipped: this test run ignores SIGHUP (started under nohup?), and so does the game it starts; run it without to try the hang-up" : null);

    private static bool HangUpIgnored()
    {
        foreach (var line in File.Exists("/proc/self/status") ? File.ReadAllLines("/proc/self/status") : [])
        {
            if (line.StartsWith("SigIgn:", StringComparison.Ordinal))
            {
                return (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & 1) != 0; // SIGHUP is signal 1
            }
        }
        return false;
    }

    /// <summary>Why the Debian package cannot be made here (dpkg-deb is on every Debian system), or null.</summary>
    public static string? MissingForPackageBuild => Missing(["dpkg-deb"], "dpkg");

    /// <summary>
    /// Why the Debian package cannot be installed into this system for a test, or null when it can:
    /// it takes dpkg, root (as CI runs), and no zorvik-run package of the machine's own to disturb.
    /// </summary>
    public static string? MissingForPackageInstall
    {
        get
        {
            if (MissingForDisplay is { } display)
            {
                return display;
            }
            if ((MissingForPackageBuild ?? Missing(["dpkg"], "dpkg")) is { } dpkg)
            {
                return dpkg;
            }
            if (Environment.UserName != "root")
            {
                return "Skipped: installing a package takes root (CI runs as root); run as root to try it";
            }
            if (File.Exists("/var/lib/dpkg/info/zorvik-run.list"))
            {
                return "Skipped: a zorvik-run package is installed on this machine; the test leaves it alone";
            }
            return null;
        }
    }

    public static bool OnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            if (File.Exists(Path.Combine(dir, program)))
            {
                return true;
            }
        }
        return false;
    }

    private static string? Missing(string[] programs, string packages)
    {
        foreach (var p in programs)
        {
            if (!OnPath(p))
            {
                return "Skipped: " + p + " is not installed here (apt-get install " + packages + "); this end-to-end test needs it";
            }
        }
        return null;
    }
}
