namespace Zorvik.Content.Themes;

/// <summary>
/// The plan of a segment: its length along the track, how far the road swings sideways over it
/// (world units, positive to the right), the number of path points, and where obstacles may
/// stand (0 to 1). A bend swings aside and straightens again: the road leaves every segment
/// heading along +z as it came in, so the track keeps running forward, and a segment that the
/// generator mirrors still joins the next one.
/// </summary>
public sealed record SegmentShape(string name, float length, float shift, int points, float[] obstaclePositions)
{
    public static SegmentShape Straight(string name, float length, params float[] obstacles) => new(name, length, 0f, 5, obstacles);

    public static SegmentShape Bend(string name, float length, float shift, params float[] obstacles) => new(name, length, shift, 9, obstacles);
}
