using System;
using System.Collections.Generic;
using System.Numerics;

namespace Zorvik.Engine;

/// <summary>
/// The layout pass: every active root canvas by sort order, each tree depth first in child order,
/// placing each element in its parent (or where the parent's layout group puts it) and noting the
/// graphics and controls in draw order for drawing, pointer hits and keyboard focus. An object
/// without a RectTransform passes its parent's rectangle on to its children.
///
/// A canvas is laid out again only when something its layout read has changed since its last
/// pass: an object it visited shown, hidden, moved, reordered or given, stripped of, enabling or
/// disabling a component; an element's anchors, pivot, position, size or scale; the text or font of
/// a text whose size it read; the settings of its layout groups, layout elements, size fitters and
/// canvas groups; or the canvas's own size and scale (<see cref="CanvasLayoutRecord"/>). A change
/// outside every canvas (a coin, a particle system, the track) lays nothing out. Otherwise the
/// canvas's graphics and controls of the last pass stand. <see cref="Canvas.ForceUpdateCanvases"/>
/// lays everything out regardless.
/// </summary>
internal static class UiLayout
{
    private static readonly List<Canvas> s_Sorted = new();
    private static readonly List<Canvas> s_LastSorted = new();
    private static readonly List<Graphic> s_Graphics = new();
    private static readonly List<Graphic> s_RaycastTargets = new();
    private static readonly List<Selectable> s_Selectables = new();
    private static CanvasLayoutRecord? s_Recording;

    /// <summary>
    /// Counts what may change where the pointer lands: a mark finding its canvas changed, and every
    /// pass or placing again. While it stands, a point hits what it hit (<see cref="EventSystem.Raycast"/>).
    /// </summary>
    internal static int s_Changes = 1;

    static UiLayout() => EngineServices.WorldReset += () =>
    {
        s_LastSorted.Clear();
        s_Changes++;
    };

    /// <summary>The graphics of the last pass, in draw order (later ones on top).</summary>
    public static List<Graphic> Graphics => s_Graphics;

    /// <summary>The graphics of the last pass the pointer stops at, in draw order: a screen full of marks and labels leaves only a few.</summary>
    public static List<Graphic> RaycastTargets => s_RaycastTargets;

    /// <summary>The enabled controls of the last pass, in draw order.</summary>
    public static List<Selectable> Selectables => s_Selectables;

    /// <summary>Lays out the canvases that changed since their last pass (all of them with <paramref name="everything"/>).</summary>
    public static void Run(bool everything = false)
    {
        s_Sorted.Clear();
        var enabled = Canvas.EnabledCanvases;
        for (int i = 0; i < enabled.Count; i++)
        {
            var c = enabled[i];
            if (c.IsActiveAndEnabled && !IsNested(c))
            {
                InsertSorted(c);
            }
        }
        bool anyLaidOut = !SameCanvases();
        for (int i = 0; i < s_Sorted.Count; i++)
        {
            var canvas = s_Sorted[i];
            var record = canvas.m_Layout ??= new CanvasLayoutRecord();
            if (canvas.m_Moved.Count > 0)
            {
                s_Changes++;
            }
            if (!record.StillHolds(canvas) || everything || !PlaceMoved(canvas))
            {
                LayOutCanvas(canvas, record);
                anyLaidOut = true;
            }
        }
        if (!anyLaidOut)
        {
            return;
        }
        s_Changes++;
        s_Graphics.Clear();
        s_RaycastTargets.Clear();
        s_Selectables.Clear();
        s_LastSorted.Clear();
        for (int i = 0; i < s_Sorted.Count; i++)
        {
            var record = s_Sorted[i].m_Layout!;
            s_Graphics.AddRange(record.graphics);
            s_RaycastTargets.AddRange(record.raycastTargets);
            s_Selectables.AddRange(record.selectables);
            s_LastSorted.Add(s_Sorted[i]);
        }
        TextRows.Share(s_Graphics);
    }

