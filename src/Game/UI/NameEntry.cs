using System;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// The name field of the result screen's player row: when the score enters the leaderboard it
/// takes the keyboard at once (half a second after the screen shows, as the screen's main button,
/// so the keys of the run just ended type nothing), the caret shown, and Enter confirms the name
/// and hands the focus back to the screen's main button.
/// </summary>
public sealed class NameEntry : Component
{
    [NonSerialized]
    private InputField? m_Field;

    [NonSerialized]
    private bool m_Waiting;

    [NonSerialized]
    private float m_ShownAt;

    /// <summary>The result screen shows: the field takes the keyboard when the score has a place on the board.</summary>
    public void Begin(bool scoreRanks)
    {
        m_Waiting = scoreRanks;
        m_ShownAt = Time.unscaledTime;
    }

    public override void Start()
    {
        m_Field = GetComponent<InputField>();
        m_Field?.onEndEdit.AddListener(Confirmed);
    }

    public override void Update()
    {
        var events = EventSystem.current;
        if (!m_Waiting || m_Field == null || events == null || Time.unscaledTime - m_ShownAt < PrimaryButton.k_ArmDelay)
        {
            return;
        }
        if (!m_Field.IsInteractable() || !events.IsReachable(m_Field))
        {
            return;
        }
        m_Waiting = false;
        m_Field.ActivateInputField();
    }

    // Enter ends the edit with the field still focused (a click elsewhere or a Tab has moved the
    // focus on before the edit ends): the main button takes the focus again.
    private void Confirmed(string name)
    {
        var events = EventSystem.current;
        if (events != null && events.focused == m_Field)
        {
            events.SetFocus(null);
        }
    }
}
