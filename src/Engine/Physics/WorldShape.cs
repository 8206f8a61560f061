/*
 * Gives colliders and overlap queries one world-space volume that can be tested against other
 * volumes and against rays. Box and Sphere build it and work out its bounds once, so changing a
 * field afterwards leaves the bounds stale. Overlap rejects pairs by those bounds first, then
 * picks the exact test for the two kinds of volume. Raycast goes straight to the exact volume and
 * does not read the bounds. The tests rely on unit-length, mutually perpendicular axes and on half
 * extents and radii that are not negative, which the callers ensure with Abs and normalized
 * rotations.
 */
using System;
using System.Numerics;

namespace Zorvik.Engine;

/// <summary>A collider's volume in world space: an oriented box or a sphere, with its axis-aligned bounds.</summary>
internal struct WorldShape
{
    /// <summary>
    /// Selects which fields count: a sphere uses Radius and leaves HalfExtents at zero, a box uses
    /// the axes and HalfExtents and leaves Radius at zero.
    /// </summary>
    public bool IsSphere;
    public Vector3 Center;
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;
    public Vector3 HalfExtents;
    public float Radius;
    public Vector3 BoundsMin;
    public Vector3 BoundsMax;

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        var s = new WorldShape
        {
            Center = center,
            AxisX = Vector3.Transform(Vector3.UnitX, rotation),
            AxisY = Vector3.Transform(Vector3.UnitY, rotation),
            AxisZ = Vector3.Transform(Vector3.UnitZ, rotation),
            HalfExtents = halfExtents,
        };
        // Each turned axis adds the absolute part of its half length that falls along each world
        // axis. Half extents (2, 1, 1) turned 45 degrees about Z reach 2 * 0.707 + 1 * 0.707,
        // about 2.12, along X.
        var reach = (Vector3.Abs(s.AxisX) * halfExtents.X) + (Vector3.Abs(s.AxisY) * halfExtents.Y) + (Vector3.Abs(s.AxisZ) * halfExtents.Z);
        s.BoundsMin = center - reach;
        s.BoundsMax = center + reach;
        return s;
    }

    public static WorldShape Sphere(Vector3 center, float radius)
    {
        var reach = new Vector3(radius);
        return new WorldShape
        {
            IsSphere = true,
            Center = center,
            AxisX = Vector3.UnitX,
            AxisY = Vector3.UnitY,
            AxisZ = Vector3.UnitZ,
            Radius = radius,
            BoundsMin = center - reach,
            BoundsMax = center + reach,
        };
    }

    public readonly Vector3 Axis(int i) => i == 0 ? AxisX : i == 1 ? AxisY : AxisZ;

    public readonly float Half(int i) => i == 0 ? HalfExtents.X : i == 1 ? HalfExtents.Y : HalfExtents.Z;

    /// <summary>
    /// Two intervals overlap when each starts no later than the other ends; the inclusive
    /// comparisons keep touching volumes for the exact test.
    /// </summary>
    public static bool BoundsOverlap(in WorldShape a, in WorldShape b)
        => a.BoundsMin.X <= b.BoundsMax.X && b.BoundsMin.X <= a.BoundsMax.X
        && a.BoundsMin.Y <= b.BoundsMax.Y && b.BoundsMin.Y <= a.BoundsMax.Y
        && a.BoundsMin.Z <= b.BoundsMax.Z && b.BoundsMin.Z <= a.BoundsMax.Z;

    /// <summary>True when the two volumes share at least a point (touching counts).</summary>
    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        if (!BoundsOverlap(a, b))
        {
            return false;
        }
        if (a.IsSphere && b.IsSphere)
        {
            float r = a.Radius + b.Radius;
            // Comparing squares gives the same answer without a square root, as the radii are not
            // negative.
            return Vector3.DistanceSquared(a.Center, b.Center) <= r * r;
        }
        if (a.IsSphere)
        {
            return BoxSphere(b, a.Center, a.Radius);
        }
        if (b.IsSphere)
        {
            return BoxSphere(a, b.Center, b.Radius);
        }
        return BoxBox(a, b);
    }

    /// <summary>The point of the box nearest to <paramref name="p"/> (p itself when inside).</summary>
    public readonly Vector3 ClosestPointOnBox(Vector3 p)
    {
        var d = p - Center;
        var result = Center;
        for (int i = 0; i < 3; i++)
        {
            var axis = Axis(i);
            float h = Half(i);
            // Math.Clamp throws when its minimum exceeds its maximum, so a negative half extent
            // would fail here. With h = 1, an offset of 3 along the axis is pulled back to 1 and
            // an offset of 0.4 stays.
            result += axis * Math.Clamp(Vector3.Dot(d, axis), -h, h);
        }
        return result;
    }

    private static bool BoxSphere(in WorldShape box, Vector3 center, float radius)
        => Vector3.DistanceSquared(box.ClosestPointOnBox(center), center) <= radius * radius;

    /// <summary>Separating-axis test of two oriented boxes (the 3 + 3 face axes and the 9 edge products).</summary>
    private static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        // Widens the projected extents slightly: for nearly parallel edges the cross product is
        // close to zero, and rounding alone could otherwise report a separation.
        const float epsilon = 1e-6f;
        Span<float> r = stackalloc float[9];
        Span<float> absR = stackalloc float[9];
        var d = b.Center - a.Center;
        Span<float> t = stackalloc float[3];
        for (int i = 0; i < 3; i++)
        {
            var ai = a.Axis(i);
            t[i] = Vector3.Dot(d, ai);
            for (int j = 0; j < 3; j++)
            {
                // Row i, column j holds the cosine between a's axis i and b's axis j, so b can be
                // measured in a's frame.
                r[(i * 3) + j] = Vector3.Dot(ai, b.Axis(j));
                absR[(i * 3) + j] = MathF.Abs(r[(i * 3) + j]) + epsilon;
            }
        }
        var ha = a.HalfExtents;
        var hb = b.HalfExtents;

        // a's face axes
        for (int i = 0; i < 3; i++)
        {
            float ra = a.Half(i);
            float rb = (hb.X * absR[i * 3]) + (hb.Y * absR[(i * 3) + 1]) + (hb.Z * absR[(i * 3) + 2]);
            if (MathF.Abs(t[i]) > ra + rb)
            {
                return false;
            }
        }
        // b's face axes
        for (int j = 0; j < 3; j++)
        {
            float ra = (ha.X * absR[j]) + (ha.Y * absR[3 + j]) + (ha.Z * absR[6 + j]);
            float rb = b.Half(j);
            // The centre offset along b's axis j, rebuilt from its components in a's frame.
            float tj = (t[0] * r[j]) + (t[1] * r[3 + j]) + (t[2] * r[6 + j]);
            if (MathF.Abs(tj) > ra + rb)
            {
                return false;
            }
        }
        // edge cross products a_i x b_j
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3;
            int i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3;
                int j2 = (j + 2) % 3;
                // A box's own edge is perpendicular to the cross product, so only its other two
                // axes add reach. The product is not normalized, which scales both sides of the
                // comparison alike.
                float ra = (a.Half(i1) * absR[(i2 * 3) + j]) + (a.Half(i2) * absR[(i1 * 3) + j]);
                float rb = (b.Half(j1) * absR[(i * 3) + j2]) + (b.Half(j2) * absR[(i * 3) + j1]);
                float tl = (t[i2] * r[(i1 * 3) + j]) - (t[i1] * r[(i2 * 3) + j]);
                if (MathF.Abs(tl) > ra + rb)
                {
                    return false;
                }
            }
        }
        return true;
    }

    /// <summary>
    /// Distance along a unit ray to where it enters the volume, or false when it misses it within
    /// <paramref name="maxDistance"/>. A ray that starts inside the volume does not hit it.
    /// </summary>
    public readonly bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance)
    {
        distance = 0;
        if (IsSphere)
        {
            var m = origin - Center;
            // Squared distance to the centre less the squared radius: negative means the ray
            // starts inside.
            float c = Vector3.Dot(m, m) - (Radius * Radius);
            if (c < 0)
            {
                return false;
            }
            float b = Vector3.Dot(m, direction);
            if (b > 0)
            {
                return false;
            }
            // Relies on a unit direction. From 5 away, aimed at the centre of a sphere of radius
            // 1: c = 24, b = -5, disc = 1, so the entry is at 5 - 1 = 4.
            float disc = (b * b) - c;
            if (disc < 0)
            {
                return false;
            }
            distance = -b - MathF.Sqrt(disc);
            return distance <= maxDistance;
        }

        var local = origin - Center;
        // Starting at 0 discards what lies behind the origin: a box wholly behind gives a negative
        // exit, which is below enter.
        float enter = 0;
        float exit = float.PositiveInfinity;
        bool inside = true;
        for (int i = 0; i < 3; i++)
        {
            var axis = Axis(i);
            float h = Half(i);
            float o = Vector3.Dot(local, axis);
            float dir = Vector3.Dot(direction, axis);
            if (MathF.Abs(o) > h)
            {
                inside = false;
            }
            // A ray parallel to this pair of faces never crosses them, and dividing by dir would
            // be meaningless; only the origin's place between them decides.
            if (MathF.Abs(dir) < 1e-9f)
            {
                if (MathF.Abs(o) > h)
                {
                    return false;
                }
                continue;
            }
            float t1 = (-h - o) / dir;
            float t2 = (h - o) / dir;
            // A ray running against the axis meets the far face first in this order, so the two
            // are swapped to keep t1 the entry.
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }
            enter = MathF.Max(enter, t1);
            exit = MathF.Min(exit, t2);
            if (enter > exit)
            {
                return false;
            }
        }
        // Known only after all three axes. A start exactly on a face counts as inside, while one
        // exactly on a sphere's surface can still hit at distance 0.
        if (inside)
        {
            return false;
        }
        distance = enter;
        return distance <= maxDistance;
    }
}
