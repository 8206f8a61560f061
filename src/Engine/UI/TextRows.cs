using System.Collections.Generic;

namespace Zorvik.Engine;

/// <summary>
/// Text grown in a small window (<see cref="Canvas.textGrowth"/>) grows alike along a row: texts of
/// one font size and weight whose elements share a parent other than the canvas (the captions of a
/// row of buttons, the labels of a column of settings) all take the growth of the one with the
/// least room, so a row never shows one caption smaller than its neighbours. Run after each layout pass.
/// </summary>
internal static class TextRows
{
    private static readonly Dictionary<(Transform? row, float fontSize, bool bold), float> s_Growth = new();

    public static void Share(List<Graphic> graphics)
    {
        s_Growth.Clear();
        bool grown = false;
        for (int i = 0; i < graphics.Count; i++)
        {
            if (graphics[i] is Text t)
            {
                float own = t.OwnGrowth();
                t.m_SharedGrowth = own;
                grown |= own > 1f;
                var key = Key(t);
                s_Growth[key] = s_Growth.TryGetValue(key, out float least) && least < own ? least : own;
            }
        }
        if (!grown)
        {
            return;
        }
        for (int i = 0; i < graphics.Count; i++)
        {
            if (graphics[i] is Text t)
            {
                t.m_SharedGrowth = s_Growth[Key(t)];
            }
        }
    }

    // A text sits in its element's rectangle, which sits in the row; a canvas's own rectangle is no
    // row (what stands on it alone, stands alone).
    private static (Transform?, float, bool) Key(Text t)
    {
        var element = t.Transform.Parent;
        var row = element?.Parent;
        return (row == null || row.SceneObject.GetComponent<Canvas>() != null ? t.Transform : row, t.fontSize, t.bold);
    }
}
