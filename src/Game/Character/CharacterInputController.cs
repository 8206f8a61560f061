using System.Collections.Generic;
using System.Numerics;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// The character's root: the track manager places this node on the track every frame. It holds the
/// per-run counters (coins, premium currency, lives), the powerup taken into the run and the
/// powerups active now, and moves only its collider child.
/// </summary>
public class CharacterInputController : Component
{
    public const int k_StartingLane = 1;

    /// <summary>World position given to the root by <see cref="Init"/>.</summary>
    protected static readonly Vector3 k_StartingPosition = new(0, 0, 2);

    protected static readonly int s_DeadHash = Animator.StringToHash("Dead");
    protected static readonly int s_RunStartHash = Animator.StringToHash("runStart");
    protected static readonly int s_MovingHash = Animator.StringToHash("Moving");

    public TrackManager? trackManager;
    public Character? character;
    public CharacterCollider? characterCollider;

    /// <summary>Lives at the start of a run.</summary>
    public int maxLife = 3;

    /// <summary>The powerup taken into the run and not yet used, or null.</summary>
    public Consumable? inventory;

    protected int m_Coins;
    protected int m_Premium;
    protected int m_CurrentLife;

    [System.NonSerialized]
    protected List<Consumable> m_ActiveConsumables = new();

    protected bool m_IsInvincible;
    protected bool m_IsRunning;
    protected int m_CurrentLane = k_StartingLane;
    protected Vector3 m_TargetPosition = Vector3.Zero;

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

    public int currentLife
    {
        get => m_CurrentLife;
        set => m_CurrentLife = value;
    }

    public List<Consumable> consumables => m_ActiveConsumables;

    /// <summary>Moves are accepted.</summary>
    public bool isRunning => m_IsRunning;

    public int currentLane => m_CurrentLane;

    /// <summary>A new run (not a rerun): lives, lane and position back to their start.</summary>
    public void Init()
    {
        Transform.Position = k_StartingPosition;
        m_CurrentLane = k_StartingLane;
        m_TargetPosition = Vector3.Zero;
        if (characterCollider != null)
        {
            characterCollider.Transform.LocalPosition = Vector3.Zero;
        }
        m_CurrentLife = maxLife;
    }

    /// <summary>Debug immunity: obstacles are ignored for the whole run.</summary>
    public void CheatInvincible(bool invincible)
    {
        m_IsInvincible = invincible;
    }

    public bool IsCheatInvincible() => m_IsInvincible;

    /// <summary>Start of every run and rerun, before the countdown.</summary>
    public void Begin()
    {
        m_IsRunning = false;
        character?.animator?.SetBool(s_DeadHash, false);
        characterCollider?.Init();
        m_ActiveConsumables.Clear();
    }

    /// <summary>The run is torn down.</summary>
    public void End()
    {
        CleanConsumable();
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

    /// <summary>Ends and removes the active powerups.</summary>
    public void CleanConsumable()
    {
        m_ActiveConsumables.Clear();
    }
}
