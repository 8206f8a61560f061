using System;
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>What one run of the track leaves to the next: see <see cref="TrackManager.carryOver"/>.</summary>
public readonly record struct TrackCarryOver(int obstacleSlot, int previousSegment, float timeSincePowerup, float timeSinceLastPremium, int multiplier, float speed);

/// <summary>Rewrites the score multiplier: takes the current one and answers the new one.</summary>
public delegate int MultiplierModifier(int current);

/// <summary>
/// Drives a run. <see cref="Begin"/> starts one (or continues it after a second chance) and
/// <see cref="End"/> tears it down; in between, every frame keeps ten segments ahead of the
/// character, moves the character along their paths, turns distance into score, accelerates,
/// shifts the world back to the origin when the character is far from it, removes the segments
/// behind, keeps the cloud layer, and feeds the player's rank, the missions and the music.
/// The scene makes its object active (so that <see cref="instance"/> is set) and inactive until
/// a run begins.
/// </summary>
public partial class TrackManager : Component
{
    /// <summary>Squared distance from the origin beyond which the world is shifted back.</summary>
    public const float k_FloatingOriginThreshold = 10000f;
    public const float k_CountdownToStartLength = 5.0f;
    public const float k_CountdownSpeed = 1.5f;
    public const float k_StartingSegmentDistance = 2.0f;
    public const int k_StartingSafeSegments = 2;
    public const int k_StartingCoinPoolSize = 256;
    public const int k_DesiredSegmentCount = 10;
    public const float k_SegmentRemovalDistance = -30f;
    public const float k_Acceleration = 0.2f;

    /// <summary>World units of run distance per player rank.</summary>
    public const float k_DistancePerRank = 300f;

    protected static TrackManager? s_Instance;
    protected static readonly int s_StartHash = Animator.StringToHash("Start");

    /// <summary>Handlers that rewrite the multiplier each frame, called in registration order.</summary>
    public MultiplierModifier? modifyMultiply;

    public CharacterInputController? characterController;

    public float minSpeed = 5.0f;
    public float maxSpeed = 10.0f;
    public int speedStep = 4;
    public float laneOffset = 1.0f;

    /// <summary>Debug: the character is immune to hits for the whole run.</summary>
    public bool invincible = false;

    public ConsumableDatabase? consumableDatabase;

    /// <summary>Holder of the sky, whose mesh becomes the theme's sky when a run begins.</summary>
    public MeshFilter? skyMeshFilter;

    /// <summary>Parent of the cloud layer; unset means no clouds.</summary>
    public Transform? parallaxRoot;

    /// <summary>Fraction of the character's movement that the clouds follow.</summary>
    public float parallaxRatio = 0.5f;

    [System.NonSerialized]
    private CloudLayer? m_Clouds;

    public ThemeData? tutorialThemeData;

    /// <summary>Called with every new segment after it is added.</summary>
    public Action<TrackSegment>? newSegmentCreated;

    /// <summary>Called with the new current segment when the character enters it.</summary>
    public Action<TrackSegment>? currentSegementChanged;

    protected float m_TimeToStart = -1.0f;
    protected int m_TrackSeed = -1;
    protected float m_CurrentSegmentDistance;
    protected float m_TotalWorldDistance;
    protected bool m_IsMoving;
    protected float m_Speed;
    protected float m_TimeSincePowerup;
    protected float m_TimeSinceLastPremium;
    protected int m_Multiplier;

    [NonSerialized]
    protected List<TrackSegment> m_Segments = new();

    [NonSerialized]
    protected List<TrackSegment> m_PastSegments = new();

    [NonSerialized]
    private TrackPools m_Pools = new();

    // The piece of track behind the start is still to be laid (set when a new run begins).
    private bool m_RunUpDue;

    protected int m_SafeSegementLeft;
    protected ThemeData? m_CurrentThemeData;
    protected int m_CurrentZone;
    protected float m_CurrentZoneDistance;
    protected int m_PreviousSegment = -1;
    protected int m_Score;
    protected float m_ScoreAccum;
    protected bool m_Rerun;
    protected bool m_IsTutorial;

