using System;
using System.Threading;

namespace Zorvik.Engine;

/// <summary>
/// A lock-free queue of float samples between exactly one writer thread (the main thread, which
/// mixes) and one reader thread (the sound device's callback). Neither side ever blocks: a write
/// takes what fits, a read that finds too little fills the rest with silence.
/// </summary>
public sealed class AudioRingBuffer
{
    private readonly float[] m_Buffer;

    // Running totals of samples written and read; only the writer moves m_Written and only the
    // reader moves m_Read, each publishing its total after the samples are in place.
    private long m_Written;
    private long m_Read;
    private long m_ShortReads;
    private long m_MissingSamples;

    public AudioRingBuffer(int capacity)
    {
        if (capacity < 2)
        {
            throw new ArgumentOutOfRangeException(nameof(capacity), "A ring buffer holds at least two samples");
        }
        m_Buffer = new float[capacity];
    }

    /// <summary>Samples the buffer holds at most.</summary>
    public int Capacity => m_Buffer.Length;

    /// <summary>Samples written and not read yet; the other side may change it at any moment.</summary>
    public int Available => (int)(Volatile.Read(ref m_Written) - Volatile.Read(ref m_Read));

    /// <summary>
    /// Reads that found fewer samples than asked for once the writer had begun (the device ran
    /// dry); the reads before the first write (the device starting before the mix) are not counted.
    /// </summary>
    public long ShortReads => Volatile.Read(ref m_ShortReads);

    /// <summary>Samples of silence those short reads put in place of sound.</summary>
    public long MissingSamples => Volatile.Read(ref m_MissingSamples);

    /// <summary>Writer side: copies as many samples as fit and answers how many that was.</summary>
    public int Write(ReadOnlySpan<float> samples)
    {
        long written = m_Written;
        long free = m_Buffer.Length - (written - Volatile.Read(ref m_Read));
        int n = (int)Math.Min(free, samples.Length);
        if (n <= 0)
        {
            return 0;
        }
        int at = (int)(written % m_Buffer.Length);
        int first = Math.Min(n, m_Buffer.Length - at);
        samples[..first].CopyTo(m_Buffer.AsSpan(at));
        samples[first..n].CopyTo(m_Buffer);
        Volatile.Write(ref m_Written, written + n);
        return n;
    }

    /// <summary>Reader side: fills <paramref name="destination"/>, with silence past what was there, and answers how many samples were real.</summary>
    public int Read(Span<float> destination)
    {
        long read = m_Read;
        long written = Volatile.Read(ref m_Written);
        long available = written - read;
        int n = (int)Math.Min(available, destination.Length);
        int at = (int)(read % m_Buffer.Length);
        int first = Math.Min(n, m_Buffer.Length - at);
        m_Buffer.AsSpan(at, first).CopyTo(destination);
        m_Buffer.AsSpan(0, n - first).CopyTo(destination[first..]);
        destination[n..].Clear();
        if (n < destination.Length && written > 0)
        {
            Interlocked.Increment(ref m_ShortReads);
            Interlocked.Add(ref m_MissingSamples, destination.Length - n);
        }
        Volatile.Write(ref m_Read, read + n);
        return n;
    }
}
