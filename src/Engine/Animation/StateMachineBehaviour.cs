using System;

namespace Zorvik.Engine;

/// <summary>
/// Script attached to a controller state; hears the state being entered and left. A controller is
/// shared by every animator that uses it, and so are its behaviours: keep per-character values on
/// the animator's object, not in the behaviour.
/// </summary>
[Serializable]
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }
}
