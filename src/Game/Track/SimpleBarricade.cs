/*
 * Draws a barricade count and a start lane from the shared generator, then spawns one clone per
 * lane, all at the same t.
 */
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>Barricades blocking one lane or two neighbouring ones (the right lane's neighbour is the left lane).</summary>
public class SimpleBarricade : Obstacle
{
    protected const int k_MinObstacleCount = 1;
    protected const int k_MaxObstacleCount = 2;
    protected const int k_LeftMostLaneIndex = -1;
    protected const int k_RightMostLaneIndex = 1;

    public override void Spawn(TrackSegment segment, float t)
    {
        // The upper bound is exclusive, hence the + 1.
        int count = SharedRandom.Range(k_MinObstacleCount, k_MaxObstacleCount + 1);
        int startLane = SharedRandom.Range(k_LeftMostLaneIndex, k_RightMostLaneIndex + 1);
        float laneOffset = LaneOffset(segment);

        for (int i = 0; i < count; ++i)
        {
            int lane = startLane + i;
            // Start lane 1 with two barricades gives 1, then 2, which wraps to -1, leaving lane 0
            // open.
            lane = lane > k_RightMostLaneIndex ? k_LeftMostLaneIndex : lane;

            var obj = SpawnClone(segment, t);
            obj.Transform.Position += obj.Transform.Right * (lane * laneOffset);
        }
    }
}
