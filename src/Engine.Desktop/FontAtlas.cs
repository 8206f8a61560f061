using System;
using Raylib_cs;

namespace Zorvik.Engine.Desktop;

/// <summary>
/// A font's glyphs packed into an atlas made here, row after row, no taller than its rows. raylib's
/// own atlas is a square or half-square power of two guessed from the glyphs' total width: for a full
/// set of characters it is a third to a half empty, and for a few large glyphs it is too low to hold
/// them and leaves some out. The glyphs' CPU images, which raylib keeps for drawing text into
/// pictures, are freed once packed: text is drawn from the atlas.
/// </summary>
internal static unsafe class FontAtlas
{
    /// <summary>Empty pixels around each glyph: raylib's text drawing takes them in with the glyph.</summary>
    private const int Padding = 4;

    private const int MinWidth = 64;
    private const int MaxWidth = 8192;

    /// <summary>The font in <paramref name="path"/> at <paramref name="size"/> pixels with <paramref name="codepoints"/>; not valid (see <see cref="Raylib.IsFontValid"/>) if it cannot be read or uploaded.</summary>
    public static Font Load(string path, int size, int[] codepoints)
    {
        int dataSize = 0;
        byte* data = Raylib.LoadFileData(path, ref dataSize);
        if (data == null || codepoints.Length == 0)
        {
            Raylib.UnloadFileData(data);
            return default;
        }
        GlyphInfo* glyphs;
        fixed (int* cps = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, dataSize, size, cps, codepoints.Length, FontType.Default);
        }
        Raylib.UnloadFileData(data);
        if (glyphs == null)
        {
            return default;
        }
        int count = codepoints.Length;
        int rowHeight = size;
        for (int i = 0; i < count; i++)
        {
            if (glyphs[i].Image.Data != null && glyphs[i].Image.Format != PixelFormat.UncompressedGrayscale)
            {
                Raylib.ImageFormat(&glyphs[i].Image, PixelFormat.UncompressedGrayscale);
            }
            rowHeight = Math.Max(rowHeight, glyphs[i].Image.Height);
        }
        rowHeight += 2 * Padding;

        int width = SmallestWidth(glyphs, count, rowHeight);
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        int height = Place(glyphs, count, rowHeight, width, recs);
        var atlas = new Raylib_cs.Image
        {
            Data = Raylib.MemAlloc((uint)(width * height * 2)),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedGrayAlpha,
        };
        Fill(atlas, glyphs, count, recs);
        var font = new Font
        {
            BaseSize = size,
            GlyphCount = count,
            GlyphPadding = Padding,
            Texture = Raylib.LoadTextureFromImage(atlas),
            Recs = recs,
            Glyphs = glyphs,
        };
        Raylib.UnloadImage(atlas);
        for (int i = 0; i < count; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        if (font.Texture.Id == 0)
        {
            Raylib.UnloadFont(font);
            return default;
        }
        return font;
    }

    /// <summary>The power of two the glyphs pack into with the fewest pixels.</summary>
    private static int SmallestWidth(GlyphInfo* glyphs, int count, int rowHeight)
    {
        int widest = 0;
        for (int i = 0; i < count; i++)
        {
            widest = Math.Max(widest, glyphs[i].Image.Width + (2 * Padding));
        }
        int best = MaxWidth;
        long bestArea = long.MaxValue;
        for (int width = MinWidth; width <= MaxWidth; width *= 2)
        {
            if (width < widest)
            {
                continue;
            }
            long area = (long)width * Place(glyphs, count, rowHeight, width, null);
            if (area < bestArea)
            {
                best = width;
                bestArea = area;
            }
        }
        return best;
    }

    /// <summary>Lays the glyphs out in rows <paramref name="width"/> wide, in order; returns the height they take. Fills <paramref name="recs"/> when given.</summary>
    private static int Place(GlyphInfo* glyphs, int count, int rowHeight, int width, Rectangle* recs)
    {
        int x = 0, y = 0;
        for (int i = 0; i < count; i++)
        {
            int w = glyphs[i].Image.Width + (2 * Padding);
            if (x + w > width)
            {
                x = 0;
                y += rowHeight;
            }
            if (recs != null)
            {
                recs[i] = new Rectangle(x + Padding, y + Padding, glyphs[i].Image.Width, glyphs[i].Image.Height);
            }
            x += w;
        }
        return y + rowHeight;
    }

    /// <summary>White everywhere (so filtering at a glyph's edge does not darken it), each glyph's coverage as alpha.</summary>
    private static void Fill(Raylib_cs.Image atlas, GlyphInfo* glyphs, int count, Rectangle* recs)
    {
        var pixels = (byte*)atlas.Data;
        int total = atlas.Width * atlas.Height;
        for (int k = 0; k < total; k++)
        {
            pixels[2 * k] = 255;
            pixels[(2 * k) + 1] = 0;
        }
        for (int i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            if (image.Data == null)
            {
                continue;
            }
            var source = (byte*)image.Data;
            int left = (int)recs[i].X, top = (int)recs[i].Y;
            for (int y = 0; y < image.Height; y++)
            {
                byte* row = pixels + ((((top + y) * atlas.Width) + left) * 2) + 1;
                for (int x = 0; x < image.Width; x++)
                {
                    row[x * 2] = source[(y * image.Width) + x];
                }
            }
        }
    }
}
