using System;
using System.Collections.Generic;
using System.Numerics;

namespace Zorvik.Engine;

/// <summary>
/// A text element: lines broken at line feeds and, when <see cref="wrap"/> is on, between words to
/// fit the width; placed in the rectangle by <see cref="alignment"/>. The font size is in canvas
/// units and scales with the canvas and with the element's scale. Texts do not stop the pointer
/// unless <see cref="Graphic.raycastTarget"/> is set. The characters come from a string
/// (<see cref="text"/>) or are copied into a buffer the element owns (<see cref="SetCharacters"/>),
/// which a number rewritten every frame uses to show without allocating.
/// </summary>
public sealed class Text : Graphic
{
    // The string shown, or null while the buffer holds the characters (the getter then makes it once).
    private string? m_Text = "";
    private char[] m_Buffer = [];
    private int m_BufferLength;
    private const int MinBuffer = 24;

    // The share of its rectangle's width a text grown in a small window may fill.
    private const float GrownTextWidth = 0.9f;

    // How much larger than its font size the text is drawn, shared with its row (TextRows).
    [NonSerialized] internal float m_SharedGrowth = 1f;

    // Left by the layout pass that measured this text (or, in a small window, grew it by its
    // characters): a change of what it measures lays that canvas out again.
    [NonSerialized] internal LayoutMark m_Measured;

    // The size last worked out for a small window (SizeInWindow), and what it was worked out for.
    internal int m_Version;
    private (int version, float fontSize, bool bold, bool wrap, Vector2 size, float growth) m_FitKey;
    private float m_FitSize;

    public float fontSize { get; set => SetMeasured(ref field, value); } = 24f;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public bool wrap { get; set => SetMeasured(ref field, value); } = true;
    public bool bold { get; set => SetMeasured(ref field, value); }

    /// <summary>Draw an outline around the letters, for legibility over the 3D scene.</summary>
    public bool outline;

    public Color outlineColor = Color.black;

    public Text() => raycastTarget = false;

    public string text
    {
        get => m_Text ??= new string(m_Buffer, 0, m_BufferLength);
        set
        {
            value ??= "";
            if (m_Text != null && string.Equals(m_Text, value, StringComparison.Ordinal))
            {
                return;
            }
            m_Text = value;
            MeasuredChanged();
        }
    }

    /// <summary>
    /// Shows a copy of <paramref name="characters"/>, kept in the element's own buffer: once the
    /// buffer is long enough, nothing is allocated (reading <see cref="text"/> afterwards makes a string).
    /// </summary>
    public void SetCharacters(ReadOnlySpan<char> characters)
    {
        if (m_Text == null && characters.SequenceEqual(m_Buffer.AsSpan(0, m_BufferLength)))
        {
            return;
        }
        if (m_Buffer.Length < characters.Length)
        {
            // Room for a counter's digits from the start: a number gaining a digit grows nothing.
            m_Buffer = new char[Math.Max(Math.Max(characters.Length, m_Buffer.Length * 2), MinBuffer)];
        }
        characters.CopyTo(m_Buffer);
        m_BufferLength = characters.Length;
        m_Text = null;
        MeasuredChanged();
    }

