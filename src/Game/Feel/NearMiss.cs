namespace Zorvik.Game;

/// <summary>How a near miss was made: past an obstacle beside the character, over it, or under it.</summary>
public enum NearMissKind
{
    NONE,
    SIDE,
    OVER,
    UNDER,
}

/// <summary>The character's box in track terms: across from the centre line, and its height above the road.</summary>
public readonly record struct RunnerBox(float left, float right, float bottom, float top);

/// <summary>
/// What counts as a near miss: an obstacle that stood in the character's way close ahead (within
/// <see cref="k_ThreatDistance"/>) and that it got past without a hit, by a step to the next lane,
/// a jump or a slide, with little room to spare at the moment it passed.
/// </summary>
public static class NearMiss
{
    /// <summary>An obstacle this close ahead in the character's way is a threat: getting past it now is narrow.</summary>
    public const float k_ThreatDistance = 3.0f;

    /// <summary>The room beside, above or below the obstacle, when it passes, that still counts as close.</summary>
    public const float k_SideMargin = 0.8f;
    public const float k_VerticalMargin = 0.6f;

    /// <summary>
    /// Whether the obstacle, <paramref name="ahead"/> units in front, stands in the box's lane: an
    /// early jump or slide still has it to clear, so its height does not count here.
    /// </summary>
    public static bool InTheWay(in Hazard obstacle, RunnerBox box, float ahead)
        => ahead > 0f && ahead <= k_ThreatDistance && obstacle.left < box.right && obstacle.right > box.left;

    /// <summary>
    /// The kind of near miss of an obstacle the box is passing now, which was <paramref name="threatened"/>
    /// in its way close ahead; a hit since then, or room to spare, is no near miss.
    /// </summary>
    public static NearMissKind Judge(in Hazard obstacle, RunnerBox box, bool threatened, bool hitSince)
    {
        if (!threatened || hitSince)
        {
            return NearMissKind.NONE;
        }
        bool besideIt = obstacle.right <= box.left || obstacle.left >= box.right;
        if (besideIt)
        {
            float gap = obstacle.right <= box.left ? box.left - obstacle.right : obstacle.left - box.right;
            return gap <= k_SideMargin ? NearMissKind.SIDE : NearMissKind.NONE;
        }
        if (box.bottom >= obstacle.top)
        {
            return box.bottom - obstacle.top <= k_VerticalMargin ? NearMissKind.OVER : NearMissKind.NONE;
        }
        if (box.top <= obstacle.bottom)
        {
            return obstacle.bottom - box.top <= k_VerticalMargin ? NearMissKind.UNDER : NearMissKind.NONE;
        }
        return NearMissKind.NONE; // in it: a hit, or an obstacle that was already down
    }
}
