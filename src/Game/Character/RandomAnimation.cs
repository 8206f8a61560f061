using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// On the animation state that carries it: entering the state draws a whole number from 0 to
/// <see cref="count"/> - 1 into the integer parameter <see cref="parameter"/>, so the state's
/// transitions can branch at random (the idle variations).
/// </summary>
[System.Serializable]
public class RandomAnimation : StateMachineBehaviour
{
    public string parameter = "";
    public int count = 0;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        animator.SetInteger(parameter, SharedRandom.Range(0, count));
    }
}
