using System;
using System.Globalization;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// The "World" tab: the week's world table (the best ten and the player's own rank), with "Race"
/// on each row to run the week's seed against that run's ghost. It asks the client for the table
/// when it opens and shows what has come, frame by frame; nothing waits for the network. With the
/// world leaderboard off it says where to turn it on.
/// </summary>
public class WorldTablePanel : Component
{
    public const string k_OffText = "The world leaderboard is off. Turn it on in the settings (\"" + WorldPopupBuilder.k_OpenButtonCaption + "\") to see and race the world's best runs on the week's seed.";
    public const string k_LoadingText = "Asking the server for this week's table...";
    public const string k_EmptyText = "No run on this week's seed yet: be the first.";
    public const string k_FetchingGhostText = "Fetching the ghost...";

    public Text? status;
    public Text? you;
    public SceneObject[] rows = [];
    public Text[] ranks = [];
    public Text[] names = [];
    public Text[] scores = [];

    /// <summary>Said on the status line unless the client has news, in place of "be the first" too (the result card: when its run is sent).</summary>
    public string note = "";

    /// <summary>Runs the week's seed against the ghost (set by the screen that holds the panel).</summary>
    [NonSerialized] public Action<GhostTrack>? race;

    [NonSerialized] private bool m_Asked;
    [NonSerialized] private string? m_RaceEntry;
    [NonSerialized] private WorldTable? m_Shown;

    public void Open()
    {
        m_Asked = false;
        m_RaceEntry = null;
        m_Shown = null;
        SceneObject.SetActive(true);
        Refresh();
    }

    public void Close() => SceneObject.SetActive(false);

    /// <summary>"Race" on row <paramref name="index"/>: the ghost is fetched, and the run starts once it has come.</summary>
    public void Race(int index)
    {
        var client = WorldClient.instance;
        if (client == null || m_Shown == null || index >= m_Shown.top.Count)
        {
            return;
        }
        m_RaceEntry = m_Shown.top[index].entry;
        client.RequestGhost(m_RaceEntry);
    }

    public override void Update() => Refresh();

    private void Refresh()
    {
        var client = WorldClient.instance;
        if (client == null)
        {
            Show(null, k_OffText);
            return;
        }
        if (!m_Asked)
        {
            m_Asked = true;
            client.RequestTable();
        }
        if (m_RaceEntry != null && client.GhostOf(m_RaceEntry) is { } ghost)
        {
            m_RaceEntry = null;
            GhostRunner.race = ghost;
            race?.Invoke(ghost);
            return;
        }
        var table = client.table;
        string said = m_RaceEntry != null ? k_FetchingGhostText : client.status;
        if (table == null)
        {
            Show(null, said.Length > 0 ? said : k_LoadingText);
            return;
        }
        // A note (the result card's: its run goes up when the card is left) says more than "be the first".
        Show(table, said.Length > 0 ? said : note.Length > 0 || table.top.Count > 0 ? note : k_EmptyText);
    }

    private void Show(WorldTable? table, string message)
    {
        m_Shown = table;
        if (status != null && status.text != message)
        {
            status.text = message;
        }
        for (int i = 0; i < rows.Length; ++i)
        {
            bool on = table != null && i < table.top.Count;
            if (rows[i].ActiveSelf != on)
            {
                rows[i].SetActive(on);
            }
            if (on)
            {
                var row = table!.top[i];
                Set(ranks, i, row.rank.ToString(CultureInfo.InvariantCulture));
                Set(names, i, row.name);
                Set(scores, i, row.score.ToString(CultureInfo.InvariantCulture));
            }
        }
        if (you != null)
        {
            string text = table?.you is { } mine
                ? string.Create(CultureInfo.InvariantCulture, $"You: #{mine.rank} of {table.players}, {mine.score}")
                : table is { players: > 0 } ? string.Create(CultureInfo.InvariantCulture, $"{table.players} players this week; no run of yours yet") : "";
            if (you.text != text)
            {
                you.text = text;
            }
        }
    }

    private static void Set(Text[] texts, int i, string value)
    {
        if (i < texts.Length && texts[i].text != value)
        {
            texts[i].text = value;
        }
    }
}
