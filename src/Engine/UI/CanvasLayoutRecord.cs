using System;
using System.Collections.Generic;
using System.Numerics;

namespace Zorvik.Engine;

/// <summary>
/// What one canvas's last layout pass read, and what it found: the graphics and controls in draw
/// order. <see cref="StillHolds"/> answers whether a pass now would read the same (the hierarchy
/// itself is checked by <see cref="UiLayout"/>): the canvas's size and scale, each element's
/// anchors, pivot, position, size and transform, the texts whose size the pass measured (and every
/// shown text while text grows in a small window), and the settings of the layout components.
/// Checking is a walk along flat lists, far cheaper than the pass.
/// </summary>
internal sealed class CanvasLayoutRecord
{
    public readonly List<Graphic> graphics = new();
    public readonly List<Selectable> selectables = new();

    private readonly List<RectSeen> m_Rects = new();
    private readonly List<TextSeen> m_Texts = new();
    private readonly List<SettingsSeen> m_Settings = new();
    private Vector2 m_Size;
    private float m_Scale;
    private float m_TextGrowth;
    private bool m_Laid;

    private struct RectSeen
    {
        public RectTransform rt;
        public int version;
        public Vector2 anchorMin;
        public Vector2 anchorMax;
        public Vector2 pivot;
        public Vector2 anchoredPosition;
        public Vector2 sizeDelta;
    }

    private struct TextSeen
    {
        public Text text;
        public int version;
        public float fontSize;
        public bool bold;
        public bool wrap;
    }

    private struct SettingsSeen
    {
        public Component component;
        public int key;
    }

    public void Begin(Canvas canvas)
    {
        graphics.Clear();
        selectables.Clear();
        m_Rects.Clear();
        m_Texts.Clear();
        m_Settings.Clear();
        m_Size = canvas.size;
        m_Scale = canvas.scaleFactor;
        m_TextGrowth = canvas.textGrowth;
        m_Laid = true;
    }

    public void NoteRect(RectTransform rt) => m_Rects.Add(new RectSeen
    {
        rt = rt,
        version = rt.Transform.Version,
        anchorMin = rt.anchorMin,
        anchorMax = rt.anchorMax,
        pivot = rt.pivot,
        anchoredPosition = rt.anchoredPosition,
        sizeDelta = rt.sizeDelta,
    });

    /// <summary>A text whose size the pass measured.</summary>
    public void NoteText(Text text) => m_Texts.Add(new TextSeen { text = text, version = text.m_Version, fontSize = text.fontSize, bold = text.bold, wrap = text.wrap });

    /// <summary>A text the pass found to draw: in a small window its contents decide how much it grows.</summary>
    public void NoteShownText(Text text)
    {
        if (m_TextGrowth > 1f)
        {
            NoteText(text);
        }
    }

    public void NoteSettings(Component? component)
    {
        if (component != null)
        {
            m_Settings.Add(new SettingsSeen { component = component, key = SettingsKey(component) });
        }
    }

    public bool StillHolds(Canvas canvas)
    {
        if (!m_Laid || canvas.size != m_Size || canvas.scaleFactor != m_Scale || canvas.textGrowth != m_TextGrowth)
        {
            return false;
        }
        var rects = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_Rects);
        for (int i = 0; i < rects.Length; i++)
        {
            ref readonly var r = ref rects[i];
            var rt = r.rt;
            if (rt.Transform.Version != r.version || rt.anchorMin != r.anchorMin || rt.anchorMax != r.anchorMax
                || rt.pivot != r.pivot || rt.anchoredPosition != r.anchoredPosition || rt.sizeDelta != r.sizeDelta)
            {
                return false;
            }
        }
        var texts = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_Texts);
        for (int i = 0; i < texts.Length; i++)
        {
            ref readonly var t = ref texts[i];
            var text = t.text;
            if (text.m_Version != t.version || text.fontSize != t.fontSize || text.bold != t.bold || text.wrap != t.wrap)
            {
                return false;
            }
        }
        var settings = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_Settings);
        for (int i = 0; i < settings.Length; i++)
        {
            if (SettingsKey(settings[i].component) != settings[i].key)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The settings a layout component gives the pass, folded into one number.</summary>
    private static int SettingsKey(Component c) => c switch
    {
        CanvasGroup g => g.alpha.GetHashCode(),
        LayoutElement e => HashCode.Combine(e.ignoreLayout, e.preferredWidth, e.preferredHeight),
        ContentSizeFitter f => HashCode.Combine(f.horizontalFit, f.verticalFit),
        LayoutGroup l => HashCode.Combine(l.padding.left, l.padding.right, l.padding.top, l.padding.bottom, l.spacing, l.childAlignment,
            HashCode.Combine(l.childControlWidth, l.childControlHeight, l.childForceExpandWidth, l.childForceExpandHeight)),
        _ => 0,
    };
}
