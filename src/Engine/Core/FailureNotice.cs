using System;

namespace Zorvik.Engine;

/// <summary>
/// Says a failure that repeats once rather than at every try: a full disk fails every save, every
/// screenshot and every event, and one line says so. Once the operation works again the next
/// failure is said again.
/// </summary>
public sealed class FailureNotice
{
    private readonly Action<string> m_Say;
    private bool m_Said;

    /// <param name="say">Where the failure is said (the error log when not given).</param>
    public FailureNotice(Action<string>? say = null)
    {
        m_Say = say ?? (message => Log.Error(message));
    }

    /// <summary>Whether a failure has been said and nothing has worked since.</summary>
    public bool Failing => m_Said;

    public void Failed(string message)
    {
        if (!m_Said)
        {
            m_Said = true;
            m_Say(message);
        }
    }

    public void Succeeded() => m_Said = false;
}
