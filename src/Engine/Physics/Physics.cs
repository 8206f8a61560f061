using System;
using System.Collections.Generic;
using System.Numerics;

namespace Zorvik.Engine;

/// <summary>
/// Trigger contacts and queries by layer mask.
///
/// How the contact pass scales: contacts are only looked for between pairs where at least one side
/// has an attached <see cref="Rigidbody"/> (one on its object or above it). The game has one such body,
/// the character, so a frame tests that body's colliders against the colliders near it and nothing
/// else: the broad phase (<see cref="ColliderGrid"/>) files the live colliders by the cells of the
/// ground their world bounds cover, and a collider is filed again only when its transform moved (its
/// transform tells, once, when it leaves its clean state) or its shape changed. Obstacles or coins
/// never test one another. Colliders that are disabled or on inactive objects (the pooled coins) are
/// not live at all. A collider's world volume is cached and only recomputed when its transform's pose
/// or its own shape changed. Queries read the same cells. The pass allocates nothing once its lists
/// have grown to the scene's size; the contact lists start with room for a busy scene, so a new
/// pickup or obstacle touched mid-run grows nothing.
///
/// The candidates are tested in the order of the live list, so the broad phase changes no result and
/// no order: a contact start is reported once to both objects (the body's side first) and not again
/// while the pair keeps touching. A pair that separates, or whose collider is disabled or deactivated
/// in between, starts anew when it touches again. A start found in a frame is dropped if, before its
/// turn comes, one of its colliders stopped taking part (a handler disabled it, deactivated or
/// destroyed it).
/// </summary>
public static class Physics
{
    /// <summary>A mask with every layer set.</summary>
    public const int AllLayers = -1;

    private static readonly List<Collider> s_Live = new();
    private static readonly List<Collider> s_BodyColliders = new();
    private const int ContactRoom = 128;
    private const int NearRoom = 512;

    private static readonly List<ContactStart> s_Starts = new(ContactRoom);
    private static HashSet<long> s_Touching = new(ContactRoom);
    private static HashSet<long> s_TouchingNext = new(ContactRoom);
    private static int s_NextContactId;

    // The broad phase's work: the colliders waiting to be filed again, the bodies, what a look finds.
    private static readonly List<Collider> s_Moved = new(ContactRoom);
    private static readonly List<Rigidbody> s_Bodies = new();
    // Room for what a magnet's sweep finds among a run's coins, so the first one does not grow it mid-run.
    private static readonly List<Collider> s_Near = new(NearRoom);
    private static int s_LiveStamp;
    private static (int, int, int) s_BodiesFoundAt;

    /// <summary>Bumped whenever a rigidbody starts or stops taking part, so colliders look for theirs again.</summary>
    internal static int BodyStamp { get; private set; }

    /// <summary>Looks through every live collider instead of the broad phase's cells (the tests compare the two).</summary>
    internal static bool s_FullScan;

    /// <summary>Some rigidbody takes part.</summary>
    internal static bool AnyBody => s_Bodies.Count > 0;

