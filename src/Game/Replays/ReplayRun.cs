using System;
using System.Globalization;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>What a replay reached against what its recording says.</summary>
public readonly record struct ReplayCheck(int score, float distance, int coins, int recordedScore, float recordedDistance, int recordedCoins)
{
    public bool matches => score == recordedScore && distance == recordedDistance && coins == recordedCoins;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"score {score} (recorded {recordedScore}), distance {distance:0.###} m (recorded {recordedDistance:0.###}), coins {coins} (recorded {recordedCoins}): {(matches ? "the replay matches its recording" : "the replay does not match its recording")}");
}

/// <summary>
/// Plays a replay in the loaded scene "main", from its loadout: the run is set up as the recorded
/// one began (profile selection, modifier, powerup, the track's carried-over state, the seed, the
/// game clock), then each frame is stepped with its recorded time while the recorded actions are
/// given back where they came (<see cref="Apply"/>, called by <see cref="ReplayHook"/> and by the
/// controller for the moves). Nothing of it is saved: the profile is read back from its file at
/// the end, and the track's own state is put back as it was.
/// </summary>
public sealed class ReplayRun
{
    private static ReplayRun? s_Current;

    static ReplayRun() => EngineServices.WorldReset += () => s_Current = null;

    private readonly Replay m_Replay;
    private readonly GameManager m_Manager;
    private readonly GameState m_Run;
    private readonly TrackManager m_Track;
    private readonly TrackCarryOver m_TrackBefore;
    private readonly int m_SeedBefore;
    private int m_Frame;
    private int m_NextEvent;
    private bool m_Begun;

    // A recorded frame is being stepped: only then does the frame hear the recording. Watch is
    // pressed in a frame of its own, whose later updates must not begin the run or take its actions.
    private bool m_Stepping;

    private ReplayRun(Replay replay, GameManager manager, GameState run, TrackManager track)
    {
        m_Replay = replay;
        m_Manager = manager;
        m_Run = run;
        m_Track = track;
        m_TrackBefore = track.carryOver;
        m_SeedBefore = track.trackSeed;
    }

    /// <summary>The replay playing now, if any.</summary>
    public static ReplayRun? current => s_Current;

    public Replay replay => m_Replay;

    /// <summary>Frames stepped so far.</summary>
    public int frame => m_Frame;

    public bool finished => m_Frame >= m_Replay.frameTimes.Count;

    /// <summary>
    /// Sets up the replay from the loadout of the loaded scene "main". Answers null, with the reason
    /// in <paramref name="error"/>, when this game can't play it (not at the loadout, a character or
    /// theme it does not have).
    /// </summary>
    public static ReplayRun? Start(Replay replay, out string? error)
    {
        error = null;
        var manager = GameManager.instance;
        var profile = PlayerData.instance;
        if (s_Current != null)
        {
            error = "a replay is playing already";
            return null;
        }
        if (manager?.topState is not LoadoutState loadout || profile == null
            || manager.FindState(GameState.k_Name) is not GameState run || run.trackManager == null)
        {
            error = "the game is not at its loadout";
            return null;
        }
        if (CharacterDatabase.GetCharacter(replay.character) == null)
        {
            error = "its character " + replay.character + " is not in this game";
            return null;
        }
        if (ThemeDatabase.GetThemeData(replay.theme) == null)
        {
            error = "its theme " + replay.theme + " is not in this game";
            return null;
        }
        var modifier = ModifierFor(replay);
        if (modifier == null)
        {
            error = "its run modifier " + replay.modifier + " is not in this game";
            return null;
        }

        // The profile plays the recorded selection; none of it is saved, and it is read back at the end.
        profile.savesHeld = true;
        profile.tutorialDone = true;
        profile.usedCharacter = IndexOf(profile.characters, replay.character);
        profile.usedTheme = IndexOf(profile.themes, replay.theme);
        profile.usedAccessory = replay.accessory;
        loadout.SetModifier(modifier);

        s_Current = new ReplayRun(replay, manager, run, run.trackManager);
        return s_Current;
    }

    private static int IndexOf(System.Collections.Generic.List<string> owned, string name)
    {
        int i = owned.IndexOf(name);
        if (i < 0)
        {
            owned.Add(name);
            i = owned.Count - 1;
        }
        return i;
    }

    private static Modifier? ModifierFor(Replay replay) => replay.modifier switch
    {
        nameof(Modifier) => new Modifier(),
        nameof(LimitedLengthRun) => new LimitedLengthRun(replay.modifierValue),
        nameof(SingleLifeRun) => new SingleLifeRun(),
        // The week's seed is the one recorded, whatever this week is.
        nameof(SeededRun) => new SeededRun(new DateTime(2024, 1, 1).AddDays(Math.Clamp((replay.seed * SeededRun.k_DaysInAWeek) - 1, 0, 365))),
        _ => null,
    };

    /// <summary>The time of the next frame to step.</summary>
    public float nextFrameTime => m_Replay.frameTimes[m_Frame];

    /// <summary>Before the host steps the next frame: what came between the frames, and the run's start when it began so.</summary>
    public void BeforeStep()
    {
        if (finished)
        {
            return;
        }
        m_Stepping = true;
        if (!m_Begun && m_Replay.startSlot == ReplaySlot.BETWEEN)
        {
            BeginRun();
        }
        Apply(ReplaySlot.BETWEEN);
    }

    /// <summary>After the host stepped a frame.</summary>
    public void AfterStep()
    {
        m_Stepping = false;
        if (!finished)
        {
            m_Frame++;
        }
    }

    /// <summary>Whether the recorded run has been left (for the game over or the loadout): no frame after that belongs to it.</summary>
    public bool runLeft => m_Begun && m_Manager.topState != m_Run;

