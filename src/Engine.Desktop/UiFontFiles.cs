using System;
using System.IO;

namespace Zorvik.Engine.Desktop;

/// <summary>
/// Where the UI's font files are: the ones shipped in the streaming folder, on every system, so the
/// game looks the same on Linux, Windows and macOS; the system's sans-serif (through fontconfig) only
/// when a shipped file is missing or cannot be read.
/// </summary>
internal static class UiFontFiles
{
    /// <summary>The folder of the streaming folder that holds the shipped fonts.</summary>
    public const string FolderName = "Fonts";
    public const string RegularName = "DejaVuSans.ttf";
    public const string BoldName = "DejaVuSans-Bold.ttf";

    /// <summary>The regular and bold font files to draw the UI with; null where none was found.</summary>
    public static (string? Regular, string? Bold) Find(string streamingFolder)
    {
        string folder = Path.Combine(streamingFolder, FolderName);
        string? regular = Shipped(Path.Combine(folder, RegularName)) ?? SystemFonts.Find("sans");
        string? bold = Shipped(Path.Combine(folder, BoldName)) ?? SystemFonts.Find("sans:bold");
        return (regular, bold);
    }

    /// <summary><paramref name="path"/> if it holds a TrueType or OpenType font that can be read, else null (with the reason logged).</summary>
    public static string? Shipped(string path)
    {
        Span<byte> head = stackalloc byte[4];
        try
        {
            using var file = File.OpenRead(path);
            if (file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) == head.Length && IsFontHeader(head))
            {
                return path;
            }
            Log.Warning("The shipped font " + path + " is not a font file: the UI looks for a system font");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The shipped font " + path + " could not be read (" + e.Message + "): the UI looks for a system font");
        }
        return null;
    }

    /// <summary>The first four bytes of a TrueType (0x00010000 or "true") or OpenType ("OTTO") file.</summary>
    private static bool IsFontHeader(ReadOnlySpan<byte> head) =>
        head.SequenceEqual(new byte[] { 0, 1, 0, 0 }) || head.SequenceEqual("true"u8) || head.SequenceEqual("OTTO"u8);
}
