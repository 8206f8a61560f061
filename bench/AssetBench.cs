/*
 * Builds one template tree in memory and times loading and packing it. Setup writes the archive
 * and its index into a temporary folder, then keeps the writer, the folder path and a headless
 * host in fields for the two benchmarks. Loading starts from a reset world and reads that folder,
 * so it depends on Setup having run; packing needs just the kept writer. Cleanup resets the world
 * and deletes the folder.
 */
using System;
using System.IO;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zorvik.Engine;

namespace Zorvik.Bench;

/// <summary>
/// One archive holding a 50-object template whose components refer to each other and to a
/// 20,000-vertex mesh: the cost of loading it through the archive manager (index, archive, template
/// and mesh, over the frames it takes), and of writing it at build time.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 5)]
public class AssetBench
{
    private const int ObjectCount = 50;
    private const int VertexCount = 20000;
    private string m_Folder = "";
    private AssetArchiveWriter m_Writer = null!;
    private HeadlessHost m_Host = null!;

    /// <summary>
    /// The fields cover plain values, an array, references to a component and a transform inside
    /// the same tree, and a mesh. Setup fills each of them except offset, which stays zero.
    /// </summary>
    public sealed class Part : Component
    {
        public int id;
        public float speed;
        public Vector3 offset;
        public Color tint;
        public Part? parent;
        public Transform? anchor;
        public Mesh? mesh;
        public float[] curve = [];
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        // The process id in the name keeps benchmark processes running at the same time out of
        // each other's folders.
        m_Folder = Path.Combine(Path.GetTempPath(), "zorvik-asset-bench-" + Environment.ProcessId);
        var mesh = new Mesh { name = "body", vertices = new Vector3[VertexCount], normals = new Vector3[VertexCount], colors = new Color[VertexCount], triangles = new int[VertexCount * 3] };
        for (int i = 0; i < VertexCount; i++)
        {
            mesh.vertices[i] = new Vector3(MathF.Sin(i), MathF.Cos(i), i * 0.01f);
            mesh.normals[i] = Vector3.UnitY;
            mesh.colors[i] = new Color(0.2f, 0.6f, (i % 100) / 100f);
        }
        for (int i = 0; i < mesh.triangles.Length; i++)
        {
            // The remainder keeps each index within 0 to 19,999: i = 2858 gives 20006, which wraps
            // to vertex 6. The largest product, 59,999 * 7, fits easily in an int.
            mesh.triangles[i] = (i * 7) % VertexCount;
        }

        var root = SceneObject.CreateTemplate("character");
        var parts = new Part[ObjectCount];
        for (int i = 0; i < ObjectCount; i++)
        {
            var obj = i == 0 ? root : SceneObject.CreateTemplate("part" + i);
            if (i > 0)
            {
                // Gives each part up to three children: parts 1 to 3 hang under part 0, 4 to 6
                // under part 1, and part 49 under part 16. The parent index is below i, so that
                // slot is already filled.
                obj.Transform.SetParent(parts[(i - 1) / 3].Transform, false);
            }
            obj.Transform.LocalPosition = new Vector3(i, i * 0.5f, -i);
            var part = obj.AddComponent<Part>();
            part.id = i;
            part.speed = i * 1.5f;
            part.tint = new Color(i / 50f, 0.5f, 0.5f);
            part.parent = i > 0 ? parts[(i - 1) / 3] : null;
            part.anchor = root.Transform;
            part.mesh = mesh;
            part.curve = [0f, 0.25f, 0.5f, 1f];
            parts[i] = part;
        }
        m_Writer = new AssetArchiveWriter("characters/bench");
        m_Writer.AddTemplate("character", root);
        var path = m_Writer.WriteTo(m_Folder);
        Console.WriteLine("// AssetBench archive: " + new FileInfo(path).Length + " bytes on disk");
        AssetArchiveWriter.WriteIndex(m_Folder, [m_Writer]);
        m_Host = new HeadlessHost();
    }

    /// <summary>A fresh world, the index read, then the template (and its mesh) loaded: three frames.</summary>
    [Benchmark]
    public SceneObject LoadTemplateWithMesh()
    {
        World.Reset();
        AssetArchiveManager.SetBaseLocation(m_Folder);
        AssetArchiveManager.Initialize();
        var op = AssetArchiveManager.LoadAssetAsync<SceneObject>("characters/bench", "character");
        // Stepping the host is what lets the load advance. The loop has no frame limit, so a
        // failed load must also report isDone to reach the exception below.
        while (!op.isDone)
        {
            m_Host.Step(1f / 60f);
        }
        return op.result ?? throw new InvalidOperationException("the bench archive did not load");
    }

    /// <summary>Packing the same archive at build time.</summary>
    [Benchmark]
    public int WriteArchive() => m_Writer.ToBytes().Length;

    [GlobalCleanup]
    public void Cleanup()
    {
        World.Reset();
        Directory.Delete(m_Folder, recursive: true);
    }
}
