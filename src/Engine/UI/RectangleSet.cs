using System;
using System.Collections.Generic;
using System.Numerics;

namespace Zorvik.Engine;

/// <summary>
/// Many plain rectangles drawn as one graphic of its element: each placed in the element's
/// rectangle as a child element with that pivot in the middle would be, by anchors (fractions of
/// the element) and offsets from them in canvas units, each in its own colour. A plot's thousand
/// marks are then one object to build, lay out and walk instead of a thousand. Where the
/// rectangles fall is worked out once for each layout of the element and kept.
/// </summary>
public sealed class RectangleSet : Graphic
{
    private static readonly Vector2 k_Pivot = new(0.5f, 0.5f);

    private struct Piece
    {
        public Vector2 anchorMin;
        public Vector2 anchorMax;
        public Vector2 sizeDelta;
        public Vector2 anchoredPosition;
        public Color color;
    }

    [NonSerialized] private readonly List<Piece> m_Pieces = new();
    [NonSerialized] private readonly List<Rect> m_OnCanvas = new();
    [NonSerialized] private (Rect rect, Vector2 origin, Vector2 scale) m_PlacedFor;

    public RectangleSet() => raycastTarget = false;

    public int Count => m_Pieces.Count;

    /// <summary>A rectangle spanning the anchors' part of the element, its corners moved by the offsets (as a child's offsetMin and offsetMax).</summary>
    public void Add(Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax, Color color)
    {
        // The steps a RectTransform takes for offsetMin, then offsetMax, from no size at its
        // anchors: the same arithmetic puts the rectangle on the same pixels as such an element.
        var sizeDelta = Vector2.Zero;
        var position = Vector2.Zero;
        var max = position + (sizeDelta * (Vector2.One - k_Pivot));
        sizeDelta = max - offsetMin;
        position = offsetMin + (sizeDelta * k_Pivot);
        var min = position - (sizeDelta * k_Pivot);
        sizeDelta = offsetMax - min;
        position = min + (sizeDelta * k_Pivot);
        m_Pieces.Add(new Piece { anchorMin = anchorMin, anchorMax = anchorMax, sizeDelta = sizeDelta, anchoredPosition = position, color = color });
    }

    /// <summary>Rectangle <paramref name="index"/> on the canvas (canvas units), as of the element's last layout.</summary>
    public Rect CanvasRect(int index)
    {
        Place();
        return m_OnCanvas[index];
    }

    internal override void AddDraws(UiDrawList list)
    {
        var rt = rectTransform;
        var canvas = rt.m_Canvas;
        if (canvas == null)
        {
            return;
        }
        Place();
        float k = canvas.scaleFactor;
        for (int i = 0; i < m_Pieces.Count; i++)
        {
            list.Add(new UiDraw
            {
                kind = UiDrawKind.Rectangle,
                rect = m_OnCanvas[i].Scaled(k),
                color = Faded(m_Pieces[i].color),
                uv = new Rect(0, 0, 1, 1),
                radialFill = 1f,
                source = this,
            }, rt);
        }
    }

    // Where each rectangle falls on the canvas, worked out as UiLayout places a child of the element.
    private void Place()
    {
        var rt = rectTransform;
        var placedFor = (rt.m_Rect, rt.m_Origin, rt.m_Scale);
        if (m_OnCanvas.Count == m_Pieces.Count && placedFor == m_PlacedFor)
        {
            return;
        }
        m_PlacedFor = placedFor;
        m_OnCanvas.Clear();
        var pr = rt.m_Rect;
        for (int i = 0; i < m_Pieces.Count; i++)
        {
            var p = m_Pieces[i];
            var aMin = pr.min + (p.anchorMin * pr.size);
            var aMax = pr.min + (p.anchorMax * pr.size);
            var size = aMax - aMin + p.sizeDelta;
            var pivotPos = aMin + ((aMax - aMin) * k_Pivot) + p.anchoredPosition;
            size = Vector2.Max(size, Vector2.Zero);
            var scale = rt.m_Scale * new Vector2(1f, 1f);
            var origin = rt.m_Origin + (rt.m_Scale * pivotPos);
            var local = new Rect(-k_Pivot * size, size);
            var a = origin + (scale * local.min);
            var b = origin + (scale * local.max);
            m_OnCanvas.Add(Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)));
        }
    }
}
