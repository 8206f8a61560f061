using System;
using System.Collections.Generic;
using System.Numerics;

namespace Zorvik.Engine;

/// <summary>
/// Merges coloured parts into one mesh, each part placed by its own transform and tinted, so a
/// low-poly model made of primitives is drawn in one go.
/// </summary>
public sealed class ModelBuilder
{
    private readonly List<Vector3> m_Positions = new();
    private readonly List<Vector3> m_Normals = new();
    private readonly List<Color> m_Colors = new();
    private readonly List<int> m_Indices = new();

    /// <summary>
    /// How finely round parts are made, 1 as asked: below it they get fewer sides (and rings), for
    /// the simpler copy of a model drawn far away.
    /// </summary>
    public float detail { get; init; } = 1f;

    /// <summary><paramref name="sides"/> at this builder's <see cref="detail"/>, never under <paramref name="least"/>.</summary>
    public int Sides(int sides, int least = 3) => Math.Max(least, (int)MathF.Round(sides * detail));

    /// <summary>Adds <paramref name="part"/> scaled, then rotated, then moved, its colours multiplied by <paramref name="tint"/>.</summary>
    public ModelBuilder Add(Mesh part, Vector3 position, Quaternion rotation, Vector3 scale, Color tint)
        => Add(part, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), tint);

    public ModelBuilder Add(Mesh part, Vector3 position, Color tint) => Add(part, Matrix4x4.CreateTranslation(position), tint);

    /// <summary>Adds <paramref name="part"/> through any affine transform; a mirroring one keeps the faces turned outwards.</summary>
    public ModelBuilder Add(Mesh part, Matrix4x4 transform, Color tint)
    {
        Matrix4x4.Invert(transform, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        bool mirrored = transform.GetDeterminant() < 0f;
        int offset = m_Positions.Count;
        for (int i = 0; i < part.vertices.Length; i++)
        {
            m_Positions.Add(Vector3.Transform(part.vertices[i], transform));
            var n = i < part.normals.Length ? Vector3.TransformNormal(part.normals[i], normalMatrix) : Vector3.UnitY;
            m_Normals.Add(n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitY);
            m_Colors.Add((i < part.colors.Length ? part.colors[i] : Color.white) * tint);
        }
        var tris = part.triangles;
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            m_Indices.Add(offset + tris[i]);
            m_Indices.Add(offset + (mirrored ? tris[i + 2] : tris[i + 1]));
            m_Indices.Add(offset + (mirrored ? tris[i + 1] : tris[i + 2]));
        }
        return this;
    }

    public Mesh Build(string name) => new()
    {
        name = name,
        vertices = m_Positions.ToArray(),
        normals = m_Normals.ToArray(),
        colors = m_Colors.ToArray(),
        triangles = m_Indices.ToArray(),
    };
}
