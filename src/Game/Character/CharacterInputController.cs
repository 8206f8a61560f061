using System;
using System.Collections.Generic;
using System.Numerics;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// The character's root: the track manager places this node on the track every frame. It turns
/// swipes into lane changes, jumps and slides of its collider child (the only thing it moves),
/// holds the per-run counters (coins, premium currency, lives), the powerup taken into the run and
/// the powerups active now, and keeps the blob shadow under the character.
/// </summary>
public class CharacterInputController : Component
{
    public const int k_StartingLane = 1;

    /// <summary>Units per second by which the jump height is brought down to the ground while the track is stopped.</summary>
    public const float k_GroundingSpeed = 80f;

    public const float k_ShadowRaycastDistance = 100f;
    public const float k_ShadowGroundOffset = 0.01f;
    public const float k_TrackSpeedToJumpAnimSpeedRatio = 0.6f;
    public const float k_TrackSpeedToSlideAnimSpeedRatio = 0.9f;

    /// <summary>Length, in screen widths, that a touch must travel to count as a swipe.</summary>
    public const float k_SwipeThreshold = 0.01f;

    protected static readonly int s_DeadHash = Animator.StringToHash("Dead");
    protected static readonly int s_RunStartHash = Animator.StringToHash("runStart");
    protected static readonly int s_MovingHash = Animator.StringToHash("Moving");
    protected static readonly int s_JumpingHash = Animator.StringToHash("Jumping");
    protected static readonly int s_JumpingSpeedHash = Animator.StringToHash("JumpSpeed");
    protected static readonly int s_SlidingHash = Animator.StringToHash("Sliding");

    public TrackManager? trackManager;
    public Character? character;
    public CharacterCollider? characterCollider;

    /// <summary>The flat shadow placed under the character every frame.</summary>
    public SceneObject? blobShadow;

    /// <summary>Units per second at which the collider object moves toward its target, sideways and vertically together.</summary>
    public float laneChangeSpeed = 1.0f;

    /// <summary>Lives at the start of a run.</summary>
    public int maxLife = 3;

    /// <summary>The powerup taken into the run and not yet used, or null.</summary>
    public Consumable? inventory;

    /// <summary>Track distance covered by one jump at the minimum speed.</summary>
    public float jumpLength = 4.0f;

    public float jumpHeight = 2.2f;

    /// <summary>Track distance covered by one slide at the minimum speed.</summary>
    public float slideLength = 2.0f;

    public AudioClip? slideSound;
    public AudioClip? powerUpUseSound;

    /// <summary>Plays the sound of the active powerups.</summary>
    public AudioSource? powerupSource;

    /// <summary>The move the tutorial allows now; FINISHED when none passes.</summary>
    public TutorialMove currentTutorialLevel = TutorialMove.LANE_CHANGE;

    /// <summary>The last move tried was not the one the tutorial waits for.</summary>
    public bool tutorialWaitingForValidation = false;

    protected int m_Coins;
    protected int m_Premium;
    protected int m_CurrentLife;
    protected int m_LivesLost;

    // Room for a long run's uses: taking a powerup grows nothing.
    [NonSerialized]
    protected List<ConsumableType> m_PowerupsUsed = new(256);

    /// <summary>The effects of the powerups, made once and shown again at each use.</summary>
    [NonSerialized]
    public readonly PowerupEffects powerupEffects = new();

    [NonSerialized]
    protected List<Consumable> m_ActiveConsumables = new((int)ConsumableType.MAX_COUNT);

    protected int m_ObstacleLayer;
    protected bool m_IsInvincible;
    protected bool m_IsRunning;
    protected float m_JumpStart;
    protected bool m_Jumping;
    protected bool m_Sliding;
    protected float m_SlideStart;
    protected AudioSource? m_Audio;
    protected int m_CurrentLane = k_StartingLane;
    protected Vector3 m_TargetPosition = Vector3.Zero;

    /// <summary>World position given to the root by <see cref="Init"/>.</summary>
    protected static readonly Vector3 k_StartingPosition = new(0, 0, 2);

    protected Vector2 m_StartingTouch;
    protected bool m_IsSwiping;

    // The moves a replay gives back in one frame (room for more than one a frame allocates nothing).
    [NonSerialized]
    private readonly List<SwipeDirection> m_ReplayMoves = new(4);

    public int coins
    {
        get => m_Coins;
        set => m_Coins = value;
    }

    public int premium
    {
        get => m_Premium;
        set => m_Premium = value;
    }

    /// <summary>The part of <see cref="coins"/> that is the extra life's bonus: it counts in the run, not in the balance.</summary>
    public int bonusCoins { get; set; }

    public int currentLife
    {
        get => m_CurrentLife;
        set => m_CurrentLife = value;
    }

