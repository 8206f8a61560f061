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
        if (!InHeart(x, y, 1f))
        {
            return Color.clear;
        }
        return InHeart(x, y, 1.14f) ? Color.white : new Color(0.2f, 0.2f, 0.25f);
    });

    /// <summary>Inside the classic curve (u² + v² − 1)³ − u² v³ ≤ 0, grown by <paramref name="zoom"/> about its middle.</summary>
    private static bool InHeart(float x, float y, float zoom)
    {
        float u = (x - 0.5f) * 2.7f * zoom;
        float v = ((y - 0.47f) * 2.7f * zoom) + 0.15f;
        return MathF.Pow((u * u) + (v * v) - 1f, 3f) - (u * u * v * v * v) <= 0f;
    }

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
    private static Texture2D Paint(string name, Func<float, float, Color> colorAt) => Paint(name, k_Size, k_Size, colorAt);

    /// <summary>A picture of that size from a colour per point; (0, 0) is the bottom-left, (1, 1) the top-right.</summary>
    internal static Texture2D Paint(string name, int width, int height, Func<float, float, Color> colorAt)
    {
        var texture = new Texture2D(width, height) { name = name };
        for (int row = 0; row < height; ++row)
        {
            for (int column = 0; column < width; ++column)
            {
                float x = (column + 0.5f) / width;
                float y = 1f - ((row + 0.5f) / height);
                texture.SetPixel(column, row, colorAt(x, y));
            }
        }
        texture.MarkChanged();
        return texture;
    }
}
