using System;
using System.IO;
using Raylib_cs;

namespace Zorvik.Engine.Desktop;

/// <summary>PNG pictures of what the window shows, written where the caller says (raylib's own helper drops folders).</summary>
internal static class Screenshots
{
    private static readonly byte[] s_PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// Writes the frame drawn so far (call before the buffers swap) and reads back that a picture
    /// reached the file. Answers null when it did, otherwise why not (for the caller to say); a
    /// file that came out empty or cut short is removed.
    /// </summary>
    public static string? Write(string path)
    {
        string full = path;
        try
        {
            full = Path.GetFullPath(path);
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
            Rlgl.DrawRenderBatchActive();
            var image = FramebufferImage();
            bool exported = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (!exported)
            {
                return "Screenshot could not be written to " + full;
            }
            // raylib answers true when the write was cut short by a full disk: look at the file.
            if (!IsPng(full))
            {
                File.Delete(full);
                return "Screenshot could not be written to " + full + ": the file came out empty or cut short (is the disk full?)";
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return "Screenshot could not be written to " + full + ": " + e.Message;
        }
    }

    /// <summary>
    /// The whole framebuffer, pixel for pixel (raylib's LoadImageFromScreen works it out from the
    /// window's units, and after a resize on a high-density display may fall a pixel short).
    /// </summary>
    private static unsafe Raylib_cs.Image FramebufferImage()
    {
        int width = Raylib.GetRenderWidth();
        int height = Raylib.GetRenderHeight();
        return new Raylib_cs.Image
        {
            Data = Rlgl.ReadScreenPixels(width, height),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
    }

    /// <summary>A new file name in the data folder: "screenshot-" and the local date and time.</summary>
    public static string NextInDataFolder()
    {
        string stamp = WallClock.now.ToString("yyyyMMdd-HHmmss-fff");
        return Path.Combine(Storage.persistentDataPath, "screenshot-" + stamp + ".png");
    }

    /// <summary>Whether the file starts with the PNG signature and holds more than it (a cut file ends early).</summary>
    private static bool IsPng(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        var head = new byte[s_PngSignature.Length];
        return file.Length > head.Length + 12 && file.Read(head) == head.Length && head.AsSpan().SequenceEqual(s_PngSignature) && EndsWithImageEnd(file);
    }

    /// <summary>A whole PNG ends with its IEND chunk: "IEND" and a fixed checksum.</summary>
    private static bool EndsWithImageEnd(FileStream file)
    {
        ReadOnlySpan<byte> end = [(byte)'I', (byte)'E', (byte)'N', (byte)'D', 0xAE, 0x42, 0x60, 0x82];
        var tail = new byte[end.Length];
        file.Seek(-tail.Length, SeekOrigin.End);
        return file.Read(tail) == tail.Length && tail.AsSpan().SequenceEqual(end);
    }
}
