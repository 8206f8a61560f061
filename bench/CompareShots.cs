using System;
using System.IO;
using Raylib_cs;

namespace Zorvik.Bench;

/// <summary>
/// Compares two folders of pictures (two builds' --window-shots) pixel by pixel: for each picture
/// of the first folder, the pixels of the same picture in the second that differ, the largest
/// difference in any colour channel (of 255) and how many differ by more than 8. With --marks, it
/// writes "differs-NAME" into the second folder: the first picture dimmed, with every differing
/// pixel in magenta, to look at where they are.
///   dotnet bench/bin/Release/net10.0/Zorvik.Bench.dll --compare-shots BEFORE AFTER [--marks]
/// </summary>
public static class CompareShots
{
    private const int Noticeable = 8;

    public static int Run(string[] args)
    {
        if (args.Length < 3)
        {
            Console.Error.WriteLine("--compare-shots needs two folders of pictures");
            return 2;
        }
        bool marks = Array.IndexOf(args, "--marks") > 0;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        int pictures = 0;
        foreach (var before in Directory.GetFiles(args[1], "*.png"))
        {
            string name = Path.GetFileName(before);
            if (name.StartsWith("differs-", StringComparison.Ordinal))
            {
                continue;
            }
            string after = Path.Combine(args[2], name);
            if (!File.Exists(after))
            {
                Console.WriteLine($"{name,-18} missing in {args[2]}");
                continue;
            }
            Compare(name, before, after, marks ? Path.Combine(args[2], "differs-" + name) : null);
            pictures++;
        }
        return pictures > 0 ? 0 : 1;
    }

    private static void Compare(string name, string beforePath, string afterPath, string? marksPath)
    {
        var before = Raylib.LoadImage(beforePath);
        var after = Raylib.LoadImage(afterPath);
        try
        {
            if (before.Width != after.Width || before.Height != after.Height)
            {
                Console.WriteLine($"{name,-18} sizes differ: {before.Width}x{before.Height} and {after.Width}x{after.Height}");
                return;
            }
            int pixels = before.Width * before.Height;
            int differing = 0, noticeable = 0, largest = 0;
            var marked = marksPath != null ? Raylib.ImageCopy(before) : default;
            for (int y = 0; y < before.Height; y++)
            {
                for (int x = 0; x < before.Width; x++)
                {
                    var a = Raylib.GetImageColor(before, x, y);
                    var b = Raylib.GetImageColor(after, x, y);
                    int d = Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
                    if (d > 0)
                    {
                        differing++;
                        noticeable += d > Noticeable ? 1 : 0;
                        largest = Math.Max(largest, d);
                    }
                    if (marksPath != null)
                    {
                        Raylib.ImageDrawPixel(ref marked, x, y, d > 0 ? Color.Magenta : new Color(a.R / 3, a.G / 3, a.B / 3, 255));
                    }
                }
            }
            if (marksPath != null)
            {
                if (differing > 0)
                {
                    Raylib.ExportImage(marked, marksPath);
                }
                Raylib.UnloadImage(marked);
            }
            Console.WriteLine($"{name,-18} {differing,7} of {pixels} pixels differ, {noticeable} by more than {Noticeable}, the largest by {largest}/255");
        }
        finally
        {
            Raylib.UnloadImage(before);
            Raylib.UnloadImage(after);
        }
    }
}
