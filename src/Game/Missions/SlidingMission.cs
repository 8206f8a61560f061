namespace Zorvik.Game;

/// <summary>Slide a distance, summed over runs.</summary>
public class SlidingMission : MissionBase
{
    private static readonly float[] k_Targets = [20, 30, 75, 150];

    /// <summary>The track's world distance seen on the previous frame.</summary>
    protected float m_PreviousWorldDist;

    public override void Created() => DrawTarget(k_Targets);

    public override MissionType GetMissionType() => MissionType.SLIDING;

    public override string GetMissionDesc() => "Slide for " + WholeTarget() + "m";

    public override void RunStart(TrackManager manager)
    {
        m_PreviousWorldDist = manager.worldDistance;
    }

    /// <summary>Only the distance covered while sliding counts.</summary>
    public override void Update(TrackManager manager)
    {
        if (manager.characterController != null && manager.characterController.isSliding)
        {
            progress += manager.worldDistance - m_PreviousWorldDist;
        }

        m_PreviousWorldDist = manager.worldDistance;
    }
}