    /// <summary>
    /// Places again the elements of a canvas whose own place alone changed since its last pass
    /// (anchors, pivot, position, size, scale: <see cref="Canvas.m_Moved"/>), each with what is
    /// under it, where their parents are (a moving streak, a slider's fill, a scrolled list). False
    /// when one of them needs the whole canvas: a layout group arranges it, or it has no element
    /// for a parent.
    /// </summary>
    private static bool PlaceMoved(Canvas canvas)
    {
        var moved = canvas.m_Moved;
        if (moved.Count == 0)
        {
            return true;
        }
        bool placed = true;
        for (int i = 0; i < moved.Count && placed; i++)
        {
            placed = PlaceAgain(moved[i], canvas);
        }
        canvas.ClearMoved();
        if (placed && canvas.textGrowth > 1f)
        {
            TextRows.Share(s_Graphics);
        }
        return placed;
    }

    private static bool PlaceAgain(RectTransform rt, Canvas canvas)
    {
        var parent = rt.Transform.Parent?.SceneObject.GetComponent<RectTransform>();
        // A layout group places the elements it drives (and measures them for its own size).
        if (parent == null || rt.m_Driven || rt.m_Canvas != canvas || !rt.SceneObject.ActiveInHierarchy)
        {
            return false;
        }
        // What the parent's pass handed its children.
        bool clipped = parent.m_Clipped;
        var clip = parent.m_Clip;
        if (Enabled<ScrollRect>(parent.SceneObject) != null)
        {
            clip = clipped ? clip.Intersect(parent.m_CanvasRect) : parent.m_CanvasRect;
            clipped = true;
        }
        Visit(rt.SceneObject, rt, parent, clipped, clip, canvas, parent.m_GroupAlpha);
        return true;
    }

