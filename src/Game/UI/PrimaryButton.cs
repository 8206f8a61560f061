using System;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// The main control of a screen (Start, Run!, Run again), on the button's own object. Whenever the
/// button is usable and nothing else has the keyboard focus it takes it, so Enter or Space presses
/// it without a Tab first; a click elsewhere or a Tab still moves the focus on as usual.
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
        if (events == null || events.focused != null || m_Button == null || !m_Button.IsInteractable()
            || Time.unscaledTime - m_ShownAt < k_ArmDelay)
        {
            return;
        }
        events.SetFocus(m_Button);
    }
}
