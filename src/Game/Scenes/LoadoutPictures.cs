/*
 * Paints a 64 by 64 icon by testing each pixel's centre against simple shapes and leaving the rest
 * transparent.
 */
using System;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>The loadout's own pictures, painted in code.</summary>
public static class LoadoutPictures
{
    private const int k_Size = 64;

    /// <summary>No powerup chosen: a grey ring crossed by a bar.</summary>
    public static Texture2D NoItem()
    {
        var texture = new Texture2D(k_Size, k_Size) { name = "NoItem" };
        var ink = new Color(0.82f, 0.84f, 0.9f);
        for (int row = 0; row < k_Size; ++row)
        {
            for (int column = 0; column < k_Size; ++column)
            {
                float x = ((column + 0.5f) / k_Size) - 0.5f;
                // Rows count downwards, so y is flipped to point up; both axes run from about
                // -0.49 to 0.49.
                float y = 0.5f - ((row + 0.5f) / k_Size);
                float d = MathF.Sqrt((x * x) + (y * y));
                bool ring = d is > 0.36f and < 0.46f;
                // The bar follows x + y = 0, from top left to bottom right. It reaches 0.4, past
                // the ring's inner edge at 0.36, so no gap shows where they meet.
                bool bar = d < 0.4f && MathF.Abs(x + y) < 0.07f;
                texture.SetPixel(column, row, ring || bar ? ink : Color.clear);
            }
        }
        texture.MarkChanged();
        return texture;
    }
}
