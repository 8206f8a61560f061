using System;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>The run screen's small pictures, painted in code: a heart, a coin, a premium gem, a pause sign.</summary>
public static class HudPictures
{
    private const int k_Size = 64;

    /// <summary>A white heart (the run tints it white or black for a life kept or lost), with a dark rim.</summary>
    public static Texture2D Heart() => Paint("Heart", (x, y) =>
    {
        // The classic curve (x² + y² − 1)³ − x² y³ ≤ 0, scaled to the square.
        float u = (x - 0.5f) * 2.6f;
        float v = ((y - 0.45f) * 2.6f) + 0.1f;
        float f = MathF.Pow((u * u) + (v * v) - 1f, 3f) - (u * u * v * v * v);
        if (f > 0f)
        {
            return Color.clear;
        }
        return f > -0.08f ? new Color(0.25f, 0.25f, 0.3f) : Color.white;
    });

    public static Texture2D Coin() => Paint("Coin", (x, y) =>
    {
        float d = Distance(x, y, 0.5f, 0.5f);
        if (d > 0.48f)
        {
            return Color.clear;
        }
        if (d > 0.4f)
        {
            return new Color(0.85f, 0.55f, 0.05f);
        }
        return Distance(x, y, 0.42f, 0.6f) < 0.12f ? new Color(1f, 0.95f, 0.6f) : new Color(1f, 0.8f, 0.15f);
    });

    public static Texture2D Premium() => Paint("Premium", (x, y) =>
    {
        float dx = MathF.Abs(x - 0.5f);
        float dy = MathF.Abs(y - 0.5f);
        if ((dx / 0.42f) + (dy / 0.48f) > 1f)
        {
            return Color.clear;
        }
        return x < 0.5f == y > 0.5f ? new Color(0.55f, 0.95f, 1f) : new Color(0.2f, 0.6f, 0.95f);
    });

    public static Texture2D PauseSign() => Paint("Pause", (x, y) =>
    {
        bool bar = (x is > 0.25f and < 0.42f) || (x is > 0.58f and < 0.75f);
        return bar && y is > 0.2f and < 0.8f ? Color.white : Color.clear;
    });

    private static float Distance(float x, float y, float cx, float cy) => MathF.Sqrt(((x - cx) * (x - cx)) + ((y - cy) * (y - cy)));

    /// <summary>A square picture from a colour per point; (0, 0) is the bottom-left, (1, 1) the top-right.</summary>
    private static Texture2D Paint(string name, Func<float, float, Color> colorAt)
    {
        var texture = new Texture2D(k_Size, k_Size) { name = name };
        for (int row = 0; row < k_Size; ++row)
        {
            for (int column = 0; column < k_Size; ++column)
            {
                float x = (column + 0.5f) / k_Size;
                float y = 1f - ((row + 0.5f) / k_Size);
                texture.SetPixel(column, row, colorAt(x, y));
            }
        }
        texture.MarkChanged();
        return texture;
    }
}
