using System;
using System.Collections;
using System.Collections.Generic;

namespace Zorvik.Engine;

/// <summary>Wait this many seconds of scaled game time (frozen while the time scale is 0).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Wait this many seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resume at the end of this frame, after everything has been updated and drawn.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resume on the first frame the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Resume on the first frame the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>
/// A running routine; yield it from another routine to wait until it ends. A routine may yield
/// null (next frame), the wait objects above, another <see cref="Routine"/>, an
/// <see cref="AsyncOperation"/>, or a nested <see cref="IEnumerator"/> (run to its end in place).
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> m_Stack = new(2);
    private object? m_Wait;
    private double m_ResumeAt;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        m_Stack.Push(body);
    }

    public Component Owner { get; }

    public bool IsDone { get; private set; }

    internal int StartedFrame { get; set; }

    internal bool WaitsForEndOfFrame => m_Wait is WaitForEndOfFrame;

    public void Stop()
    {
        IsDone = true;
        m_Stack.Clear();
        m_Wait = null;
    }

    /// <summary>True when whatever the routine waits for has happened.</summary>
    internal bool Ready(bool endOfFrame)
    {
        switch (m_Wait)
        {
            case null:
                return !endOfFrame;
            case WaitForEndOfFrame:
                return endOfFrame;
            case WaitForSeconds:
                return !endOfFrame && Time.time >= m_ResumeAt;
            case WaitForSecondsRealtime:
                return !endOfFrame && Time.realtimeSinceStartup >= m_ResumeAt;
            case WaitUntil until:
                return !endOfFrame && SafeCondition(until.Condition, true);
            case WaitWhile whileCond:
                return !endOfFrame && !SafeCondition(whileCond.Condition, false);
            case Routine other:
                return !endOfFrame && other.IsDone;
            case AsyncOperation op:
                return !endOfFrame && op.isDone;
            default:
                return !endOfFrame;
        }
    }

    /// <summary>Runs the routine up to its next wait.</summary>
    internal void Step()
    {
        m_Wait = null;
        while (!IsDone && m_Stack.Count > 0)
        {
            var top = m_Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                var owner = Owner.OwnerOrNull;
                Log.Error(e.GetType().Name + " in a routine of " + Owner.GetType().Name + " on '" + (owner?.Name ?? "?") + "': " + e.Message + "\n" + e.StackTrace);
                Stop();
                return;
            }
            if (!moved)
            {
                m_Stack.Pop();
                continue;
            }
            var current = top.Current;
            if (current is IEnumerator nested)
            {
                m_Stack.Push(nested);
                continue;
            }
            SetWait(current);
            return;
        }
        IsDone = true;
    }

    private void SetWait(object? wait)
    {
        m_Wait = wait;
        switch (wait)
        {
            case WaitForSeconds s:
                m_ResumeAt = Time.time + s.Seconds;
                break;
            case WaitForSecondsRealtime r:
                m_ResumeAt = Time.realtimeSinceStartup + r.Seconds;
                break;
        }
    }

    private bool SafeCondition(Func<bool> condition, bool onError)
    {
        try
        {
            return condition();
        }
        catch (Exception e)
        {
            Log.Error(e.GetType().Name + " in a wait condition of " + Owner.GetType().Name + ": " + e.Message);
            Stop();
            return onError;
        }
    }
}

/// <summary>The engine's list of running routines, resumed once per frame in start order.</summary>
internal static class Routines
{
    private static readonly List<Routine> s_Running = new();

    internal static int Count => s_Running.Count;

    internal static Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        var obj = owner.OwnerOrNull;
        if (obj == null || !obj.ActiveInHierarchy || owner.IsDestroyed)
        {
            Log.Error("Routine of " + owner.GetType().Name + " couldn't be started because the object '" + (obj?.Name ?? "?") + "' is inactive");
            routine.Stop();
            return routine;
        }
        routine.StartedFrame = Time.frameCount;
        (owner.m_Routines ??= new List<Routine>()).Add(routine);
        s_Running.Add(routine);
        routine.Step();
        return routine;
    }

    /// <summary>Resumes every routine whose wait is over (the end-of-frame pass resumes only those that wait for it).</summary>
    internal static void Resume(bool endOfFrame)
    {
        int count = s_Running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = s_Running[i];
            if (r.IsDone)
            {
                continue;
            }
            var obj = r.Owner.OwnerOrNull;
            if (obj == null || !obj.ActiveInHierarchy || r.Owner.IsDestroyed)
            {
                r.Stop();
                continue;
            }
            if (!endOfFrame && r.StartedFrame == Time.frameCount && !r.WaitsForEndOfFrame)
            {
                // Started during this frame: it already ran up to its first yield.
                continue;
            }
            if (r.Ready(endOfFrame))
            {
                r.Step();
            }
        }
    }

    /// <summary>Drops finished routines (order of the others is kept).</summary>
    internal static void Compact()
    {
        int write = 0;
        for (int read = 0; read < s_Running.Count; read++)
        {
            var r = s_Running[read];
            if (r.IsDone)
            {
                r.Owner.m_Routines?.Remove(r);
                continue;
            }
            s_Running[write++] = r;
        }
        if (write < s_Running.Count)
        {
            s_Running.RemoveRange(write, s_Running.Count - write);
        }
    }

    internal static void StopOwnedBy(Component c)
    {
        if (c.m_Routines == null)
        {
            return;
        }
        for (int i = 0; i < c.m_Routines.Count; i++)
        {
            c.m_Routines[i].Stop();
        }
    }

    internal static void Clear() => s_Running.Clear();
}
