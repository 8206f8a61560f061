using System.Numerics;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>Jump over barriers (obstacles across all lanes), summed over runs.</summary>
public class BarrierJumpMission : MissionBase
{
    private static readonly float[] k_Targets = [20, 50, 75, 100];

    protected const int k_HitColliderCount = 8;

    /// <summary>From the character's box to the mission's: 0.3 narrower, 0.3 shorter along the track, 2 taller.</summary>
    protected static readonly Vector3 k_CharacterColliderSizeOffset = new(-0.3f, 2f, -0.3f);

    /// <summary>The last barrier seen under the character, so one barrier counts once.</summary>
    protected Obstacle? m_Previous;

    protected Collider[]? m_Hits;

    public override void Created() => DrawTarget(k_Targets);

    public override MissionType GetMissionType() => MissionType.OBSTACLE_JUMP;

    public override string GetMissionDesc() => "Jump over " + WholeTarget() + " barriers";

    public override void RunStart(TrackManager manager)
    {
        m_Previous = null;
        m_Hits = new Collider[k_HitColliderCount];
    }

    /// <summary>While the character jumps, counts each new barrier in the box that hangs under it.</summary>
    public override void Update(TrackManager manager)
    {
        var controller = manager.characterController;
        var box = controller?.characterCollider?.collider;
        if (controller == null || box == null || !controller.isJumping)
        {
            return;
        }

        m_Hits ??= new Collider[k_HitColliderCount];

        var size = box.size + k_CharacterColliderSizeOffset;
        var center = controller.Transform.Position - new Vector3(0, size.Y * 0.5f, 0);
        int count = Physics.OverlapBox(center, size * 0.5f, Quaternion.Identity, m_Hits);

        for (int i = 0; i < count; ++i)
        {
            var obstacle = m_Hits[i].GetComponent<Obstacle>();
            if (obstacle is AllLaneObstacle)
            {
                if (obstacle != m_Previous)
                {
                    progress += 1;
                }

                m_Previous = obstacle;
            }
        }
    }
}
