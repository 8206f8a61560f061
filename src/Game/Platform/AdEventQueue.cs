using System;
using System.Collections.Concurrent;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// Hands the network's events over to the main thread: an event posted in one frame (from any
/// thread) runs in a later frame, when the network's pump drains the queue.
/// </summary>
public sealed class AdEventQueue
{
    private readonly ConcurrentQueue<(int Frame, Action Handler)> m_Queue = new();

    public int count => m_Queue.Count;

    public void Post(Action handler) => m_Queue.Enqueue((Time.frameCount, handler));

    /// <summary>Runs the events posted before this frame; what they post in turn waits for the next one.</summary>
    public void Drain()
    {
        int frame = Time.frameCount;
        while (m_Queue.TryPeek(out var next) && next.Frame < frame && m_Queue.TryDequeue(out next))
        {
            next.Handler();
        }
    }
}
