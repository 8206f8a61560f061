using System.Diagnostics;
using System.Globalization;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// On the loadout, beside its hidden statistics screen: when the loadout shows, it starts reading
/// the run history on a worker thread, and once that is read and the loadout has settled, builds
/// the screen while it is still hidden. The player's first opening then only shows it, instead of
/// waiting for the file and for code the process runs for the first time.
/// </summary>
public sealed class StatisticsAhead : Component
{
    /// <summary>How long the loadout shows before the screen is built: its own first frames go first.</summary>
    public const float k_Settle = 0.5f;

    public StatisticsScreen? screen;

    [System.NonSerialized] private float m_ShownAt;

    // Built (or opened) since the loadout showed; a run in between adds to the history.
    [System.NonSerialized] private bool m_Done;

    public override void OnEnable()
    {
        RunHistory.ReadAhead();
        m_ShownAt = Time.unscaledTime;
        m_Done = false;
    }

    public override void Update()
    {
        if (m_Done)
        {
            return;
        }
        if (screen == null || screen.SceneObject.ActiveSelf)
        {
            // Opened already: it built itself then.
            m_Done = true;
        }
        else if (Time.unscaledTime - m_ShownAt >= k_Settle && RunHistory.isRead)
        {
            long start = Stopwatch.GetTimestamp();
            if (screen.Prepare())
            {
                Log.Info("Statistics screen built ahead in " + Stopwatch.GetElapsedTime(start).TotalMilliseconds.ToString("0.00", CultureInfo.InvariantCulture)
                    + " ms, from " + (screen.shown?.runs ?? 0).ToString("N0", CultureInfo.InvariantCulture) + " runs");
            }
            m_Done = true;
        }
    }
}
