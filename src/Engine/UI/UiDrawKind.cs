namespace Zorvik.Engine;

/// <summary>What one entry of the UI draw list asks the renderer for.</summary>
public enum UiDrawKind
{
    /// <summary>A rectangle filled with the colour.</summary>
    Rectangle,

    /// <summary>The texture's <see cref="UiDraw.uv"/> part stretched over the rectangle, multiplied by the colour.</summary>
    Image,

    /// <summary>One line of text, its top-left corner at the rectangle's top-left corner.</summary>
    Text,

    /// <summary>The text caret of the input field being edited: a rectangle filled with the colour.</summary>
    Caret,
}
