using System;
using System.Collections.Generic;
using System.Numerics;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>One obstacle ahead as the autopilot sees it, in track terms.</summary>
public struct Hazard
{
    public Obstacle obstacle;

    /// <summary>Track distance from the character to the obstacle's near and far faces, in the
    /// character's own travel: a rocket flying at the character counts nearer than it stands.</summary>
    public float near;
    public float far;

    /// <summary>Across the track, from the centre line, and its height above the road.</summary>
    public float left;
    public float right;
    public float bottom;
    public float top;

    /// <summary>It sweeps from lane to lane: in every lane sooner or later.</summary>
    public bool everyLane;
}

/// <summary>
/// What a player sees of the track ahead: the obstacles on the segments in front of the
/// character, placed by their distance along the road and their offset across it, and the coins
/// and powerups in each lane. Read from the track's own objects; nothing of the run is changed.
/// </summary>
public sealed class TrackView
{
    /// <summary>Steps of the search for the path point nearest an object, in world units.</summary>
    private const float k_ProjectionStep = 0.5f;

    // Room for more obstacles than a few segments hold: the first crowded stretch grows nothing.
    private const int k_Room = 64;

    private readonly List<Hazard> m_Hazards = new(k_Room);
    private readonly int[] m_Pickups = new int[3];
    private readonly List<Obstacle> m_Found = new(k_Room);

    // Where each obstacle lay against its segment's path at the last look: a standing obstacle
    // keeps its place, so its search along the path is done once (again when the world moves).
    // Only what the look before this one met is kept, so obstacles passed are let go.
    private Dictionary<Obstacle, Placement> m_Placed = new(k_Room, ReferenceEqualityComparer.Instance);
    private Dictionary<Obstacle, Placement> m_PlacedBefore = new(k_Room, ReferenceEqualityComparer.Instance);

    private struct Placement
    {
        public TrackSegment segment;
        public Vector3 origin;
        public Vector3 centre;
        public float along;
        public float across;
        public float ground;
    }

    public IReadOnlyList<Hazard> hazards => m_Hazards;

    /// <summary>Coins and powerups within the pickup range, by lane (0 left, 1 middle, 2 right).</summary>
    public int PickupsIn(int lane) => m_Pickups[lane];

    /// <summary>
    /// Looks at the track up to <paramref name="range"/> units ahead of the character (and a little
    /// behind it); the pickups are counted up to <paramref name="pickupRange"/>, none at 0.
    /// </summary>
    public void Look(TrackManager track, float range, float pickupRange)
    {
        m_Hazards.Clear();
        Array.Clear(m_Pickups);
        (m_PlacedBefore, m_Placed) = (m_Placed, m_PlacedBefore);
        m_Placed.Clear();
        var segments = track.segments;
        if (segments.Count == 0)
        {
            return;
        }

        float speed = MathF.Max(track.speed, track.minSpeed);
        float start = -track.currentSegmentDistance;
        for (int i = 0; i < segments.Count && start < range; ++i)
        {
            var segment = segments[i];
            if (segment.objectRoot != null)
            {
                AddObstacles(segment, start, range, speed, i == 0 || i == 1);
                AddPickups(segment, start, pickupRange, track.laneOffset);
            }
            start += segment.worldLength;
        }
    }

    private void AddObstacles(TrackSegment segment, float start, float range, float speed, bool nearSegment)
    {
        m_Found.Clear();
        // The obstacles stand on the object root; its coins (under the collectibles' root) are no hazard.
        var root = segment.objectRoot!;
        for (int c = 0; c < root.ChildCount; c++)
        {
            var child = root.GetChild(c);
            if (child != segment.collectibleRoot)
            {
                child.SceneObject.GetComponentsInChildren(m_Found);
            }
        }
        for (int k = 0; k < m_Found.Count; ++k)
        {
            var obstacle = m_Found[k];
            var box = obstacle.GetComponent<BoxCollider>();
            if (box == null || !box.IsLive)
            {
                continue; // knocked over already
            }

            var centre = obstacle.Transform.TransformPoint(box.center);
            Place(obstacle, segment, centre, out float along, out float across, out float ground);
            along += start;
            if (along > range || along < -3f)
            {
                continue;
            }

            // A rocket comes at the character at its own speed once it is launched, or once its
            // segment is the next one (it launches then): it is met sooner than it stands.
            float closing = 1f;
            if (obstacle is Missile missile && (missile.isMoving || nearSegment))
            {
                closing = speed / (speed + Missile.k_Speed);
            }

            float halfDepth = box.size.Z * 0.5f;
            float halfWidth = box.size.X * 0.5f;
            float height = centre.Y - ground;
            m_Hazards.Add(new Hazard
            {
                obstacle = obstacle,
                near = (along - halfDepth) * closing,
                far = (along + halfDepth) * closing,
                left = across - halfWidth,
                right = across + halfWidth,
                bottom = height - (box.size.Y * 0.5f),
                top = height + (box.size.Y * 0.5f),
                everyLane = obstacle is PatrollingObstacle,
            });
        }
    }

    /// <summary><see cref="Project"/> of an obstacle's centre, from the last look when it has not moved on its segment.</summary>
    private void Place(Obstacle obstacle, TrackSegment segment, Vector3 centre, out float along, out float across, out float ground)
    {
        // The world moved back to its origin moves the segment too: its obstacles are placed again.
        var origin = segment.Transform.Position;
        if (!m_PlacedBefore.TryGetValue(obstacle, out var placed) || placed.segment != segment || placed.origin != origin || placed.centre != centre)
        {
            Project(segment, centre, out placed.along, out placed.across, out placed.ground);
            placed.segment = segment;
            placed.origin = origin;
            placed.centre = centre;
        }
        m_Placed[obstacle] = placed;
        along = placed.along;
        across = placed.across;
        ground = placed.ground;
    }

