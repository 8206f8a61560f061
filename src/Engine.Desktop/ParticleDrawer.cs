/*
 * Turns particles into cubes on the GPU, one draw call per visible system. For each active system,
 * Draw gets a mesh with enough slots from MeshFor, has Fill rewrite and upload its corners and
 * colours, then draws it through the shared lit shader; Sweep runs last. The weak table finds a
 * system's mesh without keeping the system alive, while the list still reaches that mesh once the
 * system is collected. Both must change together, or a GPU mesh is leaked or unloaded twice.
 */
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Zorvik.Engine.Desktop;

/// <summary>
/// Draws the live particles of every enabled particle system as small unlit cubes, one dynamic GPU
/// mesh per system refilled each frame (colour and size change per particle, so they cannot share
/// one instanced cube).
/// </summary>
internal sealed unsafe class ParticleDrawer
{
    /// <summary>
    /// Corners lie one unit from the centre, so Fill scales by half the size: size 0.2 gives
    /// corners 0.1 either way.
    /// </summary>
    private static readonly Vector3[] s_Corners =
    [
        new(-1, -1, -1), new(1, -1, -1), new(1, 1, -1), new(-1, 1, -1),
        new(-1, -1, 1), new(1, -1, 1), new(1, 1, 1), new(-1, 1, 1),
    ];

    private static readonly ushort[] s_CubeIndices =
    [
        0, 2, 1, 0, 3, 2, 4, 5, 6, 4, 6, 7, 0, 1, 5, 0, 5, 4,
        3, 6, 2, 3, 7, 6, 0, 4, 7, 0, 7, 3, 1, 2, 6, 1, 6, 5,
    ];

    // Sixteen-bit indices: 8 corners a slot leaves room for this many particles in one mesh.
    private const int MaxSlots = 8000;

    private readonly LitShader m_Shader;
    private readonly ConditionalWeakTable<ParticleSystem, ParticleMesh> m_Meshes = new();
    private readonly List<ParticleMesh> m_All = new();
    /// <summary>
    /// Fill writes particle positions straight into the vertices, so the single instance carries
    /// only the mirror.
    /// </summary>
    private readonly Matrix4x4[] m_Mirror = [Matrix4x4.Transpose(SceneRenderer.MirrorMatrix)];

    public ParticleDrawer(LitShader shader) => m_Shader = shader;

    /// <summary>Draws the particles the camera's layers include; answers the number of draws.</summary>
    public int Draw(Camera camera, float curve)
    {
        int draws = 0;
        var systems = ParticleSystem.active;
        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            if (ps.particleCount == 0 || !camera.DrawsLayer(ps.SceneObject.Layer))
            {
                continue;
            }
            var mesh = MeshFor(ps);
            Fill(mesh, ps);
            var material = m_Shader.SetBatch(Vector4.One, unlit: true, blink: 0f, curve, RenderSettings.fog, smoothFaces: false);
            // With culling off, the winding the mirror leaves the faces with does not matter; it
            // goes back on for later draws.
            Rlgl.DisableBackfaceCulling();
            Raylib.DrawMeshInstanced(mesh.Native, material, m_Mirror, 1);
            Rlgl.EnableBackfaceCulling();
            draws++;
        }
        Sweep();
        return draws;
    }

    public void Unload()
    {
        foreach (var m in m_All)
        {
            Raylib.UnloadMesh(m.Native);
        }
        m_All.Clear();
        m_Meshes.Clear();
    }

    private ParticleMesh MeshFor(ParticleSystem ps)
    {
        // A limit of 50 with 60 live particles asks for 60 slots; 10000 asks for 8000, and
        // particles beyond those are not drawn.
        int wanted = System.Math.Min(System.Math.Max(ps.maxParticles, ps.particleCount), MaxSlots);
        if (m_Meshes.TryGetValue(ps, out var m) && m.Capacity >= wanted)
        {
            return m;
        }
        // Non-null here means a mesh was found but is too small; its entry must go first, as
        // adding a key twice throws.
        if (m != null)
        {
            Raylib.UnloadMesh(m.Native);
            m_All.Remove(m);
            m_Meshes.Remove(ps);
        }
        int capacity = wanted;
        var native = new Raylib_cs.Mesh(capacity * 8, capacity * 12);
        native.AllocVertices();
        native.AllocNormals();
        native.AllocColors();
        native.AllocIndices();
        var indices = native.IndicesAs<ushort>();
        for (int p = 0; p < capacity; p++)
        {
            for (int k = 0; k < s_CubeIndices.Length; k++)
            {
                // The highest index is 7999 * 8 + 7 = 63999, so the cast never wraps.
                indices[(p * 36) + k] = (ushort)((p * 8) + s_CubeIndices[k]);
            }
        }
        var normals = native.NormalsAs<Vector3>();
        for (int v = 0; v < capacity * 8; v++)
        {
            // Unlit colour ignores the direction, but the vertex stage still normalises this, so
            // it must not be zero.
            normals[v] = Vector3.UnitY;
        }
        Raylib.UploadMesh(ref native, true);
        m = new ParticleMesh(ps, native, capacity);
        m_Meshes.Add(ps, m);
        m_All.Add(m);
        return m;
    }

    private static void Fill(ParticleMesh mesh, ParticleSystem ps)
    {
        var native = mesh.Native;
        var positions = native.VerticesAs<Vector3>();
        var colors = native.ColorsAs<Raylib_cs.Color>();
        var particles = ps.particles;
        // Covers every slot, not just live ones, so cubes from an earlier, fuller frame disappear.
        for (int p = 0; p < mesh.Capacity; p++)
        {
            bool live = p < particles.Length; // past the live ones: collapsed to nothing
            var centre = live ? particles[p].position : Vector3.Zero;
            float half = live ? ps.SizeAt(particles[p]) * 0.5f : 0f;
            var color = live ? ColorConvert.ToRaylib(ps.ColorAt(particles[p])) : default;
            for (int k = 0; k < 8; k++)
            {
                positions[(p * 8) + k] = centre + (s_Corners[k] * half);
                colors[(p * 8) + k] = color;
            }
        }
        // One per vertex: 100 slots give 800, hence 9600 bytes of positions and 3200 of colours.
        int bytes = mesh.Capacity * 8;
        Raylib.UpdateMeshBuffer(native, 0, native.Vertices, bytes * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(native, 3, native.Colors, bytes * 4, 0);
    }

    private void Sweep()
    {
        for (int i = m_All.Count - 1; i >= 0; i--)
        {
            if (!m_All[i].Source.TryGetTarget(out var ps) || ps.IsDestroyed)
            {
                Raylib.UnloadMesh(m_All[i].Native);
                // Null once the system was collected; a destroyed one still referenced needs its
                // entry removed.
                if (ps != null)
                {
                    m_Meshes.Remove(ps);
                }
                m_All.RemoveAt(i);
            }
        }
    }
}
