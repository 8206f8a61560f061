using System;
using System.Numerics;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// The race against oneself on the week's seed. Every run on it (not a replay, not the tutorial)
/// is sampled as a <see cref="GhostTrack"/> along the run's clock, and kept when it is the best on
/// that seed (<see cref="GhostFiles"/>). A run on it also shows that best run beside the player, as
/// a see-through figure (<see cref="GhostFigure"/>) at the distance, lane and height it had at the
/// same moment of its own run, unless the player turned it off (<see cref="GhostSettings"/>).
/// The ghost only reads the run: it has no collider, draws no random number and changes nothing a
/// rule reads.
/// </summary>
public class GhostRunner : Component
{
    public const string k_Name = "GhostRunner";

    /// <summary>How long a run is still sampled after its last life is lost (the fall).</summary>
    public const float k_TailSeconds = 1.5f;

    private static GhostRunner? s_Instance;

    public TrackManager? trackManager;
    public GameState? runState;

    [NonSerialized] private GhostTrack? m_Recording;
    [NonSerialized] private GhostTrack? m_Shown;
    [NonSerialized] private PartPoseRig? m_Figure;
    [NonSerialized] private float m_Clock;
    [NonSerialized] private float m_FinishedFor;
    [NonSerialized] private bool m_HasLast;
    [NonSerialized] private float m_LastClock;
    [NonSerialized] private Vector3 m_Last;
    [NonSerialized] private int m_LastState;
    [NonSerialized] private float m_LastProgress;

    private static bool s_RecordReplays;
    private static GhostTrack? s_LastRecorded;
    private static GhostTrack? s_Race;

    static GhostRunner() => EngineServices.WorldReset += () =>
    {
        s_Instance = null;
        s_RecordReplays = false;
        s_LastRecorded = null;
        s_Race = null;
    };

    /// <summary>
    /// Replayed runs on the week's seed are sampled too (never shown against a ghost): the
    /// leaderboard server keeps the ghost of each run it has played again.
    /// </summary>
    public static bool recordReplays
    {
        get => s_RecordReplays;
        set => s_RecordReplays = value;
    }

    /// <summary>The samples of the last run on the week's seed that ended, with its result, or null.</summary>
    public static GhostTrack? lastRecorded => s_LastRecorded;

    /// <summary>
    /// The ghost the next run on its seed races instead of the player's own best (another player's
    /// run from the world leaderboard); taken by that run, or null.
    /// </summary>
    public static GhostTrack? race
    {
        get => s_Race;
        set => s_Race = value;
    }

    public static GhostRunner? instance => s_Instance;

    /// <summary>The run being sampled, or null (not a run on the week's seed).</summary>
    public GhostTrack? recording => m_Recording;

    /// <summary>The best run shown beside this one, or null.</summary>
    public GhostTrack? shown => m_Shown;

    /// <summary>Seconds of scaled time since the run began: the moment of the best run that is shown.</summary>
    public float clock => m_Clock;

    /// <summary>The figure of the best run, or null; inactive while its place is off the track in view.</summary>
    public PartPoseRig? figure => m_Figure;

    public static GhostRunner Build(TrackManager track, GameState run)
    {
        var ghost = new SceneObject(k_Name).AddComponent<GhostRunner>();
        ghost.trackManager = track;
        ghost.runState = run;
        return ghost;
    }

    public override void Awake() => s_Instance = this;

    public override void OnDestroy()
    {
        if (s_Instance == this)
        {
            s_Instance = null;
        }
        RemoveFigure();
    }

    /// <summary>A new run has begun (the character is in place): sample it and show its ghost, if it is on the week's seed.</summary>
    public static void RunBegan(TrackManager track) => s_Instance?.Begin(track);

    /// <summary>The run has been left: keep it if it was the best on its seed; the ghost goes.</summary>
    public static void RunEnded(TrackManager track) => s_Instance?.End(track);

    private void Begin(TrackManager track)
    {
        RemoveFigure();
        m_Recording = null;
        m_Shown = null;
        bool replayed = ReplayRun.current != null;
        if ((replayed && !s_RecordReplays) || track.isTutorial || runState?.currentModifier is not SeededRun)
        {
            return;
        }
        var model = track.characterController?.character;
        m_Recording = new GhostTrack
        {
            seed = track.runSeed,
            character = model?.characterName ?? "",
            accessory = PlayerData.instance?.usedAccessory ?? -1,
        };
        m_Clock = 0f;
        m_FinishedFor = 0f;
        m_HasLast = false;

        if (replayed)
        {
            return; // sampled for the server, never raced
        }
        var race = s_Race != null && s_Race.seed == track.runSeed ? s_Race : null;
        s_Race = null;
        var best = race ?? (GhostSettings.shown ? GhostFiles.Load(track.runSeed) : null);
        var template = best == null ? null : CharacterDatabase.GetCharacter(best.character) ?? CharacterDatabase.GetCharacter(m_Recording.character);
        if (best != null && template != null)
        {
            m_Shown = best;
            m_Figure = GhostFigure.Build(template, best.accessory);
        }
    }

