using System;
using System.Collections.Generic;

namespace Zorvik.Engine;

/// <summary>
/// Breaks text into lines: at every line feed, and, when wrapping, between words so that each line
/// fits the width (a word wider than the width is split between characters). Allocation-free: the
/// answer is a shared list, valid until the next call.
/// </summary>
internal static class TextLayout
{
    private static readonly List<TextLine> s_Lines = new();

    /// <summary>The lines of <paramref name="text"/>; always at least one (empty text gives one empty line).</summary>
    public static List<TextLine> Break(ReadOnlySpan<char> text, float fontSize, bool bold, float maxWidth, bool wrap)
    {
        s_Lines.Clear();
        var m = UiText.Measurer;
        bool canWrap = wrap && maxWidth > 0 && !float.IsInfinity(maxWidth);
        int start = 0;
        while (true)
        {
            int end = text[start..].IndexOf('\n');
            end = end < 0 ? -1 : start + end;
            int paragraphEnd = end < 0 ? text.Length : end;
            if (canWrap)
            {
                BreakParagraph(text, start, paragraphEnd, fontSize, bold, maxWidth, m);
            }
            else
            {
                AddLine(text, start, paragraphEnd, fontSize, bold, m);
            }
            if (end < 0)
            {
                break;
            }
            start = end + 1;
        }
        return s_Lines;
    }

    /// <summary>Width of the widest line when nothing wraps.</summary>
    public static float WidestLine(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        float widest = 0;
        foreach (var line in Break(text, fontSize, bold, float.PositiveInfinity, false))
        {
            widest = MathF.Max(widest, line.width);
        }
        return widest;
    }

    private static void BreakParagraph(ReadOnlySpan<char> text, int start, int end, float fontSize, bool bold, float maxWidth, ITextMeasurer m)
    {
        int lineStart = start;
        while (true)
        {
            if (Width(text, lineStart, end, fontSize, bold, m) <= maxWidth)
            {
                AddLine(text, lineStart, end, fontSize, bold, m);
                return;
            }
            int fit = -1;
            int i = lineStart;
            while (i < end)
            {
                int space = text[i..end].IndexOf(' ');
                space = space < 0 ? -1 : i + space;
                int wordEnd = space < 0 ? end : space;
                if (wordEnd > lineStart && Width(text, lineStart, wordEnd, fontSize, bold, m) > maxWidth)
                {
                    break;
                }
                fit = wordEnd;
                i = wordEnd + 1;
            }
            int next;
            if (fit <= lineStart)
            {
                // The first word alone is too wide: split it where the width runs out (at least one character).
                fit = lineStart + 1;
                while (fit < end && Width(text, lineStart, fit + 1, fontSize, bold, m) <= maxWidth)
                {
                    fit++;
                }
                next = fit;
            }
            else
            {
                next = fit;
            }
            AddLine(text, lineStart, fit, fontSize, bold, m);
            while (next < end && text[next] == ' ')
            {
                next++;
            }
            if (next >= end)
            {
                return;
            }
            lineStart = next;
        }
    }

    private static float Width(ReadOnlySpan<char> text, int start, int end, float fontSize, bool bold, ITextMeasurer m)
        => m.MeasureWidth(text[start..end], fontSize, bold);

    private static void AddLine(ReadOnlySpan<char> text, int start, int end, float fontSize, bool bold, ITextMeasurer m)
        => s_Lines.Add(new TextLine(start, end - start, Width(text, start, end, fontSize, bold, m)));
}
