/*
 * Holds the animators and clip players to be advanced, each in its own list, with every item
 * remembering its slot in m_SystemIndex. Add appends and Remove blanks the slot, so neither moves
 * other items while Advance is walking the lists. Advance closes the gaps once both loops are done
 * and rewrites the slots that moved. A world reset empties both lists.
 */
using System.Collections.Generic;

namespace Zorvik.Engine;

/// <summary>The live animators and clip players, advanced together once per frame by scaled time.</summary>
internal static class AnimationSystem
{
    private static readonly List<Animator?> s_Animators = new();
    private static readonly List<SimpleAnimation?> s_Clips = new();
    private static bool s_HasGaps;

    static AnimationSystem() => EngineServices.WorldReset += Reset;

    public static void Add(Animator a) => Add(s_Animators, a, ref a.m_SystemIndex);

    public static void Remove(Animator a) => Remove(s_Animators, a, ref a.m_SystemIndex);

    public static void Add(SimpleAnimation c) => Add(s_Clips, c, ref c.m_SystemIndex);

    public static void Remove(SimpleAnimation c) => Remove(s_Clips, c, ref c.m_SystemIndex);

    /// <summary>Advances everything live at the start of the pass; what a behaviour enables meanwhile starts next frame.</summary>
    public static void Advance(float deltaTime)
    {
        // Fixed before the loop: an animator appended during it lies past the count and waits for
        // the next pass.
        int count = s_Animators.Count;
        for (int i = 0; i < count; i++)
        {
            s_Animators[i]?.Advance(deltaTime);
        }
        // Read after the animators have run, so it includes clip players they added.
        count = s_Clips.Count;
        for (int i = 0; i < count; i++)
        {
            s_Clips[i]?.Advance(deltaTime);
        }
        if (s_HasGaps)
        {
            Compact(s_Animators);
            Compact(s_Clips);
            s_HasGaps = false;
        }
    }

    private static void Reset()
    {
        foreach (var a in s_Animators)
        {
            if (a != null)
            {
                // An item that outlives the reset must not keep a slot number into the emptied
                // list.
                a.m_SystemIndex = -1;
            }
        }
        foreach (var c in s_Clips)
        {
            if (c != null)
            {
                c.m_SystemIndex = -1;
            }
        }
        s_Animators.Clear();
        s_Clips.Clear();
        s_HasGaps = false;
    }

    private static void Add<T>(List<T?> list, T item, ref int index)
        where T : class
    {
        // The slot must hold this very item, so a second Add does nothing and a stale index is not
        // mistaken for membership.
        if (index >= 0 && index < list.Count && list[index] == item)
        {
            return;
        }
        index = list.Count;
        list.Add(item);
    }

    private static void Remove<T>(List<T?> list, T item, ref int index)
        where T : class
    {
        if (index >= 0 && index < list.Count && list[index] == item)
        {
            list[index] = null; // keeps the order of a pass under way; compacted after it
            s_HasGaps = true;
        }
        index = -1;
    }

    /// <summary>
    /// Slides live items down in order and updates their slots: [A, null, C] becomes [A, C], with
    /// C's index going from 2 to 1 and one trailing slot cut off.
    /// </summary>
    private static void Compact(List<Animator?> list)
    {
        int write = 0;
        for (int read = 0; read < list.Count; read++)
        {
            var a = list[read];
            if (a != null)
            {
                a.m_SystemIndex = write;
                list[write++] = a;
            }
        }
        list.RemoveRange(write, list.Count - write);
    }

    private static void Compact(List<SimpleAnimation?> list)
    {
        int write = 0;
        for (int read = 0; read < list.Count; read++)
        {
            var c = list[read];
            if (c != null)
            {
                c.m_SystemIndex = write;
                list[write++] = c;
            }
        }
        list.RemoveRange(write, list.Count - write);
    }
}
