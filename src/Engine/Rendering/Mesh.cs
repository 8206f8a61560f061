using System;
using System.Numerics;

namespace Zorvik.Engine;

/// <summary>
/// Triangle mesh data: positions, normals, vertex colours and indices (three per triangle, clockwise
/// seen from the front in the left-handed world). The desktop renderer uploads it and caches the GPU
/// copy by identity; bump <see cref="Version"/> (through <see cref="MarkChanged"/>) after editing arrays.
/// </summary>
public sealed class Mesh
{
    public string name = "Mesh";
    public Vector3[] vertices = [];
    public Vector3[] normals = [];
    public Color[] colors = [];
    public int[] triangles = [];

    public int Version { get; private set; }

    public int vertexCount => vertices.Length;

    public void MarkChanged() => Version++;

    /// <summary>Axis-aligned bounds of the positions (zero size for an empty mesh).</summary>
    public (Vector3 Min, Vector3 Max) GetBounds()
    {
        if (vertices.Length == 0)
        {
            return (Vector3.Zero, Vector3.Zero);
        }
        var min = vertices[0];
        var max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return (min, max);
    }

    public override string ToString() => name + " (" + vertices.Length + " vertices, " + (triangles.Length / 3) + " triangles)";
}
