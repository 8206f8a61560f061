using System;
using System.Collections.Generic;
using Zorvik.Engine;
using Zorvik.Game;

namespace Zorvik.Bench;

/// <summary>
/// Which frames of a window run allocate on the main thread, and where in the frame: before the
/// draw (input and simulation), in it (scene and interface), after it (end-of-frame routines,
/// destroys, presenting). A frame that added a segment to the track is counted apart: cloning one
/// allocates by design. The others are kept as samples, to be told why.
/// </summary>
internal sealed class AllocatingFrames
{
    private const int MaxSamples = 12;

    private readonly List<(int Frame, long Before, long Drawing, long After)> m_Samples = new();
    private long m_FrameStart;
    private long m_DrawStart;
    private long m_DrawEnd;
    private TrackSegment? m_LastSegment;
    private int m_Frame;

    public int Frames { get; private set; }

    public int Quiet { get; private set; }

    public int WithSegment { get; private set; }

    public int Others { get; private set; }

    public void BeginFrame()
    {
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
        if (end == m_FrameStart)
        {
            Quiet++;
        }
        else if (!ReferenceEquals(LastSegment(), m_LastSegment))
        {
            WithSegment++;
        }
        else
        {
            Others++;
            if (m_Samples.Count < MaxSamples)
            {
                m_Samples.Add((m_Frame, m_DrawStart - m_FrameStart, m_DrawEnd - m_DrawStart, end - m_DrawEnd));
            }
        }
    }

    public void Print()
    {
        Console.WriteLine($"{Frames - Quiet} of {Frames} frames allocated: {WithSegment} added a segment, {Others} other");
        foreach (var (frame, before, drawing, after) in m_Samples)
        {
            Console.WriteLine($"  frame {frame,5}: {before} bytes before the draw, {drawing} drawing, {after} after");
        }
    }

    private static TrackSegment? LastSegment() => TrackManager.instance is { } track && track.segments.Count > 0 ? track.segments[^1] : null;
}
