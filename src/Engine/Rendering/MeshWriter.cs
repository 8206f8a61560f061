using System.Collections.Generic;
using System.Numerics;

namespace Zorvik.Engine;

/// <summary>
/// Collects vertices and triangles for the mesh builders. Every triangle is ordered so that it is
/// clockwise seen from the side its normals point to, whatever order the caller gave.
/// </summary>
internal sealed class MeshWriter
{
    private readonly List<Vector3> m_Positions = new();
    private readonly List<Vector3> m_Normals = new();
    private readonly List<Color> m_Colors = new();
    private readonly List<int> m_Indices = new();

    public int VertexCount => m_Positions.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Color color)
    {
        m_Positions.Add(position);
        m_Normals.Add(Vector3.Normalize(normal));
        m_Colors.Add(color);
        return m_Positions.Count - 1;
    }

    /// <summary>A triangle of existing vertices, turned to face the way their normals point.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        var pa = m_Positions[a];
        var face = Vector3.Cross(m_Positions[b] - pa, m_Positions[c] - pa);
        if (face.LengthSquared() < 1e-14f)
        {
            return; // degenerate: nothing to draw
        }
        var n = m_Normals[a] + m_Normals[b] + m_Normals[c];
        if (Vector3.Dot(face, n) < 0f)
        {
            (b, c) = (c, b);
        }
        m_Indices.Add(a);
        m_Indices.Add(b);
        m_Indices.Add(c);
    }

    /// <summary>A flat polygon (convex, corners in order around it) facing <paramref name="normal"/>.</summary>
    public void AddFlat(Vector3 normal, Color color, params Vector3[] corners)
    {
        int first = VertexCount;
        foreach (var p in corners)
        {
            AddVertex(p, normal, color);
        }
        for (int i = 1; i + 1 < corners.Length; i++)
        {
            AddTriangle(first, first + i, first + i + 1);
        }
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh
        {
            name = name,
            vertices = m_Positions.ToArray(),
            normals = m_Normals.ToArray(),
            colors = m_Colors.ToArray(),
            triangles = m_Indices.ToArray(),
        };
        return mesh;
    }
}
