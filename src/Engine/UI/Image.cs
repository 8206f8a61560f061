using System;

namespace Zorvik.Engine;

/// <summary>
/// A picture, or with no picture a plain rectangle of its colour. <see cref="preserveAspect"/> fits
/// the picture inside the rectangle without stretching it; a <see cref="ImageType.Filled"/> image
/// shows only <see cref="fillAmount"/> of itself (bars and timers).
/// </summary>
public sealed class Image : Graphic
{
    public Texture2D? sprite;
    public bool preserveAspect;
    public ImageType type = ImageType.Simple;
    public ImageFillMethod fillMethod = ImageFillMethod.Horizontal;
    private float m_FillAmount = 1f;

    /// <summary>0 to 1: the part shown when the image is filled.</summary>
    public float fillAmount
    {
        get => m_FillAmount;
        set => m_FillAmount = Math.Clamp(value, 0f, 1f);
    }

    internal override void AddDraws(UiDrawList list)
    {
        var rt = rectTransform;
        var canvas = rt.m_Canvas;
        if (canvas == null)
        {
            return;
        }
        var rect = rt.m_CanvasRect.Scaled(canvas.scaleFactor);
        if (preserveAspect && sprite != null && sprite.width > 0 && sprite.height > 0)
        {
            rect = FitAspect(rect, (float)sprite.width / sprite.height);
        }
        var uv = new Rect(0, 0, 1, 1);
        float radial = 1f;
        if (type == ImageType.Filled)
        {
            float f = m_FillAmount;
            if (f <= 0)
            {
                return;
            }
            switch (fillMethod)
            {
                case ImageFillMethod.Horizontal:
                    rect = new Rect(rect.x, rect.y, rect.width * f, rect.height);
                    uv = new Rect(0, 0, f, 1);
                    break;
                case ImageFillMethod.Vertical:
                    // Texture rows run from the top, so the bottom part of the picture is the end of the rows.
                    rect = new Rect(rect.x, rect.y, rect.width, rect.height * f);
                    uv = new Rect(0, 1 - f, 1, f);
                    break;
                default:
                    radial = f;
                    break;
            }
        }
        list.Add(new UiDraw
        {
            kind = sprite == null ? UiDrawKind.Rectangle : UiDrawKind.Image,
            rect = rect,
            color = drawColor,
            texture = sprite,
            uv = uv,
            radialFill = radial,
            source = this,
        }, rt);
    }

    private static Rect FitAspect(Rect rect, float aspect)
    {
        if (rect.height <= 0)
        {
            return rect;
        }
        if (rect.width / rect.height > aspect)
        {
            float w = rect.height * aspect;
            return new Rect(rect.x + ((rect.width - w) * 0.5f), rect.y, w, rect.height);
        }
        float h = rect.width / aspect;
        return new Rect(rect.x, rect.y + ((rect.height - h) * 0.5f), rect.width, h);
    }
}
