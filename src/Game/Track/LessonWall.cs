using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// The tutorial's lane-change wall, too tall to jump. The first one after anything else stands in
/// the middle lane, where the character starts; the ones after it take turns: a pair in the two side
/// lanes, then the middle again. Whichever way the player went past a wall, the next one stands in
/// the player's lane, so changing lane is always the answer, and plainly so.
/// </summary>
public class LessonWall : Obstacle
{
    /// <summary>Set on a placed wall: it stands in the middle lane, not as one of the side pair.</summary>
    public bool inMiddle;

    protected override void ResetForReuse(Component template)
    {
        base.ResetForReuse(template);
        inMiddle = ((LessonWall)template).inMiddle;
    }

    public override void Spawn(TrackSegment segment, float t)
    {
        var previous = LastWallOn(segment) ?? LastWallAhead(segment.manager);
        bool middle = previous == null || !previous.inMiddle;
        float laneOffset = LaneOffset(segment);
        if (middle)
        {
            Place(segment, t, 0f);
        }
        else
        {
            Place(segment, t, -laneOffset);
            Place(segment, t, laneOffset);
        }

        void Place(TrackSegment on, float at, float side)
        {
            var obj = SpawnClone(on, at);
            obj.Transform.Position += obj.Transform.Right * side;
            obj.GetComponent<LessonWall>()!.inMiddle = middle;
        }
    }

    /// <summary>The wall placed last on the segment, if any.</summary>
    private static LessonWall? LastWallOn(TrackSegment? segment)
    {
        var walls = segment?.objectRoot?.SceneObject.GetComponentsInChildren<LessonWall>(includeInactive: true);
        return walls != null && walls.Count > 0 ? walls[^1] : null;
    }

    /// <summary>The wall placed last on the track's farthest segment (the one being filled is not on the track yet).</summary>
    private static LessonWall? LastWallAhead(TrackManager? manager) =>
        manager != null && manager.segments.Count > 0 ? LastWallOn(manager.segments[^1]) : null;
}
