using System;
using Raylib_cs;

namespace Zorvik.Engine.Desktop;

/// <summary>The window's icon, drawn here: a running-track "Z" in orange on a round dark-blue badge.</summary>
internal static class WindowIcon
{
    public const int Size = 64;

    public static void Apply()
    {
        var image = Raylib.GenImageColor(Size, Size, new Raylib_cs.Color(0, 0, 0, 0));
        var badge = new Raylib_cs.Color(26, 42, 86, 255);
        var rim = new Raylib_cs.Color(255, 214, 64, 255);
        var mark = new Raylib_cs.Color(255, 128, 32, 255);
        float c = (Size - 1) * 0.5f;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float d = MathF.Sqrt(((x - c) * (x - c)) + ((y - c) * (y - c)));
                if (d > c)
                {
                    continue;
                }
                var color = d > c - 4 ? rim : badge;
                if (IsZ(x, y))
                {
                    color = mark;
                }
                Raylib.ImageDrawPixel(ref image, x, y, color);
            }
        }
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>The letter Z: a top bar, a bottom bar and the diagonal between them.</summary>
    private static bool IsZ(int x, int y)
    {
        const int left = 18, right = 46, top = 16, bottom = 48, thick = 6;
        if (x < left || x > right || y < top || y > bottom)
        {
            return false;
        }
        if (y < top + thick || y > bottom - thick)
        {
            return true;
        }
        // The diagonal runs from the top right to the bottom left.
        float t = (y - top) / (float)(bottom - top);
        float dx = right - (t * (right - left));
        return MathF.Abs(x - dx) <= thick * 0.6f;
    }
}
