using System;

namespace Zorvik.Engine;

/// <summary>
/// Measures text for layout, wrapping and alignment. Sizes are in any unit, answers in the same
/// unit: the UI measures in canvas units, assuming widths grow in proportion to the font size.
/// The desktop host plugs in its font through <see cref="UiText.Measurer"/>.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Advance width of one line of text (no line breaks inside) at the given font size.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold);

    /// <summary>Distance from one line's top to the next one's at the given font size.</summary>
    float LineHeight(float fontSize);
}
