using System;
using System.Numerics;
using Zorvik.Engine;

namespace Zorvik.Content.Building;

/// <summary>
/// Draws icons into a picture: filled shapes with soft (anti-aliased) edges, painted over one
/// another. Coordinates are in units of the icon's size: (0, 0) top left, (1, 1) bottom right.
/// </summary>
public sealed class IconCanvas
{
    /// <summary>The size of the game's item icons.</summary>
    public const int Size = 96;

    private readonly Color[] m_Pixels;

    public IconCanvas(int size = Size)
    {
        Width = size;
        m_Pixels = new Color[size * size];
    }

    /// <summary>Width and height in pixels.</summary>
    public int Width { get; }

    /// <summary>A round badge of <paramref name="background"/> with a darker rim, the base of every icon.</summary>
    public static IconCanvas Badge(Color background)
    {
        var canvas = new IconCanvas();
        canvas.Circle(new Vector2(0.5f, 0.5f), 0.48f, background * 0.75f + new Color(0, 0, 0, 0.25f));
        canvas.Circle(new Vector2(0.5f, 0.5f), 0.43f, background);
        return canvas;
    }

    public IconCanvas Circle(Vector2 centre, float radius, Color color)
        => Paint(color, p => Vector2.Distance(p, centre) - radius);

    public IconCanvas Ring(Vector2 centre, float radius, float width, Color color)
        => Paint(color, p => MathF.Abs(Vector2.Distance(p, centre) - radius) - (width * 0.5f));

    /// <summary>A rectangle from <paramref name="min"/> to <paramref name="max"/>, corners rounded by <paramref name="round"/>.</summary>
    public IconCanvas Rect(Vector2 min, Vector2 max, Color color, float round = 0f)
    {
        var centre = (min + max) * 0.5f;
        var half = ((max - min) * 0.5f) - new Vector2(round);
        return Paint(color, p =>
        {
            var d = Vector2.Abs(p - centre) - half;
            return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f) - round;
        });
    }

    /// <summary>A thick line with round ends.</summary>
    public IconCanvas Line(Vector2 a, Vector2 b, float width, Color color)
        => Paint(color, p =>
        {
            var ab = b - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            return Vector2.Distance(p, a + (ab * t)) - (width * 0.5f);
        });

    /// <summary>A convex polygon, corners in either order.</summary>
    public IconCanvas Polygon(Color color, params Vector2[] corners)
        => Paint(color, p =>
        {
            float sign = Cross(corners[1] - corners[0], corners[2] - corners[0]) < 0 ? -1f : 1f;
            float inside = float.MinValue;
            for (int i = 0; i < corners.Length; i++)
            {
                var a = corners[i];
                var b = corners[(i + 1) % corners.Length];
                var edge = Vector2.Normalize(b - a);
                inside = MathF.Max(inside, -sign * Cross(edge, p - a));
            }
            return inside;
        });

    /// <summary>A five-pointed star.</summary>
    public IconCanvas Star(Vector2 centre, float radius, Color color)
    {
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float r = i % 2 == 0 ? radius : radius * 0.45f;
            float a = (-MathF.PI / 2f) + (i * MathF.PI / 5f);
            points[i] = centre + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        for (int i = 0; i < 5; i++)
        {
            Polygon(color, centre, points[i * 2], points[(i * 2) + 1]);
            Polygon(color, centre, points[(i * 2) + 1], points[((i * 2) + 2) % 10]);
        }
        return this;
    }

    public Texture2D ToTexture(string name)
    {
        var texture = new Texture2D(Width, Width) { name = name };
        for (int y = 0; y < Width; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                texture.SetPixel(x, y, m_Pixels[(y * Width) + x]);
            }
        }
        return texture;
    }

    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);

    /// <summary>Paints <paramref name="color"/> where the signed distance is below 0, blending over what is there.</summary>
    private IconCanvas Paint(Color color, Func<Vector2, float> distance)
    {
        float pixel = 1f / Width;
        for (int y = 0; y < Width; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                var p = new Vector2((x + 0.5f) * pixel, (y + 0.5f) * pixel);
                float coverage = Math.Clamp(0.5f - (distance(p) / pixel), 0f, 1f) * color.a;
                if (coverage <= 0f)
                {
                    continue;
                }
                ref var under = ref m_Pixels[(y * Width) + x];
                float a = coverage + (under.a * (1f - coverage));
                var rgb = (new Color(color.r, color.g, color.b) * coverage) + (new Color(under.r, under.g, under.b) * (under.a * (1f - coverage)));
                under = a > 0f ? new Color(rgb.r / a, rgb.g / a, rgb.b / a, a) : Color.clear;
            }
        }
        return this;
    }
}
