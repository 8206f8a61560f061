using System;
using System.Collections.Generic;

namespace Zorvik.Engine;

/// <summary>
/// A way out of a state (or out of any state) into <see cref="to"/>. It fires when all its
/// conditions hold and, with <see cref="hasExitTime"/>, once the state's normalised time has reached
/// <see cref="exitTime"/>. On a looping state an exit time below 1 is a point in every loop: the
/// transition may fire only in the frame that passes it. Triggers among the conditions are cleared
/// when it fires.
/// </summary>
[Serializable]
public sealed class AnimatorTransition
{
    /// <summary>Name of the state it leaves; ignored for an any-state transition.</summary>
    public string from = "";
    /// <summary>Leaves whatever state is current (checked before the current state's own transitions).</summary>
    public bool fromAnyState;
    public string to = "";
    public List<AnimatorCondition> conditions = new();
    public bool hasExitTime;
    public float exitTime = 1f;
    /// <summary>Seconds over which the rig may blend from the old state's pose into the new one (0: a cut).</summary>
    public float duration;
    /// <summary>For an any-state transition: may it restart the state it leads to when that state is current.</summary>
    public bool canTransitionToSelf;
}