    /// <summary>Obstacle-slot counter; carries over from segment to segment and from run to run.</summary>
#pragma warning disable IDE1006 // fixed name: a, the obstacle-slot counter, as the track's scripts call it
    protected int a;
#pragma warning restore IDE1006

    static TrackManager() => EngineServices.WorldReset += () => s_Instance = null;

    public static TrackManager? instance => s_Instance;

    /// <summary>The seed the shared generator took when the current run began.</summary>
    public int runSeed { get; private set; }

    /// <summary>The frame (<see cref="Time.frameCount"/>) of the last per-frame step: a replay tells what came before the track moved from what came after.</summary>
    public int lastUpdateFrame { get; private set; } = -1;

    /// <summary>
    /// What one run leaves to the next (<see cref="Begin"/> resets none of it): the obstacle-slot
    /// counter, the last segment template, the chance timers, the multiplier and the speed. A
    /// replay sets it back to where the recorded run found it.
    /// </summary>
    public TrackCarryOver carryOver
    {
        get => new(a, m_PreviousSegment, m_TimeSincePowerup, m_TimeSinceLastPremium, m_Multiplier, m_Speed);
        set
        {
            a = value.obstacleSlot;
            m_PreviousSegment = value.previousSegment;
            m_TimeSincePowerup = value.timeSincePowerup;
            m_TimeSinceLastPremium = value.timeSinceLastPremium;
            m_Multiplier = value.multiplier;
            m_Speed = value.speed;
        }
    }

    public int trackSeed
    {
        get => m_TrackSeed;
        set => m_TrackSeed = value;
    }

    public float timeToStart => m_TimeToStart;

    public int score => m_Score;

    public int multiplier => m_Multiplier;

    public float currentSegmentDistance => m_CurrentSegmentDistance;

    public float worldDistance => m_TotalWorldDistance;

    public float speed => m_Speed;

    public float speedRatio => (m_Speed - minSpeed) / (maxSpeed - minSpeed);

    public int currentZone => m_CurrentZone;

    public TrackSegment currentSegment => m_Segments[0];

    public List<TrackSegment> segments => m_Segments;

    /// <summary>The run's pools of segments, obstacles, powerups and premium collectibles.</summary>
    public TrackPools pools => m_Pools;

    /// <summary>Segments the character has left and that are not removed yet, oldest first.</summary>
    public List<TrackSegment> pastSegments => m_PastSegments;

    public ThemeData? currentTheme => m_CurrentThemeData;

    public bool isMoving => m_IsMoving;

    /// <summary>The cloud layer under <see cref="parallaxRoot"/>, none without one.</summary>
    public CloudLayer? clouds
    {
        get
        {
            if (parallaxRoot == null)
            {
                return null;
            }
            if (m_Clouds?.root != parallaxRoot)
            {
                m_Clouds = new CloudLayer(parallaxRoot);
            }
            return m_Clouds;
        }
    }

    public bool isRerun
    {
        get => m_Rerun;
        set => m_Rerun = value;
    }

    public bool isTutorial
    {
        get => m_IsTutorial;
        set => m_IsTutorial = value;
    }

    public override void Awake()
    {
        s_Instance = this;
        m_ScoreAccum = 0.0f;
    }

    // ---- lifecycle ----

    /// <summary>Starts a run, or continues the current one after a second chance when <see cref="isRerun"/> is set.</summary>
    public void Begin()
    {
        if (characterController == null)
        {
            Log.Error("The track manager has no character controller; the run can't begin");
            return;
        }

        if (!m_Rerun)
        {
            if (!BeginNewRun(characterController))
            {
                return;
            }
        }

        characterController.Begin();
        StartRoutine(WaitToStart());
    }

