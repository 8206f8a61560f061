using System;
using System.Numerics;

namespace Zorvik.Engine;

/// <summary>
/// The layout rectangle of a UI element, placed inside its parent's rectangle. The anchors are
/// fractions of the parent's rectangle (0,0 lower left, 1,1 upper right); when both anchors are
/// one point, <see cref="sizeDelta"/> is the size, when they spread apart it is added to the part of
/// the parent they span. <see cref="anchoredPosition"/> moves the <see cref="pivot"/> away from the
/// anchor point. The object's local scale scales the element and its children about the pivot.
/// The results of the last layout pass are <see cref="rect"/>, <see cref="canvasRect"/> and
/// <see cref="screenRect"/>; <see cref="Canvas.ForceUpdateCanvases"/> runs a pass at once.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin { get; set => SetPlace(ref field, value); } = new(0.5f, 0.5f);
    public Vector2 anchorMax { get; set => SetPlace(ref field, value); } = new(0.5f, 0.5f);
    public Vector2 pivot { get; set => SetPlace(ref field, value); } = new(0.5f, 0.5f);
    public Vector2 anchoredPosition { get; set => SetPlace(ref field, value); }
    public Vector2 sizeDelta { get; set => SetPlace(ref field, value); } = new(100f, 100f);

    [NonSerialized] internal Rect m_Rect;
    [NonSerialized] internal Rect m_CanvasRect;
    [NonSerialized] internal Rect m_Clip;
    [NonSerialized] internal bool m_Clipped;
    [NonSerialized] internal Vector2 m_Origin;
    [NonSerialized] internal Vector2 m_Scale = Vector2.One;
    [NonSerialized] internal Canvas? m_Canvas;

    // Waiting in its canvas's list of elements to place again.
    [NonSerialized] internal bool m_MoveNoted;

    // The product of the alphas of the canvas groups on this element and above it.
    [NonSerialized] internal float m_GroupAlpha = 1f;

    // Set by a layout group on its parent: this element's rectangle in the parent's local space.
    [NonSerialized] internal bool m_Driven;
    [NonSerialized] internal Rect m_DrivenRect;

    private void SetPlace(ref Vector2 field, Vector2 value)
    {
        if (field != value)
        {
            field = value;
            OwnerOrNull?.Transform.m_LayoutMark.Moved(this);
        }
    }

    /// <summary>The rectangle in its own space: the pivot at the origin, in canvas units, unscaled.</summary>
    public Rect rect => m_Rect;

    /// <summary>The rectangle on its canvas, in canvas (reference) units, origin at the canvas's lower left.</summary>
    public Rect canvasRect => m_CanvasRect;

    /// <summary>The rectangle on the screen in pixels, origin at the lower left, y up (as the pointer).</summary>
    public Rect screenRect => m_Canvas == null ? m_CanvasRect : m_CanvasRect.Scaled(m_Canvas.scaleFactor);

    /// <summary>The canvas that laid this element out last, or none if it is not under an active canvas.</summary>
    public Canvas? canvas => m_Canvas;

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - (sizeDelta * pivot);
        set
        {
            var max = offsetMax;
            sizeDelta = max - value;
            anchoredPosition = value + (sizeDelta * pivot);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + (sizeDelta * (Vector2.One - pivot));
        set
        {
            var min = offsetMin;
            sizeDelta = value - min;
            anchoredPosition = min + (sizeDelta * pivot);
        }
    }

    /// <summary>Anchors the element to fill its parent, inset by nothing.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero;
        sizeDelta = Vector2.Zero;
    }

    /// <summary>True when <paramref name="screenPoint"/> (pixels) lies inside the element and inside its clip.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        if (m_Canvas == null)
        {
            return false;
        }
        var point = screenPoint / m_Canvas.scaleFactor;
        return m_CanvasRect.Contains(point) && (!m_Clipped || m_Clip.Contains(point));
    }

    /// <summary>The RectTransform of an object, added if it has none.</summary>
    public static RectTransform Of(SceneObject obj) => obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();
}
