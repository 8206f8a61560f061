using System;
using System.Collections.Generic;
using Raylib_cs;

namespace Zorvik.Engine.Desktop;

/// <summary>
/// The UI's fonts: the shipped sans-serif (regular and bold, see UiFontFiles) loaded at each pixel size the UI's text
/// has at rest, so text stays crisp, or raylib's own font when there is none. Also the UI's
/// text measurer. Text that grows or shrinks is drawn with its rest size's glyphs, scaled.
/// Large sizes hold only the characters drawn with them: the whole set at the countdown's 200
/// pixels would be 16 MB of texture for three digits.
/// </summary>
internal sealed unsafe class UiFonts : ITextMeasurer
{
    private const int MeasureSize = 48;
    private const int MaxLoaded = 24;

    /// <summary>Glyphs are made at no fewer pixels than this (smaller text is drawn scaled down): below it some glyphs do not fit the atlas rows.</summary>
    private const int MinSize = 8;
    private const int MaxSize = 256;

    /// <summary>From this size up a font is made with the characters drawn with it so far, and made again when a text brings new ones.</summary>
    private const int FewCharactersFrom = 64;

    private static readonly int[] s_Codepoints = MakeCodepoints();

    private readonly string? m_RegularPath;
    private readonly string? m_BoldPath;
    private readonly Dictionary<(int Size, bool Bold), Loaded> m_Loaded = new();
    private readonly Font m_MeasureRegular;
    private readonly Font m_MeasureBold;
    private long m_Frame;
    // How each atlas made here is read now, by its texture's id.
    private readonly Dictionary<uint, TextureFilter> m_Filters = new();

    public UiFonts(string? regularPath, string? boldPath)
    {
        m_RegularPath = regularPath;
        m_BoldPath = boldPath ?? regularPath;
        if (m_RegularPath == null)
        {
            Log.Info("No UI font found, neither shipped nor through fontconfig: the UI uses raylib's built-in font");
        }
        else
        {
            Log.Info("UI font: " + m_RegularPath);
        }
        m_MeasureRegular = Get(MeasureSize, false);
        m_MeasureBold = Get(MeasureSize, true);
        foreach (var kept in m_Loaded.Values)
        {
            kept.Pinned = true;
        }
    }

    /// <summary>The font for text <paramref name="size"/> pixels high at rest, with every character the UI may draw.</summary>
    public Font Get(float size, bool bold) => Get(size, bold, ReadOnlySpan<int>.Empty);

    /// <summary>The font for text <paramref name="size"/> pixels high at rest that has at least the characters in <paramref name="drawn"/>.</summary>
    public Font Get(float size, bool bold, ReadOnlySpan<int> drawn)
    {
        if (m_RegularPath == null)
        {
            return Raylib.GetFontDefault();
        }
        var key = (Math.Clamp((int)MathF.Round(size), MinSize, MaxSize), bold);
        if (m_Loaded.TryGetValue(key, out var loaded))
        {
            loaded.LastUsed = m_Frame;
            if (loaded.Characters == null || !loaded.Owned || Holds(loaded.Characters, drawn))
            {
                return loaded.Font;
            }
            // Text drawn with it this frame still waits in raylib's batch under its texture's id.
            Rlgl.DrawRenderBatchActive();
            Release(loaded.Font);
            loaded.Characters = Union(loaded.Characters, drawn);
            (loaded.Font, loaded.Owned) = Load(key.Item1, bold, loaded.Characters);
            return loaded.Font;
        }
        if (m_Loaded.Count >= MaxLoaded)
        {
            // Sizes come and go as the window is resized: let the one unused longest go.
            EvictLeastUsed();
        }
        int[]? characters = key.Item1 >= FewCharactersFrom ? Union([], drawn) : null;
        var (font, owned) = Load(key.Item1, bold, characters ?? s_Codepoints);
        m_Loaded.Add(key, new Loaded { Font = font, Owned = owned, Characters = characters, LastUsed = m_Frame });
        return font;
    }

