namespace Zorvik.Game;

/// <summary>An obstacle across the three lanes: jump over it or slide under it.</summary>
public class AllLaneObstacle : Obstacle
{
    public override void Spawn(TrackSegment segment, float t)
    {
        SpawnClone(segment, t);
    }
}
