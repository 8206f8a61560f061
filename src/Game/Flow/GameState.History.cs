using System;
using System.Collections.Generic;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// The run's entry in the history: once per run (a second chance continues the same run), when the
/// run state is left for the game over or the loadout, or when the game is closed mid-run. Tutorial
/// runs are left out; a run left from the pause menu ends "quit".
/// </summary>
public partial class GameState
{
    [NonSerialized]
    private float m_RunSeconds;

    [NonSerialized]
    private bool m_RunInHistory = true;

    /// <summary>Seconds the track has moved this run.</summary>
    public float runSeconds => m_RunSeconds;

    private void BeginHistory()
    {
        if (trackManager != null && !trackManager.isRerun)
        {
            m_RunSeconds = 0f;
            m_RunInHistory = false;
        }
    }

    private void TickHistory()
    {
        if (trackManager != null && trackManager.isMoving)
        {
            m_RunSeconds += Time.deltaTime;
        }
    }

    /// <summary>Adds this run to the history, once; nothing for a tutorial run or a run that never began.</summary>
    private void RecordRun()
    {
        if (m_RunInHistory)
        {
            return;
        }
        m_RunInHistory = true;
        var track = trackManager;
        var controller = track?.characterController;
        // A replay, or the attract mode's play, is not a run of the player's.
        if (m_IsTutorial || track == null || controller == null || ReplayRun.current != null || PlayerData.instance?.savesHeld == true)
        {
            return;
        }
        RunHistory.Append(MakeRecord(track, controller));
    }

    private RunRecord MakeRecord(TrackManager track, CharacterInputController controller)
    {
        var death = controller.characterCollider?.deathData ?? default;
        string endedBy = !m_Finished ? RunRecord.k_Quit
            : string.IsNullOrEmpty(death.obstacleType) ? RunRecord.k_RulesEnd
            : death.obstacleType;

        var powerups = new List<string>(controller.powerupsUsed.Count);
        foreach (var kind in controller.powerupsUsed)
        {
            powerups.Add(kind.ToString());
        }

        return new RunRecord
        {
            date = new DateTimeOffset(WallClock.now),
            duration = m_RunSeconds,
            score = track.score,
            distance = track.worldDistance,
            coins = controller.coins,
            premium = controller.premium,
            livesUsed = controller.livesLost,
            endedBy = endedBy,
            character = controller.character?.characterName ?? death.character ?? "",
            theme = track.currentTheme?.themeName ?? "",
            modifier = currentModifier.GetType() == typeof(Modifier) ? "None" : currentModifier.GetType().Name,
            powerups = powerups,
        };
    }

    /// <summary>Closing the game mid-run keeps the run, as quitting it from the pause menu does: in the history, as quit, and as the last run's replay.</summary>
    public override void OnApplicationQuit()
    {
        if (isTopState)
        {
            RecordRun();
            if (trackManager != null)
            {
                RunRecorder.RunEnded(trackManager);
            }
        }
    }
}
