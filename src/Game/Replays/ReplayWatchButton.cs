/*
 * Compares the row's displayed name and score each frame with those last seen and, on a change,
 * rebuilds the entry from that text; its replay path decides whether the button is usable and what
 * a press plays.
 */
using System.Globalization;
using System.IO;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>"Watch" beside a leaderboard row: usable when the run behind the row has its replay in the data folder.</summary>
public class ReplayWatchButton : Component
{
    public HighscoreUI? row;
    public ReplayViewer? viewer;
    public Button? button;

    /// <summary>
    /// Empty never equals a built key, which holds a separator, so the first Update with a button
    /// checks the disk.
    /// </summary>
    private string m_Shown = "";
    private HighscoreEntry m_Entry;

    public override void Update()
    {
        string name = row?.playerName?.text ?? "";
        string score = row?.score?.text ?? "";
        string shown = name + "\\n" + score;
        if (shown == m_Shown || button == null)
        {
            return;
        }
        m_Shown = shown;
        bool known = int.TryParse(score, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value);
        m_Entry = new HighscoreEntry(name, value);
        // Unparsable score text gives value 0, so known keeps the button off whatever file that
        // path names.
        button.interactable = known && File.Exists(ReplayFiles.EntryPath(m_Entry));
    }

    public void Watch()
    {
        if (button != null && button.interactable)
        {
            viewer?.Watch(m_Entry);
        }
    }
}
