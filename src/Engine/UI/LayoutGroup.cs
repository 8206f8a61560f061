using System;
using System.Numerics;

namespace Zorvik.Engine;

/// <summary>
/// Arranges the active children of its element one after another (rows or columns), in child
/// order, inside the padding and with <see cref="spacing"/> between them. Inactive children and
/// those whose <see cref="LayoutElement"/> says <c>ignoreLayout</c> take no space. With
/// "control" a child's size on that axis is its preferred size (its layout element, its own
/// group's content, its text, else its size delta); without, its size delta. "Force expand"
/// shares the free space: along the arrangement each child's slot grows (and the child with it
/// when its size is controlled); across it, a controlled child fills the width (or height).
/// Leftover space is distributed by <see cref="childAlignment"/>. The children's own anchors and
/// positions are left untouched and ignored while the group arranges them.
/// </summary>
public abstract class LayoutGroup : Component
{
    public RectOffset padding { get; set => SetLayoutSetting(ref field, value); }
    public float spacing { get; set => SetLayoutSetting(ref field, value); }
    public TextAnchor childAlignment { get; set => SetLayoutSetting(ref field, value); } = TextAnchor.UpperLeft;
    public bool childControlWidth { get; set => SetLayoutSetting(ref field, value); }
    public bool childControlHeight { get; set => SetLayoutSetting(ref field, value); }
    public bool childForceExpandWidth { get; set => SetLayoutSetting(ref field, value); }
    public bool childForceExpandHeight { get; set => SetLayoutSetting(ref field, value); }

    /// <summary>True for a column (top to bottom), false for a row (left to right).</summary>
    internal abstract bool IsVertical { get; }

    /// <summary>
    /// The size the group wants on an axis (0 width, 1 height): its padding and its children.
    /// <paramref name="width"/>, when above 0, is the width the group will have, so that children
    /// filling it wrap their text to it.
    /// </summary>
    internal float PreferredSize(RectTransform self, int axis, float width)
    {
        float innerW = width > 0 ? width - padding.horizontal : 0;
        int mainAxis = IsVertical ? 1 : 0;
        float sum = 0;
        float widest = 0;
        int count = 0;
        var children = self.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = Participant(children[i]);
            if (child == null)
            {
                continue;
            }
            float w = ChildWidth(child, innerW, forPreferred: innerW <= 0);
            float s = axis == 0 ? w : ChildHeight(child, w, 0, forPreferred: true);
            sum += s;
            widest = MathF.Max(widest, s);
            count++;
        }
        float pad = axis == 0 ? padding.horizontal : padding.vertical;
        if (axis == mainAxis)
        {
            return pad + sum + (count > 1 ? spacing * (count - 1) : 0);
        }
        return pad + widest;
    }

    /// <summary>Sets the driven rectangle of every arranged child of <paramref name="self"/>.</summary>
    internal void Arrange(RectTransform self)
    {
        var r = self.m_Rect;
        float innerW = r.width - padding.horizontal;
        float innerH = r.height - padding.vertical;
        float innerMain = IsVertical ? innerH : innerW;
        var children = self.Transform.ChildList;

        float total = 0;
        int count = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var child = Participant(children[i]);
            if (child == null)
            {
                ClearDriven(children[i]);
                continue;
            }
            float w = ChildWidth(child, innerW, forPreferred: false);
            float h = ChildHeight(child, w, innerH, forPreferred: false);
            total += IsVertical ? h : w;
            count++;
        }
        if (count == 0)
        {
            return;
        }
        total += spacing * (count - 1);
        float free = innerMain - total;
        bool expandMain = IsVertical ? childForceExpandHeight : childForceExpandWidth;
        bool controlMain = IsVertical ? childControlHeight : childControlWidth;
        float perChild = expandMain && free > 0 ? free / count : 0;
        float mainFraction = IsVertical ? Alignment.FromTop(childAlignment) : Alignment.FromLeft(childAlignment);
        float lead = perChild > 0 ? 0 : free * mainFraction;

        // The cursor runs down from the top for a column, right from the left for a row.
        float cursor = IsVertical ? r.yMax - padding.top - lead : r.xMin + padding.left + lead;
        for (int i = 0; i < children.Count; i++)
        {
            var child = Participant(children[i]);
            if (child == null)
            {
                continue;
            }
            float w = ChildWidth(child, innerW, forPreferred: false);
            float h = ChildHeight(child, w, innerH, forPreferred: false);
            float main = IsVertical ? h : w;
            float slot = main + perChild;
            if (controlMain && perChild > 0)
            {
                main = slot;
            }
            float inSlot = (slot - main) * mainFraction;
            Rect placed;
            if (IsVertical)
            {
                float x = r.xMin + padding.left + ((innerW - w) * Alignment.FromLeft(childAlignment));
                float top = cursor - inSlot;
                placed = new Rect(x, top - main, w, main);
                cursor -= slot + spacing;
            }
            else
            {
                float top = r.yMax - padding.top - ((innerH - h) * Alignment.FromTop(childAlignment));
                placed = new Rect(cursor + inSlot, top - h, main, h);
                cursor += slot + spacing;
            }
            child.m_Driven = true;
            child.m_DrivenRect = placed;
        }
    }

    private float ChildWidth(RectTransform child, float innerW, bool forPreferred)
    {
        if (!childControlWidth)
        {
            return child.sizeDelta.X;
        }
        bool fill = IsVertical && childForceExpandWidth && !forPreferred;
        return fill ? MathF.Max(0, innerW) : UiLayout.PreferredSize(child, 0, 0);
    }

    private float ChildHeight(RectTransform child, float width, float innerH, bool forPreferred)
    {
        if (!childControlHeight)
        {
            return child.sizeDelta.Y;
        }
        bool fill = !IsVertical && childForceExpandHeight && !forPreferred;
        return fill ? MathF.Max(0, innerH) : UiLayout.PreferredSize(child, 1, width);
    }

    private static RectTransform? Participant(Transform t)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return null;
        }
        var rt = obj.GetComponent<RectTransform>();
        if (rt == null)
        {
            return null;
        }
        var element = obj.GetComponent<LayoutElement>();
        return element != null && element.Enabled && element.ignoreLayout ? null : rt;
    }

    private static void ClearDriven(Transform t)
    {
        var rt = t.SceneObject.GetComponent<RectTransform>();
        if (rt != null)
        {
            rt.m_Driven = false;
        }
    }
}
