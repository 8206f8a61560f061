using System;
using System.ComponentModel;
using System.Diagnostics;
using System.IO;

namespace Zorvik.Engine.Desktop;

/// <summary>Finds the system's sans-serif fonts through fontconfig.</summary>
internal static class SystemFonts
{
    /// <summary>The TrueType file fontconfig picks for <paramref name="pattern"/> (such as "sans" or "sans:bold"), or null.</summary>
    public static string? Find(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
            using var p = Process.Start(start);
            if (p == null)
            {
                return null;
            }
            string file = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000))
            {
                p.Kill();
                return null;
            }
            bool usable = file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
            return usable && File.Exists(file) ? file : null;
        }
        catch (Win32Exception)
        {
            return null; // no fontconfig on this machine
        }
    }
}
