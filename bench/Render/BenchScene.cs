/*
 * Builds a grid of cubes under one root object and hands out their transforms grouped by mesh.
 * Build places the camera and cubes and records each renderer; Batches later walks those
 * renderers, and Destroy removes the root. The camera's position and far plane scale with the
 * grid, so the framing follows the cube count.
 */
using System.Collections.Generic;
using System.Numerics;
using Zorvik.Engine;
using Zorvik.Engine.Desktop;

namespace Zorvik.Bench;

/// <summary>A grid of cubes, all in view of one camera, spread evenly over a number of meshes that share one material.</summary>
internal sealed class BenchScene
{
    /// <summary>
    /// Destroy acts on this object alone, so whatever Build adds to the scene has to be parented
    /// under it.
    /// </summary>
    private readonly SceneObject m_Root;
    private readonly List<MeshRenderer> m_Renderers = new();

    private BenchScene(SceneObject root, Camera camera)
    {
        m_Root = root;
        Camera = camera;
    }

    public Camera Camera { get; }

    public static BenchScene Build(int count, int meshKinds)
    {
        var root = new SceneObject("Benchmark");
        var camera = new SceneObject("Benchmark camera").AddComponent<Camera>();
        camera.Transform.SetParent(root.Transform, false);
        // Rounding up makes the square large enough for the whole count: 1000 cubes give a side of
        // 32, with the last row partly filled.
        int side = (int)System.MathF.Ceiling(System.MathF.Sqrt(count));
        float spacing = 1.6f;
        float extent = side * spacing;
        camera.Transform.Position = new Vector3(0, extent * 0.9f, -extent * 0.35f);
        camera.Transform.Rotation = MathUtil.Euler(60f, 0f, 0f);
        camera.farClipPlane = extent * 4f;

        var material = new Material("bench");
        var meshes = new Mesh[meshKinds];
        for (int k = 0; k < meshKinds; k++)
        {
            float s = 0.8f + (0.04f * k);
            meshes[k] = MeshBuilder.Box(new Vector3(s, 0.8f, s), Color.Lerp(Color.red, Color.blue, k / 10f), "Bench box " + k);
        }
        var scene = new BenchScene(root, camera);
        for (int i = 0; i < count; i++)
        {
            var obj = new SceneObject("Cube " + i);
            obj.Transform.SetParent(root.Transform, false);
            // The remainder picks the column and the integer division the row. With side 32, cube
            // 33 is in column 1, row 1, so x = (1 - 16) * 1.6 = -24 and z = 1.6 + 2 = 3.6.
            obj.Transform.LocalPosition = new Vector3(((i % side) - (side * 0.5f)) * spacing, 0.4f, ((i / side) * spacing) + 2f);
            obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.37f);
            // Dealing meshes out in turn keeps their cube counts within one of each other.
            // meshKinds must be at least 1 when there are cubes, or the remainder divides by zero.
            obj.AddComponent<MeshFilter>().mesh = meshes[i % meshKinds];
            var r = obj.AddComponent<MeshRenderer>();
            r.material = material;
            scene.m_Renderers.Add(r);
        }
        return scene;
    }

    /// <summary>Each mesh with the GPU transforms of its objects (mirrored and transposed as the renderer sends them).</summary>
    public IEnumerable<(Mesh Mesh, Matrix4x4[] Transforms)> Batches()
    {
        // As an iterator, this runs when enumerated and regroups each time, so it picks up the
        // transforms as they are then. A mesh that no cube uses gets no batch.
        var byMesh = new Dictionary<Mesh, List<Matrix4x4>>();
        foreach (var r in m_Renderers)
        {
            var mesh = r.mesh!;
            if (!byMesh.TryGetValue(mesh, out var list))
            {
                byMesh.Add(mesh, list = new List<Matrix4x4>());
            }
            list.Add(Matrix4x4.Transpose(r.Transform.LocalToWorldMatrix * SceneRenderer.MirrorMatrix));
        }
        foreach (var (mesh, list) in byMesh)
        {
            yield return (mesh, list.ToArray());
        }
    }

    public void Destroy() => World.Destroy(m_Root);
}
