using System;

namespace Zorvik.Engine;

/// <summary>Work that completes over frames (a scene load, an asset load). Routines can yield it.</summary>
public class AsyncOperation
{
    private Action<AsyncOperation>? m_Completed;

    public bool isDone { get; private set; }

    public float progress { get; protected set; }

    /// <summary>Called once when the operation is done (at once if it already is).</summary>
    public event Action<AsyncOperation> completed
    {
        add
        {
            if (isDone)
            {
                value(this);
            }
            else
            {
                m_Completed += value;
            }
        }
        remove => m_Completed -= value;
    }

    /// <summary>Marks the operation done and calls its completion handlers.</summary>
    public void Complete()
    {
        if (isDone)
        {
            return;
        }
        progress = 1f;
        isDone = true;
        var handlers = m_Completed;
        m_Completed = null;
        try
        {
            handlers?.Invoke(this);
        }
        catch (Exception e)
        {
            Log.Error(e.GetType().Name + " in an operation's completion handler: " + e.Message + "\n" + e.StackTrace);
        }
    }

    public void SetProgress(float value) => progress = Math.Clamp(value, 0f, 1f);
}
