using System;
using System.Collections.Generic;
using System.Numerics;

namespace Zorvik.Engine;

/// <summary>
/// The broad phase: the live colliders filed by the square cells of the ground (x and z) that their
/// world bounds cover, so a contact pass or a query looks only at the colliders standing where it
/// looks. Cells are kept in a fixed table by a hash of their place; two cells sharing a slot only
/// add candidates, which the exact test turns away. A collider covering many cells, or with bounds
/// out of reach of the cells, stays in a list every look reads. Nothing here decides a contact:
/// the candidates are handed on in the order of the live list, and tested as before.
/// </summary>
internal static class ColliderGrid
{
    /// <summary>The side of a cell in world units: a few coins or one obstacle.</summary>
    public const float CellSize = 4f;

    private const float PerCell = 1f / CellSize;

    // The cells a collider may cover before it is read by every look instead.
    private const int MostCells = 16;

    // A look over more cells than this reads the live list itself.
    private const int MostLookedCells = 64;

    private const int Slots = 1024;

    // Bounds beyond this are not filed in cells (their cell numbers would not fit).
    private const float Reach = 1e8f;

    // Widens every look a little, so a bound rounded onto a cell's edge is still met.
    private const float Slack = 0.01f;

    // Every slot's list made at once, with room for a crowded cell, so filing allocates nothing mid-run.
    private static readonly List<Collider>[] s_Slots = MakeSlots();
    private static readonly List<Collider> s_Everywhere = new(16);
    private static int s_Stamp;

    /// <summary>The cells a collider was filed in (inclusive), or none, or <see cref="everywhere"/>.</summary>
    internal struct Cells
    {
        public int x0;
        public int x1;
        public int z0;
        public int z1;
        public bool filed;
        public bool everywhere;
    }

    /// <summary>Files the collider by its current world bounds (after any filing it had).</summary>
    public static void File(Collider c, in WorldShape shape)
    {
        var cells = CellsOf(shape.BoundsMin, shape.BoundsMax, MostCells);
        ref var had = ref c.m_Cells;
        if (had.filed && had.everywhere == cells.everywhere && (cells.everywhere || (had.x0 == cells.x0 && had.x1 == cells.x1 && had.z0 == cells.z0 && had.z1 == cells.z1)))
        {
            return; // still in the same cells
        }
        Remove(c);
        cells.filed = true;
        c.m_Cells = cells;
        if (cells.everywhere)
        {
            s_Everywhere.Add(c);
            return;
        }
        for (int x = cells.x0; x <= cells.x1; x++)
        {
            for (int z = cells.z0; z <= cells.z1; z++)
            {
                s_Slots[SlotOf(x, z)].Add(c);
            }
        }
    }

    /// <summary>Takes the collider out of the cells it was filed in.</summary>
    public static void Remove(Collider c)
    {
        ref var had = ref c.m_Cells;
        if (!had.filed)
        {
            return;
        }
        had.filed = false;
        if (had.everywhere)
        {
            RemoveFrom(s_Everywhere, c);
            return;
        }
        for (int x = had.x0; x <= had.x1; x++)
        {
            for (int z = had.z0; z <= had.z1; z++)
            {
                RemoveFrom(s_Slots[SlotOf(x, z)], c);
            }
        }
    }

    /// <summary>
    /// Fills <paramref name="found"/> with the filed colliders that may overlap the bounds and the live
    /// ones of <paramref name="unfiled"/> (moved since they were filed: their cells may be old), each
    /// once, in the order of their place in the live list. False when the bounds cover too many cells:
    /// the caller reads the live list itself.
    /// </summary>
    public static bool Near(Vector3 min, Vector3 max, List<Collider> unfiled, List<Collider> found)
    {
        found.Clear();
        var cells = CellsOf(min - new Vector3(Slack), max + new Vector3(Slack), MostLookedCells);
        if (cells.everywhere)
        {
            return false;
        }
        int stamp = ++s_Stamp;
        for (int x = cells.x0; x <= cells.x1; x++)
        {
            for (int z = cells.z0; z <= cells.z1; z++)
            {
                Collect(s_Slots[SlotOf(x, z)], stamp, found);
            }
        }
        Collect(s_Everywhere, stamp, found);
        for (int i = 0; i < unfiled.Count; i++)
        {
            var c = unfiled[i];
            if (c.IsLive && c.m_SeenStamp != stamp)
            {
                c.m_SeenStamp = stamp;
                found.Add(c);
            }
        }
        if (found.Count > 1)
        {
            found.Sort(s_ByLivePlace);
        }
        return true;
    }

    public static void Reset()
    {
        foreach (var slot in s_Slots)
        {
            slot.Clear();
        }
        s_Everywhere.Clear();
    }

    private static List<Collider>[] MakeSlots()
    {
        var slots = new List<Collider>[Slots];
        for (int i = 0; i < slots.Length; i++)
        {
            slots[i] = new List<Collider>(16);
        }
        return slots;
    }

    private static readonly Comparison<Collider> s_ByLivePlace = (a, b) => a.m_LiveIndex.CompareTo(b.m_LiveIndex);

    private static void Collect(List<Collider> slot, int stamp, List<Collider> found)
    {
        for (int i = 0; i < slot.Count; i++)
        {
            var c = slot[i];
            if (c.m_SeenStamp != stamp)
            {
                c.m_SeenStamp = stamp;
                found.Add(c);
            }
        }
    }

    private static Cells CellsOf(Vector3 min, Vector3 max, int most)
    {
        // NaN fails every comparison: such bounds are filed everywhere, where the exact test decides.
        if (!(min.X >= -Reach && max.X <= Reach && min.Z >= -Reach && max.Z <= Reach && min.X <= max.X && min.Z <= max.Z))
        {
            return new Cells { everywhere = true };
        }
        var cells = new Cells
        {
            x0 = (int)MathF.Floor(min.X * PerCell),
            x1 = (int)MathF.Floor(max.X * PerCell),
            z0 = (int)MathF.Floor(min.Z * PerCell),
            z1 = (int)MathF.Floor(max.Z * PerCell),
        };
        if ((long)(cells.x1 - cells.x0 + 1) * (cells.z1 - cells.z0 + 1) > most)
        {
            return new Cells { everywhere = true };
        }
        return cells;
    }

    private static int SlotOf(int x, int z) => (int)((((uint)x * 73856093u) ^ ((uint)z * 19349663u)) & (Slots - 1));

    private static void RemoveFrom(List<Collider> list, Collider c)
    {
        int i = list.IndexOf(c);
        if (i >= 0)
        {
            int last = list.Count - 1;
            list[i] = list[last];
            list.RemoveAt(last);
        }
    }
}
