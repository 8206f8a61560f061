using System;
using System.Collections.Generic;
using Zorvik.Engine;
using Zorvik.Game;

namespace Zorvik.Bench;

/// <summary>
/// Which frames of a window run allocate on the main thread, and where in the frame: before the
/// draw (input and simulation), in it (scene and interface), after it (end-of-frame routines,
/// destroys, presenting). A frame that added a segment to the track is counted apart (the track
/// takes segments and what they carry from its pools, so such a frame should allocate no more than
/// another), and so are the clones the pools had to make meanwhile. The first allocating frames
/// are kept as samples, to be told why.
/// </summary>
internal sealed class AllocatingFrames
{
    private const int MaxSamples = 12;

    private readonly List<(int Frame, bool Segment, long Before, long Drawing, long After)> m_Samples = new();
    private int m_ClonesAtStart = -1;
    private long m_FrameStart;
    private long m_DrawStart;
    private long m_DrawEnd;
    private TrackSegment? m_LastSegment;
    private int m_Frame;

    public int Frames { get; private set; }

    public int Quiet { get; private set; }

    public int WithSegment { get; private set; }

    public int Others { get; private set; }

    /// <summary>Bytes the measured frames allocated, all together.</summary>
    public long Bytes { get; private set; }

    public void BeginFrame()
    {
        if (m_ClonesAtStart < 0)
        {
            m_ClonesAtStart = ClonesMade();
        }
        m_LastSegment = LastSegment();
        m_FrameStart = GC.GetAllocatedBytesForCurrentThread();
        m_DrawStart = m_DrawEnd = m_FrameStart;
    }

    /// <summary>Call from the first handler of the world's draw.</summary>
    public void DrawStarted() => m_DrawStart = GC.GetAllocatedBytesForCurrentThread();

    /// <summary>Call from the last handler of the world's draw.</summary>
    public void DrawEnded() => m_DrawEnd = GC.GetAllocatedBytesForCurrentThread();

    public void EndFrame()
    {
        long end = GC.GetAllocatedBytesForCurrentThread();
        m_Frame++;
        Frames++;
        Bytes += end - m_FrameStart;
        if (end == m_FrameStart)
        {
            Quiet++;
            return;
        }
        bool segment = !ReferenceEquals(LastSegment(), m_LastSegment);
        if (segment)
        {
            WithSegment++;
        }
        else
        {
            Others++;
        }
        if (m_Samples.Count < MaxSamples)
        {
            m_Samples.Add((m_Frame, segment, m_DrawStart - m_FrameStart, m_DrawEnd - m_DrawStart, end - m_DrawEnd));
        }
    }

    public void Print()
    {
        Console.WriteLine($"{Frames - Quiet} of {Frames} frames allocated: {WithSegment} added a segment, {Others} other; the track's pools cloned {ClonesMade() - m_ClonesAtStart} times");
        foreach (var (frame, segment, before, drawing, after) in m_Samples)
        {
            Console.WriteLine($"  frame {frame,5}{(segment ? " (segment)" : "")}: {before} bytes before the draw, {drawing} drawing, {after} after");
        }
    }

    private static int ClonesMade() => TrackManager.instance?.pools.clonesMade ?? 0;

    private static TrackSegment? LastSegment() => TrackManager.instance is { } track && track.segments.Count > 0 ? track.segments[^1] : null;
}
