using System.Numerics;
using Zorvik.Engine;

namespace Zorvik.Game.Tests.Tutorial;

/// <summary>
/// Plays the tutorial as a player would, through swipes only: it looks at the obstacles ahead and
/// makes the move of the current lesson, and answers each lesson's panel with that move.
/// </summary>
internal sealed class TutorialPlayer
{
    private const int k_ObstacleLayerMask = 1 << 9;
    private const float k_LookAhead = 14f;

    private readonly HeadlessHost m_Host;
    private readonly GameState m_Run;
    private readonly CharacterInputController m_Controller;
    private readonly Collider[] m_Hits = new Collider[32];
    private readonly bool[] m_Blocked = new bool[3];
    private int m_SwipeCooldown;

    public TutorialPlayer(HeadlessHost host, GameState run)
    {
        m_Host = host;
        m_Run = run;
        m_Controller = run.trackManager!.characterController!;
    }

    /// <summary>Looks and, when a move is due, swipes; then steps one frame.</summary>
    public void Step()
    {
        if (m_SwipeCooldown > 0)
        {
            --m_SwipeCooldown;
        }
        else if (m_Run.isTutorial && !m_Run.isFinished)
        {
            Decide();
        }
        m_Host.Step();
    }

    /// <summary>How many times this player has slid: once for each bar when each slide clears its bar.</summary>
    public int slides { get; private set; }

    private void Decide()
    {
        bool panel = m_Controller.tutorialWaitingForValidation;
        float nearest = LookAhead();
        switch (m_Controller.currentTutorialLevel)
        {
            case TutorialMove.LANE_CHANGE:
                int lane = m_Controller.currentLane;
                if (panel)
                {
                    // Any lane change answers the panel; at an edge, a swipe outwards leaves the character where it is.
                    Swipe(lane == 0 ? SwipeDirection.Left : lane == 2 ? SwipeDirection.Right : FreeSide(lane));
                }
                else if (nearest < k_LookAhead && m_Blocked[lane])
                {
                    Swipe(FreeSide(lane));
                }
                break;
            case TutorialMove.JUMP:
                if (panel || (nearest < 2.6f && !m_Controller.isJumping))
                {
                    Swipe(SwipeDirection.Up);
                }
                break;
            case TutorialMove.SLIDE:
                if (panel || (nearest < 1.2f && !m_Controller.isSliding))
                {
                    Swipe(SwipeDirection.Down);
                    slides += 1;
                }
                break;
        }
    }

    private SwipeDirection FreeSide(int lane)
    {
        bool leftFree = lane > 0 && !m_Blocked[lane - 1];
        bool rightFree = lane < 2 && !m_Blocked[lane + 1];
        return leftFree || !rightFree ? SwipeDirection.Left : SwipeDirection.Right;
    }

    private void Swipe(SwipeDirection direction)
    {
        m_Host.Swipe(direction);
        m_SwipeCooldown = 12;
    }

    /// <summary>The distance to the nearest obstacle ahead, with the lanes it blocks in <see cref="m_Blocked"/>.</summary>
    private float LookAhead()
    {
        var root = m_Controller.Transform;
        var forward = root.Forward;
        var right = root.Right;
        int count = Physics.OverlapBox(root.Position + (forward * (k_LookAhead * 0.5f)), new Vector3(2.5f, 4f, k_LookAhead * 0.5f), root.Rotation, m_Hits, k_ObstacleLayerMask);

        float nearest = float.MaxValue;
        for (int i = 0; i < count; ++i)
        {
            float ahead = Vector3.Dot(m_Hits[i].Transform.Position - root.Position, forward);
            if (ahead > -0.5f && ahead < nearest)
            {
                nearest = ahead;
            }
        }

        m_Blocked[0] = m_Blocked[1] = m_Blocked[2] = false;
        for (int i = 0; i < count; ++i)
        {
            var offset = m_Hits[i].Transform.Position - root.Position;
            float ahead = Vector3.Dot(offset, forward);
            if (ahead > -0.5f && ahead < nearest + 1.5f)
            {
                int lane = (int)System.MathF.Round(Vector3.Dot(offset, right)) + 1;
                if (lane is >= 0 and <= 2)
                {
                    m_Blocked[lane] = true;
                }
            }
        }
        return nearest;
    }
}
