using System;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// The main control of a screen or panel (Start, Run!, Run again, Resume, Stay, Accept), on the
/// button's own object: the one that spends nothing and quits nothing. Whenever the button is
/// usable and in reach and no control in reach has the keyboard focus (a panel opened over the
/// focused control covers it) it takes it, so Enter, Space or a pad's A press it without a Tab
/// first; a click elsewhere, a Tab or an arrow still moves the focus on as usual.
/// </summary>
public sealed class PrimaryButton : Component
{
    /// <summary>
    /// Seconds the button waits once it shows before it takes the focus: a key pressed for the
    /// screen before (Space jumps in the run that just ended) does not press it.
    /// </summary>
    public const float k_ArmDelay = 0.5f;

    [NonSerialized]
    private Button? m_Button;

    [NonSerialized]
    private float m_ShownAt;

    public override void OnEnable() => m_ShownAt = Time.unscaledTime;

    public override void Update()
    {
        m_Button ??= GetComponent<Button>();
        var events = EventSystem.current;
        if (events == null || m_Button == null || !m_Button.IsInteractable()
            || Time.unscaledTime - m_ShownAt < k_ArmDelay)
        {
            return;
        }
        var focused = events.focused;
        if (focused != null && focused.IsInteractable() && events.IsReachable(focused))
        {
            return;
        }
        if (focused != m_Button && events.IsReachable(m_Button))
        {
            events.SetFocus(m_Button);
        }
    }
}
