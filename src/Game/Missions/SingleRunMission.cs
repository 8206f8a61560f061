/*
 * Measures one run's distance: RunStart clears progress, then Update overwrites it, so nothing
 * carries over between runs.
 */
namespace Zorvik.Game;

/// <summary>Run a distance in a single run.</summary>
public class SingleRunMission : MissionBase
{
    private static readonly float[] k_Targets = [500, 1000, 1500, 2000];

    public override bool HaveProgressBar() => false;

    public override void Created() => DrawTarget(k_Targets);

    public override MissionType GetMissionType() => MissionType.SINGLE_RUN;

    public override string GetMissionDesc() => "Run " + WholeTarget() + "m in a single run";

    public override void RunStart(TrackManager manager)
    {
        progress = 0;
    }

    public override void Update(TrackManager manager)
    {
        // Assigned, not added: worldDistance is already cumulative, so summing it would count
        // metres repeatedly.
        progress = manager.worldDistance;
    }
}
