using System.IO;
using System.Numerics;
using Zorvik.Engine;

namespace Zorvik.Content.Building;

/// <summary>
/// The game's icon, drawn at any size: a running-track "Z" in orange on a round dark-blue badge with
/// a yellow rim. The window shows it; the desktop's menus show the PNGs written from it.
/// </summary>
public static class GameIcon
{
    /// <summary>The icon's name in the desktop's icon theme (and of the desktop entry).</summary>
    public const string DesktopName = "zorvik-run";

    /// <summary>The size the window's icon is drawn at.</summary>
    public const int WindowSize = 64;

    /// <summary>The sizes desktops look for in an icon theme, in pixels.</summary>
    public static readonly int[] DesktopSizes = [16, 22, 24, 32, 48, 64, 128, 256, 512];

    public static IconCanvas Draw(int size)
    {
        var rim = Color.FromBytes(255, 214, 64);
        var badge = Color.FromBytes(26, 42, 86);
        var mark = Color.FromBytes(255, 128, 32);
        const float left = 0.28f, right = 0.735f, top = 0.25f, bottom = 0.765f, bar = 0.095f, stroke = 0.1125f;
        return new IconCanvas(size)
            .Circle(new Vector2(0.5f, 0.5f), 0.5f, rim)
            .Circle(new Vector2(0.5f, 0.5f), 0.4375f, badge)
            .Rect(new Vector2(left, top), new Vector2(right, top + bar), mark)
            .Rect(new Vector2(left, bottom - bar), new Vector2(right, bottom), mark)
            // The diagonal, from the top bar's right end down to the bottom bar's left end.
            .Polygon(mark, new Vector2(right - stroke, top), new Vector2(right, top), new Vector2(left + stroke, bottom), new Vector2(left, bottom));
    }

    /// <summary>
    /// Writes the icon at every desktop size as "hicolor/NxN/apps/zorvik-run.png" under
    /// <paramref name="folder"/>, and as "zorvik-run.ico" (the Windows program's) and
    /// "zorvik-run.icns" (the macOS app's) beside them.
    /// </summary>
    public static void WriteDesktopIcons(string folder)
    {
        foreach (int size in DesktopSizes)
        {
            string dir = Path.Combine(folder, "hicolor", size + "x" + size, "apps");
            Directory.CreateDirectory(dir);
            File.WriteAllBytes(Path.Combine(dir, DesktopName + ".png"), Png(size));
        }
        File.WriteAllBytes(Path.Combine(folder, DesktopName + ".ico"), IconFiles.Ico(Png));
        File.WriteAllBytes(Path.Combine(folder, DesktopName + ".icns"), IconFiles.Icns(Png));
    }

    /// <summary>The icon at <paramref name="size"/> pixels as a PNG file.</summary>
    public static byte[] Png(int size) => PngFile.Encode(Draw(size).ToTexture(DesktopName));
}
