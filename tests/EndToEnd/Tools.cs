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
