namespace Zorvik.Game;

/// <summary>Jump over barriers (obstacles across all lanes), summed over runs.</summary>
public class BarrierJumpMission : MissionBase
{
    private static readonly float[] k_Targets = [20, 50, 75, 100];

    public override void Created() => DrawTarget(k_Targets);

    public override MissionType GetMissionType() => MissionType.OBSTACLE_JUMP;

    public override string GetMissionDesc() => "Jump over " + WholeTarget() + " barriers";
}
