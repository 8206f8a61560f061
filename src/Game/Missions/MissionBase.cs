using System.IO;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// A goal the player works on over runs and claims for premium currency once reached. The profile
/// keeps the list and stores progress, target and reward of each; the kind's own fields are not stored.
/// </summary>
public abstract class MissionBase
{
    /// <summary>How far the mission has got, in the unit of its kind.</summary>
    public float progress;

    /// <summary>The target: the mission is complete when progress reaches it.</summary>
    public float max;

    /// <summary>Premium currency paid when the mission is claimed.</summary>
    public int reward;

    /// <summary>Progress has reached the target (a target of 0 with no progress is not complete).</summary>
    public bool isComplete => progress / max >= 1;

    public virtual bool HaveProgressBar() => true;

    /// <summary>Draws the target and the reward of a new mission.</summary>
    public abstract void Created();

    public abstract MissionType GetMissionType();

    /// <summary>The text shown on the mission screen.</summary>
    public abstract string GetMissionDesc();

    /// <summary>Called when a run begins.</summary>
    public virtual void RunStart(TrackManager manager)
    {
    }

    /// <summary>Called on every frame of a run in which the track moves.</summary>
    public virtual void Update(TrackManager manager)
    {
    }

    public void Serialize(BinaryWriter w)
    {
        w.Write(progress);
        w.Write(max);
        w.Write(reward);
    }

    public void Deserialize(BinaryReader r)
    {
        progress = r.ReadSingle();
        max = r.ReadSingle();
        reward = r.ReadInt32();
    }

    /// <summary>A new mission of that kind with every number at 0 (not drawn yet), or null for an unknown kind.</summary>
    public static MissionBase? GetNewMissionFromType(MissionType type)
    {
        switch (type)
        {
            case MissionType.SINGLE_RUN:
                return new SingleRunMission();
            case MissionType.PICKUP:
                return new PickupMission();
            case MissionType.OBSTACLE_JUMP:
                return new BarrierJumpMission();
            case MissionType.SLIDING:
                return new SlidingMission();
            case MissionType.MULTIPLIER:
                return new MultiplierMission();
            default:
                return null;
        }
    }

    /// <summary>Picks one of the four targets of the kind; a harder target pays more (1 to 4).</summary>
    protected void DrawTarget(float[] targets)
    {
        int r = SharedRandom.Range(0, targets.Length);
        max = targets[r];
        progress = 0;
        reward = r + 1;
    }

    /// <summary>The target as a whole number, the fraction dropped.</summary>
    protected string WholeTarget() => ((int)max).ToString();
}
