using System.Collections.Generic;
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Zorvik.Engine;
using Zorvik.Engine.Desktop;

namespace Zorvik.Bench;

/// <summary>
/// The benchmark's yardstick: the objects of a bench scene drawn straight through raylib with the
/// renderer's own shader, transforms made once, one instanced draw per mesh, nothing else per frame.
/// </summary>
internal sealed class RawDrawing
{
    private readonly LitShader m_Shader = new();
    private readonly GpuMeshCache m_Meshes = new();
    private readonly List<(Raylib_cs.Mesh Mesh, Matrix4x4[] Transforms)> m_Batches = new();
    private readonly Camera m_Camera;
    private readonly Matrix4x4 m_View;
    private readonly Raylib_cs.Color m_Background;

    public RawDrawing(BenchScene scene)
    {
        foreach (var (mesh, transforms) in scene.Batches())
        {
            m_Batches.Add((m_Meshes.Get(mesh)!.Native, transforms));
        }
        m_Camera = scene.Camera;
        var t = m_Camera.Transform;
        var eye = SceneRenderer.Mirror(t.Position);
        m_View = Raymath.MatrixLookAt(eye, eye + SceneRenderer.Mirror(t.Forward), SceneRenderer.Mirror(t.Up));
        m_Background = ColorConvert.ToRaylib(m_Camera.backgroundColor);
    }

    /// <summary>Frames per second over <paramref name="seconds"/>, after a short warm-up.</summary>
    public double Measure(float seconds)
    {
        for (int i = 0; i < 30; i++)
        {
            DrawOnce();
        }
        long frames = 0;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            DrawOnce();
            frames++;
        }
        return frames / clock.Elapsed.TotalSeconds;
    }

    public void Unload()
    {
        m_Meshes.ReleaseAll();
        m_Shader.Unload();
    }

    private void DrawOnce()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(m_Background);
        Rlgl.DrawRenderBatchActive();
        var projection = Rlgl.GetMatrixProjection();
        var modelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(m_Camera.fieldOfView * MathUtil.Deg2Rad, m_Camera.aspect, m_Camera.nearClipPlane, m_Camera.farClipPlane));
        Rlgl.SetMatrixModelView(m_View);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        m_Shader.SetFrame(new Vector3(0.3f, -0.8f, 0.5f), Vector3.One, new Vector3(0.4f), Vector3.One, 30f, 120f);
        foreach (var (mesh, transforms) in m_Batches)
        {
            m_Shader.SetBatch(Vector4.One, false, 0f, 0f, false);
            Raylib.DrawMeshInstanced(mesh, m_Shader.Material, transforms, transforms.Length);
        }
        Rlgl.SetCullFace(1);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
        Raylib.EndDrawing();
    }
}
