using System;
using System.Collections.Generic;
using System.Globalization;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// The result screen after a run lost for good: the score in a small leaderboard with the player's
/// name field, and the game-over music. On entry the score goes into the leaderboard under the
/// remembered name and is saved with the profile (a game killed on this screen keeps the score it
/// showed), and the run's currency is reported; on leaving (to run again or to the loadout) the
/// entry takes the name typed, the run summary is reported, the profile is saved and the run torn down.
/// </summary>
public class GameOverState : AState
{
    public const string k_Name = "GameOver";

    /// <summary>The name a score is stored under when the field is left empty.</summary>
    public const string k_DefaultName = "My Data";

    public TrackManager? trackManager;
    public Canvas? canvas;
    public MissionUI? missionPopup;
    public AudioClip? gameOverTheme;
    public Leaderboard? miniLeaderboard;
    public Leaderboard? fullLeaderboard;

    /// <summary>Counts the score up on screen when it opens.</summary>
    public ScoreCountUp? scoreCountUp;

    public override string GetName() => k_Name;

    [NonSerialized]
    private bool m_RunRecorded;

    /// <summary>Where the run's entry stands in the profile's leaderboard, -1 when it did not make it.</summary>
    [NonSerialized]
    private int m_Entry = -1;

    public override void Enter(AState? from)
    {
        // What the run kept alive for minutes (its track, its recording) has just died in the
        // collector's oldest generation, which it would otherwise keep until a full collection of
        // its own: one compacting collection, after this frame, gives it back.
        HeapCompaction.Request("after the run");
        m_RunRecorded = false;
        canvas?.SceneObject.SetActive(true);

        var row = miniLeaderboard?.playerEntry;
        if (row != null)
        {
            if (row.inputName != null)
            {
                row.inputName.text = PlayerData.instance?.previousName ?? "";
            }
            if (row.score != null)
            {
                row.score.text = RunScore().ToString(CultureInfo.InvariantCulture);
            }
        }

        miniLeaderboard?.Populate();
        // A score with a place on the board takes its name from the keyboard at once.
        var profile = PlayerData.instance;
        int place = profile?.GetScorePlace(RunScore()) ?? -1;
        row?.inputName?.GetComponent<NameEntry>()?.Begin(place >= 0 && place < PlayerData.k_MaxHighscores);

        if (PlayerData.instance != null && PlayerData.instance.AnyMissionComplete())
        {
            missionPopup?.Open();
        }
        else
        {
            missionPopup?.Close();
        }

        KeepScore();
        CreditCoins();
        scoreCountUp?.Begin();

        var music = MusicPlayer.instance;
        if (music != null && music.GetStem(0) != gameOverTheme)
        {
            music.SetStem(0, gameOverTheme);
            StartRoutine(music.RestartAllStems());
        }
    }

    public override void Exit(AState? to)
    {
        canvas?.SceneObject.SetActive(false);
        if (!m_RunRecorded)
        {
            FinishRun();
        }
    }

    public override void Tick()
    {
    }

    /// <summary>Closing the game on this screen keeps the run: its score joins the table and the profile is saved.</summary>
    public override void OnApplicationQuit()
    {
        if (manager != null && manager.topState == this && !m_RunRecorded)
        {
            FinishRun();
        }
    }

    /// <summary>Starts a new run at once.</summary>
    public void RunAgain()
    {
        if (trackManager != null)
        {
            trackManager.isRerun = false;
        }
        manager?.SwitchState(GameState.k_Name);
    }

    public void GoToLoadout()
    {
        if (trackManager != null)
        {
            trackManager.isRerun = false;
        }
        manager?.SwitchState(LoadoutState.k_Name);
    }

    /// <summary>Opens the shop over this screen; the run is recorded only when this screen is left.</summary>
    public void GoToStore()
    {
        SceneManager.LoadSceneAsync("shop", LoadSceneMode.Additive);
    }

    /// <summary>Opens the full leaderboard with this run's row in it.</summary>
    public void OpenLeaderboard()
    {
        var board = fullLeaderboard;
        if (board == null)
        {
            return;
        }
        board.forcePlayerDisplay = false;
        board.displayPlayer = true;
        board.playerTableIndex = m_Entry;
        var row = board.playerEntry;
        if (row != null)
        {
            if (row.playerName != null)
            {
                row.playerName.text = miniLeaderboard?.playerEntry?.inputName?.text ?? "";
            }
            if (row.score != null)
            {
                row.score.text = RunScore().ToString(CultureInfo.InvariantCulture);
            }
        }
        board.Open();
    }

