using System;

namespace Zorvik.Engine;

/// <summary>
/// Records what the engine mixes at the end of each frame when no sound device drains it (the
/// headless host), so a test can read the sound that was played. Frames past its capacity are
/// counted and dropped.
/// </summary>
public sealed class AudioCapture
{
    private readonly float[] m_Samples;
    private int m_Count;

    internal AudioCapture(int capacityFrames)
    {
        m_Samples = new float[capacityFrames * AudioEngine.Channels];
    }

    /// <summary>Interleaved stereo samples recorded so far.</summary>
    public ReadOnlySpan<float> samples => m_Samples.AsSpan(0, m_Count);

    public int frames => m_Count / AudioEngine.Channels;

    public int capacityFrames => m_Samples.Length / AudioEngine.Channels;

    /// <summary>Frames that arrived once the capture was full.</summary>
    public long droppedFrames { get; private set; }

    public void Clear()
    {
        m_Count = 0;
        droppedFrames = 0;
    }

    internal void Append(ReadOnlySpan<float> interleaved)
    {
        int room = m_Samples.Length - m_Count;
        int n = Math.Min(room, interleaved.Length);
        interleaved[..n].CopyTo(m_Samples.AsSpan(m_Count));
        m_Count += n;
        droppedFrames += (interleaved.Length - n) / AudioEngine.Channels;
    }
}