    private (Font Font, bool Owned) Load(int size, bool bold, int[] codepoints)
    {
        var font = FontAtlas.Load(bold ? m_BoldPath! : m_RegularPath!, size, codepoints);
        if (!Raylib.IsFontValid(font))
        {
            return (Raylib.GetFontDefault(), false);
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        m_Filters[font.Texture.Id] = TextureFilter.Bilinear;
        return (font, true);
    }

    private static bool Holds(int[] sorted, ReadOnlySpan<int> drawn)
    {
        foreach (int c in drawn)
        {
            if (Array.BinarySearch(sorted, c) < 0)
            {
                return false;
            }
        }
        return true;
    }

    private static int[] Union(int[] sorted, ReadOnlySpan<int> drawn)
    {
        var all = new SortedSet<int>(sorted);
        foreach (int c in drawn)
        {
            all.Add(c);
        }
        // Never an empty set, which would not load.
        all.Add(' ');
        return [.. all];
    }

    /// <summary>
    /// Sets how <paramref name="font"/>'s atlas is read for text drawn <paramref name="size"/>
    /// pixels high from a whole pixel. At the size it was made at, each pixel of a glyph falls on
    /// the middle of one texel, where smoothing reads that texel alone: the nearest texel gives the
    /// same pixels, for less work a pixel under a software rasteriser. Scaled (a text's pulse), it
    /// is smoothed. raylib's own font is left as it is.
    /// </summary>
    public void ReadAt(Font font, float size)
    {
        if (!m_Filters.TryGetValue(font.Texture.Id, out var current))
        {
            return;
        }
        var wanted = (int)size == font.BaseSize ? TextureFilter.Point : TextureFilter.Bilinear;
        if (wanted != current)
        {
            // Text already waiting in raylib's batch was placed for the filter it had.
            Rlgl.DrawRenderBatchActive();
            Raylib.SetTextureFilter(font.Texture, wanted);
            m_Filters[font.Texture.Id] = wanted;
        }
    }

    /// <summary>Once a frame, after the UI is drawn.</summary>
    public void EndFrame() => m_Frame++;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        var font = bold ? m_MeasureBold : m_MeasureRegular;
        float width = 0;
        for (int i = 0; i < text.Length; i++)
        {
            width += Advance(font, text[i]);
        }
        return (width * fontSize / font.BaseSize) + (Spacing(fontSize) * text.Length);
    }

    /// <summary>Space between letters: raylib's own small pixel font needs a tenth of the size, a real font none.</summary>
    public float Spacing(float fontSize) => m_RegularPath == null ? MathF.Round(fontSize) / 10f : 0f;

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    /// <summary>Horizontal advance of one character in the font's own pixels.</summary>
    public static float Advance(Font font, int codepoint)
    {
        int index = Raylib.GetGlyphIndex(font, codepoint);
        var glyph = font.Glyphs[index];
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width + glyph.OffsetX;
    }

    public void Unload()
    {
        foreach (var loaded in m_Loaded.Values)
        {
            if (loaded.Owned)
            {
                Release(loaded.Font);
            }
        }
        m_Loaded.Clear();
    }

    private void EvictLeastUsed()
    {
        (int, bool)? oldest = null;
        long oldestUse = long.MaxValue;
        foreach (var (key, loaded) in m_Loaded)
        {
            if (!loaded.Pinned && loaded.LastUsed < oldestUse)
            {
                oldest = key;
                oldestUse = loaded.LastUsed;
            }
        }
        if (oldest is not { } gone)
        {
            return;
        }
        var font = m_Loaded[gone];
        m_Loaded.Remove(gone);
        if (font.Owned)
        {
            // Text drawn with it this frame still waits in raylib's batch under its texture's id;
            // the next atlas would get that id and the waiting text its glyphs. Draw the batch first.
            Rlgl.DrawRenderBatchActive();
            Release(font.Font);
        }
    }

    private void Release(Font font)
    {
        m_Filters.Remove(font.Texture.Id);
        Raylib.UnloadFont(font);
    }

    private static int[] MakeCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
        {
            list.Add(c);
        }
        for (int c = 160; c < 256; c++)
        {
            list.Add(c);
        }
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605]);
        return list.ToArray();
    }

    private sealed class Loaded
    {
        public Font Font;

        /// <summary>Loaded here (raylib's own font, the fallback, is not ours to unload).</summary>
        public bool Owned;

        /// <summary>The characters it was made with, in order; null: all the UI may draw.</summary>
        public int[]? Characters;

        /// <summary>The measuring fonts stay.</summary>
        public bool Pinned;

        public long LastUsed;
    }
}
