using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// On the state that the "Hit" trigger leads into: after a hit the track stands still until this
/// state is left, then starts again at the minimum speed, unless the character is dead.
/// </summary>
[System.Serializable]
public class RestartRunning : StateMachineBehaviour
{
    private static readonly int s_DeadHash = Animator.StringToHash("Dead");

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (animator.GetBool(s_DeadHash))
        {
            return;
        }

        TrackManager.instance?.StartMove(true);
    }
}
