using System.Collections.Generic;
using System.Numerics;
using Zorvik.Engine;

namespace Zorvik.Content.Building;

/// <summary>
/// Free-form mesh drawing for what the primitives don't cover (road ribbons, the sky dome):
/// flat-shaded quads and triangles, each turned to face the normal it is given.
/// </summary>
public sealed class Sketch
{
    private readonly List<Vector3> m_Positions = new();
    private readonly List<Vector3> m_Normals = new();
    private readonly List<Color> m_Colors = new();
    private readonly List<int> m_Indices = new();

    /// <summary>A flat quad a-b-c-d (corners in order around it) facing <paramref name="normal"/>.</summary>
    public Sketch Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Color color)
    {
        Triangle(a, b, c, normal, color, color, color);
        return Triangle(a, c, d, normal, color, color, color);
    }

    /// <summary>A triangle facing <paramref name="normal"/>, one colour per corner.</summary>
    public Sketch Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 normal, Color ca, Color cb, Color cc)
    {
        var face = Vector3.Cross(b - a, c - a);
        if (face.LengthSquared() < 1e-12f)
        {
            return this;
        }
        if (Vector3.Dot(face, normal) < 0f)
        {
            (b, c) = (c, b);
            (cb, cc) = (cc, cb);
        }
        var n = Vector3.Normalize(normal);
        int first = m_Positions.Count;
        m_Positions.AddRange([a, b, c]);
        m_Normals.AddRange([n, n, n]);
        m_Colors.AddRange([ca, cb, cc]);
        m_Indices.AddRange([first, first + 1, first + 2]);
        return this;
    }

    public Mesh ToMesh(string name) => new()
    {
        name = name,
        vertices = m_Positions.ToArray(),
        normals = m_Normals.ToArray(),
        colors = m_Colors.ToArray(),
        triangles = m_Indices.ToArray(),
    };
}
