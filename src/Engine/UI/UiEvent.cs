using System;
using System.Collections.Generic;

namespace Zorvik.Engine;

/// <summary>
/// A list of actions a control calls (a button's click). Listeners run in the order they were
/// added; one that throws is logged and the others still run. A listener added or removed while
/// the event runs takes effect from the next call. Clones of a control get their own list with
/// the same listeners.
/// </summary>
[Serializable]
public sealed class UiEvent
{
    private List<Action> m_Listeners = new();
    [NonSerialized] private Action[]? m_Snapshot;

    public int listenerCount => m_Listeners.Count;

    public void AddListener(Action listener)
    {
        m_Listeners.Add(listener);
        m_Snapshot = null;
    }

    public void RemoveListener(Action listener)
    {
        if (m_Listeners.Remove(listener))
        {
            m_Snapshot = null;
        }
    }

    public void RemoveAllListeners()
    {
        m_Listeners.Clear();
        m_Snapshot = null;
    }

    public void Invoke()
    {
        var listeners = m_Snapshot ??= m_Listeners.ToArray();
        for (int i = 0; i < listeners.Length; i++)
        {
            try
            {
                listeners[i]();
            }
            catch (Exception e)
            {
                Log.Error(e.GetType().Name + " in a UI event listener (" + listeners[i].Method.Name + "): " + e.Message + "\n" + e.StackTrace);
            }
        }
    }
}