    private void End(TrackManager track)
    {
        var run = m_Recording;
        m_Recording = null;
        m_Shown = null;
        RemoveFigure();
        if (run != null)
        {
            run.score = track.score;
            run.distance = track.worldDistance;
            s_LastRecorded = run;
            GhostFiles.KeepIfBest(run);
        }
    }

    public override void LateUpdate()
    {
        var track = trackManager;
        if ((m_Recording == null && m_Shown == null) || track == null || track.currentTheme == null || track.segments.Count == 0)
        {
            return;
        }
        m_Clock += Time.deltaTime;
        if (m_Recording != null)
        {
            Sample(track);
        }
        if (m_Shown != null && m_Figure != null)
        {
            Show(track, m_Shown, m_Figure);
        }
    }

    /// <summary>Adds the samples due by now, each between the last frame and this one.</summary>
    private void Sample(TrackManager track)
    {
        var controller = track.characterController;
        if (runState != null && runState.isFinished)
        {
            m_FinishedFor += Time.deltaTime;
            if (m_FinishedFor > k_TailSeconds)
            {
                return;
            }
        }
        var body = controller?.characterCollider?.Transform.LocalPosition ?? Vector3.Zero;
        var now = new Vector3(track.worldDistance, body.X, body.Y);
        var info = controller?.character?.animator?.GetCurrentAnimatorStateInfo(0) ?? default;
        var run = m_Recording!;
        float due = run.samples.Count * GhostTrack.k_SampleInterval;
        while (due <= m_Clock && run.samples.Count < GhostTrack.k_MaxSamples)
        {
            float f = m_HasLast && m_Clock > m_LastClock ? Math.Clamp((due - m_LastClock) / (m_Clock - m_LastClock), 0f, 1f) : 1f;
            var at = m_HasLast ? Vector3.Lerp(m_Last, now, f) : now;
            bool before = m_HasLast && f < 0.5f;
            run.Add(at.X, at.Y, at.Z, before ? m_LastState : info.shortNameHash, before ? m_LastProgress : info.progress);
            due = run.samples.Count * GhostTrack.k_SampleInterval;
        }
        m_HasLast = true;
        m_LastClock = m_Clock;
        m_Last = now;
        m_LastState = info.shortNameHash;
        m_LastProgress = info.progress;
    }

    /// <summary>Puts the figure where the best run was at this moment of its run, posed as it was.</summary>
    private void Show(TrackManager track, GhostTrack best, PartPoseRig figure)
    {
        var obj = figure.SceneObject;
        if (!best.PoseAt(m_Clock, out var pose, out int state)
            || !PointOnTrack(track, pose.distance - track.worldDistance, out var position, out var rotation))
        {
            obj.SetActive(false);
            return;
        }
        obj.Transform.Position = position + Vector3.Transform(new Vector3(pose.lane, pose.height, 0f), rotation);
        obj.Transform.Rotation = rotation;
        obj.SetActive(true);
        figure.PoseAt(state, pose.progress);
    }

    /// <summary>The track's pose <paramref name="ahead"/> units from the character (behind it when negative), on the segments still there.</summary>
    public static bool PointOnTrack(TrackManager track, float ahead, out Vector3 position, out Quaternion rotation)
    {
        position = Vector3.Zero;
        rotation = Quaternion.Identity;
        float d = track.currentSegmentDistance + ahead;
        if (d >= 0f)
        {
            foreach (var segment in track.segments)
            {
                float length = segment.worldLength;
                if (d <= length && length > 0f)
                {
                    segment.GetPointAt(d / length, out position, out rotation);
                    return true;
                }
                d -= length;
            }
            return false;
        }
        var past = track.pastSegments;
        for (int i = past.Count - 1; i >= 0; --i)
        {
            float length = past[i].worldLength;
            d += length;
            if (d >= 0f && length > 0f)
            {
                past[i].GetPointAt(d / length, out position, out rotation);
                return true;
            }
        }
        return false;
    }

    private void RemoveFigure()
    {
        if (m_Figure != null)
        {
            World.Destroy(m_Figure.SceneObject);
            m_Figure = null;
        }
    }
}
