using System;
using System.Numerics;

namespace Zorvik.Engine;

/// <summary>
/// The usual primitives, centred on the origin, with normals and one vertex colour. Boxes, wedges and
/// caps are flat-shaded; round sides are smooth. Combine them into models with <see cref="ModelBuilder"/>.
/// </summary>
public static class MeshBuilder
{
    public static Mesh Cube(float size, Color color) => Box(new Vector3(size), color, "Cube");

    /// <summary>A box of the given full size.</summary>
    public static Mesh Box(Vector3 size, Color color, string name = "Box")
    {
        var h = size * 0.5f;
        var w = new MeshWriter();
        Vector3 P(float x, float y, float z) => new(x * h.X, y * h.Y, z * h.Z);
        w.AddFlat(Vector3.UnitX, color, P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1));
        w.AddFlat(-Vector3.UnitX, color, P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1));
        w.AddFlat(Vector3.UnitY, color, P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1));
        w.AddFlat(-Vector3.UnitY, color, P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1));
        w.AddFlat(Vector3.UnitZ, color, P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1));
        w.AddFlat(-Vector3.UnitZ, color, P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1));
        return w.ToMesh(name);
    }

    /// <summary>
    /// A flat rectangle in the x-z plane facing up (+y): ground, track, water. Cut it into a grid for
    /// long pieces: the world bend moves vertices, so a long face with few of them stays straight.
    /// </summary>
    public static Mesh Plane(float width, float depth, Color color, int xSegments = 1, int zSegments = 1)
    {
        xSegments = Math.Max(xSegments, 1);
        zSegments = Math.Max(zSegments, 1);
        var w = new MeshWriter();
        int first = w.VertexCount;
        for (int j = 0; j <= zSegments; j++)
        {
            for (int i = 0; i <= xSegments; i++)
            {
                w.AddVertex(new Vector3(((i / (float)xSegments) - 0.5f) * width, 0, ((j / (float)zSegments) - 0.5f) * depth), Vector3.UnitY, color);
            }
        }
        int stride = xSegments + 1;
        for (int j = 0; j < zSegments; j++)
        {
            for (int i = 0; i < xSegments; i++)
            {
                int a = first + (j * stride) + i, b = a + 1, c = a + stride, d = c + 1;
                w.AddTriangle(a, c, d);
                w.AddTriangle(a, d, b);
            }
        }
        return w.ToMesh("Plane");
    }

    /// <summary>A flat rectangle in the x-y plane facing -z, towards a camera that looks along +z.</summary>
    public static Mesh Quad(float width, float height, Color color)
    {
        float x = width * 0.5f, y = height * 0.5f;
        var w = new MeshWriter();
        w.AddFlat(-Vector3.UnitZ, color, new(-x, -y, 0), new(-x, y, 0), new(x, y, 0), new(x, -y, 0));
        return w.ToMesh("Quad");
    }

    /// <summary>A UV sphere with smooth normals.</summary>
    public static Mesh Sphere(float radius, Color color, int segments = 16, int rings = 10)
    {
        segments = Math.Max(segments, 3);
        rings = Math.Max(rings, 2);
        var w = new MeshWriter();
        AddSphereBand(w, radius, 0f, 0, rings, rings, segments, color);
        return w.ToMesh("Sphere");
    }

    /// <summary>An upright cylinder (along y) of the given full height, with flat caps.</summary>
    public static Mesh Cylinder(float radius, float height, Color color, int segments = 16)
    {
        segments = Math.Max(segments, 3);
        var w = new MeshWriter();
        float y = height * 0.5f;
        AddSmoothSide(w, segments, color, a => new Vector3(Ring(a).X * radius, -y, Ring(a).Y * radius), a => new Vector3(Ring(a).X * radius, y, Ring(a).Y * radius), a => new Vector3(Ring(a).X, 0, Ring(a).Y));
        AddCap(w, segments, radius, y, Vector3.UnitY, color);
        AddCap(w, segments, radius, -y, -Vector3.UnitY, color);
        return w.ToMesh("Cylinder");
    }

    /// <summary>An upright cone, base down, of the given full height.</summary>
    public static Mesh Cone(float radius, float height, Color color, int segments = 16)
    {
        segments = Math.Max(segments, 3);
        var w = new MeshWriter();
        float y = height * 0.5f;
        float slope = radius / height;
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments, am = (a0 + a1) * 0.5f;
            var n0 = new Vector3(Ring(a0).X, slope, Ring(a0).Y);
            var n1 = new Vector3(Ring(a1).X, slope, Ring(a1).Y);
            var nm = new Vector3(Ring(am).X, slope, Ring(am).Y);
            int b0 = w.AddVertex(new Vector3(Ring(a0).X * radius, -y, Ring(a0).Y * radius), n0, color);
            int b1 = w.AddVertex(new Vector3(Ring(a1).X * radius, -y, Ring(a1).Y * radius), n1, color);
            int tip = w.AddVertex(new Vector3(0, y, 0), nm, color);
            w.AddTriangle(b0, b1, tip);
        }
        AddCap(w, segments, radius, -y, -Vector3.UnitY, color);
        return w.ToMesh("Cone");
    }

    /// <summary>An upright capsule: a cylinder with round ends, <paramref name="height"/> from end to end.</summary>
    public static Mesh Capsule(float radius, float height, Color color, int segments = 16, int capRings = 5)
    {
        segments = Math.Max(segments, 3);
        capRings = Math.Max(capRings, 1);
        float half = MathF.Max(height * 0.5f - radius, 0f);
        var w = new MeshWriter();
        AddSphereBand(w, radius, half, 0, capRings, capRings * 2, segments, color);
        AddSphereBand(w, radius, -half, capRings, capRings * 2, capRings * 2, segments, color);
        if (half > 0f)
        {
            AddSmoothSide(w, segments, color, a => new Vector3(Ring(a).X * radius, -half, Ring(a).Y * radius), a => new Vector3(Ring(a).X * radius, half, Ring(a).Y * radius), a => new Vector3(Ring(a).X, 0, Ring(a).Y));
        }
        return w.ToMesh("Capsule");
    }

    /// <summary>A ramp filling the box of <paramref name="size"/>: flat at the front (-z), rising to full height at the back (+z).</summary>
    public static Mesh Wedge(Vector3 size, Color color)
    {
        var h = size * 0.5f;
        var w = new MeshWriter();
        var fl = new Vector3(-h.X, -h.Y, -h.Z);
        var fr = new Vector3(h.X, -h.Y, -h.Z);
        var bl = new Vector3(-h.X, -h.Y, h.Z);
        var br = new Vector3(h.X, -h.Y, h.Z);
        var tl = new Vector3(-h.X, h.Y, h.Z);
        var tr = new Vector3(h.X, h.Y, h.Z);
        var slopeNormal = Vector3.Normalize(new Vector3(0, size.Z, -size.Y));
        w.AddFlat(-Vector3.UnitY, color, fl, fr, br, bl);
        w.AddFlat(Vector3.UnitZ, color, bl, br, tr, tl);
        w.AddFlat(slopeNormal, color, fl, tl, tr, fr);
        w.AddFlat(-Vector3.UnitX, color, fl, bl, tl);
        w.AddFlat(Vector3.UnitX, color, fr, tr, br);
        return w.ToMesh("Wedge");
    }

    private static Vector2 Ring(float angle) => new(MathF.Cos(angle), MathF.Sin(angle));

    private static void AddSmoothSide(MeshWriter w, int segments, Color color, Func<float, Vector3> bottom, Func<float, Vector3> top, Func<float, Vector3> normal)
    {
        int first = w.VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            w.AddVertex(bottom(a), normal(a), color);
            w.AddVertex(top(a), normal(a), color);
        }
        for (int i = 0; i < segments; i++)
        {
            int b0 = first + (i * 2), t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            w.AddTriangle(b0, t0, t1);
            w.AddTriangle(b0, t1, b1);
        }
    }

    private static void AddCap(MeshWriter w, int segments, float radius, float y, Vector3 normal, Color color)
    {
        int centre = w.AddVertex(new Vector3(0, y, 0), normal, color);
        int first = w.VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            w.AddVertex(new Vector3(Ring(a).X * radius, y, Ring(a).Y * radius), normal, color);
        }
        for (int i = 0; i < segments; i++)
        {
            w.AddTriangle(centre, first + i, first + i + 1);
        }
    }

    /// <summary>Rings <paramref name="from"/> to <paramref name="to"/> of a sphere cut into <paramref name="rings"/> from top to bottom, centred at height <paramref name="centreY"/>.</summary>
    private static void AddSphereBand(MeshWriter w, float radius, float centreY, int from, int to, int rings, int segments, Color color)
    {
        int first = w.VertexCount;
        for (int r = from; r <= to; r++)
        {
            float polar = r * MathF.PI / rings;
            for (int s = 0; s <= segments; s++)
            {
                float a = s * MathF.Tau / segments;
                var n = new Vector3(MathF.Sin(polar) * MathF.Cos(a), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(a));
                w.AddVertex((n * radius) + new Vector3(0, centreY, 0), n, color);
            }
        }
        int stride = segments + 1;
        for (int r = 0; r < to - from; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = first + (r * stride) + s, b = a + 1, c = a + stride, d = c + 1;
                w.AddTriangle(a, c, d); // degenerate at a pole, and then skipped
                w.AddTriangle(a, d, b);
            }
        }
    }
}
