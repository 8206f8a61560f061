namespace Zorvik.Engine;

/// <summary>How a filled image grows with its fill amount.</summary>
public enum ImageFillMethod
{
    /// <summary>From the left edge to the right.</summary>
    Horizontal,

    /// <summary>From the bottom edge up.</summary>
    Vertical,

    /// <summary>A sweep around the centre, from straight up, clockwise.</summary>
    Radial360,
}