    private void AddPickups(TrackSegment segment, float start, float range, float laneOffset)
    {
        // A range of 0 asks for no pickups: a looker at the obstacles alone walks no coin.
        if (range <= 0f || start > range || segment.collectibleRoot == null)
        {
            return;
        }
        // Coins lie on the collectibles' root, powerups straight on the segment.
        CountPickups(segment, segment.collectibleRoot, start, range, laneOffset);
        CountPickups(segment, segment.Transform, start, range, laneOffset);
    }

    private void CountPickups(TrackSegment segment, Transform parent, float start, float range, float laneOffset)
    {
        for (int c = 0; c < parent.ChildCount; ++c)
        {
            var child = parent.GetChild(c).SceneObject;
            if (!child.ActiveInHierarchy || (child.GetComponent<Coin>() == null && child.GetComponent<Consumable>() == null))
            {
                continue;
            }
            Project(segment, child.Transform.Position, out float along, out float across, out _);
            along += start;
            if (along < 0 || along > range)
            {
                continue;
            }
            int lane = Math.Clamp((int)MathF.Round(across / laneOffset) + 1, 0, 2);
            m_Pickups[lane] += child.GetComponent<Consumable>() != null ? 5 : 1;
        }
    }

    /// <summary>
    /// Where a world point lies against the segment's path: the distance along it (in the track
    /// manager's own measure, the path parameter times the length), the offset to the right of
    /// it, and the road's height there.
    /// </summary>
    public static void Project(TrackSegment segment, Vector3 point, out float along, out float across, out float ground)
    {
        // The path is sampled a hundred times: from its points' positions read once.
        var points = segment.pathPoints;
        float length = segment.worldLength;
        int steps = Math.Max(2, (int)MathF.Ceiling(length / k_ProjectionStep));
        Span<bool> far = stackalloc bool[points.Length];
        MarkFarStretches(points, point, steps, far);
        float best = float.MaxValue;
        int bestIndex = 0;
        for (int i = 0; i <= steps; ++i)
        {
            float at = (float)i / steps;
            if (far[TrackSegment.PointBefore(points.Length, at, out _)])
            {
                continue;
            }
            float d = FlatDistanceSquared(TrackSegment.PositionOn(points, at), point);
            if (d < best)
            {
                best = d;
                bestIndex = i;
            }
        }

        // Refine between the neighbours of the nearest sample.
        float lo = Math.Max(0, bestIndex - 1) / (float)steps;
        float hi = Math.Min(steps, bestIndex + 1) / (float)steps;
        for (int r = 0; r < 12; ++r)
        {
            float a = lo + ((hi - lo) / 3f);
            float b = hi - ((hi - lo) / 3f);
            if (FlatDistanceSquared(TrackSegment.PositionOn(points, a), point) < FlatDistanceSquared(TrackSegment.PositionOn(points, b), point))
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

        // Before the start or past the end of the path: the distance goes on along the road.
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        if (t <= 0f || t >= 1f)
        {
            along += Vector3.Dot(point - pathPoint, forward);
        }
    }

    /// <summary>
    /// Marks the stretches between two path points (by the first point's index) that stand farther
    /// from <paramref name="point"/> than one of the search's own samples: none of their samples can
    /// be the nearest, so the search skips them and finds the sample it finds sampling them all.
    /// The bound is loose by far more than the rounding of a sample's position, so no sample that
    /// could tie with the nearest is skipped.
    /// </summary>
    private static void MarkFarStretches(ReadOnlySpan<Vector3> points, Vector3 point, int steps, Span<bool> far)
    {
        int stretches = points.Length - 1;
        if (stretches < 2)
        {
            return;
        }
        Span<float> reach = stackalloc float[stretches];
        int nearest = 0;
        float nearestAt = 0f;
        for (int k = 0; k < stretches; ++k)
        {
            reach[k] = FlatDistanceSquaredToStretch(points[k], points[k + 1], point, out float at);
            if (reach[k] < reach[nearest])
            {
                nearest = k;
                nearestAt = at;
            }
            else if (k == 0)
            {
                nearestAt = at;
            }
        }
        int sample = Math.Clamp((int)MathF.Round((nearest + nearestAt) / stretches * steps), 0, steps);
        float bound = FlatDistanceSquared(TrackSegment.PositionOn(points, (float)sample / steps), point);
        float limit = (bound * 1.001f) + 1e-3f;
        for (int k = 0; k < stretches; ++k)
        {
            far[k] = reach[k] > limit;
        }
    }

    /// <summary>The squared flat distance from <paramref name="point"/> to the straight stretch from a to b, and where along it (0 to 1) its nearest point lies.</summary>
    private static float FlatDistanceSquaredToStretch(Vector3 a, Vector3 b, Vector3 point, out float at)
    {
        float dx = b.X - a.X;
        float dz = b.Z - a.Z;
        float squared = (dx * dx) + (dz * dz);
        at = squared > 0f ? Math.Clamp((((point.X - a.X) * dx) + ((point.Z - a.Z) * dz)) / squared, 0f, 1f) : 0f;
        return FlatDistanceSquared(new Vector3(a.X + (dx * at), 0f, a.Z + (dz * at)), point);
    }

    private static float FlatDistanceSquared(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X;
        float dz = a.Z - b.Z;
        return (dx * dx) + (dz * dz);
    }
}
