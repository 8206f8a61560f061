using System.Collections.Generic;

namespace Zorvik.Engine;

/// <summary>
/// What the UI looks like this frame, as a list the renderer walks in order (later entries on top):
/// canvases by sort order, and in each canvas its elements in child order, depth first, then the
/// ring round the focused control (<see cref="FocusRing"/>). Keep one
/// list and call <see cref="Collect"/> once per drawn frame; it allocates nothing once warm.
/// </summary>
public sealed class UiDrawList
{
    private readonly List<UiDraw> m_Draws = new();

    public int Count => m_Draws.Count;

    public UiDraw this[int index] => m_Draws[index];

    public IReadOnlyList<UiDraw> Items => m_Draws;

    /// <summary>Lays out every active canvas and lists what to draw.</summary>
    public void Collect()
    {
        m_Draws.Clear();
        UiLayout.Run();
        var graphics = UiLayout.Graphics;
        for (int i = 0; i < graphics.Count; i++)
        {
            var g = graphics[i];
            if (g.IsActiveAndEnabled)
            {
                g.AddDraws(this);
            }
        }
        FocusRing.AddDraws(this);
    }

    /// <summary>Adds a draw of an element, with the element's clip; skips what is empty or clipped away.</summary>
    internal void Add(in UiDraw draw, RectTransform rt)
    {
        if (draw.rect.IsEmpty || draw.color.a <= 0)
        {
            return;
        }
        if (!rt.m_Clipped || rt.m_Canvas == null)
        {
            m_Draws.Add(draw);
            return;
        }
        var clip = rt.m_Clip.Scaled(rt.m_Canvas.scaleFactor);
        if (clip.Intersect(draw.rect).IsEmpty)
        {
            return;
        }
        var d = draw;
        d.clipped = true;
        d.clip = clip;
        m_Draws.Add(d);
    }
}