    private static bool SameCanvases()
    {
        if (s_Sorted.Count != s_LastSorted.Count)
        {
            return false;
        }
        for (int i = 0; i < s_Sorted.Count; i++)
        {
            if (s_Sorted[i] != s_LastSorted[i])
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// The size an element asks for on an axis (0 width, 1 height), in canvas units: its layout
    /// element's preference, else its layout group's content, else its text, else its size delta.
    /// <paramref name="width"/> is the width a text wraps to when asked for its height.
    /// </summary>
    public static float PreferredSize(RectTransform rt, int axis, float width)
    {
        var obj = rt.SceneObject;
        var element = Enabled<LayoutElement>(obj);
        if (element != null)
        {
            float v = axis == 0 ? element.preferredWidth : element.preferredHeight;
            if (v >= 0)
            {
                return v;
            }
        }
        var group = Enabled<LayoutGroup>(obj);
        if (group != null)
        {
            return group.PreferredSize(rt, axis, width);
        }
        var text = Enabled<Text>(obj);
        if (text != null)
        {
            s_Recording?.NoteText(text);
            return axis == 0 ? text.preferredWidth : text.PreferredHeight(width > 0 ? width : float.PositiveInfinity);
        }
        return axis == 0 ? rt.sizeDelta.X : rt.sizeDelta.Y;
    }

    private static void LayOutCanvas(Canvas canvas, CanvasLayoutRecord record)
    {
        record.Begin(canvas);
        s_Recording = record;
        try
        {
            LayOut(canvas);
        }
        finally
        {
            s_Recording = null;
        }
    }

    private static void LayOut(Canvas canvas)
    {
        var rt = canvas.rectTransform;
        var size = canvas.size;
        rt.m_Canvas = canvas;
        rt.m_Driven = false;
        rt.m_Rect = new Rect(-rt.pivot * size, size);
        rt.m_Origin = rt.pivot * size;
        rt.m_Scale = Vector2.One;
        rt.m_CanvasRect = new Rect(0, 0, size.X, size.Y);
        rt.m_Clipped = false;
        Visit(canvas.SceneObject, rt, null, false, default, canvas, 1f);
    }

    private static void Visit(SceneObject obj, RectTransform? self, RectTransform? parent, bool clipped, Rect clip, Canvas canvas, float alpha)
    {
        // No record while elements that moved are placed again: the structure stands as the
        // last pass noted it.
        var record = s_Recording;
        record?.NoteVisited(obj);
        var fade = Enabled<CanvasGroup>(obj);
        if (fade != null)
        {
            alpha *= fade.clampedAlpha;
        }
        if (self != null && parent != null)
        {
            Place(self, parent, canvas);
        }
        if (self != null)
        {
            self.m_Clipped = clipped;
            self.m_Clip = clip;
            self.m_GroupAlpha = alpha;
            if (record != null)
            {
                Note(obj, record);
            }
            var group = Enabled<LayoutGroup>(obj);
            if (group != null)
            {
                group.Arrange(self);
            }
            else
            {
                ClearDriven(obj);
            }
            if (Enabled<ScrollRect>(obj) != null)
            {
                clip = clipped ? clip.Intersect(self.m_CanvasRect) : self.m_CanvasRect;
                clipped = true;
            }
        }
        var frame = self ?? parent;
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (child.ActiveInHierarchy)
            {
                Visit(child, child.GetComponent<RectTransform>(), frame, clipped, clip, canvas, alpha);
            }
        }
    }

    private static void Place(RectTransform rt, RectTransform parent, Canvas canvas)
    {
        var pr = parent.m_Rect;
        Vector2 size;
        Vector2 pivotPos;
        if (rt.m_Driven)
        {
            size = rt.m_DrivenRect.size;
            pivotPos = rt.m_DrivenRect.min + (size * rt.pivot);
        }
        else
        {
            // Anchors are fractions of the parent. In a parent 200 wide, from -100 to 100, anchors
            // 0 and 1 with a size delta of -20 give a width of 180; with equal anchors the size
            // delta is the size itself.
            var aMin = pr.min + (rt.anchorMin * pr.size);
            var aMax = pr.min + (rt.anchorMax * pr.size);
            size = aMax - aMin + rt.sizeDelta;
            pivotPos = aMin + ((aMax - aMin) * rt.pivot) + rt.anchoredPosition;
        }
        // A fitted size replaces the one above while pivotPos stays, so the element grows about
        // its pivot. Width goes first because the height of wrapped text depends on it.
        var fitter = Enabled<ContentSizeFitter>(rt.SceneObject);
        if (fitter != null)
        {
            if (fitter.horizontalFit == FitMode.PreferredSize)
            {
                size.X = PreferredSize(rt, 0, 0);
            }
            if (fitter.verticalFit == FitMode.PreferredSize)
            {
                size.Y = PreferredSize(rt, 1, size.X);
            }
        }
        size = Vector2.Max(size, Vector2.Zero);
        var ls = rt.Transform.LocalScale;
        var scale = parent.m_Scale * new Vector2(ls.X, ls.Y);
        // Takes the parent's scale alone, as pivotPos is in the parent's units: origin 400, scale
        // 2 and pivotPos 30 give 460.
        var origin = parent.m_Origin + (parent.m_Scale * pivotPos);
        rt.m_Rect = new Rect(-rt.pivot * size, size);
        rt.m_Origin = origin;
        rt.m_Scale = scale;
        var a = origin + (scale * rt.m_Rect.min);
        var b = origin + (scale * rt.m_Rect.max);
        // A negative scale swaps the corners, so the smaller and larger values are picked again on
        // both axes.
        rt.m_CanvasRect = Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
        rt.m_Canvas = canvas;
    }

    private static void Note(SceneObject obj, CanvasLayoutRecord record)
    {
        var comps = obj.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.IsDestroyed)
            {
                continue;
            }
            if (c is Graphic g)
            {
                record.graphics.Add(g);
                if (g.raycastTarget)
                {
                    record.raycastTargets.Add(g);
                }
                if (g is Text t)
                {
                    record.NoteShownText(t);
                }
            }
            else if (c is Selectable s)
            {
                record.selectables.Add(s);
            }
        }
    }

    /// <summary>
    /// Without this, children would keep the rectangle from a layout group that has since been
    /// disabled, as Place goes by m_Driven.
    /// </summary>
    private static void ClearDriven(SceneObject obj)
    {
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var rt = children[i].SceneObject.GetComponent<RectTransform>();
            if (rt != null)
            {
                rt.m_Driven = false;
            }
        }
    }

    private static T? Enabled<T>(SceneObject obj)
        where T : Component
    {
        var c = obj.GetComponent<T>();
        return c != null && c.Enabled ? c : null;
    }

    private static bool IsNested(Canvas c)
    {
        for (var t = c.Transform.Parent; t != null; t = t.Parent)
        {
            var outer = t.SceneObject.GetComponent<Canvas>();
            if (outer != null && outer.Enabled)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The strict comparison keeps canvases of equal order as they came: a new 0 put into 0, 5
    /// lands second.
    /// </summary>
    private static void InsertSorted(Canvas c)
    {
        int at = s_Sorted.Count;
        while (at > 0 && s_Sorted[at - 1].sortOrder > c.sortOrder)
        {
            at--;
        }
        s_Sorted.Insert(at, c);
    }
}
