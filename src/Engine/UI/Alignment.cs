namespace Zorvik.Engine;

/// <summary>Fractions for a <see cref="TextAnchor"/>: how far along the free space an item goes.</summary>
internal static class Alignment
{
    /// <summary>0 for left, 0.5 for centre, 1 for right.</summary>
    public static float FromLeft(TextAnchor a) => (int)a % 3 * 0.5f;

    /// <summary>0 for upper, 0.5 for middle, 1 for lower.</summary>
    public static float FromTop(TextAnchor a) => (int)a / 3 * 0.5f;
}