    private bool BeginNewRun(CharacterInputController controller)
    {
        var player = PlayerData.instance;
        if (player == null)
        {
            Log.Error("A run can't begin before the player profile exists");
            return false;
        }

        // A seed given on the command line makes the next run's track, once.
        int? launchSeed = m_TrackSeed == -1 ? LaunchOptions.TakeSeed() : null;
        runSeed = m_TrackSeed != -1 ? m_TrackSeed : launchSeed ?? unchecked((int)WallClock.now.Ticks);
        SharedRandom.InitState(runSeed);

        m_CurrentSegmentDistance = k_StartingSegmentDistance;
        m_TotalWorldDistance = 0.0f;

        string characterName = ListEntry(player.characters, player.usedCharacter);
        var template = CharacterDatabase.GetCharacter(characterName);
        if (template == null)
        {
            Log.Error("The character " + characterName + " is not in the character catalogue; the run can't begin");
            return false;
        }

        var theme = m_IsTutorial ? tutorialThemeData : ThemeDatabase.GetThemeData(ListEntry(player.themes, player.usedTheme));
        if (theme == null)
        {
            Log.Error(m_IsTutorial
                ? "The track manager has no tutorial theme; the run can't begin"
                : "The theme " + ListEntry(player.themes, player.usedTheme) + " is not in the theme catalogue; the run can't begin");
            return false;
        }

        if (!CanBuildTrack(theme))
        {
            return false;
        }

        controller.SceneObject.SetActive(true);

        var player3D = World.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        if (controller.characterCollider != null)
        {
            player3D.Transform.SetParent(controller.characterCollider.Transform, false);
        }
        Camera.main?.Transform.SetParent(controller.Transform, true);
        player3D.SetupAccesory(player.usedAccessory);
        controller.character = player3D;
        controller.trackManager = this;
        controller.Init();
        controller.CheatInvincible(invincible);

        m_CurrentThemeData = theme;
        ColourVisionPalette.Apply(theme, consumableDatabase);
        m_CurrentZone = 0;
        m_CurrentZoneDistance = 0;
        m_RunUpDue = true;

        if (skyMeshFilter != null)
        {
            skyMeshFilter.mesh = theme.skyMesh;
        }
        RenderSettings.fogColor = theme.fogColor;
        RenderSettings.fog = true;

        SceneObject.SetActive(true);
        controller.SceneObject.SetActive(true);
        controller.coins = 0;
        controller.premium = 0;
        controller.bonusCoins = 0;

        m_Score = 0;
        m_ScoreAccum = 0;

        m_SafeSegementLeft = m_IsTutorial ? 0 : k_StartingSafeSegments;

        // The previous run's pool is replaced; its free clones would otherwise stay in the scene.
        Coin.coinPool?.DestroyFreeInstances();
        Coin.coinPool = theme.collectibleTemplate != null ? new Pooler(theme.collectibleTemplate, k_StartingCoinPoolSize) : null;
        if (Coin.coinPool == null)
        {
            Log.Error("The theme " + theme.themeName + " has no coin template");
        }
        m_Pools.DestroyFreeInstances();
        m_Pools = new TrackPools();
        m_Pools.Stock(theme, consumableDatabase?.consumbales);
        clouds?.Renew(theme);

        player.StartRunMissions(this);

        Analytics.standard.GameStart(new Dictionary<string, object?>
        {
            { "theme", theme.themeName },
            { "character", player3D.characterName },
            { "accessory", player.usedAccessory >= 0 && player.usedAccessory < player3D.accessories.Length
                ? player3D.accessories[player.usedAccessory].accessoryName
                : "none" },
        });

        if (!m_IsTutorial)
        {
            RunRecorder.RunBegan(this);
        }
        return true;
    }

    /// <summary>A theme makes a track only if it has zones and every zone has a segment template.</summary>
    private static bool CanBuildTrack(ThemeData theme)
    {
        if (theme.zones.Length == 0)
        {
            Log.Error("The theme " + theme.themeName + " has no zone; the run can't begin");
            return false;
        }
        for (int i = 0; i < theme.zones.Length; ++i)
        {
            var list = theme.zones[i].templateList;
            if (list == null || list.Length == 0 || Array.IndexOf(list, null) >= 0)
            {
                Log.Error("Zone " + i + " of the theme " + theme.themeName + " lacks a segment template; the run can't begin");
                return false;
            }
        }
        return true;
    }

