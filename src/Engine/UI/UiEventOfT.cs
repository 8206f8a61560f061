/*
 * Invoke works from an array copy of the list, kept in m_Snapshot until the listeners change, so
 * repeated calls need no new copy.
 */
using System;
using System.Collections.Generic;

namespace Zorvik.Engine;

/// <summary>A list of actions called with a value (a slider's new value, an input field's text); as <see cref="UiEvent"/>.</summary>
[Serializable]
public sealed class UiEvent<T>
{
    private List<Action<T>> m_Listeners = new();
    [NonSerialized] private Action<T>[]? m_Snapshot;

    public int listenerCount => m_Listeners.Count;

    public void AddListener(Action<T> listener)
    {
        m_Listeners.Add(listener);
        m_Snapshot = null;
    }

    public void RemoveListener(Action<T> listener)
    {
        // Takes out one matching entry, so a listener added twice still runs once. When nothing
        // matches, the copy is still right and stays.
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

    public void Invoke(T value)
    {
        // A listener that changes the list clears the field, not this local array.
        var listeners = m_Snapshot ??= m_Listeners.ToArray();
        for (int i = 0; i < listeners.Length; i++)
        {
            try
            {
                listeners[i](value);
            }
            catch (Exception e)
            {
                Log.Error(e.GetType().Name + " in a UI event listener (" + listeners[i].Method.Name + "): " + e.Message + "\n" + e.StackTrace);
            }
        }
    }
}