    private void SetMeasured<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            MeasuredChanged();
        }
    }

    private void MeasuredChanged()
    {
        m_Version++;
        m_Measured.Changed();
    }

    /// <summary>The characters shown, from the string or the buffer.</summary>
    private ReadOnlyMemory<char> Characters => m_Text != null ? m_Text.AsMemory() : m_Buffer.AsMemory(0, m_BufferLength);

    /// <summary>Width of the widest line, unwrapped, in canvas units.</summary>
    public float preferredWidth => TextLayout.WidestLine(Characters.Span, fontSize, bold);

    /// <summary>Height of all lines wrapped to the current width, in canvas units.</summary>
    public float preferredHeight => PreferredHeight(rectTransform.m_Rect.width);

    internal float PreferredHeight(float width)
    {
        int lines = TextLayout.Break(Characters.Span, fontSize, bold, width, wrap).Count;
        return lines * UiText.Measurer.LineHeight(fontSize);
    }

    internal override void AddDraws(UiDrawList list)
    {
        var rt = rectTransform;
        var canvas = rt.m_Canvas;
        if (canvas == null)
        {
            return;
        }
        var focusedField = EventSystem.current?.editingField;
        bool caret = focusedField != null && focusedField.textComponent == this && focusedField.caretVisible;
        var characters = Characters;
        if (characters.Length == 0 && !caret)
        {
            return;
        }

        var local = rt.m_Rect;
        float size = fontSize * m_SharedGrowth;
        var lines = TextLayout.Break(characters.Span, size, bold, local.width, wrap);
        float lineHeight = UiText.Measurer.LineHeight(size);
        float top = BlockTop(local, lines.Count * lineHeight);
        float k = canvas.scaleFactor;
        var color = drawColor;
        float pixelSize = size * MathF.Abs(rt.m_Scale.Y) * k;

        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.length == 0)
            {
                continue;
            }
            float x = LineLeft(local, line.width);
            float y = top - ((i + 1) * lineHeight);
            list.Add(new UiDraw
            {
                kind = UiDrawKind.Text,
                rect = ToPixels(rt, new Rect(x, y, line.width, lineHeight), k),
                color = color,
                text = characters,
                textStart = line.start,
                textLength = line.length,
                fontSize = pixelSize,
                restFontSize = size * k,
                alignment = alignment,
                bold = bold,
                outline = outline,
                outlineColor = Faded(outlineColor),
                source = this,
            }, rt);
        }
        if (caret)
        {
            AddCaret(list, rt, focusedField!, lines, size, top, lineHeight, k, color);
        }
    }

    /// <summary>The index of the character boundary nearest to a screen point (pixels), as the text is laid out now.</summary>
    internal int CharacterIndexAt(Vector2 screenPoint)
    {
        var rt = rectTransform;
        var canvas = rt.m_Canvas;
        if (canvas == null || rt.m_Scale.X == 0 || rt.m_Scale.Y == 0)
        {
            return Characters.Length;
        }
        var characters = Characters.Span;
        var p = ((screenPoint / canvas.scaleFactor) - rt.m_Origin) / rt.m_Scale;
        var local = rt.m_Rect;
        float size = fontSize * m_SharedGrowth;
        var lines = TextLayout.Break(characters, size, bold, local.width, wrap);
        float lineHeight = UiText.Measurer.LineHeight(size);
        float top = BlockTop(local, lines.Count * lineHeight);
        int row = Math.Clamp((int)MathF.Floor((top - p.Y) / lineHeight), 0, lines.Count - 1);
        var line = lines[row];
        float x = p.X - LineLeft(local, line.width);
        int best = line.start;
        float bestDistance = MathF.Abs(x);
        for (int n = 1; n <= line.length; n++)
        {
            float d = MathF.Abs(x - UiText.Measurer.MeasureWidth(characters.Slice(line.start, n), size, bold));
            if (d < bestDistance)
            {
                best = line.start + n;
                bestDistance = d;
            }
        }
        return best;
    }

    private void AddCaret(UiDrawList list, RectTransform rt, InputField field, List<TextLine> lines, float size, float top, float lineHeight, float k, Color color)
    {
        var characters = Characters.Span;
        int caretIndex = Math.Clamp(field.caretPosition, 0, characters.Length);
        int row = lines.Count - 1;
        for (int i = 0; i < lines.Count; i++)
        {
            if (caretIndex <= lines[i].start + lines[i].length)
            {
                row = i;
                break;
            }
        }
        var line = lines[row];
        int before = Math.Clamp(caretIndex - line.start, 0, line.length);
        float x = LineLeft(rt.m_Rect, line.width) + UiText.Measurer.MeasureWidth(characters.Slice(line.start, before), size, bold);
        float y = top - ((row + 1) * lineHeight);
        float width = field.caretWidth;
        list.Add(new UiDraw
        {
            kind = UiDrawKind.Caret,
            rect = ToPixels(rt, new Rect(x - (width * 0.5f), y, width, lineHeight), k),
            color = color,
            source = this,
        }, rt);
    }

    /// <summary>How much larger than its font size the text could be drawn in its own rectangle, as laid out last (1: no larger).</summary>
    internal float OwnGrowth()
    {
        var rt = rectTransform;
        return rt.m_Canvas != null && fontSize > 0f ? SizeInWindow(rt.m_Canvas, rt.m_Rect) / fontSize : 1f;
    }

    /// <summary>
    /// The font size the text could be drawn at, in canvas units: <see cref="fontSize"/>, or larger in
    /// a window so small that the canvas would shrink the text below its floor
    /// (<see cref="Canvas.textGrowth"/>), as far as the text keeps its lines and stays inside its rectangle.
    /// </summary>
    private float SizeInWindow(Canvas canvas, Rect local)
    {
        float growth = canvas.textGrowth;
        if (growth <= 1f || fontSize <= 0f)
        {
            return fontSize;
        }
        var key = (m_Version, fontSize, bold, wrap, local.size, growth);
        if (key == m_FitKey)
        {
            return m_FitSize;
        }
        var characters = Characters.Span;
        int lines = TextLayout.Break(characters, fontSize, bold, local.width, wrap).Count;
        float size = fontSize;
        if (Fits(characters, fontSize * growth, lines, local))
        {
            size = fontSize * growth;
        }
        else if (Fits(characters, fontSize, lines, local))
        {
            // The largest size between that fits, to a thirty-second of the difference.
            float low = fontSize, high = fontSize * growth;
            for (int i = 0; i < 5; i++)
            {
                float mid = (low + high) * 0.5f;
                (low, high) = Fits(characters, mid, lines, local) ? (mid, high) : (low, mid);
            }
            size = low;
        }
        m_FitKey = key;
        m_FitSize = size;
        return size;
    }

    /// <summary>
    /// Whether the text at <paramref name="size"/> breaks into no more lines than <paramref name="lines"/>
    /// and fits the rectangle; grown past its font size, with a little air at the sides as well.
    /// </summary>
    private bool Fits(ReadOnlySpan<char> characters, float size, int lines, Rect local)
    {
        if (size > fontSize)
        {
            local = new Rect(local.x, local.y, local.width * GrownTextWidth, local.height);
        }
        var broken = TextLayout.Break(characters, size, bold, local.width, wrap);
        if (broken.Count > lines || broken.Count * UiText.Measurer.LineHeight(size) > local.height + 0.5f)
        {
            return false;
        }
        foreach (var line in broken)
        {
            if (line.width > local.width + 0.5f)
            {
                return false;
            }
        }
        return true;
    }

    private float BlockTop(Rect local, float blockHeight)
    {
        float f = Alignment.FromTop(alignment);
        return local.yMax - ((local.height - blockHeight) * f);
    }

    private float LineLeft(Rect local, float lineWidth) => local.xMin + ((local.width - lineWidth) * Alignment.FromLeft(alignment));

    private static Rect ToPixels(RectTransform rt, Rect local, float k)
    {
        var a = rt.m_Origin + (rt.m_Scale * local.min);
        var b = rt.m_Origin + (rt.m_Scale * local.max);
        return Rect.MinMax(MathF.Min(a.X, b.X) * k, MathF.Min(a.Y, b.Y) * k, MathF.Max(a.X, b.X) * k, MathF.Max(a.Y, b.Y) * k);
    }
}