    public List<Consumable> consumables => m_ActiveConsumables;

    /// <summary>Lives lost to obstacles this run, the second chance's included (the run history keeps it).</summary>
    public int livesLost
    {
        get => m_LivesLost;
        set => m_LivesLost = value;
    }

    /// <summary>The kinds of powerup used this run, one entry a use (the run history keeps it).</summary>
    public List<ConsumableType> powerupsUsed => m_PowerupsUsed;

    public bool isJumping => m_Jumping;

    public bool isSliding => m_Sliding;

    /// <summary>Moves are accepted.</summary>
    public bool isRunning => m_IsRunning;

    /// <summary>
    /// The run is paused under its menu: keys and swipes move nothing (the arrows move the pause menu's focus,
    /// and no jump waits for the resume).
    /// </summary>
    public bool movesHeld { get; set; }

    /// <summary>0 left, 1 middle, 2 right.</summary>
    public int currentLane => m_CurrentLane;

    // ---- the run, as the track manager drives it ----

    /// <summary>A new run (not a rerun): lives, lane and position back to their start.</summary>
    public void Init()
    {
        // The coins a magnet pulls ride under the character: room for as many as the pull holds.
        Transform.ReserveChildren(Transform.ChildCount + (characterCollider?.magnetCoins.Capacity ?? 0));
        Transform.Position = k_StartingPosition;
        m_CurrentLane = k_StartingLane;
        m_TargetPosition = Vector3.Zero;
        if (characterCollider != null)
        {
            characterCollider.Transform.LocalPosition = Vector3.Zero;
        }
        m_CurrentLife = maxLife;
        m_LivesLost = 0;
        m_PowerupsUsed.Clear();
        m_Audio = GetComponent<AudioSource>();
        m_ObstacleLayer = 1 << CharacterCollider.k_ObstacleLayerIndex;
    }

    /// <summary>Debug immunity: obstacles are ignored for the whole run.</summary>
    public void CheatInvincible(bool invincible)
    {
        m_IsInvincible = invincible;
    }

    public bool IsCheatInvincible() => m_IsInvincible;

    /// <summary>Start of every run and rerun, before the countdown. The active powerups were ended already.</summary>
    public void Begin()
    {
        m_IsRunning = false;
        movesHeld = false;
        EndMoves();
        character?.animator?.SetBool(s_DeadHash, false);
        characterCollider?.Init();
        m_ActiveConsumables.Clear();
        PreparePowerupEffects();
    }

    /// <summary>Every powerup's effect made before the run moves, so that taking one clones nothing.</summary>
    private void PreparePowerupEffects()
    {
        var kinds = trackManager?.consumableDatabase?.consumbales;
        for (int i = 0; kinds != null && i < kinds.Length; i++)
        {
            powerupEffects.Prepare(kinds[i]?.activatedParticle, characterCollider?.Transform);
        }
        if (inventory != null)
        {
            powerupEffects.Prepare(inventory.activatedParticle, characterCollider?.Transform);
        }
    }

    /// <summary>The run is torn down: no powerup, move or magnet pull outlives it.</summary>
    public void End()
    {
        CleanConsumable();
        EndMoves();
        characterCollider?.ReleaseMagnetCoins();
    }

    /// <summary>
    /// A jump or slide under way is over, the box its full height again. A run can end in the
    /// middle of one (the last life lost mid-slide, a quit from the pause menu mid-jump), and the
    /// next must not start with it.
    /// </summary>
    private void EndMoves()
    {
        StopJumping();
        StopSliding();
    }

    /// <summary>The countdown has ended.</summary>
    public void StartRunning()
    {
        m_IsRunning = true;
        var animator = character?.animator;
        if (animator != null)
        {
            animator.Play(s_RunStartHash);
            animator.SetBool(s_MovingHash, true);
        }
    }

    /// <summary>The track starts moving (also after a hit).</summary>
    public void StartMoving()
    {
        m_IsRunning = true;
    }

    /// <summary>The character was hit: no more moves, and the track stops.</summary>
    public void StopMoving()
    {
        m_IsRunning = false;
        trackManager?.StopMove();
        character?.animator?.SetBool(s_MovingHash, false);
    }

    // ---- the frame ----

