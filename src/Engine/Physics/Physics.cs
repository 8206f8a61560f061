using System;
using System.Collections.Generic;
using System.Numerics;

namespace Zorvik.Engine;

/// <summary>
/// Trigger contacts and queries by layer mask.
///
/// How the contact pass scales: contacts are only looked for between pairs where at least one side
/// has an attached <see cref="Rigidbody"/> (one on its object or above it). The game has one such body,
/// the character, so a frame tests that body's colliders against the live colliders and nothing else:
/// linear in the number of live colliders, and obstacles or coins never test one another. Colliders
/// that are disabled or on inactive objects (the pooled coins) are not in the live list at all. A
/// collider's world volume is cached and only recomputed when its transform's pose or its own shape
/// changed, so the still obstacles cost one bounds test each. The pass allocates nothing once its
/// lists have grown to the scene's size; the contact lists start with room for a busy scene, so a
/// new pickup or obstacle touched mid-run grows nothing.
///
/// A contact start is reported once to both objects (the body's side first) and not again while the
/// pair keeps touching. A pair that separates, or whose collider is disabled or deactivated in
/// between, starts anew when it touches again. A start found in a frame is dropped if, before its turn
/// comes, one of its colliders stopped taking part (a handler disabled it, deactivated or destroyed it).
/// </summary>
public static class Physics
{
    /// <summary>A mask with every layer set.</summary>
    public const int AllLayers = -1;

    private static readonly List<Collider> s_Live = new();
    private static readonly List<Collider> s_BodyColliders = new();
    private const int ContactRoom = 128;

    private static readonly List<ContactStart> s_Starts = new(ContactRoom);
    private static HashSet<long> s_Touching = new(ContactRoom);
    private static HashSet<long> s_TouchingNext = new(ContactRoom);
    private static int s_NextContactId;

    /// <summary>Bumped whenever a rigidbody starts or stops taking part, so colliders look for theirs again.</summary>
    internal static int BodyStamp { get; private set; }

    /// <summary>Finds the contacts that started this frame and delivers them.</summary>
    internal static void Step()
    {
        s_BodyColliders.Clear();
        for (int i = 0; i < s_Live.Count; i++)
        {
            if (s_Live[i].attachedRigidbody != null)
            {
                s_BodyColliders.Add(s_Live[i]);
            }
        }

        s_TouchingNext.Clear();
        for (int i = 0; i < s_BodyColliders.Count; i++)
        {
            var a = s_BodyColliders[i];
            var body = a.attachedRigidbody;
            ref readonly var shapeA = ref a.WorldShape;
            for (int j = 0; j < s_Live.Count; j++)
            {
                var b = s_Live[j];
                if (b == a)
                {
                    continue;
                }
                var otherBody = b.attachedRigidbody;
                if (otherBody == body || (otherBody != null && b.m_ContactId < a.m_ContactId))
                {
                    continue; // same body, or a pair of two bodies already tested from the other side
                }
                if (!WorldShape.Overlap(shapeA, b.WorldShape))
                {
                    continue;
                }
                long key = PairKey(a.m_ContactId, b.m_ContactId);
                s_TouchingNext.Add(key);
                if (!s_Touching.Contains(key))
                {
                    s_Starts.Add(new ContactStart(a, a.m_ContactId, b, b.m_ContactId));
                }
            }
        }
        (s_Touching, s_TouchingNext) = (s_TouchingNext, s_Touching);

        for (int i = 0; i < s_Starts.Count; i++)
        {
            var start = s_Starts[i];
            if (!start.StillLive)
            {
                continue;
            }
            World.SendTriggerEnter(start.A.SceneObject, start.B);
            World.SendTriggerEnter(start.B.SceneObject, start.A);
        }
        s_Starts.Clear();
    }

    internal static void Reset()
    {
        for (int i = 0; i < s_Live.Count; i++)
        {
            s_Live[i].m_LiveIndex = -1;
        }
        s_Live.Clear();
        s_BodyColliders.Clear();
        s_Starts.Clear();
        s_Touching.Clear();
        s_TouchingNext.Clear();
        BodyStamp++;
    }

    /// <summary>Fills <paramref name="results"/> with the live colliders on the mask's layers that overlap the box; answers how many (at most the buffer's length).</summary>
    public static int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, Collider[] results, int layerMask = AllLayers)
    {
        var query = WorldShape.Box(center, Quaternion.Normalize(rotation), Vector3.Abs(halfExtents));
        return Overlap(query, results, layerMask);
    }

    /// <summary>Fills <paramref name="results"/> with the live colliders on the mask's layers that overlap the sphere; answers how many (at most the buffer's length).</summary>
    public static int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers)
        => Overlap(WorldShape.Sphere(center, MathF.Abs(radius)), results, layerMask);

    /// <summary>Whether any live collider on the mask's layers overlaps the sphere.</summary>
    public static bool CheckSphere(Vector3 center, float radius, int layerMask = AllLayers)
    {
        var query = WorldShape.Sphere(center, MathF.Abs(radius));
        for (int i = 0; i < s_Live.Count; i++)
        {
            var c = s_Live[i];
            if (OnMask(c, layerMask) && WorldShape.Overlap(query, c.WorldShape))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The nearest live collider on the mask's layers that the ray enters within
    /// <paramref name="maxDistance"/>. Colliders the ray starts inside are not hit.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        hit = default;
        float length = direction.Length();
        if (length < 1e-12f || !(maxDistance >= 0))
        {
            return false;
        }
        var dir = direction / length;
        Collider? nearest = null;
        float nearestDistance = maxDistance;
        for (int i = 0; i < s_Live.Count; i++)
        {
            var c = s_Live[i];
            if (OnMask(c, layerMask) && c.WorldShape.Raycast(origin, dir, nearestDistance, out float d))
            {
                nearest = c;
                nearestDistance = d;
            }
        }
        if (nearest == null)
        {
            return false;
        }
        hit = new RaycastHit { collider = nearest, distance = nearestDistance, point = origin + (dir * nearestDistance) };
        return true;
    }

    internal static void Register(Collider c)
    {
        if (c.m_LiveIndex >= 0)
        {
            return;
        }
        c.m_ContactId = ++s_NextContactId; // a fresh id: pairs touching before it left start anew
        c.m_LiveIndex = s_Live.Count;
        s_Live.Add(c);
    }

    internal static void Unregister(Collider c)
    {
        int index = c.m_LiveIndex;
        c.m_LiveIndex = -1;
        if (index < 0 || index >= s_Live.Count || s_Live[index] != c)
        {
            return;
        }
        int last = s_Live.Count - 1;
        var moved = s_Live[last];
        s_Live[index] = moved;
        moved.m_LiveIndex = index;
        s_Live.RemoveAt(last);
        c.m_LiveIndex = -1; // after the swap: c may have been the last entry
    }

    internal static void BodiesChanged() => BodyStamp++;

    private static int Overlap(in WorldShape query, Collider[] results, int layerMask)
    {
        int count = 0;
        for (int i = 0; i < s_Live.Count && count < results.Length; i++)
        {
            var c = s_Live[i];
            if (OnMask(c, layerMask) && WorldShape.Overlap(query, c.WorldShape))
            {
                results[count++] = c;
            }
        }
        return count;
    }

    private static bool OnMask(Collider c, int layerMask) => (layerMask & (1 << c.SceneObject.Layer)) != 0;

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private readonly record struct ContactStart(Collider A, int IdA, Collider B, int IdB)
    {
        public bool StillLive => A.IsLive && B.IsLive && A.m_ContactId == IdA && B.m_ContactId == IdB;
    }
}