    /// <summary>Finds the contacts that started this frame and delivers them.</summary>
    internal static void Step()
    {
        FileMoved();
        FindBodyColliders();

        s_TouchingNext.Clear();
        for (int i = 0; i < s_BodyColliders.Count; i++)
        {
            var a = s_BodyColliders[i];
            var body = a.attachedRigidbody;
            ref readonly var shapeA = ref a.WorldShape;
            var candidates = Near(shapeA.BoundsMin, shapeA.BoundsMax);
            for (int j = 0; j < candidates.Count; j++)
            {
                var b = candidates[j];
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

    /// <summary>
    /// The live colliders with an attached body, in the order of the live list: those on or under a
    /// live body. Found again when a body, the live colliders or a parent changed.
    /// </summary>
    private static void FindBodyColliders()
    {
        if (s_FullScan)
        {
            s_BodyColliders.Clear();
            for (int i = 0; i < s_Live.Count; i++)
            {
                if (s_Live[i].attachedRigidbody != null)
                {
                    s_BodyColliders.Add(s_Live[i]);
                }
            }
            s_BodiesFoundAt = default;
            return;
        }
        var now = (BodyStamp, s_LiveStamp, Transform.s_ParentChanges);
        if (now == s_BodiesFoundAt)
        {
            return;
        }
        s_BodiesFoundAt = now;
        s_BodyColliders.Clear();
        for (int b = 0; b < s_Bodies.Count; b++)
        {
            AddBodyColliders(s_Bodies[b].Transform, s_Bodies[b]);
        }
        if (s_BodyColliders.Count > 1)
        {
            s_BodyColliders.Sort(s_ByLivePlace);
        }
    }

    private static void AddBodyColliders(Transform t, Rigidbody body)
    {
        if (t.m_LiveColliders != 0)
        {
            var comps = t.SceneObject.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                // A collider under a second body below this one is that body's.
                if (comps[i] is Collider { IsLive: true } c && c.attachedRigidbody == body)
                {
                    s_BodyColliders.Add(c);
                }
            }
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            AddBodyColliders(t.GetChild(i), body);
        }
    }

    private static readonly Comparison<Collider> s_ByLivePlace = (a, b) => a.m_LiveIndex.CompareTo(b.m_LiveIndex);

    /// <summary>
    /// The live colliders that may overlap the bounds, in the order of the live list (all of them
    /// when the bounds are wide): those filed in the cells the bounds cover, and those that moved
    /// since the frame's contact pass filed them (they are filed again at the next one).
    /// </summary>
    private static List<Collider> Near(Vector3 min, Vector3 max)
    {
        if (s_FullScan || !ColliderGrid.Near(min, max, s_Moved, s_Near))
        {
            return s_Live;
        }
        return s_Near;
    }

    /// <summary>Files again the colliders whose transform moved or whose shape changed since they were last filed.</summary>
    private static void FileMoved()
    {
        for (int i = 0; i < s_Moved.Count; i++)
        {
            var c = s_Moved[i];
            c.m_Moved = false;
            if (c.IsLive)
            {
                ColliderGrid.File(c, c.WorldShape);
                _ = c.Transform.LocalToWorldMatrix; // clean again: its next move is told
            }
        }
        s_Moved.Clear();
    }

    /// <summary>A live collider's world volume may have changed: it is filed again before the next look.</summary>
    internal static void Moved(Collider c)
    {
        if (!c.m_Moved)
        {
            c.m_Moved = true;
            s_Moved.Add(c);
        }
    }

    /// <summary>The transform (with live colliders on its object) left its clean state: its pose is about to change.</summary>
    internal static void Moved(Transform t)
    {
        if (t.m_OnlyCollider is { } only)
        {
            Moved(only);
            return;
        }
        var comps = t.SceneObject.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Collider { IsLive: true } c)
            {
                Moved(c);
            }
        }
    }

    internal static void AddBody(Rigidbody body)
    {
        if (!s_Bodies.Contains(body))
        {
            s_Bodies.Add(body);
        }
        BodyStamp++;
    }

    internal static void RemoveBody(Rigidbody body)
    {
        s_Bodies.Remove(body);
        BodyStamp++;
    }

    /// <summary>A live rigidbody stands on the object.</summary>
    internal static bool CarriesBody(SceneObject obj)
    {
        for (int i = 0; i < s_Bodies.Count; i++)
        {
            if (s_Bodies[i].OwnerOrNull == obj)
            {
                return true;
            }
        }
        return false;
    }

    internal static void Reset()
    {
        for (int i = 0; i < s_Live.Count; i++)
        {
            var c = s_Live[i];
            c.m_LiveIndex = -1;
            c.m_Cells = default;
            c.m_Moved = false;
            if (c.OwnerOrNull is { } owner)
            {
                owner.Transform.m_LiveColliders = 0;
                owner.Transform.m_OnlyCollider = null;
            }
        }
        s_Live.Clear();
        for (int i = 0; i < s_Moved.Count; i++)
        {
            s_Moved[i].m_Moved = false;
        }
        s_Moved.Clear();
        s_Bodies.Clear();
        s_Near.Clear();
        s_BodiesFoundAt = default;
        s_LiveStamp++;
        ColliderGrid.Reset();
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
        var near = Near(query.BoundsMin, query.BoundsMax);
        for (int i = 0; i < near.Count; i++)
        {
            var c = near[i];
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
        // What the ray can enter lies within the box of its span (an endless ray: the whole live list).
        var end = origin + (dir * maxDistance);
        var near = Near(Vector3.Min(origin, end), Vector3.Max(origin, end));
        for (int i = 0; i < near.Count; i++)
        {
            var c = near[i];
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
        var t = c.Transform;
        t.m_OnlyCollider = t.m_LiveColliders++ == 0 ? c : null;
        s_LiveStamp++;
        Moved(c);
    }

    internal static void Unregister(Collider c)
    {
        int index = c.m_LiveIndex;
        c.m_LiveIndex = -1;
        if (index < 0 || index >= s_Live.Count || s_Live[index] != c)
        {
            return;
        }
        ColliderGrid.Remove(c);
        var t = c.Transform;
        t.m_LiveColliders--;
        t.m_OnlyCollider = null; // with one left, its moves are found on the object
        s_LiveStamp++;
        int last = s_Live.Count - 1;
        var moved = s_Live[last];
        s_Live[index] = moved;
        moved.m_LiveIndex = index;
        s_Live.RemoveAt(last);
        c.m_LiveIndex = -1; // after the swap: c may have been the last entry
    }

    private static int Overlap(in WorldShape query, Collider[] results, int layerMask)
    {
        int count = 0;
        var near = Near(query.BoundsMin, query.BoundsMax);
        for (int i = 0; i < near.Count && count < results.Length; i++)
        {
            var c = near[i];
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
