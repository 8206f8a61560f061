using System;
using Raylib_cs;

namespace Zorvik.Engine.Desktop;

/// <summary>
/// The 3D view drawn at <see cref="Screen.renderScale"/> of the window's pixels: into a texture of
/// that size (with its own depth buffer), then stretched over the window with bilinear filtering
/// before the UI is drawn on top at full resolution. At a scale of 1 it is not used and the view
/// is drawn straight into the window. The texture is made again when the window or the scale
/// changes size.
/// </summary>
internal sealed class ScaledView
{
    private RenderTexture2D m_Target;
    private bool m_HasTarget;

    /// <summary>The size of the last scaled view, in pixels (0 while the view is drawn straight).</summary>
    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>The view's size in pixels at <paramref name="scale"/> of a window of <paramref name="width"/> by <paramref name="height"/>.</summary>
    public static (int Width, int Height) SizeAt(float scale, int width, int height)
        => (Math.Max(1, (int)MathF.Round(width * scale)), Math.Max(1, (int)MathF.Round(height * scale)));

    /// <summary>Starts drawing into the scaled view, and answers true; false (nothing done) at full scale.</summary>
    public bool Begin(float scale)
    {
        var (width, height) = SizeAt(scale, Screen.width, Screen.height);
        if (width >= Screen.width && height >= Screen.height)
        {
            Width = Height = 0;
            return false;
        }
        if (!m_HasTarget || width != Width || height != Height)
        {
            Unload();
            m_Target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(m_Target.Texture, TextureFilter.Bilinear);
            m_HasTarget = true;
            Width = width;
            Height = height;
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(m_Target);
        return true;
    }

    /// <summary>Ends the scaled view and stretches it over the whole window (no blending: it is the picture).</summary>
    public void End()
    {
        Raylib.EndTextureMode();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, Screen.width, Screen.height, 0, 0, 1));
        Rlgl.SetMatrixModelView(Raymath.MatrixIdentity());
        Rlgl.DisableColorBlend();
        // A texture drawn into is upside down to raylib: the source is read with a negative height.
        Raylib.DrawTexturePro(m_Target.Texture, new Rectangle(0, 0, Width, -Height), new Rectangle(0, 0, Screen.width, Screen.height), System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
    }

    public void Unload()
    {
        if (m_HasTarget)
        {
            Raylib.UnloadRenderTexture(m_Target);
            m_HasTarget = false;
        }
    }
}
