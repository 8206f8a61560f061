using System;
using System.Collections;
using System.Collections.Generic;

namespace Zorvik.Game;

/// <summary>
/// A list that grows in chunks of a fixed length: adding never copies what it holds, and no chunk
/// is large enough for the large-object heap. A recording of an endless run must grow somewhere;
/// here it takes one chunk now and then (a run's first chunk when the list is made) instead of a
/// list doubling and copying itself in the middle of the run.
/// </summary>
public sealed class ChunkedList<T> : IReadOnlyList<T>
{
    private readonly int m_Shift;
    private readonly int m_Mask;
    private readonly List<T[]> m_Chunks;
    private int m_Count;

    /// <param name="chunkLength">Items a chunk holds, rounded up to a power of two.</param>
    /// <param name="maxCount">The most the list is expected to hold: the table of chunks is made for that many at once.</param>
    public ChunkedList(int chunkLength, int maxCount)
    {
        m_Shift = 0;
        while ((1 << m_Shift) < Math.Max(chunkLength, 1))
        {
            m_Shift++;
        }
        m_Mask = (1 << m_Shift) - 1;
        m_Chunks = new List<T[]>((Math.Max(maxCount, 1) + m_Mask) >> m_Shift);
        m_Chunks.Add(new T[1 << m_Shift]);
    }

    public int Count => m_Count;

    public T this[int index]
    {
        get
        {
            CheckIndex(index);
            return m_Chunks[index >> m_Shift][index & m_Mask];
        }
        set
        {
            CheckIndex(index);
            m_Chunks[index >> m_Shift][index & m_Mask] = value;
        }
    }

    public void Add(T item)
    {
        int chunk = m_Count >> m_Shift;
        if (chunk == m_Chunks.Count)
        {
            m_Chunks.Add(new T[m_Mask + 1]);
        }
        m_Chunks[chunk][m_Count & m_Mask] = item;
        m_Count++;
    }

    /// <summary>Empties the list; it keeps its first chunk.</summary>
    public void Clear()
    {
        m_Chunks.RemoveRange(1, m_Chunks.Count - 1);
        Array.Clear(m_Chunks[0]);
        m_Count = 0;
    }

    /// <summary>Removes the items that match, keeping the others in order; answers how many went.</summary>
    public int RemoveAll(Predicate<T> match)
    {
        int kept = 0;
        for (int i = 0; i < m_Count; i++)
        {
            var item = this[i];
            if (!match(item))
            {
                this[kept++] = item;
            }
        }
        int removed = m_Count - kept;
        for (int i = kept; i < m_Count; i++)
        {
            this[i] = default!;
        }
        m_Count = kept;
        return removed;
    }

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)m_Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "the list holds " + m_Count);
        }
    }

    public struct Enumerator : IEnumerator<T>
    {
        private readonly ChunkedList<T> m_List;
        private int m_Index;

        internal Enumerator(ChunkedList<T> list)
        {
            m_List = list;
            m_Index = -1;
        }

        public readonly T Current => m_List[m_Index];

        readonly object? IEnumerator.Current => Current;

        public bool MoveNext() => ++m_Index < m_List.m_Count;

        public void Reset() => m_Index = -1;

        public readonly void Dispose()
        {
        }
    }
}