    /// <summary>
    /// The run's score into the leaderboard as the screen shows it, under the name in the field (the
    /// remembered one; "My Data" when there is none); <see cref="CreditCoins"/> saves it. The table
    /// shown was filled before, without it, and the boards keep showing it as the player row.
    /// </summary>
    private void KeepScore()
    {
        var profile = PlayerData.instance;
        m_Entry = -1;
        if (profile == null)
        {
            return;
        }
        string name = miniLeaderboard?.playerEntry?.inputName?.text ?? "";
        var entry = new HighscoreEntry(name.Length == 0 ? k_DefaultName : name, RunScore());
        m_Entry = profile.InsertScore(entry.score, entry.name);
        if (miniLeaderboard != null)
        {
            miniLeaderboard.playerTableIndex = m_Entry;
        }
        if (m_Entry >= 0 && ReplayRun.current == null)
        {
            ReplayFiles.KeepForLeaderboard(entry, profile.highscores);
        }
    }

    /// <summary>The run's pickups are already in the profile: save them and report them.</summary>
    protected void CreditCoins()
    {
        var profile = PlayerData.instance;
        if (profile == null)
        {
            return;
        }
        profile.Save();

        string transactionId = Guid.NewGuid().ToString("D");
        var controller = trackManager?.characterController;
        if (controller == null)
        {
            return;
        }

        if (controller.coins > 0)
        {
            SendItemAcquired("soft", controller.coins, "fishbone", profile.coins, profile.rank, transactionId);
        }
        if (controller.premium > 0)
        {
            SendItemAcquired("premium", controller.premium, "anchovies", profile.premium, profile.rank, transactionId);
        }
    }

    private static void SendItemAcquired(string currency, int amount, string itemId, int balance, int rank, string transactionId)
    {
        Analytics.standard.StandardEvent("item_acquired", new Dictionary<string, object?>
        {
            { "currency_type", currency },
            { "transaction_context", "gameplay" },
            { "amount", (float)amount },
            { "item_id", itemId },
            { "balance", (float)balance },
            { "item_type", "consumable" },
            { "level", rank.ToString(CultureInfo.InvariantCulture) },
            { "transaction_id", transactionId },
        });
    }

    /// <summary>Records the run: the name and score into the leaderboard, the summary to analytics, the save, the teardown.</summary>
    protected void FinishRun()
    {
        m_RunRecorded = true;
        var profile = PlayerData.instance;
        var field = miniLeaderboard?.playerEntry?.inputName;
        string name = field?.text ?? "";
        if (name.Length == 0)
        {
            name = k_DefaultName;
            if (field != null)
            {
                field.text = name;
            }
        }
        else if (profile != null)
        {
            profile.previousName = name;
        }

        // The entry saved when the screen showed takes the name typed since.
        var entry = new HighscoreEntry(name, RunScore());
        if (profile != null)
        {
            if (m_Entry >= 0 && m_Entry < profile.highscores.Count && profile.highscores[m_Entry].score == entry.score)
            {
                profile.highscores[m_Entry] = entry;
            }
            else
            {
                profile.InsertScore(entry.score, entry.name);
            }
        }
        m_Entry = -1;
        if (miniLeaderboard != null)
        {
            miniLeaderboard.playerTableIndex = -1;
        }
        if (fullLeaderboard != null)
        {
            fullLeaderboard.playerTableIndex = -1;
        }
        if (profile != null && ReplayRun.current == null)
        {
            ReplayFiles.KeepForLeaderboard(entry, profile.highscores);
        }

        var death = trackManager?.characterController?.characterCollider?.deathData ?? default;
        Analytics.eventLog.LogEvent(IEventLogAnalytics.k_EventSelectContent, new Dictionary<string, object?>
        {
            { "Coin", (long)death.coins },
            { "premium", (long)death.premium },
            { "score", (long)death.score },
            { "distance", (double)death.worldDistance },
            { "obstacle", death.obstacleType },
            { "theme", death.themeUsed },
            { "character", death.character },
        });

        profile?.Save();

        trackManager?.End();
    }

    private int RunScore() => trackManager?.score ?? 0;
}
