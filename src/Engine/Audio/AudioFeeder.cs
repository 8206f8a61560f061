using System;
using System.Threading;

namespace Zorvik.Engine;

/// <summary>
/// A thread that keeps the connected ring topped up between frames (<see cref="AudioEngine.TopUpRing"/>),
/// so the sound device never runs dry while the main thread is late: a frame held up by a busy
/// machine, a long load or a collection. It wakes when the device has read (<see cref="Wake"/>)
/// and at least every <see cref="WakeMilliseconds"/>; the end of each frame tops up as well.
/// It mixes the same state the main thread plays and changes, under the mix's lock.
/// </summary>
public sealed class AudioFeeder : IDisposable
{
    /// <summary>The longest it sleeps: a small part of the latency ahead of the device.</summary>
    public const int WakeMilliseconds = 5;

    private readonly AutoResetEvent m_Wake = new(false);
    private readonly Thread m_Thread;
    private volatile bool m_Stopping;

    public AudioFeeder()
    {
        m_Thread = new Thread(Feed) { IsBackground = true, Name = "Sound feeder" };
        m_Thread.Start();
    }

    /// <summary>Any thread (the device's, after it has read): top up now.</summary>
    public void Wake() => m_Wake.Set();

    /// <summary>Stops the thread and waits for it.</summary>
    public void Dispose()
    {
        m_Stopping = true;
        m_Wake.Set();
        m_Thread.Join();
        m_Wake.Dispose();
    }

    private void Feed()
    {
        while (!m_Stopping)
        {
            m_Wake.WaitOne(WakeMilliseconds);
            if (m_Stopping)
            {
                return;
            }
            try
            {
                AudioEngine.TopUpRing();
            }
            catch (Exception e)
            {
                // The frame end still tops the ring up: the game keeps its sound, at the old risk.
                Log.Error("The sound feeder stopped: " + e);
                return;
            }
        }
    }
}
