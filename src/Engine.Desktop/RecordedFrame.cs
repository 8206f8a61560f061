using System.Collections.Generic;
using System.Numerics;

namespace Zorvik.Engine.Desktop;

/// <summary>
/// What the renderer sent to the GPU for one camera in one frame: each instanced draw's mesh and
/// transforms, and the camera's matrices. The benchmarks draw it again straight through raylib, to
/// compare the renderer with the bare cost of the same triangles.
/// </summary>
internal sealed class RecordedFrame
{
    public readonly List<(Raylib_cs.Mesh Mesh, Matrix4x4[] Transforms, bool Mirrored, bool Smooth, string Name)> Draws = new();

    public Matrix4x4 Projection;

    public Matrix4x4 View;

    public Raylib_cs.Color Background;

    /// <summary>Triangles of every draw, instances counted.</summary>
    public int Triangles;
}
