using System;
using System.Collections.Generic;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// High-contrast HUD text: while the option is on, the HUD's counters are pure white, bold, with a
/// black outline, legible over any part of the track; off, each gets its own look back. Follows the
/// option as it changes.
/// </summary>
public class HighContrastHud : AccessibilityFollower
{
    public static readonly Color k_TextColor = Color.white;
    public static readonly Color k_OutlineColor = Color.black;

    /// <summary>The texts it looks after (the builder lists the counters).</summary>
    public List<Text> texts = new();

    [NonSerialized]
    private readonly List<(Color color, bool outline, Color outlineColor, bool bold)> m_Own = new();

    public override void Apply()
    {
        while (m_Own.Count < texts.Count)
        {
            var t = texts[m_Own.Count];
            m_Own.Add((t.color, t.outline, t.outlineColor, t.bold));
        }
        bool on = AccessibilityOptions.highContrast;
        for (int i = 0; i < texts.Count; i++)
        {
            var (color, outline, outlineColor, bold) = m_Own[i];
            var text = texts[i];
            text.color = on ? k_TextColor : color;
            text.outline = on || outline;
            text.outlineColor = on ? k_OutlineColor : outlineColor;
            text.bold = on || bold;
        }
    }
}
