using System;

namespace Zorvik.Engine;

/// <summary>
/// The ring round the control with the keyboard focus, the same on every screen: a dark band
/// hugging the control and a light band round that. Whatever the colour of the control and of what
/// lies around it, one band stands out from it by far more than 3:1 (black and white are at least
/// 4.5:1 from any colour), so the focus shows at a glance on a yellow button, a blue one, a dark
/// panel or the bright sky. Drawn over everything, faded with the control's canvas groups, clipped
/// with it in a scroll view; shown only while the control is usable and in reach.
/// </summary>
public static class FocusRing
{
    /// <summary>The band next to the control.</summary>
    public static readonly Color inner = new(0.02f, 0.02f, 0.04f);

    /// <summary>The band outside it.</summary>
    public static readonly Color outer = Color.white;

    /// <summary>Width of each band in reference units (pixels at 1280x720).</summary>
    public const float BandWidth = 3f;

    /// <summary>No band is thinner than this many pixels, however small the window.</summary>
    public const float MinimumBandPixels = 2f;

    internal static void AddDraws(UiDrawList list)
    {
        var events = EventSystem.current;
        var focused = events?.focused;
        if (events == null || focused == null || !focused.IsInteractable() || !events.IsReachable(focused))
        {
            return;
        }
        var rt = focused.SceneObject.GetComponent<RectTransform>();
        if (rt == null || rt.m_Canvas == null || rt.m_GroupAlpha <= 0f)
        {
            return;
        }
        float band = MathF.Max(MinimumBandPixels, MathF.Round(BandWidth * rt.m_Canvas.scaleFactor));
        var control = rt.screenRect;
        var innerEdge = Grown(control, band);
        float alpha = rt.m_GroupAlpha;
        AddBand(list, rt, control, innerEdge, Faded(inner, alpha));
        AddBand(list, rt, innerEdge, Grown(innerEdge, band), Faded(outer, alpha));
    }

    private static Color Faded(Color c, float alpha) => new(c.r, c.g, c.b, c.a * alpha);

    private static Rect Grown(Rect r, float by) => new(r.x - by, r.y - by, r.width + (2 * by), r.height + (2 * by));

    /// <summary>The frame between <paramref name="hole"/> and <paramref name="edge"/>, as four rectangles.</summary>
    private static void AddBand(UiDrawList list, RectTransform rt, Rect hole, Rect edge, Color color)
    {
        float side = hole.x - edge.x;
        Add(list, rt, new Rect(edge.x, hole.yMax, edge.width, edge.yMax - hole.yMax), color);
        Add(list, rt, new Rect(edge.x, edge.y, edge.width, hole.y - edge.y), color);
        Add(list, rt, new Rect(edge.x, hole.y, side, hole.height), color);
        Add(list, rt, new Rect(hole.xMax, hole.y, edge.xMax - hole.xMax, hole.height), color);
    }

    // From no graphic of its own: a draw that names its source is that graphic's.
    private static void Add(UiDrawList list, RectTransform rt, Rect rect, Color color) =>
        list.Add(new UiDraw { kind = UiDrawKind.Rectangle, rect = rect, color = color }, rt);
}
