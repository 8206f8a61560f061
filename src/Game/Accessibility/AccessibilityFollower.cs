using System;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// A component that shows the accessibility options: <see cref="Apply"/> runs when it is enabled
/// and again whenever the options change, until it is disabled.
/// </summary>
public abstract class AccessibilityFollower : Component
{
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

    public abstract void Apply();
}
