using System;

namespace Zorvik.Engine;

/// <summary>
/// One thing to draw, in screen pixels with the origin at the lower left and y up (use
/// <see cref="Rect.TopFromScreenTop"/> for a renderer with y down). Everything is already laid
/// out: text alignment and wrapping, fill amounts, aspect fitting and control tints are applied.
/// </summary>
public struct UiDraw
{
    public UiDrawKind kind;

    /// <summary>Where to draw, in pixels. For a text line: the box of the line (its width as measured).</summary>
    public Rect rect;

    /// <summary>The colour, control tint included; multiplies the texture for images.</summary>
    public Color color;

    /// <summary>The picture of an <see cref="UiDrawKind.Image"/> draw.</summary>
    public Texture2D? texture;

    /// <summary>The part of the texture to show, as fractions of its size, origin at its top-left (the first row).</summary>
    public Rect uv;

    /// <summary>
    /// Below 1 for a radial fill: draw only the part of the rectangle swept by a ray from its centre,
    /// starting straight up and turning clockwise through this fraction of a full turn.
    /// </summary>
    public float radialFill;

    /// <summary>The characters of a text draw (a string's or a text element's own buffer); the line is <see cref="textLength"/> characters from <see cref="textStart"/>.</summary>
    public ReadOnlyMemory<char> text;

    public int textStart;

    public int textLength;

    /// <summary>Font size in pixels.</summary>
    public float fontSize;

    /// <summary>
    /// The font size in pixels the text has at rest, without the scale of its element and its
    /// parents: a renderer that keeps glyphs per size takes them at this size and scales them to
    /// <see cref="fontSize"/>, so text that grows or shrinks needs no new size every frame.
    /// </summary>
    public float restFontSize;

    /// <summary>The text element's alignment (already applied to <see cref="rect"/>; for renderers that refine it).</summary>
    public TextAnchor alignment;

    public bool bold;

    public bool outline;

    public Color outlineColor;

    /// <summary>When true, draw only inside <see cref="clip"/> (pixels): the element lies in a scroll view.</summary>
    public bool clipped;

    public Rect clip;

    /// <summary>The graphic this draw comes from.</summary>
    public Graphic? source;
}
