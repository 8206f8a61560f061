using System;
using System.IO;
using Raylib_cs;

namespace Zorvik.Engine.Desktop;

/// <summary>PNG pictures of what the window shows, written where the caller says (raylib's own helper drops folders).</summary>
internal static class Screenshots
{
    /// <summary>Writes the frame drawn so far (call before the buffers swap); answers whether it worked, and logs either way.</summary>
    public static bool Write(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok)
            {
                Log.Info("Screenshot written to " + full);
            }
            else
            {
                Log.Error("Screenshot could not be written to " + full);
            }
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("Screenshot could not be written to " + path + ": " + e.Message);
            return false;
        }
    }

    /// <summary>A new file name in the data folder: "screenshot-" and the local date and time.</summary>
    public static string NextInDataFolder()
    {
        string stamp = WallClock.now.ToString("yyyyMMdd-HHmmss-fff");
        return Path.Combine(Storage.persistentDataPath, "screenshot-" + stamp + ".png");
    }
}
