using System;
using System.Numerics;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// Makes the canvas it sits on (the run's HUD) as large as the interface scale asks: 125 % lays the
/// canvas out against a reference resolution 1.25 times smaller, so every element grows by that
/// much and keeps its corner. Follows the option as it changes.
/// </summary>
public class HudScale : Component
{
    public Vector2 referenceResolution = new(1280f, 720f);

    [NonSerialized]
    private Action? m_Follow;

    public override void OnEnable()
    {
        m_Follow ??= Apply;
        AccessibilityOptions.changed += m_Follow;
        Apply();
    }

    public override void OnDisable()
    {
        if (m_Follow != null)
        {
            AccessibilityOptions.changed -= m_Follow;
        }
    }

    public void Apply()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas != null)
        {
            canvas.referenceResolution = referenceResolution / AccessibilityOptions.uiScaleFactor;
        }
    }
}