    public override void Update()
    {
        ReadSwipe();

        var tm = trackManager;
        var colliderTransform = characterCollider?.Transform;
        if (tm == null || colliderTransform == null)
        {
            return;
        }

        var verticalTargetPosition = m_TargetPosition;

        if (m_Sliding)
        {
            float correctSlideLength = slideLength * (1.0f + tm.speedRatio);
            float ratio = (tm.worldDistance - m_SlideStart) / correctSlideLength;
            if (ratio >= 1.0f)
            {
                StopSliding();
            }
        }

        if (m_Jumping)
        {
            if (tm.isMoving)
            {
                float correctJumpLength = jumpLength * (1.0f + tm.speedRatio);
                float ratio = (tm.worldDistance - m_JumpStart) / correctJumpLength;
                if (ratio >= 1.0f)
                {
                    m_Jumping = false;
                    character?.animator?.SetBool(s_JumpingHash, false);
                }
                else
                {
                    verticalTargetPosition.Y = MathF.Sin(ratio * MathF.PI) * jumpHeight;
                }
            }
            else if (!AudioListener.pause)
            {
                verticalTargetPosition.Y = MathUtil.MoveTowards(verticalTargetPosition.Y, 0, k_GroundingSpeed * Time.deltaTime);
                if (MathF.Abs(verticalTargetPosition.Y) < 1e-5f)
                {
                    character?.animator?.SetBool(s_JumpingHash, false);
                    m_Jumping = false;
                }
            }
        }

        colliderTransform.LocalPosition = MathUtil.MoveTowards(colliderTransform.LocalPosition, verticalTargetPosition, laneChangeSpeed * Time.deltaTime);

        PlaceShadow(colliderTransform.Position);
    }

    /// <summary>
    /// The moves of this frame, in order: first those asked by keys, a pad or the autopilot
    /// (<see cref="Input.moves"/>), each acting now; then a swipe of the one touch on the screen
    /// (the pointer held down is one), at most one move a touch: a new touch must begin before the next.
    /// </summary>
    private void ReadSwipe()
    {
        // A replay gives back the moves of the recorded frames; keys and touches are not read.
        if (ReplayRun.current is { } replay)
        {
            replay.MovesThisFrame(m_ReplayMoves);
            for (int i = 0; i < m_ReplayMoves.Count; i++)
            {
                Move(m_ReplayMoves[i]);
            }
            return;
        }

        var moves = Input.moves;
        for (int i = 0; i < moves.Count; i++)
        {
            RecordedMove(moves[i]);
        }

        if (Input.touchCount != 1)
        {
            return;
        }

        var touch = Input.GetTouch(0);
        if (m_IsSwiping)
        {
            var diff = touch.position - m_StartingTouch;
            // Both axes in screen widths, so a vertical swipe needs as many pixels as a sideways one.
            diff /= Screen.width;
            if (diff.Length() > k_SwipeThreshold)
            {
                RecordedMove(MathF.Abs(diff.Y) > MathF.Abs(diff.X)
                    ? (diff.Y < 0 ? SwipeDirection.Down : SwipeDirection.Up)
                    : (diff.X < 0 ? SwipeDirection.Left : SwipeDirection.Right));
                m_IsSwiping = false;
            }
        }

        if (touch.phase == TouchPhase.Began)
        {
            m_StartingTouch = touch.position;
            m_IsSwiping = true;
        }
        else if (touch.phase == TouchPhase.Ended)
        {
            m_IsSwiping = false;
        }
    }

    /// <summary>A move of the player's, recorded as the action the character acts on.</summary>
    private void RecordedMove(SwipeDirection move)
    {
        using (RunRecorder.Act(move switch
        {
            SwipeDirection.Left => ReplayAction.MOVE_LEFT,
            SwipeDirection.Right => ReplayAction.MOVE_RIGHT,
            SwipeDirection.Up => ReplayAction.MOVE_UP,
            _ => ReplayAction.MOVE_DOWN,
        }, ReplaySlot.CONTROLLER))
        {
            Move(move);
        }
    }

    /// <summary>What a swipe does: down slides, up jumps, sideways changes lane, as far as the tutorial lets it.</summary>
    private void Move(SwipeDirection swipe)
    {
        if (movesHeld)
        {
            return;
        }
        if (swipe is SwipeDirection.Up or SwipeDirection.Down)
        {
            if (TutorialMoveCheck(TutorialMove.SLIDE) && swipe == SwipeDirection.Down)
            {
                Slide();
            }
            else if (TutorialMoveCheck(TutorialMove.JUMP))
            {
                Jump();
            }
        }
        else if (TutorialMoveCheck(TutorialMove.LANE_CHANGE))
        {
            ChangeLane(swipe == SwipeDirection.Left ? -1 : 1);
        }
    }

    private void PlaceShadow(Vector3 characterPosition)
    {
        if (blobShadow == null)
        {
            return;
        }
        if (Physics.Raycast(characterPosition + Vector3.UnitY, -Vector3.UnitY, out var hit, k_ShadowRaycastDistance, m_ObstacleLayer))
        {
            blobShadow.Transform.Position = hit.point + new Vector3(0, k_ShadowGroundOffset, 0);
        }
        else
        {
            blobShadow.Transform.Position = new Vector3(characterPosition.X, k_ShadowGroundOffset, characterPosition.Z);
        }
    }

