using System;
using System.Numerics;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// One piece of track, cloned from a template of the current zone. Its path (the children of
/// <see cref="pathParent"/>, in order) is what the character follows; obstacles go under
/// <see cref="objectRoot"/> and pooled coins under <see cref="collectibleRoot"/>.
/// </summary>
public class TrackSegment : Component
{
    /// <summary>The node whose children, in child order, are the path points.</summary>
    public Transform? pathParent;

    /// <summary>The track manager that spawned this segment.</summary>
    public TrackManager? manager;

    /// <summary>"ObjectRoot": container of the obstacles spawned on the segment, made on activation.</summary>
    public Transform? objectRoot;

    /// <summary>"Collectibles": container of the pooled coins, a child of <see cref="objectRoot"/>.</summary>
    public Transform? collectibleRoot;

    /// <summary>Obstacle kinds that may be placed on this segment; may be empty.</summary>
    public Obstacle[] possibleObstacles = [];

    /// <summary>Path parameters (0 first point, 1 last point), in order, where an obstacle may stand.</summary>
    public float[] obstaclePositions = [];

    protected float m_WorldLength;

    [NonSerialized] private Vector3[]? m_PathPoints;
    [NonSerialized] private Vector3 m_PathOrigin;
    [NonSerialized] private Quaternion m_PathTurn;

    /// <summary>Length of the path in world units, measured when the segment was made.</summary>
    public float worldLength => m_WorldLength;

    /// <summary>The path runs in a straight line (a rocket flies straight, so it keeps to the lanes only on such road).</summary>
    public bool isStraight
    {
        get
        {
            int n = pointCount;
            if (n < 3)
            {
                return true;
            }
            var first = pathParent!.GetChild(0).Position;
            var chord = pathParent.GetChild(n - 1).Position - first;
            float length = chord.Length();
            if (length <= 0)
            {
                return true;
            }
            chord /= length;
            for (int k = 1; k < n - 1; ++k)
            {
                var offset = pathParent.GetChild(k).Position - first;
                if ((offset - (chord * Vector3.Dot(offset, chord))).LengthSquared() > k_StraightTolerance * k_StraightTolerance)
                {
                    return false;
                }
            }
            return true;
        }
    }

    /// <summary>How far a path point may stand off the line from the first point to the last in a straight path.</summary>
    public const float k_StraightTolerance = 0.05f;

    /// <summary>Number of path points.</summary>
    public int pointCount => pathParent?.ChildCount ?? 0;

    public override void Awake()
    {
        UpdateWorldLength();

        var objectRootObject = new SceneObject("ObjectRoot");
        objectRootObject.Transform.SetParent(Transform, true);
        objectRoot = objectRootObject.Transform;

        var collectibles = new SceneObject("Collectibles");
        collectibles.Transform.SetParent(objectRoot, true);
        collectibleRoot = collectibles.Transform;

        // Room for what placement puts here (a coin every spot, up to two obstacles a slot, a
        // powerup and a premium collectible), so a segment taken again from the pool lays it all
        // without allocating, even the first time.
        collectibleRoot.ReserveChildren((int)(m_WorldLength / TrackManager.k_CoinSpacing) + 2);
        objectRoot.ReserveChildren((2 * obstaclePositions.Length) + 2);
        Transform.ReserveChildren(Transform.ChildCount + 2);
        m_PathPoints = new Vector3[Math.Max(1, pointCount)];
        m_PathTurn = default; // read at the first placement
    }

    /// <summary>
    /// Pose on the path at parameter <paramref name="t"/>, clamped to [0, 1]. The parameter is spread
    /// evenly over the point indices, not over distance; between two points the position is
    /// interpolated linearly and the rotation normalised-linearly. A path without points answers
    /// the segment's own pose.
    /// </summary>
    public void GetPointAt(float t, out Vector3 position, out Quaternion rotation)
    {
        var from = Locate(t, out var to, out float fraction);
        if (from == null)
        {
            position = Transform.Position;
            rotation = Transform.Rotation;
        }
        else if (to == null)
        {
            position = from.Position;
            rotation = from.Rotation;
        }
        else
        {
            position = Vector3.Lerp(from.Position, to.Position, fraction);
            rotation = MathUtil.Nlerp(from.Rotation, to.Rotation, fraction);
        }
    }

    /// <summary>The position of <see cref="GetPointAt"/> alone, for searches along the path that need no rotation.</summary>
    public Vector3 GetPositionAt(float t)
    {
        var from = Locate(t, out var to, out float fraction);
        if (from == null)
        {
            return Transform.Position;
        }
        return to == null ? from.Position : Vector3.Lerp(from.Position, to.Position, fraction);
    }

    /// <summary>
    /// The path points either side of <paramref name="t"/> and how far it lies from the first to
    /// the second: null for a path without points, and no second point at the path's end.
    /// </summary>
    private Transform? Locate(float t, out Transform? to, out float fraction)
    {
        to = null;
        fraction = 0f;
        int n = pointCount;
        if (n == 0)
        {
            return null;
        }

        int i = PointBefore(n, t, out fraction);
        if (i == n - 1)
        {
            return pathParent!.GetChild(i);
        }

        to = pathParent!.GetChild(i + 1);
        return pathParent.GetChild(i);
    }