    private static string ListEntry(List<string> list, int index) => index >= 0 && index < list.Count ? list[index] : "";

    /// <summary>Tears the run down: segments, character model and clouds go, the track stops; an unused powerup goes back to stock.</summary>
    public void End()
    {
        for (int i = 0; i < m_Segments.Count; ++i)
        {
            World.Destroy(m_Segments[i].SceneObject);
        }
        for (int i = 0; i < m_PastSegments.Count; ++i)
        {
            World.Destroy(m_PastSegments[i].SceneObject);
        }
        m_Segments.Clear();
        m_PastSegments.Clear();

        // A run left while moving (a replay left mid-run) must not leave the next countdown moving.
        m_IsMoving = false;

        characterController?.End();

        SceneObject.SetActive(false);

        if (characterController != null)
        {
            if (characterController.character != null)
            {
                World.Destroy(characterController.character.SceneObject);
            }
            characterController.character = null;
        }

        Camera.main?.Transform.SetParent(null, true);

        characterController?.SceneObject.SetActive(false);

        clouds?.Clear();

        // Last: the character's running powerups went back to the pools with its end.
        m_Pools.DestroyFreeInstances();

        if (characterController?.inventory != null)
        {
            PlayerData.instance?.Add(characterController.inventory.GetConsumableType());
            characterController.inventory = null;
        }
    }

    public void StartMove(bool isRestart = true)
    {
        characterController?.StartMoving();
        m_IsMoving = true;
        if (isRestart)
        {
            m_Speed = minSpeed;
        }
    }

    public void StopMove()
    {
        m_IsMoving = false;
    }

    /// <summary>The countdown before the character starts running.</summary>
    protected IEnumerator WaitToStart()
    {
        characterController?.character?.animator?.Play(s_StartHash);
        m_TimeToStart = k_CountdownToStartLength;

        while (m_TimeToStart >= 0)
        {
            yield return null;
            m_TimeToStart -= Time.deltaTime * k_CountdownSpeed;
        }

        m_TimeToStart = -1;

        if (m_Rerun)
        {
            characterController?.characterCollider?.SetInvincible(2.0f);
        }

        characterController?.StartRunning();
        StartMove();
    }

    public void AddScore(int amount)
    {
        m_Score += amount * m_Multiplier;
    }

    // ---- the frame ----

    /// <summary>
    /// One frame of the run, step by step: keep the segments ahead and the cloud layer full; then,
    /// while moving, advance the distance and the score, enter the next segment when the current one
    /// is passed, place the character on the track (recentring the world when it is far out), drop
    /// what lies behind, place powerups, accelerate, recompute the multiplier, and feed the rank, the
    /// missions and the music.
    /// </summary>
    public override void Update()
    {
        lastUpdateFrame = Time.frameCount;
        var theme = m_CurrentThemeData;
        if (theme == null)
        {
            return; // no run has begun
        }

        if (!KeepSegmentsAhead())
        {
            return;
        }

        var layer = theme.cloudTemplates.Length > 0 ? clouds : null;
        layer?.Fill(theme);

        if (!m_IsMoving)
        {
            return;
        }

        AdvanceDistanceAndScore(m_Speed * Time.deltaTime);

        if (!EnterNextSegmentIfPassed())
        {
            return;
        }

        var currentPos = PlaceCharacterOnTrack();

        layer?.DropBehind(currentPos);

        RemovePassedSegments(currentPos);

        PowerupSpawnUpdate();

        Accelerate();
        UpdateMultiplier();
        UpdateRankAndMissions();

        MusicPlayer.instance?.UpdateVolumes(speedRatio);
    }

    /// <summary>Adds segments up to <see cref="k_DesiredSegmentCount"/>; false when there is none to run on.</summary>
    private bool KeepSegmentsAhead()
    {
        m_Pools.StockSome(TrackPools.k_StockedPerFrame);
        while (m_Segments.Count < k_DesiredSegmentCount)
        {
            if (!SpawnNewSegment())
            {
                break;
            }
        }
        if (m_RunUpDue)
        {
            LayRunUp();
        }
        return m_Segments.Count > 0;
    }

