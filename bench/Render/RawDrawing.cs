using System.Collections.Generic;
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Zorvik.Engine;
using Zorvik.Engine.Desktop;

namespace Zorvik.Bench;

/// <summary>
/// The benchmarks' yardstick: triangles drawn straight through raylib with the renderer's own
/// shader, transforms made once, one instanced draw per mesh, nothing else per frame: the objects
/// of a bench scene, or a frame the renderer recorded from the game. <see cref="MeasureEmpty"/>
/// gives the other bound: a window cleared and shown with nothing in it.
/// </summary>
internal sealed class RawDrawing
{
    private readonly LitShader m_Shader = new();
    private readonly GpuMeshCache? m_OwnMeshes;
    private readonly List<(Raylib_cs.Mesh Mesh, Matrix4x4[] Transforms, bool Mirrored, bool Smooth, string Name)> m_Draws = new();
    private readonly Matrix4x4 m_Projection;
    private readonly Matrix4x4 m_View;
    private readonly Raylib_cs.Color m_Background;

    public RawDrawing(BenchScene scene)
    {
        m_OwnMeshes = new GpuMeshCache();
        foreach (var (mesh, transforms) in scene.Batches())
        {
            var gpu = m_OwnMeshes.Get(mesh)!;
            m_Draws.Add((gpu.Native, transforms, false, gpu.Smooth, mesh.name));
        }
        var camera = scene.Camera;
        var t = camera.Transform;
        var eye = SceneRenderer.Mirror(t.Position);
        m_View = Raymath.MatrixLookAt(eye, eye + SceneRenderer.Mirror(t.Forward), SceneRenderer.Mirror(t.Up));
        m_Projection = Raymath.MatrixPerspective(camera.verticalFieldOfView * MathUtil.Deg2Rad, camera.aspect, camera.nearClipPlane, camera.farClipPlane);
        m_Background = ColorConvert.ToRaylib(camera.backgroundColor);
    }

    /// <summary>The draws of a recorded frame, on the meshes the renderer holds (they must stay loaded while this draws).</summary>
    public RawDrawing(RecordedFrame frame)
    {
        m_Draws.AddRange(frame.Draws);
        m_View = frame.View;
        m_Projection = frame.Projection;
        m_Background = frame.Background;
    }

    /// <summary>Frames drawn before the clock starts.</summary>
    public const int WarmUpFrames = 30;

    /// <summary>Frames per second over <paramref name="seconds"/>, after a short warm-up.</summary>
    public double Measure(float seconds) => FramesPerSecond(() => DrawOnce(null), seconds);

    /// <summary>
    /// Draws the frame once and answers, for each draw in its order, the pixels that passed the
    /// depth test when it was drawn: what it cost the rasteriser's shading, which skips pixels
    /// already covered by something nearer.
    /// </summary>
    public List<(string Name, long Pixels)> CountPixels()
    {
        var counts = new List<(string Name, long Pixels)>();
        DrawOnce(counts);
        return counts;
    }

    /// <summary>Frames per second of a window cleared and shown with nothing drawn.</summary>
    public static double MeasureEmpty(float seconds) => FramesPerSecond(() =>
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
        Raylib.EndDrawing();
    }, seconds);

    public void Unload()
    {
        m_OwnMeshes?.ReleaseAll();
        m_Shader.Unload();
    }

    private static double FramesPerSecond(System.Action frame, float seconds)
    {
        for (int i = 0; i < WarmUpFrames; i++)
        {
            frame();
        }
        long frames = 0;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            frame();
            frames++;
        }
        return frames / clock.Elapsed.TotalSeconds;
    }

    private void DrawOnce(List<(string Name, long Pixels)>? counts)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(m_Background);
        Rlgl.DrawRenderBatchActive();
        var projection = Rlgl.GetMatrixProjection();
        var modelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(m_Projection);
        Rlgl.SetMatrixModelView(m_View);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        m_Shader.SetFrame(new Vector3(0.3f, -0.8f, 0.5f), Vector3.One, new Vector3(0.4f), Vector3.One, 30f, 120f);
        foreach (var (mesh, transforms, mirrored, smooth, name) in m_Draws)
        {
            if (counts != null)
            {
                NativeGl.BeginCountingPixels();
            }
            var material = m_Shader.SetBatch(Vector4.One, false, 0f, 0f, false, smooth);
            if (mirrored)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.SetCullFace(1);
            }
            Raylib.DrawMeshInstanced(mesh, material, transforms, transforms.Length);
            if (mirrored)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.SetCullFace(0);
            }
            if (counts != null)
            {
                counts.Add((name, NativeGl.EndCountingPixels()));
            }
        }
        Rlgl.SetCullFace(1);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
        Raylib.EndDrawing();
    }
}