    /// <summary>
    /// The index of the path point at or before <paramref name="t"/> on a path of <paramref name="n"/>
    /// (at least one) points, and how far t lies from it to the next; the last index (fraction 0) at
    /// the path's end.
    /// </summary>
    internal static int PointBefore(int n, float t, out float fraction)
    {
        // NaN (a zero-length path divided by its length) counts as the start.
        t = float.IsNaN(t) ? 0f : Math.Clamp(t, 0f, 1f);
        float f = t * (n - 1);
        int i = (int)MathF.Floor(f);
        if (i >= n - 1)
        {
            fraction = 0f;
            return n - 1;
        }
        fraction = f - i;
        return i;
    }

    /// <summary><see cref="GetPositionAt"/> on a path whose points' world positions were read before (at least one).</summary>
    internal static Vector3 PositionOn(ReadOnlySpan<Vector3> points, float t)
    {
        int i = PointBefore(points.Length, t, out float fraction);
        return i == points.Length - 1 ? points[i] : Vector3.Lerp(points[i], points[i + 1], fraction);
    }

    /// <summary>
    /// The path points' world positions, for searches along the path that sample it many times
    /// (<see cref="PositionOn"/>). They are read again when the segment has moved (the world moved
    /// back to its origin): the points themselves stand still on it. A path without points is the
    /// segment's own position, as <see cref="GetPositionAt"/> answers for it.
    /// </summary>
    internal ReadOnlySpan<Vector3> pathPoints
    {
        get
        {
            var origin = Transform.Position;
            var turn = Transform.Rotation;
            int n = Math.Max(1, pointCount);
            if (m_PathPoints == null || m_PathPoints.Length != n || origin != m_PathOrigin || turn != m_PathTurn)
            {
                if (m_PathPoints == null || m_PathPoints.Length != n)
                {
                    m_PathPoints = new Vector3[n];
                }
                for (int k = 0; k < n; ++k)
                {
                    m_PathPoints[k] = pointCount == 0 ? origin : pathParent!.GetChild(k).Position;
                }
                m_PathOrigin = origin;
                m_PathTurn = turn;
            }
            return m_PathPoints;
        }
    }

    /// <summary>Pose at a distance in world units: <see cref="GetPointAt"/> of that distance over the length.</summary>
    public void GetPointAtInWorldUnit(float wt, out Vector3 position, out Quaternion rotation)
        => GetPointAt(wt / m_WorldLength, out position, out rotation);

    /// <summary>Sums the distances between consecutive path points, at their current world positions.</summary>
    public void UpdateWorldLength()
    {
        m_WorldLength = 0;
        int n = pointCount;
        for (int k = 1; k < n; ++k)
        {
            m_WorldLength += Vector3.Distance(pathParent!.GetChild(k - 1).Position, pathParent.GetChild(k).Position);
        }
    }

    /// <summary>Removes the obstacles placed on the segment (its collectibles stay): back to the run's pools, or destroyed when they came from none.</summary>
    public void ClearObstacles()
    {
        if (objectRoot == null)
        {
            return;
        }
        var pools = manager?.pools;
        for (int i = objectRoot.ChildCount - 1; i >= 0; --i)
        {
            var child = objectRoot.GetChild(i);
            if (child != collectibleRoot)
            {
                Remove(child.SceneObject, pools);
            }
        }
    }

    /// <summary>
    /// The segment is left behind: its coins go back to the coin pool; its obstacles, powerups and
    /// premium collectibles, and then the segment itself, go back to the run's pools (or are
    /// destroyed when the segment has no track manager).
    /// </summary>
    public void Cleanup()
    {
        while (collectibleRoot != null && collectibleRoot.ChildCount > 0)
        {
            var coin = collectibleRoot.GetChild(0);
            coin.SetParent(null, true);
            if (Coin.coinPool != null)
            {
                Coin.coinPool.Free(coin.SceneObject);
            }
            else
            {
                World.Destroy(coin.SceneObject);
            }
        }

        var pools = manager?.pools;
        if (pools == null)
        {
            World.Destroy(SceneObject);
            return;
        }
        ClearObstacles();
        // Powerups and premium collectibles stand right under the segment, beside its own parts.
        for (int i = Transform.ChildCount - 1; i >= 0; --i)
        {
            var child = Transform.GetChild(i).SceneObject;
            if (pools.Owns(child))
            {
                pools.Release(child);
            }
        }
        pools.Release(SceneObject);
    }

    protected override void ResetForReuse(Component template)
    {
        var t = (TrackSegment)template;
        manager = null;
        possibleObstacles = t.possibleObstacles;
        // The path read last stands for a pose the segment had; no rotation is the zero quaternion,
        // so it is read again at the next placement (into the same array).
        m_PathTurn = default;
        // Made by Awake at the segment's own pose; the placement mirrors the object root.
        foreach (var root in (ReadOnlySpan<Transform?>)[objectRoot, collectibleRoot])
        {
            if (root != null)
            {
                root.LocalPosition = Vector3.Zero;
                root.LocalRotation = Quaternion.Identity;
                root.LocalScale = Vector3.One;
            }
        }
    }

    private static void Remove(SceneObject placed, TrackPools? pools)
    {
        if (pools != null)
        {
            pools.Release(placed);
        }
        else
        {
            placed.Transform.SetParent(null, true);
            World.Destroy(placed);
        }
    }
}
