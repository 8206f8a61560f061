using System;
using System.Numerics;
using Raylib_cs;

namespace Zorvik.Engine.Desktop;

/// <summary>
/// The UI pass, drawn over the 3D scene: walks the UI's draw list (already laid out at the reference
/// resolution and scaled to the window) and draws rectangles, pictures, text lines and the caret,
/// clipped to their scroll views. raylib draws with y down, the UI counts y up.
/// </summary>
internal sealed unsafe class UiPainter
{
    private readonly UiDrawList m_List = new();
    private readonly UiFonts m_Fonts;
    private readonly UiTextureCache m_Textures = new();
    private int[] m_Codepoints = new int[256];

    /// <summary>Draws text with the given font files (none: raylib's own font).</summary>
    public UiPainter(string? regularFont, string? boldFont)
    {
        m_Fonts = new UiFonts(regularFont, boldFont);
        UiText.Measurer = m_Fonts;
    }

    public void Draw()
    {
        m_List.Collect();
        // The UI counts framebuffer pixels (Screen): it is drawn in them, not in raylib's window
        // units, which a high-density display would stretch (and blur the text).
        int screenHeight = Screen.height;
        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, Screen.width, screenHeight, 0, 0, 1));
        Rlgl.SetMatrixModelView(Raymath.MatrixIdentity());
        bool clipping = false;
        Rect clip = default;
        for (int i = 0; i < m_List.Count; i++)
        {
            var d = m_List[i];
            if (d.clipped != clipping || (d.clipped && d.clip != clip))
            {
                if (clipping)
                {
                    EndClip();
                }
                clipping = d.clipped;
                clip = d.clip;
                if (clipping)
                {
                    BeginClip(clip, screenHeight);
                }
            }
            var box = new Rectangle(d.rect.x, d.rect.TopFromScreenTop(screenHeight), d.rect.width, d.rect.height);
            switch (d.kind)
            {
                case UiDrawKind.Rectangle or UiDrawKind.Caret:
                    if (IsRadial(d))
                    {
                        DrawRadial(box, d.radialFill, null, default, ColorConvert.ToRaylib(d.color));
                    }
                    else
                    {
                        Raylib.DrawRectangleRec(box, ColorConvert.ToRaylib(d.color));
                    }
                    break;
                case UiDrawKind.Image:
                    DrawImage(d, box);
                    break;
                case UiDrawKind.Text:
                    DrawText(d, box);
                    break;
            }
        }
        if (clipping)
        {
            EndClip();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
        m_Textures.EndFrame();
        m_Fonts.EndFrame();
    }

    public void Unload()
    {
        UiText.Measurer = null!;
        m_Fonts.Unload();
        m_Textures.Unload();
    }

    /// <summary>
    /// Clips to <paramref name="clip"/> (pixels from the bottom left) with whole framebuffer pixels, as
    /// raylib's scissor mode would, but without its scaling from window units.
    /// </summary>
    private static void BeginClip(Rect clip, int screenHeight)
    {
        int top = (int)MathF.Floor(clip.TopFromScreenTop(screenHeight));
        int height = (int)MathF.Ceiling(clip.height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor((int)MathF.Floor(clip.x), screenHeight - (top + height), (int)MathF.Ceiling(clip.width), height);
    }

    private static void EndClip()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
    }

    /// <summary>A part of a radial fill; draws that never set it (0, as the caret's) are whole.</summary>
    private static bool IsRadial(in UiDraw d) => d.radialFill > 0f && d.radialFill < 1f;

    private void DrawImage(in UiDraw d, Rectangle box)
    {
        var tint = ColorConvert.ToRaylib(d.color);
        if (d.texture == null)
        {
            Raylib.DrawRectangleRec(box, tint);
            return;
        }
        var texture = m_Textures.Get(d.texture);
        var uv = d.uv.IsEmpty ? new Rect(0, 0, 1, 1) : d.uv;
        var source = new Rectangle(uv.x * texture.Width, uv.y * texture.Height, uv.width * texture.Width, uv.height * texture.Height);
        if (IsRadial(d))
        {
            DrawRadial(box, d.radialFill, texture, source, tint);
            return;
        }
        Raylib.DrawTexturePro(texture, source, box, Vector2.Zero, 0f, tint);
    }

    private void DrawText(in UiDraw d, Rectangle box)
    {
        if (d.text.IsEmpty || d.textLength <= 0)
        {
            return;
        }
        float size = MathF.Round(d.fontSize);
        if (size < 1f)
        {
            return;
        }
        int n = Math.Min(d.textLength, d.text.Length - d.textStart);
        if (n <= 0)
        {
            return;
        }
        if (m_Codepoints.Length < n)
        {
            m_Codepoints = new int[Math.Max(n, m_Codepoints.Length * 2)];
        }
        var span = d.text.Span.Slice(d.textStart, n);
        int count = 0;
        for (int i = 0; i < span.Length; i++)
        {
            char c = span[i];
            if (char.IsHighSurrogate(c) && i + 1 < span.Length)
            {
                m_Codepoints[count++] = char.ConvertToUtf32(c, span[++i]);
            }
            else
            {
                m_Codepoints[count++] = c;
            }
        }
        var font = m_Fonts.Get(d.restFontSize > 0f ? d.restFontSize : d.fontSize, d.bold, m_Codepoints.AsSpan(0, count));
        m_Fonts.ReadAt(font, size);
        var at = new Vector2(MathF.Round(box.X), MathF.Round(box.Y));
        float spacing = m_Fonts.Spacing(d.fontSize);
        fixed (int* cps = m_Codepoints)
        {
            if (d.outline)
            {
                var outline = ColorConvert.ToRaylib(d.outlineColor);
                float width = 2f * Screen.density; // as thick on every display
                for (int k = 0; k < 8; k++)
                {
                    float a = k * MathF.PI / 4f;
                    Raylib.DrawTextCodepoints(font, cps, count, at + new Vector2(MathF.Round(MathF.Cos(a) * width), MathF.Round(MathF.Sin(a) * width)), size, spacing, outline);
                }
            }
            Raylib.DrawTextCodepoints(font, cps, count, at, size, spacing, ColorConvert.ToRaylib(d.color));
        }
    }

    /// <summary>
    /// The part of the box swept clockwise from straight up through <paramref name="fill"/> of a turn,
    /// as a fan of triangles from the centre to points on the box's edge.
    /// </summary>
    private static void DrawRadial(Rectangle box, float fill, Raylib_cs.Texture2D? texture, Rectangle source, Raylib_cs.Color tint)
    {
        if (fill <= 0f)
        {
            return;
        }
        const int steps = 48;
        var centre = new Vector2(box.X + (box.Width * 0.5f), box.Y + (box.Height * 0.5f));
        // Quads with their last corner doubled: raylib starts a new batch, with its default
        // texture, when the drawing mode changes, and its pictures are drawn as quads.
        Rlgl.SetTexture(texture?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        int n = Math.Max(1, (int)MathF.Ceiling(steps * fill));
        var previous = EdgePoint(box, 0f);
        for (int i = 1; i <= n; i++)
        {
            var next = EdgePoint(box, MathF.Min(fill, i / (float)steps));
            // Counter-clockwise on screen, as raylib's own shapes are wound.
            Vertex(centre, box, source, texture);
            Vertex(next, box, source, texture);
            Vertex(previous, box, source, texture);
            Vertex(previous, box, source, texture);
            previous = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 p, Rectangle box, Rectangle source, Raylib_cs.Texture2D? texture)
    {
        if (texture is { } t)
        {
            float u = (source.X + ((p.X - box.X) / box.Width * source.Width)) / t.Width;
            float v = (source.Y + ((p.Y - box.Y) / box.Height * source.Height)) / t.Height;
            Rlgl.TexCoord2f(u, v);
        }
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>Where a ray from the centre at <paramref name="turn"/> of a turn clockwise from up meets the box (screen y down).</summary>
    private static Vector2 EdgePoint(Rectangle box, float turn)
    {
        float a = turn * MathF.Tau;
        var dir = new Vector2(MathF.Sin(a), -MathF.Cos(a));
        float hw = box.Width * 0.5f, hh = box.Height * 0.5f;
        float sx = MathF.Abs(dir.X) > 1e-6f ? hw / MathF.Abs(dir.X) : float.MaxValue;
        float sy = MathF.Abs(dir.Y) > 1e-6f ? hh / MathF.Abs(dir.Y) : float.MaxValue;
        float s = MathF.Min(sx, sy);
        return new Vector2(box.X + hw + (dir.X * s), box.Y + hh + (dir.Y * s));
    }
}
