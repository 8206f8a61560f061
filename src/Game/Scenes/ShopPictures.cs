using System;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>The shop's button pictures, painted in code at the buttons' own proportions (3 to 1).</summary>
public static class ShopPictures
{
    private const int k_Width = 180;
    private const int k_Height = 60;

    /// <summary>A white rounded button (the image's colour tints it).</summary>
    public static Texture2D BuyButton() => HudPictures.Paint("BuyButton", k_Width, k_Height, (x, y) =>
        InRoundedBox(x, y) ? Color.white : Color.clear);

    /// <summary>An owned good's button: a flat grey rounded box with a green tick at its left end.</summary>
    public static Texture2D OwnedButton() => HudPictures.Paint("OwnedButton", k_Width, k_Height, (x, y) =>
    {
        if (!InRoundedBox(x, y))
        {
            return Color.clear;
        }
        return InTick(x * 3f, y) ? new Color(0.2f, 0.62f, 0.3f) : new Color(0.78f, 0.8f, 0.84f);
    });

    /// <summary>Inside a box with corners rounded to a third of its height (in units of the height).</summary>
    private static bool InRoundedBox(float x, float y)
    {
        float u = x * 3f;
        const float r = 0.33f;
        float cx = Math.Clamp(u, r, 3f - r);
        float cy = Math.Clamp(y, r, 1f - r);
        return ((u - cx) * (u - cx)) + ((y - cy) * (y - cy)) <= r * r;
    }

    /// <summary>A tick in the square (0..1, 0..1) at the box's left end: two strokes meeting low.</summary>
    private static bool InTick(float u, float y)
    {
        float d1 = DistanceToSegment(u, y, 0.14f, 0.5f, 0.27f, 0.33f);
        float d2 = DistanceToSegment(u, y, 0.27f, 0.33f, 0.47f, 0.68f);
        return MathF.Min(d1, d2) < 0.06f;
    }

    private static float DistanceToSegment(float px, float py, float ax, float ay, float bx, float by)
    {
        float dx = bx - ax;
        float dy = by - ay;
        float t = Math.Clamp((((px - ax) * dx) + ((py - ay) * dy)) / ((dx * dx) + (dy * dy)), 0f, 1f);
        float ex = px - (ax + (t * dx));
        float ey = py - (ay + (t * dy));
        return MathF.Sqrt((ex * ex) + (ey * ey));
    }
}