    // ---- moves ----

    /// <summary>
    /// Records in <see cref="tutorialWaitingForValidation"/> whether this is the move the tutorial
    /// waits for; outside the tutorial every move passes.
    /// </summary>
    public bool TutorialMoveCheck(TutorialMove tutorialLevel)
    {
        tutorialWaitingForValidation = currentTutorialLevel != tutorialLevel;
        var tm = TrackManager.instance;
        return tm == null || !tm.isTutorial || currentTutorialLevel == tutorialLevel;
    }

    /// <summary>One lane left (-1) or right (+1); nothing beyond the outer lanes.</summary>
    public void ChangeLane(int direction)
    {
        if (!m_IsRunning)
        {
            return;
        }

        int targetLane = m_CurrentLane + direction;
        if (targetLane < 0 || targetLane > 2)
        {
            return;
        }

        m_CurrentLane = targetLane;
        float laneOffset = trackManager?.laneOffset ?? 1.0f;
        m_TargetPosition = new Vector3((m_CurrentLane - 1) * laneOffset, 0, 0);
    }

    public void Jump()
    {
        var tm = trackManager;
        if (!m_IsRunning || m_Jumping || tm == null)
        {
            return;
        }

        if (m_Sliding)
        {
            StopSliding();
        }

        float correctJumpLength = jumpLength * (1.0f + tm.speedRatio);
        m_JumpStart = tm.worldDistance;
        float animSpeed = k_TrackSpeedToJumpAnimSpeedRatio * (tm.speed / correctJumpLength);

        var animator = character?.animator;
        animator?.SetFloat(s_JumpingSpeedHash, animSpeed);
        animator?.SetBool(s_JumpingHash, true);
        m_Audio?.PlayOneShot(character?.jumpSound);
        m_Jumping = true;
    }

    public void StopJumping()
    {
        if (m_Jumping)
        {
            character?.animator?.SetBool(s_JumpingHash, false);
            m_Jumping = false;
        }
    }

    public void Slide()
    {
        var tm = trackManager;
        if (!m_IsRunning || m_Sliding || tm == null)
        {
            return;
        }

        if (m_Jumping)
        {
            StopJumping();
        }

        float correctSlideLength = slideLength * (1.0f + tm.speedRatio);
        m_SlideStart = tm.worldDistance;
        float animSpeed = k_TrackSpeedToSlideAnimSpeedRatio * (tm.speed / correctSlideLength);

        var animator = character?.animator;
        animator?.SetFloat(s_JumpingSpeedHash, animSpeed);
        animator?.SetBool(s_SlidingHash, true);
        m_Audio?.PlayOneShot(slideSound);
        m_Sliding = true;

        characterCollider?.Slide(true);
    }

    public void StopSliding()
    {
        if (m_Sliding)
        {
            character?.animator?.SetBool(s_SlidingHash, false);
            m_Sliding = false;

            characterCollider?.Slide(false);
        }
    }

    // ---- powerups ----

    /// <summary>The run screen's powerup button: uses the powerup taken into the run, if it can be used now.</summary>
    public void UseInventory()
    {
        using var recorded = RunRecorder.Act(ReplayAction.USE_POWERUP);
        if (inventory != null && inventory.CanBeUsed(this))
        {
            UseConsumable(inventory);
            inventory = null;
        }
    }

    /// <summary>
    /// Starts a powerup. One of the same kind already active has its time started over instead,
    /// and the new one is destroyed.
    /// </summary>
    public void UseConsumable(Consumable c)
    {
        characterCollider?.audio?.PlayOneShot(powerUpUseSound);
        m_PowerupsUsed.Add(c.GetConsumableType());

        for (int i = 0; i < m_ActiveConsumables.Count; ++i)
        {
            if (m_ActiveConsumables[i].GetType() == c.GetType())
            {
                m_ActiveConsumables[i].Restart(this);
                TrackPools.GiveBack(c.SceneObject);
                return;
            }
        }

        // Hidden under the character: it gets no engine calls of its own, the run advances it.
        c.Transform.SetParent(Transform, false);
        c.SceneObject.SetActive(false);

        m_ActiveConsumables.Add(c);
        c.Started(this);
    }

    /// <summary>Ends and removes every active powerup.</summary>
    public void CleanConsumable()
    {
        // All are over before any hears its end, so none starts the sound of another again.
        for (int i = 0; i < m_ActiveConsumables.Count; ++i)
        {
            m_ActiveConsumables[i].MarkEnded();
        }
        for (int i = 0; i < m_ActiveConsumables.Count; ++i)
        {
            m_ActiveConsumables[i].Ended(this);
            TrackPools.GiveBack(m_ActiveConsumables[i].SceneObject);
        }

        m_ActiveConsumables.Clear();
    }
}
