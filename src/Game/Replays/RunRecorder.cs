using System;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// Records every run (the tutorial's aside) as a <see cref="Replay"/>: what it began with when the
/// track manager seeded it, each frame's time, and the player's actions where they came in their
/// frame. The run state and the controller report the actions through <see cref="Act"/>; when the
/// run is left, the recording is finished and kept as the last run (<see cref="ReplayFiles"/>).
/// Nothing is recorded while a replay plays.
/// </summary>
public static class RunRecorder
{
    private static Replay? s_Current;
    private static int s_StartFrame;
    private static int s_Depth;

    static RunRecorder() => EngineServices.WorldReset += () =>
    {
        s_Current = null;
        s_Depth = 0;
        lastRun = null;
    };

    /// <summary>The last run recorded to its end, since the game started.</summary>
    public static Replay? lastRun { get; private set; }

    public static bool isRecording => s_Current != null;

    /// <summary>The track manager has begun a new run and seeded the generator.</summary>
    public static void RunBegan(TrackManager track)
    {
        s_Current = null;
        GhostRunner.RunBegan(track);
        if (ReplayRun.current != null)
        {
            return;
        }
        var controller = track.characterController;
        var player = PlayerData.instance;
        var run = GameManager.instance?.FindState(GameState.k_Name) as GameState;
        var carry = track.carryOver;
        var modifier = run?.currentModifier ?? new Modifier();
        bool early = World.InFrame && track.lastUpdateFrame != Time.frameCount;
        s_StartFrame = early ? Time.frameCount : Time.frameCount + 1;
        s_Current = new Replay
        {
            gameVersion = Application.version,
            seed = track.runSeed,
            modifier = modifier.GetType().Name,
            modifierValue = modifier is LimitedLengthRun limited ? limited.distance : 0f,
            character = controller?.character?.characterName ?? "",
            accessory = player?.usedAccessory ?? -1,
            theme = track.currentTheme?.themeName ?? "",
            powerup = controller?.inventory?.GetConsumableType() ?? ConsumableType.NONE,
            obstacleSlot = carry.obstacleSlot,
            previousSegment = carry.previousSegment,
            timeSincePowerup = carry.timeSincePowerup,
            timeSinceLastPremium = carry.timeSinceLastPremium,
            multiplier = carry.multiplier,
            speed = carry.speed,
            gameTime = Time.time,
            startSlot = early ? ReplaySlot.EARLY : ReplaySlot.BETWEEN,
        };
    }

    /// <summary>Called at the start of every frame's updates (before the track moves): keeps the frame's time.</summary>
    public static void FrameStarted()
    {
        if (s_Current != null)
        {
            FillFramesTo(Time.frameCount - s_StartFrame);
        }
    }

    private static void FillFramesTo(int index)
    {
        var times = s_Current!.frameTimes;
        while (times.Count <= index && times.Count < Replay.k_MaxFrames)
        {
            times.Add(Math.Min(Time.unscaledDeltaTime, Replay.k_MaxFrameTime));
        }
    }

    /// <summary>
    /// The player did something the run must hear again in a replay. Only the outermost action is
    /// kept (a premium second chance is not also a second wind): dispose of the answer when done.
    /// </summary>
    public static ActScope Act(ReplayAction action, ReplaySlot? slot = null)
    {
        if (s_Depth++ == 0 && s_Current != null && ReplayRun.current == null)
        {
            var where = slot ?? (!World.InFrame ? ReplaySlot.BETWEEN
                : TrackManager.instance != null && TrackManager.instance.lastUpdateFrame == Time.frameCount ? ReplaySlot.LATE
                : ReplaySlot.EARLY);
            int frame = Time.frameCount - s_StartFrame + (where == ReplaySlot.BETWEEN ? 1 : 0);
            if (frame >= 0 && s_Current.events.Count < Replay.k_MaxFrames)
            {
                s_Current.events.Add(new ReplayEvent(frame, where, action));
            }
        }
        return new ActScope();
    }

    /// <summary>The run has been left: the recording ends with the result it reached.</summary>
    public static void RunEnded(TrackManager track)
    {
        GhostRunner.RunEnded(track);
        var replay = s_Current;
        s_Current = null;
        if (replay == null)
        {
            return;
        }
        int last = Time.frameCount - s_StartFrame;
        s_Current = replay;
        FillFramesTo(last);
        s_Current = null;
        // An action in a frame the run never reached (it ended between frames) is dropped.
        replay.events.RemoveAll(e => e.frame >= replay.frameTimes.Count);
        replay.score = track.score;
        replay.distance = track.worldDistance;
        replay.coins = track.characterController?.coins ?? 0;
        replay.premium = track.characterController?.premium ?? 0;
        lastRun = replay;
        ReplayFiles.SaveLastRun(replay);
        WorldClient.RunRecorded(replay);
    }

    /// <summary>Ends an action begun with <see cref="Act"/>.</summary>
    public readonly struct ActScope : IDisposable
    {
        public void Dispose() => s_Depth = Math.Max(0, s_Depth - 1);
    }
}
