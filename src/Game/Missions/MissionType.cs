namespace Zorvik.Game;

/// <summary>A mission kind. Stored as an int32 in front of each mission in the save file.</summary>
public enum MissionType
{
    SINGLE_RUN = 0,
    PICKUP = 1,
    OBSTACLE_JUMP = 2,
    SLIDING = 3,
    MULTIPLIER = 4,

    /// <summary>The number of kinds.</summary>
    MAX = 5,
}
