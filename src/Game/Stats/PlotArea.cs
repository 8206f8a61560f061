using System;
using System.Globalization;
using System.Numerics;
using Zorvik.Engine;
using static Zorvik.Game.UiKit;

namespace Zorvik.Game;

/// <summary>
/// One plot of the statistics screen, in a cell of it: a title, a frame with its axes, their
/// labels and ticks, and the marks (bars, line pieces, dots) placed by fractions of the frame, so
/// the plot keeps its shape at any window size. A plot of horizontal bars carries its names on the
/// left instead of a value axis.
/// </summary>
public sealed class PlotArea
{
    public const float k_LeftMargin = 64f;
    public const float k_NamesMargin = 170f;
    public const float k_BottomMargin = 46f;
    public const float k_TopMargin = 40f;
    public const float k_LineThickness = 3f;

    /// <summary>About how large a plot's frame is at the reference size, before its first layout.</summary>
    private const float k_UsualFrameWidth = 520f;
    private const float k_UsualFrameHeight = 100f;

    private static readonly float[] k_Steps = { 1f, 2f, 5f, 10f };

    private readonly RectTransform m_Frame;
    private readonly RectangleSet m_Marks;
    private readonly float m_YMax;

    public PlotArea(RectTransform cell, string title, string xLabel, string yLabel, float yMax, bool horizontal = false)
    {
        m_YMax = yMax;
        cell.offsetMin += new Vector2(8f, 6f);
        cell.offsetMax -= new Vector2(8f, 6f);
        var titleRect = StatisticsScreen.Part(cell, "Title", 0f, 1f, 1f, 1f);
        titleRect.offsetMin = new Vector2(0f, -k_TopMargin + 4f);
        Label(titleRect, title, StatisticsScreen.k_TitleSize, TextAnchor.MiddleLeft, bold: true);

        m_Frame = StatisticsScreen.Part(cell, "Frame", 0f, 0f, 1f, 1f);
        m_Frame.offsetMin = new Vector2(horizontal ? k_NamesMargin : k_LeftMargin, k_BottomMargin);
        m_Frame.offsetMax = new Vector2(-16f, -k_TopMargin - 18f);
        // The axes, grid lines, bars, line pieces and dots: one graphic under the labels.
        m_Marks = m_Frame.SceneObject.AddComponent<RectangleSet>();

        // The axes: a line up the left and one along the bottom.
        Mark(0f, 0f, 0f, 1f, new Vector2(-2f, -2f), Vector2.Zero, StatisticsScreen.k_AxisColor);
        Mark(0f, 0f, 1f, 0f, new Vector2(-2f, -2f), Vector2.Zero, StatisticsScreen.k_AxisColor);

        // The value axis: 0, half and the top, with faint lines across.
        string Value(float v) => v.ToString(v == MathF.Floor(v) ? "N0" : "N1", CultureInfo.InvariantCulture);
        for (int i = 0; i <= 2; i++)
        {
            float f = i / 2f;
            if (i > 0)
            {
                if (horizontal)
                {
                    Mark(f, 0f, f, 1f, Vector2.Zero, new Vector2(1f, 1f), StatisticsScreen.k_GridColor);
                }
                else
                {
                    Mark(0f, f, 1f, f, Vector2.Zero, new Vector2(1f, 1f), StatisticsScreen.k_GridColor);
                }
            }
            if (horizontal)
            {
                XTick(Value(yMax * f), f);
            }
            else
            {
                var tick = StatisticsScreen.Part(m_Frame, "YTick", 0f, f, 0f, f);
                tick.offsetMin = new Vector2(-k_LeftMargin, -12f);
                tick.offsetMax = new Vector2(-8f, 12f);
                Label(tick, Value(yMax * f), StatisticsScreen.k_LabelSize, TextAnchor.MiddleRight, color: StatisticsScreen.k_FigureLabelColor);
            }
        }

        // The axes' names: the value's at the top of its axis, right of it (the UI writes no text on
        // its side), the other's under the ticks.
        if (yLabel.Length > 0)
        {
            var y = StatisticsScreen.Part(m_Frame, "YLabel", 0f, 1f, 0f, 1f);
            y.offsetMin = new Vector2(8f, 2f);
            y.offsetMax = new Vector2(200f, 20f);
            Label(y, yLabel, StatisticsScreen.k_LabelSize - 2f, TextAnchor.MiddleLeft, color: StatisticsScreen.k_FigureLabelColor);
        }
        var x = StatisticsScreen.Part(m_Frame, "XLabel", 0f, 0f, 1f, 0f);
        x.offsetMin = new Vector2(0f, -k_BottomMargin);
        x.offsetMax = new Vector2(0f, -24f);
        Label(x, xLabel, StatisticsScreen.k_LabelSize - 2f, TextAnchor.MiddleCenter, color: StatisticsScreen.k_FigureLabelColor);
    }

    /// <summary>The top of the value axis: the smallest of 1, 2, 5 times a power of ten at or above <paramref name="value"/> (at least 2).</summary>
    public static float NiceCeiling(float value)
    {
        if (value <= 2f)
        {
            return 2f;
        }
        float power = MathF.Pow(10f, MathF.Floor(MathF.Log10(value)));
        foreach (float step in k_Steps)
        {
            if (step * power >= value)
            {
                return step * power;
            }
        }
        return 10f * power;
    }

