using System.IO;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>"Watch" beside a leaderboard row: usable when the run behind the row has its replay in the data folder (see <see cref="Show"/>).</summary>
public class ReplayWatchButton : Component
{
    public HighscoreUI? row;
    public ReplayViewer? viewer;
    public Button? button;

    private HighscoreEntry? m_Entry;

    /// <summary>The entry the row shows now, told by the leaderboard when it fills its rows (none for a hidden row).</summary>
    public void Show(HighscoreEntry? entry)
    {
        m_Entry = entry;
        if (button != null)
        {
            button.interactable = entry is { } shown && File.Exists(ReplayFiles.EntryPath(shown));
        }
    }

    public void Watch()
    {
        if (button != null && button.interactable)
        {
            if (m_Entry is { } entry)
            {
                viewer?.Watch(entry);
            }
        }
    }
}
