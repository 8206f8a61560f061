using System.Collections.Generic;
using System.Numerics;

namespace Zorvik.Engine;

/// <summary>
/// What one canvas's last layout pass found: the graphics and controls in draw order, and the
/// graphics among them the pointer stops at (<see cref="Graphic.raycastTarget"/>). The pass
/// leaves a <see cref="LayoutMark"/> on every object it visited and every text it measured; a
/// change to any of them (a rectangle's anchors, pivot, position or size, a scale, the settings of a
/// layout group, layout element, size fitter or canvas group, a measured text, an object shown,
/// hidden, moved or given a component) marks the canvas stale. <see cref="StillHolds"/> is then
/// a few comparisons, however many elements the canvas holds.
/// </summary>
internal sealed class CanvasLayoutRecord
{
    public readonly List<Graphic> graphics = new();
    public readonly List<Graphic> raycastTargets = new();
    public readonly List<Selectable> selectables = new();

    private Canvas? m_Canvas;
    private Vector2 m_Size;
    private float m_Scale;
    private float m_TextGrowth;

    public void Begin(Canvas canvas)
    {
        graphics.Clear();
        raycastTargets.Clear();
        selectables.Clear();
        m_Canvas = canvas;
        m_Size = canvas.size;
        m_Scale = canvas.scaleFactor;
        m_TextGrowth = canvas.textGrowth;
        canvas.m_LayoutPass++;
        canvas.m_LayoutStale = false;
        canvas.ClearMoved();
    }

    /// <summary>An object the pass visited.</summary>
    public void NoteVisited(SceneObject obj) => obj.Transform.m_LayoutMark.Set(m_Canvas!);

    /// <summary>A text whose size the pass measured.</summary>
    public void NoteText(Text text) => text.m_Measured.Set(m_Canvas!);

    /// <summary>A text the pass found to draw: in a small window its contents decide how much it grows.</summary>
    public void NoteShownText(Text text)
    {
        if (m_TextGrowth > 1f)
        {
            NoteText(text);
        }
    }

    /// <summary>
    /// True when a pass now would find what the last one did: nothing it read has changed and the
    /// window gives the canvas the same size and scale. (A canvas hidden, or nested in another one,
    /// was marked stale by that change itself: its own object carries its mark.)
    /// </summary>
    public bool StillHolds(Canvas canvas)
        => m_Canvas == canvas && !canvas.m_LayoutStale
            && canvas.size == m_Size && canvas.scaleFactor == m_Scale && canvas.textGrowth == m_TextGrowth;
}
