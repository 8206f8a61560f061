using System;
using System.Collections.Generic;
using System.Numerics;
using Raylib_cs;

namespace Zorvik.Engine.Desktop;

/// <summary>
/// Draws what each enabled camera sees, lowest depth first: every enabled mesh renderer on a layer
/// the camera draws, grouped by mesh and material into instanced draws (opaque first, then the
/// transparent ones), and the particles. The world is left-handed and OpenGL right-handed, so every
/// position is mirrored in x on its way to the GPU and the face culling order is flipped to match.
/// </summary>
internal sealed unsafe class SceneRenderer
{
    // The mirror: x becomes -x (its own inverse).
    private static readonly Matrix4x4 s_Mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);
    private static readonly Comparison<DrawBatch> s_FarthestFirst = (a, b) => b.Depth.CompareTo(a.Depth);
    private static readonly Comparison<DrawBatch> s_NearestFirst = (a, b) => a.NearDepth.CompareTo(b.NearDepth);
    private const int SweepEveryFrames = 120;
    // A batch whose mesh is still about is kept however long it goes unused: the segments, props
    // and far copies that come round again minutes later find theirs (a new one is an allocation
    // in the middle of the run). Only past this many batches, far more than a scene uses (about
    // 150), are the ones unused for a while let go, so materials made and dropped can go too.
    private const int KeepBatches = 1024;
    private const int KeepUnusedFrames = 7200;
    private const int RlCullFaceFront = 0;
    private const int RlCullFaceBack = 1;

    private readonly LitShader m_Shader;
    private readonly GpuMeshCache m_Meshes = new();
    private readonly Dictionary<(GpuMesh, Material), DrawBatch> m_Batches = new();
    private readonly List<DrawBatch> m_Opaque = new();
    private readonly List<DrawBatch> m_Transparent = new();
    private readonly List<DrawBatch> m_Domes = new();
    private readonly List<(GpuMesh, Material)> m_Stale = new();
    private readonly ParticleDrawer m_Particles;

    // This frame's see-through value (ShaderEffect.SeeThrough): above 0, the materials that take the blink are drawn see-through.
    private float m_SeeThrough;
    private long m_Frame;
    private long m_Pass;
    // This pass's ViewVolume.HorizonRow: under it the ground covers the view.
    private float m_HorizonRow;

    public SceneRenderer()
    {
        m_Shader = new LitShader();
        m_Particles = new ParticleDrawer(m_Shader);
    }

    public bool IsValid => m_Shader.IsValid;

    /// <summary>GPU meshes held right now (for the log and the benchmarks).</summary>
    public int CachedMeshCount => m_Meshes.Count;

    /// <summary>Instanced draws issued in the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles sent to the GPU in the last frame (every instance counted; particles left out).</summary>
    public int Triangles { get; private set; }

    /// <summary>Set it, and the next camera drawn is written into it (for the benchmarks); cleared once done.</summary>
    public RecordedFrame? RecordNext { get; set; }

    /// <summary>Draws every camera into the current frame buffer (between raylib's BeginDrawing and EndDrawing).</summary>
    public void Render()
    {
        DrawCalls = 0;
        Triangles = 0;
        var cameras = Camera.allCameras;
        if (cameras.Count == 0)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
        }
        for (int i = 0; i < cameras.Count; i++)
        {
            RenderCamera(cameras[i]);
        }
        m_Meshes.EndFrame();
        m_Frame++;
        if (m_Frame % SweepEveryFrames == 0)
        {
            SweepBatches();
        }
    }

    public void Unload()
    {
        m_Particles.Unload();
        m_Meshes.ReleaseAll();
        m_Shader.Unload();
    }

    private void RenderCamera(Camera camera)
    {
        Rlgl.DrawRenderBatchActive();
        switch (camera.clearFlags)
        {
            case CameraClearFlags.SolidColor:
                Raylib.ClearBackground(ColorConvert.ToRaylib(camera.backgroundColor));
                break;
            case CameraClearFlags.Depth:
                NativeGl.ClearDepth();
                break;
        }

        // The values the game bound to the effects this renderer draws.
        float curve = Zorvik.Engine.Shader.EffectValue(ShaderEffect.Bend);
        float blink = Zorvik.Engine.Shader.EffectValue(ShaderEffect.Flash);
        m_SeeThrough = Math.Clamp(Zorvik.Engine.Shader.EffectValue(ShaderEffect.SeeThrough), 0f, 1f);
        CollectBatches(camera, curve, out var view);

        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        var projection = Raymath.MatrixPerspective(camera.verticalFieldOfView * MathUtil.Deg2Rad, camera.aspect, camera.nearClipPlane, camera.farClipPlane);
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
        var record = RecordNext;
        if (record != null)
        {
            record.Projection = projection;
            record.View = view;
            record.Background = ColorConvert.ToRaylib(camera.backgroundColor);
        }
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(RlCullFaceFront);

        SetFrameValues();
        // Solid faces cover what lies behind them: blending them would only cost each pixel a read.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        DrawList(m_Opaque, curve, blink, record);
        DrawDomes(curve, blink, record);
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        DrawList(m_Transparent, curve, blink, record);
        RecordNext = null;
        DrawCalls += m_Particles.Draw(camera, curve);
        Rlgl.EnableDepthMask();

        Rlgl.SetCullFace(RlCullFaceBack);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
    }

    private void CollectBatches(Camera camera, float curve, out Matrix4x4 glView)
    {
        m_Opaque.Clear();
        m_Transparent.Clear();
        m_Domes.Clear();
        m_Pass++;
        var volume = new ViewVolume(camera, RenderSettings.fog ? RenderSettings.fogEndDistance : float.PositiveInfinity, curve);
        m_HorizonRow = volume.HorizonRow;

        var renderers = MeshRenderer.activeList;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var material = r.material;
            var mesh = r.mesh;
            if (material == null || mesh == null || !camera.DrawsLayer(r.SceneObject.Layer))
            {
                continue;
            }
            bool firstSight = r.m_HostNear.batch == null;
            var batch = BatchFor(r, mesh, material, Distance.Near);
            if (batch == null)
            {
                continue;
            }
            var filter = r.filter!;
            if (firstSight)
            {
                // All a renderer needs is made the first time it is seen, its far meshes' batches
                // too: for a clone, in the frame that cloned it, not in some frame later on.
                PrepareFar(r, filter, material);
            }
            var gpu = batch.Mesh;
            var world = r.Transform.LocalToWorldMatrix;

            if (!volume.MayShow(world, gpu.Centre, gpu.Extents, material.fog, material.curved, out float depth))
            {
                continue;
            }
            if (filter.farthestMesh != null && depth > filter.farthestDistance)
            {
                batch = BatchFor(r, filter.farthestMesh, material, Distance.Farthest) ?? batch;
            }
            else if (filter.farMesh != null && depth > filter.farDistance)
            {
                batch = BatchFor(r, filter.farMesh, material, Distance.Far) ?? batch;
            }

            if (batch.LastPass != m_Pass)
            {
                batch.Count = 0;
                batch.MirroredCount = 0;
                batch.LastPass = m_Pass;
                batch.LastUsedFrame = m_Frame;
                batch.Depth = depth;
                batch.NearDepth = depth;
                ListFor(material, volume, world, gpu).Add(batch);
            }
            batch.Depth = MathF.Max(batch.Depth, depth);
            batch.NearDepth = MathF.Min(batch.NearDepth, depth);
            if (world.GetDeterminant() < 0f)
            {
                batch.AddMirrored(Matrix4x4.Transpose(world * s_Mirror));
            }
            else
            {
                batch.Add(Matrix4x4.Transpose(world * s_Mirror));
            }
        }

        // Solid batches nearest first, so the depth test spares the shading of what they hide.
        m_Opaque.Sort(s_NearestFirst);
        // See-through batches are blended over what lies behind them: the farthest first.
        m_Transparent.Sort(s_FarthestFirst);

        // The camera's view in the mirrored world, as raylib expects it.
        var t = camera.Transform;
        var eye = Mirror(t.Position);
        glView = Raymath.MatrixLookAt(eye, eye + Mirror(t.Forward), Mirror(t.Up));
    }

    /// <summary>The batch of the renderer's mesh (or a far mesh) and material: the one it went into last time when nothing changed, else looked up (the mesh uploaded if new or edited).</summary>
    private DrawBatch? BatchFor(MeshRenderer r, Mesh mesh, Material material, Distance distance)
    {
        ref var cache = ref CacheOf(r, distance);
        if (cache.batch is DrawBatch cached && ReferenceEquals(cache.mesh, mesh) && ReferenceEquals(cache.material, material)
            && cache.version == mesh.Version && !cached.Evicted && cached.Mesh.Uploaded)
        {
            return cached;
        }
        var gpu = m_Meshes.Get(mesh);
        if (gpu == null)
        {
            return null;
        }
        if (!m_Batches.TryGetValue((gpu, material), out var batch))
        {
            batch = new DrawBatch(gpu, material) { LastUsedFrame = m_Frame };
            m_Batches.Add((gpu, material), batch);
        }
        cache.mesh = mesh;
        cache.material = material;
        cache.version = mesh.Version;
        cache.batch = batch;
        return batch;
    }

    private static ref RendererDrawCache CacheOf(Renderer r, Distance distance)
    {
        switch (distance)
        {
            case Distance.Far:
                return ref r.m_HostFar;
            case Distance.Farthest:
                return ref r.m_HostFarthest;
            default:
                return ref r.m_HostNear;
        }
    }

    private void PrepareFar(MeshRenderer r, MeshFilter filter, Material material)
    {
        if (filter.farMesh != null)
        {
            BatchFor(r, filter.farMesh, material, Distance.Far);
        }
        if (filter.farthestMesh != null)
        {
            BatchFor(r, filter.farthestMesh, material, Distance.Farthest);
        }
    }

    /// <summary>
    /// The list a batch is drawn in: see-through ones blended last; a solid mesh around the eye (the
    /// sky's dome) after every other solid one, as it lies behind them all and is seen from inside;
    /// the other solid ones.
    /// </summary>
    private List<DrawBatch> ListFor(Material material, in ViewVolume volume, in Matrix4x4 world, GpuMesh gpu)
    {
        if (material.transparent || SeeThrough(material))
        {
            return m_Transparent;
        }
        return volume.HoldsEye(world, gpu.Centre, gpu.Extents) ? m_Domes : m_Opaque;
    }

    /// <summary>
    /// The domes around the eye, after everything else solid: only above the bent ground's horizon,
    /// as under it the ground covers them, so their pixels there are not even tested. The
    /// framebuffer's rows count from the bottom.
    /// </summary>
    private void DrawDomes(float curve, float blink, RecordedFrame? record)
    {
        if (m_Domes.Count == 0)
        {
            return;
        }
        int height = Rlgl.GetFramebufferHeight();
        int rows = (int)MathF.Ceiling(m_HorizonRow * height);
        bool clipped = rows < height;
        if (clipped)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(0, height - rows, Rlgl.GetFramebufferWidth(), rows);
        }
        DrawList(m_Domes, curve, blink, record);
        if (clipped)
        {
            Rlgl.DisableScissorTest();
        }
    }

    private bool SeeThrough(Material material) => material.takesBlink && m_SeeThrough > 0f;

    private void DrawList(List<DrawBatch> list, float curve, float blink, RecordedFrame? record)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            var m = b.Material;
            var color = m.color.ToVector4();
            if (SeeThrough(m))
            {
                color.W *= 1f - m_SeeThrough;
            }
            var rlMaterial = m_Shader.SetBatch(color, m.unlit, m.takesBlink ? blink : 0f, m.curved ? curve : 0f, m.fog && RenderSettings.fog, b.Mesh.Smooth);
            if (b.Count > 0)
            {
                Raylib.DrawMeshInstanced(b.Mesh.Native, rlMaterial, b.Transforms, b.Count);
                DrawCalls++;
                Counted(b.Mesh, b.Transforms, b.Count, false, record);
            }
            if (b.MirroredCount > 0)
            {
                // A mirroring transform turns the faces' winding around: cull the other side for these.
                Rlgl.DrawRenderBatchActive();
                Rlgl.SetCullFace(RlCullFaceBack);
                Raylib.DrawMeshInstanced(b.Mesh.Native, rlMaterial, b.MirroredTransforms, b.MirroredCount);
                Rlgl.DrawRenderBatchActive();
                Rlgl.SetCullFace(RlCullFaceFront);
                DrawCalls++;
                Counted(b.Mesh, b.MirroredTransforms, b.MirroredCount, true, record);
            }
            b.Count = 0;
            b.MirroredCount = 0;
        }
    }

    private void Counted(GpuMesh mesh, Matrix4x4[] transforms, int count, bool mirrored, RecordedFrame? record)
    {
        int triangles = mesh.Native.TriangleCount * count;
        Triangles += triangles;
        if (record != null)
        {
            record.Draws.Add((mesh.Native, transforms[..count], mirrored, mesh.Smooth, mesh.Source.TryGetTarget(out var source) ? source.name : ""));
            record.Triangles += triangles;
        }
    }

    private void SetFrameValues()
    {
        var light = Light.main;
        var dir = light != null ? Mirror(light.direction) : new Vector3(0, -1, 0);
        var lightColor = light != null ? ToVector3(light.color) * light.intensity : Vector3.Zero;
        var fog = RenderSettings.fogColor;
        m_Shader.SetFrame(Vector3.Normalize(dir), lightColor, ToVector3(RenderSettings.ambientLight), ToVector3(fog), RenderSettings.fogStartDistance, RenderSettings.fogEndDistance);
    }

    /// <summary>Forgets the batches whose mesh has gone and, when there are too many, those that had nothing to draw for a long while.</summary>
    private void SweepBatches()
    {
        m_Stale.Clear();
        bool tooMany = m_Batches.Count > KeepBatches;
        foreach (var (key, batch) in m_Batches)
        {
            if (!batch.Mesh.Uploaded || !batch.Mesh.Source.TryGetTarget(out _) || (tooMany && m_Frame - batch.LastUsedFrame > KeepUnusedFrames))
            {
                batch.Evicted = true;
                m_Stale.Add(key);
            }
        }
        foreach (var key in m_Stale)
        {
            m_Batches.Remove(key);
        }
    }

    internal static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    private static Vector3 ToVector3(Color c) => new(c.r, c.g, c.b);

    internal static Matrix4x4 MirrorMatrix => s_Mirror;

    /// <summary>Which of a mesh filter's meshes is drawn.</summary>
    private enum Distance
    {
        Near,
        Far,
        Farthest,
    }
}
