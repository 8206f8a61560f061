using System;
using System.Numerics;

namespace Zorvik.Engine.Desktop;

/// <summary>The GPU copy of one engine mesh, with the bounding box the renderer culls by.</summary>
internal sealed class GpuMesh
{
    public GpuMesh(Mesh source) => Source = new WeakReference<Mesh>(source);

    /// <summary>Weak, so the cache never keeps a mesh alive: once the mesh is gone, the copy is released.</summary>
    public WeakReference<Mesh> Source { get; }

    public Raylib_cs.Mesh Native;

    public bool Uploaded;

    /// <summary>The mesh version the copy was made from.</summary>
    public int Version;

    public Vector3 Centre;

    /// <summary>Half the size of the box along each axis.</summary>
    public Vector3 Extents;

    /// <summary>Some triangle's corners face different ways (a sphere, a round side): its light is worked out per pixel.</summary>
    public bool Smooth;
}
