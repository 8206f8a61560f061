using System;
using System.Collections.Generic;
using System.Numerics;
using Xunit;
using Zorvik.Engine;
using Zorvik.Game.Tests.Track;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Autopilot;

/// <summary>
/// Where a point lies against a segment's path: the search skips the stretches of the path too far
/// off to hold its nearest sample and reads the path's points once, yet answers, to the bit, what
/// sampling the whole path through the segment's own points answers.
/// </summary>
public class TrackProjectionTests : TestWorld
{
    public static TheoryData<string> Paths => new() { "straight", "s-bend", "zigzag", "u-turn", "repeated point", "two points", "one point" };

    private static Vector3[] PathPoints(string name) => name switch
    {
        "straight" => [new(0, 0, 0), new(0, 0, 5), new(0, 0, 10), new(0, 0, 15), new(0, 0, 20), new(0, 0, 25), new(0, 0, 30)],
        "s-bend" => [new(0, 0, 0), new(0.5f, 0, 5), new(2, 0.5f, 10), new(3.5f, 1, 15), new(4, 1, 20), new(4, 0.5f, 25), new(3, 0, 30)],
        // Stretches that swing back and forth: a point beside them is near several at once.
        "zigzag" => [new(0, 0, 0), new(3, 0, 3), new(0, 0, 6), new(3, 0, 9), new(0, 0, 12), new(3, 0, 15), new(0, 0, 18)],
        // The path comes back alongside itself: two stretches as near as each other to a point between them.
        "u-turn" => [new(0, 0, 0), new(0, 0, 10), new(2, 0, 14), new(4, 0, 10), new(4, 0, 0)],
        "repeated point" => [new(0, 0, 0), new(0, 0, 6), new(0, 0, 6), new(1, 0, 12), new(1, 0, 18)],
        "two points" => [new(0, 0, 0), new(1, 0, 20)],
        "one point" => [new(2, 0, 3)],
        _ => throw new ArgumentException(name),
    };

    private static IEnumerable<Vector3> PointsAround(Vector3[] path)
    {
        // On, beside and far from every point and stretch middle, and past both ends.
        var places = new List<Vector3>(path);
        for (int k = 1; k < path.Length; k++)
        {
            places.Add((path[k - 1] + path[k]) * 0.5f);
        }
        places.Add(path[0] - new Vector3(0.3f, 0, 4));
        places.Add(path[^1] + new Vector3(0.7f, 0, 6));
        foreach (var place in places)
        {
            foreach (float dx in new[] { -9f, -2.5f, -1f, -0.25f, 0f, 0.37f, 1f, 2f, 6f })
            {
                foreach (float dz in new[] { -1.3f, 0f, 0.6f, 2.2f })
                {
                    yield return place + new Vector3(dx, 0.8f, dz);
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(Paths))]
    public void Skipping_far_stretches_finds_what_sampling_the_whole_path_finds(string path)
    {
        var points = PathPoints(path);
        var segment = World.Instantiate(TrackFixture.Segment(path, points), new Vector3(40, 0, 70), Quaternion.Identity);
        foreach (var point in PointsAround(points))
        {
            var world = point + new Vector3(40, 0, 70);
            AssertSameAsWholePath(segment, world);
        }
    }

    [Fact]
    public void A_segment_moved_back_with_the_world_is_read_where_it_now_stands()
    {
        var points = PathPoints("s-bend");
        var segment = World.Instantiate(TrackFixture.Segment("s-bend", points), new Vector3(0, 0, 95), Quaternion.Identity);
        var point = new Vector3(2.5f, 0.5f, 107);
        AssertSameAsWholePath(segment, point);

        // As the track manager moves the world back to its origin: the segment and the point go together.
        var shift = new Vector3(1.5f, 0, 98);
        segment.Transform.Position -= shift;
        AssertSameAsWholePath(segment, point - shift);
        TrackView.Project(segment, point - shift, out float along, out float across, out _);
        TrackView.Project(World.Instantiate(TrackFixture.Segment("fresh", points), new Vector3(0, 0, 95) - shift, Quaternion.Identity), point - shift, out float freshAlong, out float freshAcross, out _);
        Assert.Equal(freshAlong, along);
        Assert.Equal(freshAcross, across);
    }

    private static void AssertSameAsWholePath(TrackSegment segment, Vector3 point)
    {
        TrackView.Project(segment, point, out float along, out float across, out float ground);
        WholePath(segment, point, out float wholeAlong, out float wholeAcross, out float wholeGround);
        Assert.True(along == wholeAlong && across == wholeAcross && ground == wholeGround,
            $"{point}: along {along}, across {across}, ground {ground}; the whole path gives {wholeAlong}, {wholeAcross}, {wholeGround}");
    }

    /// <summary>The search sampling every step of the path, each through the segment's own points.</summary>
    private static void WholePath(TrackSegment segment, Vector3 point, out float along, out float across, out float ground)
    {
        float length = segment.worldLength;
        int steps = Math.Max(2, (int)MathF.Ceiling(length / 0.5f));
        float best = float.MaxValue;
        int bestIndex = 0;
        for (int i = 0; i <= steps; ++i)
        {
            float d = Flat(segment.GetPositionAt((float)i / steps), point);
            if (d < best)
            {
                best = d;
                bestIndex = i;
            }
        }
        float lo = Math.Max(0, bestIndex - 1) / (float)steps;
        float hi = Math.Min(steps, bestIndex + 1) / (float)steps;
        for (int r = 0; r < 12; ++r)
        {
            float a = lo + ((hi - lo) / 3f);
            float b = hi - ((hi - lo) / 3f);
            if (Flat(segment.GetPositionAt(a), point) < Flat(segment.GetPositionAt(b), point))
            {
                hi = b;
            }
            else
            {
                lo = a;
            }
        }
        float t = (lo + hi) * 0.5f;
        segment.GetPointAt(t, out var pathPoint, out var rotation);
        along = t * length;
        across = Vector3.Dot(point - pathPoint, Vector3.Transform(Vector3.UnitX, rotation));
        ground = pathPoint.Y;
        if (t <= 0f || t >= 1f)
        {
            along += Vector3.Dot(point - pathPoint, Vector3.Transform(Vector3.UnitZ, rotation));
        }
    }

    private static float Flat(Vector3 a, Vector3 b) => ((a.X - b.X) * (a.X - b.X)) + ((a.Z - b.Z) * (a.Z - b.Z));
}
