using System;
using System.Collections.Generic;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// A popup or panel that the back input (Escape, a pad's Start) closes. Put it on the panel's root
/// object with what closing means, the same action as its own close or decline control:
/// <c>CloseOnBack.Add(panel, leaderboard.Close)</c>. While that object is active in the scene the
/// panel is open; open panels form a stack, and each press of back goes to the one opened last,
/// once, and the keyboard focus is let go (a <see cref="PrimaryButton"/> takes it again). A screen
/// that answers back itself (the run pauses on it) does so only when
/// <see cref="TakeBack"/> lets it.
/// </summary>
public sealed class CloseOnBack : Component
{
    private static readonly List<CloseOnBack> s_Open = new();
    private static int s_AnsweredFrame = -1;

    /// <summary>What back does on this panel.</summary>
    public UiEvent onBack = new();

    static CloseOnBack() => EngineServices.WorldReset += () =>
    {
        s_Open.Clear();
        s_AnsweredFrame = -1;
    };

    /// <summary>
    /// For a screen under the panels: true when back was pressed this frame, no panel is open and
    /// nothing has answered it yet; the press is then the caller's, and a panel the caller opens
    /// in answer does not close on it too.
    /// </summary>
    public static bool TakeBack()
    {
        if (!Input.backPressed || s_Open.Count > 0 || s_AnsweredFrame == Time.frameCount)
        {
            return false;
        }
        s_AnsweredFrame = Time.frameCount;
        return true;
    }

    /// <summary>Makes <paramref name="panel"/> close on back by calling <paramref name="close"/>.</summary>
    public static CloseOnBack Add(SceneObject panel, Action close)
    {
        var closer = panel.AddComponent<CloseOnBack>();
        closer.onBack.AddListener(close);
        return closer;
    }

    /// <summary>Whether a panel under <paramref name="screen"/> is open (the banner of that screen keeps out of its way).</summary>
    public static bool AnyOpenUnder(Transform screen) => s_Open.Exists(panel => panel.SceneObject.Transform.IsChildOf(screen));

    /// <summary>Puts this open panel back on top, for one drawn over panels opened after it.</summary>
    public void Raise()
    {
        if (s_Open.Count > 0 && s_Open[^1] != this && s_Open.Remove(this))
        {
            s_Open.Add(this);
        }
    }

    public override void OnEnable()
    {
        s_Open.Remove(this);
        s_Open.Add(this);
    }

    public override void OnDisable() => s_Open.Remove(this);

    public override void OnDestroy() => s_Open.Remove(this);

    public override void Update()
    {
        if (!Input.backPressed || s_AnsweredFrame == Time.frameCount || s_Open.Count == 0 || s_Open[^1] != this)
        {
            return;
        }
        s_AnsweredFrame = Time.frameCount;
        onBack.Invoke();
        // The control that opened the panel keeps no focus: Enter goes to the screen's main button again.
        EventSystem.current?.SetFocus(null);
    }
}
