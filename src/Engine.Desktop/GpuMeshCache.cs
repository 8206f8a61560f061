using System;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Zorvik.Engine.Desktop;

/// <summary>
/// GPU meshes by the identity of the engine mesh. A changed mesh (its version moved) is uploaded
/// again; a mesh the game let go of is released by the sweep that runs every couple of seconds.
/// </summary>
internal sealed unsafe class GpuMeshCache
{
    private const int SweepEveryFrames = 120;

    private readonly ConditionalWeakTable<Mesh, GpuMesh> m_ByMesh = new();
    private readonly List<GpuMesh> m_All = new();
    private long m_Frame;

    public int Count => m_All.Count;

    /// <summary>The GPU copy of <paramref name="mesh"/>, uploaded now if it is new or changed; null for an empty mesh.</summary>
    public GpuMesh? Get(Mesh mesh)
    {
        if (!m_ByMesh.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh(mesh);
            m_ByMesh.Add(mesh, gpu);
            m_All.Add(gpu);
            Upload(gpu, mesh);
        }
        else if (gpu.Version != mesh.Version)
        {
            Release(gpu);
            Upload(gpu, mesh);
        }
        return gpu.Uploaded ? gpu : null;
    }

    /// <summary>Once a frame: counts frames and, now and then, releases the copies of meshes that are gone.</summary>
    public void EndFrame()
    {
        m_Frame++;
        if (m_Frame % SweepEveryFrames != 0)
        {
            return;
        }
        for (int i = m_All.Count - 1; i >= 0; i--)
        {
            var gpu = m_All[i];
            if (!gpu.Source.TryGetTarget(out _))
            {
                Release(gpu);
                m_All[i] = m_All[^1];
                m_All.RemoveAt(m_All.Count - 1);
            }
        }
    }

    public void ReleaseAll()
    {
        foreach (var gpu in m_All)
        {
            Release(gpu);
        }
        m_All.Clear();
        m_ByMesh.Clear();
    }

    private static void Release(GpuMesh gpu)
    {
        if (gpu.Uploaded)
        {
            Raylib.UnloadMesh(gpu.Native);
            gpu.Uploaded = false;
        }
        gpu.Native = default;
    }

    /// <summary>
    /// Frees raylib's CPU-side arrays of an uploaded mesh: the GPU has its copy, nothing reads them
    /// again (a changed mesh is uploaded anew from the engine's mesh) and the bounds come from the
    /// engine's mesh. The indices stay: raylib draws a mesh indexed only while it has them.
    /// </summary>
    private static void FreeCpuCopy(ref Raylib_cs.Mesh native)
    {
        Raylib.MemFree(native.Vertices);
        Raylib.MemFree(native.Normals);
        Raylib.MemFree(native.Colors);
        native.Vertices = null;
        native.Normals = null;
        native.Colors = null;
    }

    private static void Upload(GpuMesh gpu, Mesh mesh)
    {
        gpu.Version = mesh.Version;
        int triangleCount = mesh.triangles.Length / 3;
        if (mesh.vertexCount == 0 || triangleCount == 0)
        {
            return;
        }
        // raylib indexes with 16 bits: a larger mesh goes up as a plain triangle list.
        bool indexed = mesh.vertexCount <= ushort.MaxValue;
        int count = indexed ? mesh.vertexCount : triangleCount * 3;
        var native = new Raylib_cs.Mesh(count, triangleCount);
        native.AllocVertices();
        native.AllocNormals();
        native.AllocColors();
        var positions = native.VerticesAs<Vector3>();
        var normals = native.NormalsAs<Vector3>();
        var colors = native.ColorsAs<Raylib_cs.Color>();
        for (int i = 0; i < count; i++)
        {
            int v = indexed ? i : mesh.triangles[i];
            positions[i] = mesh.vertices[v];
            normals[i] = v < mesh.normals.Length ? mesh.normals[v] : Vector3.UnitY;
            colors[i] = ColorConvert.ToRaylib(v < mesh.colors.Length ? mesh.colors[v] : Color.white);
        }
        if (indexed)
        {
            native.AllocIndices();
            var indices = native.IndicesAs<ushort>();
            for (int i = 0; i < mesh.triangles.Length - (mesh.triangles.Length % 3); i++)
            {
                indices[i] = (ushort)mesh.triangles[i];
            }
        }
        Raylib.UploadMesh(ref native, false);
        FreeCpuCopy(ref native);
        gpu.Native = native;
        gpu.Uploaded = true;

        var (min, max) = mesh.GetBounds();
        gpu.Centre = (min + max) * 0.5f;
        gpu.Extents = (max - min) * 0.5f;
        gpu.Smooth = HasSmoothTriangles(mesh);
    }

    /// <summary>Whether the corners of some triangle carry different normals.</summary>
    private static bool HasSmoothTriangles(Mesh mesh)
    {
        var t = mesh.triangles;
        var n = mesh.normals;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            var a = t[i] < n.Length ? n[t[i]] : Vector3.UnitY;
            var b = t[i + 1] < n.Length ? n[t[i + 1]] : Vector3.UnitY;
            var c = t[i + 2] < n.Length ? n[t[i + 2]] : Vector3.UnitY;
            if (a != b || a != c)
            {
                return true;
            }
        }
        return false;
    }
}