    /// <summary>Moves the run on by this frame's distance; each whole unit run scores (times the multiplier).</summary>
    private void AdvanceDistanceAndScore(float scaledSpeed)
    {
        m_ScoreAccum += scaledSpeed;
        m_CurrentZoneDistance += scaledSpeed;

        int intScore = (int)MathF.Floor(m_ScoreAccum);
        if (intScore != 0)
        {
            AddScore(intScore);
        }

        m_TotalWorldDistance += scaledSpeed;
        m_CurrentSegmentDistance += scaledSpeed;
        m_ScoreAccum -= intScore;
    }

    /// <summary>
    /// When the character has run past the current segment, it becomes a past segment and the next
    /// one is current. False when no segment is left to run on.
    /// </summary>
    private bool EnterNextSegmentIfPassed()
    {
        if (m_CurrentSegmentDistance <= m_Segments[0].worldLength)
        {
            return true;
        }

        m_CurrentSegmentDistance -= m_Segments[0].worldLength;

        m_PastSegments.Add(m_Segments[0]);
        m_Segments.RemoveAt(0);

        if (m_Segments.Count == 0 && !SpawnNewSegment())
        {
            return false;
        }
        currentSegementChanged?.Invoke(m_Segments[0]);
        return true;
    }

    /// <summary>
    /// Puts the character at its point on the current segment's path, moving the clouds with it and
    /// shifting the world back to the origin when the point is far from it. Answers the point.
    /// </summary>
    private Vector3 PlaceCharacterOnTrack()
    {
        var segment = m_Segments[0];
        segment.GetPointAt(m_CurrentSegmentDistance / segment.worldLength, out var currentPos, out var currentRot);

        bool needRecenter = currentPos.LengthSquared() > k_FloatingOriginThreshold;

        var previous = characterController != null ? characterController.Transform.Position : Vector3.Zero;
        clouds?.Follow(previous, currentPos, parallaxRatio, needRecenter);

        if (needRecenter)
        {
            ShiftSegments(m_Segments, currentPos);
            ShiftSegments(m_PastSegments, currentPos);
            ParticleSystem.ShiftAll(-currentPos); // sparkles and dust in flight stay where they were on the track
            segment.GetPointAt(m_CurrentSegmentDistance / segment.worldLength, out currentPos, out currentRot);
        }

        if (characterController != null)
        {
            characterController.Transform.Rotation = currentRot;
            characterController.Transform.Position = currentPos;
        }
        return currentPos;
    }

    private void Accelerate()
    {
        if (m_IsTutorial)
        {
            return;
        }
        if (m_Speed < maxSpeed)
        {
            m_Speed += k_Acceleration * Time.deltaTime;
        }
        else
        {
            m_Speed = maxSpeed;
        }
    }

    /// <summary>The multiplier grows with the speed; then each <see cref="modifyMultiply"/> handler rewrites it in turn.</summary>
    private void UpdateMultiplier()
    {
        m_Multiplier = 1 + (int)MathF.Floor(speedRatio * speedStep);
        if (modifyMultiply != null)
        {
            foreach (var handler in Delegate.EnumerateInvocationList(modifyMultiply))
            {
                m_Multiplier = handler(m_Multiplier);
            }
        }
    }

    /// <summary>Outside the tutorial: every <see cref="k_DistancePerRank"/> units run raise the rank; the missions see the run.</summary>
    private void UpdateRankAndMissions()
    {
        if (m_IsTutorial)
        {
            return;
        }
        var player = PlayerData.instance;
        if (player == null)
        {
            return;
        }

        if (m_TotalWorldDistance > k_DistancePerRank * (player.rank + 1))
        {
            player.rank += 1;
            // Off the game's thread: the flush to the disk must not hold up a frame of the run.
            player.SaveSoon();
            Analytics.standard.LevelUp(player.rank);
        }

        player.UpdateMissions(this);
    }
}
