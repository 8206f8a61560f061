using System;
using System.Collections.Generic;
using Raylib_cs;

namespace Zorvik.Engine.Desktop;

/// <summary>
/// The UI's fonts: the system sans-serif (regular and bold) loaded at each pixel size the UI draws,
/// so text stays crisp, or raylib's own font when the system has none. Also the UI's text measurer.
/// </summary>
internal sealed unsafe class UiFonts : ITextMeasurer
{
    private const int MeasureSize = 48;
    private const int MaxLoaded = 24;

    private static readonly int[] s_Codepoints = MakeCodepoints();

    private readonly string? m_RegularPath;
    private readonly string? m_BoldPath;
    private readonly Dictionary<(int Size, bool Bold), Font> m_Loaded = new();
    private readonly List<(int Size, bool Bold)> m_LoadOrder = new();
    private readonly Font m_MeasureRegular;
    private readonly Font m_MeasureBold;

    public UiFonts(string? regularPath, string? boldPath)
    {
        m_RegularPath = regularPath;
        m_BoldPath = boldPath ?? regularPath;
        if (m_RegularPath == null)
        {
            Log.Info("No system font found through fontconfig: the UI uses raylib's built-in font");
        }
        else
        {
            Log.Info("UI font: " + m_RegularPath);
        }
        m_MeasureRegular = Get(MeasureSize, false);
        m_MeasureBold = Get(MeasureSize, true);
    }

    /// <summary>The font for text <paramref name="size"/> pixels high.</summary>
    public Font Get(float size, bool bold)
    {
        if (m_RegularPath == null)
        {
            return Raylib.GetFontDefault();
        }
        var key = (Math.Clamp((int)MathF.Round(size), 4, 256), bold);
        if (m_Loaded.TryGetValue(key, out var font))
        {
            return font;
        }
        if (m_LoadOrder.Count >= MaxLoaded)
        {
            // Sizes come and go as the window is resized: let the oldest one go (never the measuring fonts).
            int oldest = m_LoadOrder[0].Size == MeasureSize ? 2 : 0;
            var gone = m_LoadOrder[oldest];
            m_LoadOrder.RemoveAt(oldest);
            Raylib.UnloadFont(m_Loaded[gone]);
            m_Loaded.Remove(gone);
        }
        font = Raylib.LoadFontEx(bold ? m_BoldPath! : m_RegularPath, key.Item1, s_Codepoints, s_Codepoints.Length);
        if (!Raylib.IsFontValid(font))
        {
            font = Raylib.GetFontDefault();
        }
        else
        {
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }
        m_Loaded.Add(key, font);
        m_LoadOrder.Add(key);
        return font;
    }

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
        foreach (var font in m_Loaded.Values)
        {
            if (m_RegularPath != null)
            {
                Raylib.UnloadFont(font);
            }
        }
        m_Loaded.Clear();
        m_LoadOrder.Clear();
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
}
