using System;

namespace Zorvik.Engine;

/// <summary>A font-free estimate: every character 0.6 of the font size wide, lines 1.2 apart. Used headless.</summary>
public sealed class MonospaceTextMeasurer : ITextMeasurer
{
    public const float AdvancePerSize = 0.6f;
    public const float LineHeightPerSize = 1.2f;

    public static readonly MonospaceTextMeasurer Instance = new();

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => text.Length * AdvancePerSize * fontSize;

    public float LineHeight(float fontSize) => LineHeightPerSize * fontSize;
}