    public void XTick(string text, float at)
    {
        var tick = StatisticsScreen.Part(m_Frame, "XTick", at, 0f, at, 0f);
        tick.offsetMin = new Vector2(-60f, -26f);
        tick.offsetMax = new Vector2(60f, -2f);
        Label(tick, text, StatisticsScreen.k_LabelSize, TextAnchor.MiddleCenter, color: StatisticsScreen.k_FigureLabelColor);
    }

    public void XTicks(params (string text, float at)[] ticks)
    {
        foreach (var (text, at) in ticks)
        {
            XTick(text, at);
        }
    }

    /// <summary>Bar <paramref name="index"/> of <paramref name="count"/> side by side, rising to <paramref name="value"/>.</summary>
    public void Bar(int index, int count, float value, Color color)
    {
        if (value <= 0)
        {
            return;
        }
        float width = 1f / count;
        Mark(index * width, 0f, (index + 1) * width, Math.Min(1f, value / m_YMax), new Vector2(1.5f, 0f), new Vector2(-1.5f, 0f), color);
    }

    /// <summary>Row <paramref name="index"/> of <paramref name="rows"/> from the top: a name, a bar reaching <paramref name="value"/> and the figure.</summary>
    public void RowBar(int index, int rows, string name, int value, Color color)
    {
        float y1 = 1f - ((float)index / rows);
        float y0 = y1 - (1f / rows);
        var label = StatisticsScreen.Part(m_Frame, "Name", 0f, y0, 0f, y1);
        label.offsetMin = new Vector2(-k_NamesMargin, 0f);
        label.offsetMax = new Vector2(-10f, 0f);
        Label(label, name, StatisticsScreen.k_LabelSize, TextAnchor.MiddleRight);

        float reach = Math.Min(1f, value / m_YMax);
        Mark(0f, y0, reach, y1, new Vector2(0f, 3f), new Vector2(0f, -3f), color);
        var figure = StatisticsScreen.Part(m_Frame, "Count", reach, y0, reach, y1);
        figure.offsetMin = new Vector2(6f, 0f);
        figure.offsetMax = new Vector2(80f, 0f);
        Label(figure, value.ToString("N0", CultureInfo.InvariantCulture), StatisticsScreen.k_LabelSize, TextAnchor.MiddleLeft, bold: true);
    }

    /// <summary>
    /// A straight line from (x0, y0) to (x1, y1), in fractions of the frame: the UI draws no slanted
    /// shapes, so the line is a run of narrow upright pieces, each covering the line's rise over its width.
    /// </summary>
    /// <summary>
    /// A straight line between two points of the frame, as short pieces along it: each piece no
    /// longer than twice the line's thickness (in the frame's size as last laid out, or a plot's usual size),
    /// so the line reads as a line at any slope, not as steps.
    /// </summary>
    public void Line(float x0, float y0, float x1, float y1, Color color)
    {
        var size = m_Frame.rect;
        float width = size.width > 0f ? size.width : k_UsualFrameWidth;
        float height = size.height > 0f ? size.height : k_UsualFrameHeight;
        float length = MathF.Max(MathF.Abs(x1 - x0) * width, MathF.Abs(y1 - y0) * height);
        int pieces = Math.Clamp((int)MathF.Ceiling(length / (2f * k_LineThickness)), 1, 100);
        for (int i = 0; i < pieces; i++)
        {
            float a = (float)i / pieces;
            float b = (float)(i + 1) / pieces;
            float ya = Math.Clamp(y0 + ((y1 - y0) * a), 0f, 1f);
            float yb = Math.Clamp(y0 + ((y1 - y0) * b), 0f, 1f);
            Mark(x0 + ((x1 - x0) * a), Math.Min(ya, yb), x0 + ((x1 - x0) * b), Math.Max(ya, yb),
                new Vector2(-k_LineThickness / 2f, -k_LineThickness / 2f), new Vector2(k_LineThickness / 2f, k_LineThickness / 2f), color);
        }
    }

    public void Dot(float x, float y, Color color)
    {
        Mark(x, Math.Clamp(y, 0f, 1f), x, Math.Clamp(y, 0f, 1f), new Vector2(-3f, -3f), new Vector2(3f, 3f), color);
    }

    /// <summary>The plot's marks (axes, grid lines, bars, line pieces, dots), in the order they were made.</summary>
    public RectangleSet marks => m_Marks;

    /// <summary>
    /// A plain rectangle of the plot (an axis, a grid line, a bar, a piece of a line, a dot) from
    /// (x0, y0) to (x1, y1) in fractions of the frame, its corners moved by the offsets. The marks
    /// do not stop the pointer: the screen's panel under them takes it.
    /// </summary>
    private void Mark(float x0, float y0, float x1, float y1, Vector2 offsetMin, Vector2 offsetMax, Color color)
        => m_Marks.Add(new Vector2(x0, y0), new Vector2(x1, y1), offsetMin, offsetMax, color);

    /// <summary>A line of text in the middle of the frame, for a plot with nothing to show.</summary>
    public void Note(string text)
    {
        Label(StatisticsScreen.Part(m_Frame, "Note", 0f, 0.3f, 1f, 0.7f), text, StatisticsScreen.k_LabelSize, color: StatisticsScreen.k_FigureLabelColor);
    }
}