    /// <summary>
    /// Whether the run is over and only waits for the player, who did nothing more in the recording
    /// (the second-chance popup, no action left): no later frame changes what the run reached.
    /// </summary>
    public bool onlyWaiting => m_Begun && m_Run.isFinished && m_Run.gameOverPopup is { ActiveSelf: true } && m_NextEvent >= m_Replay.events.Count;

    /// <summary>Frames the file holds after its run was left: they cannot be of it (0 for a sound recording).</summary>
    public int framesPastEnd => runLeft ? m_Replay.frameTimes.Count - m_Frame : 0;

    /// <summary>
    /// Steps the frames of the replay through <paramref name="step"/> (a host's step with a frame
    /// time) until the last, or until the run's end: once it was left (a file claiming frames after
    /// that says so in <see cref="framesPastEnd"/>) or only waits for the player (<see cref="onlyWaiting"/>).
    /// </summary>
    public void PlayToEnd(Action<float> step)
    {
        while (!finished && !runLeft && !onlyWaiting)
        {
            BeforeStep();
            step(nextFrameTime);
            AfterStep();
        }
    }

    /// <summary>Gives back the actions recorded at this place of the current frame.</summary>
    public void Apply(ReplaySlot slot)
    {
        if (!m_Stepping)
        {
            return;
        }
        if (slot == ReplaySlot.EARLY && !m_Begun && m_Frame == 0 && m_Replay.startSlot == ReplaySlot.EARLY)
        {
            BeginRun();
        }
        var events = m_Replay.events;
        for (int i = m_NextEvent; i < events.Count && events[i].frame <= m_Frame; ++i)
        {
            var e = events[i];
            if (e.frame == m_Frame && e.slot == slot && slot != ReplaySlot.CONTROLLER)
            {
                Perform(e.action);
            }
        }
        if (slot == ReplaySlot.LATE)
        {
            while (m_NextEvent < events.Count && events[m_NextEvent].frame <= m_Frame)
            {
                m_NextEvent++;
            }
        }
    }

    /// <summary>The moves the controller made in this frame of the recording, in their order, into <paramref name="moves"/>.</summary>
    public void MovesThisFrame(System.Collections.Generic.List<SwipeDirection> moves)
    {
        moves.Clear();
        if (!m_Stepping)
        {
            return;
        }
        var events = m_Replay.events;
        for (int i = m_NextEvent; i < events.Count && events[i].frame <= m_Frame; ++i)
        {
            var e = events[i];
            if (e.frame == m_Frame && e.slot == ReplaySlot.CONTROLLER)
            {
                moves.Add(e.action switch
                {
                    ReplayAction.MOVE_LEFT => SwipeDirection.Left,
                    ReplayAction.MOVE_RIGHT => SwipeDirection.Right,
                    ReplayAction.MOVE_UP => SwipeDirection.Up,
                    _ => SwipeDirection.Down,
                });
            }
        }
    }

    private void BeginRun()
    {
        m_Begun = true;
        m_Track.carryOver = new TrackCarryOver(m_Replay.obstacleSlot, m_Replay.previousSegment, m_Replay.timeSincePowerup, m_Replay.timeSinceLastPremium, m_Replay.multiplier, m_Replay.speed);
        m_Track.trackSeed = m_Replay.seed;
        Time.SetGameTime(m_Replay.gameTime);
        m_Manager.SwitchState(GameState.k_Name);

        // The loadout handed over its own powerup choice; the run takes the recorded one.
        var controller = m_Track.characterController;
        if (controller != null)
        {
            if (controller.inventory != null)
            {
                World.Destroy(controller.inventory.SceneObject);
                controller.inventory = null;
            }
            var template = ConsumableDatabase.GetConsumbale(m_Replay.powerup);
            if (template != null)
            {
                var copy = World.Instantiate(template);
                copy.SceneObject.SetActive(false);
                controller.inventory = copy;
            }
        }
    }

    private void Perform(ReplayAction action)
    {
        switch (action)
        {
            case ReplayAction.PAUSE:
                m_Run.Pause(true);
                break;
            case ReplayAction.PAUSE_NO_MENU:
                m_Run.Pause(false);
                break;
            case ReplayAction.RESUME:
                m_Run.Resume();
                break;
            case ReplayAction.USE_POWERUP:
                m_Track.characterController?.UseInventory();
                break;
            case ReplayAction.PREMIUM_FOR_LIFE:
                m_Run.PremiumForLife();
                break;
            case ReplayAction.SECOND_WIND:
                m_Run.SecondWind();
                break;
            case ReplayAction.DECLINE:
                m_Run.ShowRewardedAd();
                break;
            case ReplayAction.QUIT:
                m_Run.QuitToLoadout();
                break;
        }
    }

    /// <summary>
    /// Ends the replay: compares what it reached with the recording, leaves the run for the
    /// loadout, puts the track's state back and reads the profile back from its file.
    /// </summary>
    public ReplayCheck Finish()
    {
        var controller = m_Track.characterController;
        var check = new ReplayCheck(m_Track.score, m_Track.worldDistance, controller?.coins ?? 0, m_Replay.score, m_Replay.distance, m_Replay.coins);

        Time.timeScale = 1f;
        AudioListener.pause = false;
        switch (m_Manager.topState)
        {
            case GameState run:
                run.QuitToLoadout();
                break;
            case GameOverState gameOver:
                gameOver.GoToLoadout();
                break;
        }
        m_Track.isRerun = false;
        m_Track.carryOver = m_TrackBefore;
        m_Track.trackSeed = m_SeedBefore;
        s_Current = null;

        var profile = PlayerData.instance;
        if (profile != null)
        {
            profile.savesHeld = false;
            profile.Read();
        }
        return check;
    }
}
