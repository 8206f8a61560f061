namespace Zorvik.Content.Themes;

/// <summary>
/// The plan of a segment: its length along the road, how far the road turns over it (degrees,
/// positive to the right), the number of path points, and where obstacles may stand (0 to 1).
/// </summary>
public sealed record SegmentShape(string name, float length, float turn, int points, float[] obstaclePositions)
{
    public static SegmentShape Straight(string name, float length, params float[] obstacles) => new(name, length, 0f, 5, obstacles);

    public static SegmentShape Curve(string name, float length, float turn, params float[] obstacles) => new(name, length, turn, 9, obstacles);
}
