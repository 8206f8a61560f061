namespace Zorvik.Game;

/// <summary>
/// How well the autopilot plays: how long an obstacle must be in view before it reacts to it, and
/// how far ahead it looks.
/// </summary>
public readonly record struct AutopilotSkill(string name, float reactionTime, float lookAhead)
{
    /// <summary>Sees everything in range at once: the yardstick of what the track asks of a player.</summary>
    public static readonly AutopilotSkill k_Instant = new("instant", 0f, 60f);

    public static readonly AutopilotSkill k_Sharp = new("sharp", 0.7f, 13f);

    public static readonly AutopilotSkill k_Casual = new("casual", 1.1f, 10f);

    public static readonly AutopilotSkill[] k_All = [k_Instant, k_Sharp, k_Casual];
}
