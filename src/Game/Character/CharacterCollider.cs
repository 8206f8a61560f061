using System;
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// The component on the character's collider object, the child of the controller's node that moves
/// between lanes and up and down. When its box starts touching something it decides by that
/// object's layer what happened: a coin collected, an obstacle hit, a powerup picked up. It owns
/// the character's invincibility and its blinking, the lower box of a slide, the pull of magnetised
/// coins and the record of the hit that ended the run.
/// </summary>
public class CharacterCollider : Component
{
    /// <summary>What the run looked like when the last life was lost.</summary>
    public struct DeathEvent
    {
        public string character;
        public string obstacleType;
        public string themeUsed;
        public int coins;
        public int premium;
        public int score;
        public float worldDistance;
    }

    public const float k_MagnetSpeed = 10.0f;
    public const int k_CoinsLayerIndex = 8;
    public const int k_ObstacleLayerIndex = 9;
    public const int k_PowerupLayerIndex = 10;
    public const float k_DefaultInvinsibleTime = 2.0f;

    /// <summary>Seconds between two switches of the blink.</summary>
    protected const float k_BlinkPeriod = 0.1f;

    protected static readonly int s_HitHash = Animator.StringToHash("Hit");
    protected static int s_BlinkingValueHash = Shader.PropertyToID("_BlinkingValue");
    protected static readonly int s_SeeThroughValueHash = Shader.PropertyToID(k_SeeThroughValueName);

    /// <summary>The global value that makes the character see-through (0 opaque, 1 gone).</summary>
    public const string k_SeeThroughValueName = "_SeeThroughValue";

    /// <summary>How see-through the character is while invincible with reduced motion on.</summary>
    public const float k_SeeThrough = 0.55f;

    public CharacterInputController? controller;

    /// <summary>The knock-out effect; hidden at the start of a run, shown when the last life is lost.</summary>
    public ParticleSystem? koParticle;

    public AudioClip? coinSound;
    public AudioClip? premiumSound;

    /// <summary>
    /// Sources the coin's chime takes turns on, each at the pitch <see cref="CoinChime"/> gives it;
    /// without any, the coin's sound plays on the collider's own source at its own pitch.
    /// </summary>
    public AudioSource[] chimeSources = Array.Empty<AudioSource>();

    [NonSerialized]
    private readonly CoinChime m_Chime = new();
    private int m_NextChime;

    /// <summary>Coins being pulled toward the character (the magnet fills it); room for a long pull from the start.</summary>
    [NonSerialized]
    public List<SceneObject> magnetCoins = new(64);

    protected bool m_TutorialHitObstacle;
    protected bool m_Invincible;
    protected DeathEvent m_DeathData;
    protected BoxCollider? m_Collider;
    protected AudioSource? m_Audio;

    /// <summary>The invincibility powerup's period while it runs; a shorter one ending leaves the flag and the blink to it.</summary>
    [NonSerialized]
    protected Routine? m_PowerupPeriod;

    protected static readonly Vector3 k_SlidingColliderScale = new(1.0f, 0.5f, 1.0f);
    protected static readonly Vector3 k_NotSlidingColliderScale = new(1.0f, 2.0f, 1.0f);

    /// <summary>An obstacle was hit in the tutorial; the tutorial reads and clears it.</summary>
    public bool tutorialHitObstacle
    {
        get => m_TutorialHitObstacle;
        set => m_TutorialHitObstacle = value;
    }

    public DeathEvent deathData => m_DeathData;

    /// <summary>Obstacles are ignored while true.</summary>
    public bool invincible => m_Invincible;

    /// <summary>The collider object's box.</summary>
    public BoxCollider? collider => m_Collider ??= GetComponent<BoxCollider>();

    /// <summary>The collider object's sound source.</summary>
    public AudioSource? audio => m_Audio ??= GetComponent<AudioSource>();

    public override void OnEnable()
    {
        m_Collider = GetComponent<BoxCollider>();
        m_Audio = GetComponent<AudioSource>();
    }

    /// <summary>Called by the controller at the start of every run and rerun.</summary>
    public void Init()
    {
        koParticle?.SceneObject.SetActive(false);
        s_BlinkingValueHash = Shader.PropertyToID("_BlinkingValue");
        m_Invincible = false;
        // A run that ends by its rules, with no hit, must not show the last run's obstacle.
        m_DeathData = default;
        m_Chime.Reset();
    }

    /// <summary>The box keeps its bottom and loses its upper half during a slide; the calls alternate.</summary>
    public void Slide(bool sliding)
    {
        var box = collider;
        if (box == null)
        {
            return;
        }

        if (sliding)
        {
            box.size = box.size * k_SlidingColliderScale;
            box.center = box.center - new Vector3(0.0f, box.size.Y * 0.5f, 0.0f);
        }
        else
        {
            box.center = box.center + new Vector3(0.0f, box.size.Y * 0.5f, 0.0f);
            box.size = box.size * k_NotSlidingColliderScale;
        }
    }

    /// <summary>Pulls the magnetised coins toward the character.</summary>
    public override void Update()
    {
        var target = Transform.Position;
        float step = k_MagnetSpeed * Time.deltaTime;
        for (int i = 0; i < magnetCoins.Count; ++i)
        {
            var coin = magnetCoins[i].Transform;
            coin.Position = MathUtil.MoveTowards(coin.Position, target, step);
        }
    }

    public override void OnTriggerEnter(Collider c)
    {
        switch (c.SceneObject.Layer)
        {
            case k_CoinsLayerIndex:
                Collect(c.SceneObject);
                break;
            case k_ObstacleLayerIndex:
                Hit(c);
                break;
            case k_PowerupLayerIndex:
                var consumable = c.GetComponent<Consumable>();
                if (consumable != null)
                {
                    controller?.UseConsumable(consumable);
                }
                break;
        }
    }

    /// <summary>The run is over: the coins still being pulled go back to the pool, and the pull ends.</summary>
    public void ReleaseMagnetCoins()
    {
        for (int i = 0; i < magnetCoins.Count; ++i)
        {
            if (magnetCoins[i].IsAlive)
            {
                ReturnCoin(magnetCoins[i]);
            }
        }
        magnetCoins.Clear();
    }

    /// <summary>An ordinary coin goes back to the pool, or is destroyed when the theme has none.</summary>
    private static void ReturnCoin(SceneObject coinObject)
    {
        if (Coin.coinPool != null)
        {
            Coin.coinPool.Free(coinObject);
        }
        else
        {
            World.Destroy(coinObject);
        }
    }

    private void Collect(SceneObject coinObject)
    {
        magnetCoins.Remove(coinObject);

        var player = PlayerData.instance;
        var coin = coinObject.GetComponent<Coin>();
        if (coin != null && coin.isPremium)
        {
            TrackPools.GiveBack(coinObject);
            if (player != null)
            {
                player.premium += 1;
            }
            if (controller != null)
            {
                controller.premium += 1;
            }
            audio?.PlayOneShot(premiumSound);
        }
        else
        {
            ReturnCoin(coinObject);
            if (player != null)
            {
                player.coins += 1;
            }
            if (controller != null)
            {
                controller.coins += 1;
            }
            PlayCoinSound();
        }
    }

    private void PlayCoinSound()
    {
        if (chimeSources.Length == 0)
        {
            audio?.PlayOneShot(coinSound);
            return;
        }
        // Its own source for each chime: a pitch change never bends the chime before it.
        var source = chimeSources[m_NextChime];
        m_NextChime = (m_NextChime + 1) % chimeSources.Length;
        source.pitch = m_Chime.Next(Time.time);
        source.clip = coinSound;
        source.Play();
    }

    private void Hit(Collider c)
    {
        var ctrl = controller;
        if (ctrl == null || m_Invincible || ctrl.IsCheatInvincible())
        {
            return;
        }

        ctrl.StopMoving();

        c.Enabled = false;

        var obstacle = c.GetComponent<Obstacle>();
        if (obstacle != null)
        {
            obstacle.Impacted();
        }
        else
        {
            World.Destroy(c.SceneObject);
        }

        var tm = ctrl.trackManager ?? TrackManager.instance;
        if (tm != null && tm.isTutorial)
        {
            m_TutorialHitObstacle = true;
        }
        else
        {
            ctrl.currentLife -= 1;
            ctrl.livesLost += 1;
        }

        var character = ctrl.character;
        character?.animator?.SetTrigger(s_HitHash);

        if (ctrl.currentLife > 0)
        {
            audio?.PlayOneShot(character?.hitSound);
            SetInvincible();
        }
        else
        {
            audio?.PlayOneShot(character?.deathSound);

            m_DeathData = new DeathEvent
            {
                character = character?.characterName ?? "",
                // Something on the obstacle layer that is no obstacle kind is recorded by its object's name.
                obstacleType = obstacle != null ? obstacle.GetType().Name : c.SceneObject.Name,
                themeUsed = tm?.currentTheme?.themeName ?? "",
                coins = ctrl.coins,
                premium = ctrl.premium,
                score = tm?.score ?? 0,
                worldDistance = tm?.worldDistance ?? 0,
            };
        }
    }

    /// <summary>Makes the character immune to obstacles for <paramref name="timer"/> seconds, blinking.</summary>
    public void SetInvincible(float timer = k_DefaultInvinsibleTime)
    {
        StartRoutine(InvincibleTimer(timer, false));
    }

    /// <summary>The invincibility powerup started, or started over: immune and blinking for its whole duration.</summary>
    public void SetPowerupInvincible(float duration)
    {
        StopRoutine(m_PowerupPeriod);
        m_PowerupPeriod = StartRoutine(InvincibleTimer(duration, true));
    }

    /// <summary>The invincibility powerup ended: the blinking stops and the flag is cleared.</summary>
    public void EndPowerupInvincible()
    {
        StopRoutine(m_PowerupPeriod);
        m_PowerupPeriod = null;
        ClearInvincibleLook();
        m_Invincible = false;
    }

    private bool powerupHolds => m_PowerupPeriod != null && !m_PowerupPeriod.IsDone;

    public void SetInvincibleExplicit(bool invincible)
    {
        m_Invincible = invincible;
    }

    /// <summary>
    /// Blinks until the time is up or something else clears the flag (another period ending,
    /// <see cref="SetInvincibleExplicit"/>, <see cref="Init"/>), then stops blinking and clears it.
    /// While the invincibility powerup runs, a shorter period (a hit's, the one after a second
    /// chance) leaves the blink and the flag to the powerup's: the powerup sets the flag again only
    /// in the next frame's update, after that frame's contacts, and an obstacle touched in between
    /// would cost a life.
    /// </summary>
    protected IEnumerator InvincibleTimer(float timer, bool forPowerup)
    {
        m_Invincible = true;
        float elapsed = 0;
        float blink = 1.0f;
        float sinceBlink = 0;

        while (elapsed < timer && m_Invincible)
        {
            if (forPowerup || !powerupHolds)
            {
                ShowInvincible(blink);
            }

            yield return null;

            elapsed += Time.deltaTime;
            sinceBlink += Time.deltaTime;
            if (sinceBlink > k_BlinkPeriod)
            {
                sinceBlink = 0;
                blink = 1.0f - blink;
            }
        }

        if (!forPowerup && powerupHolds)
        {
            yield break;
        }
        if (forPowerup)
        {
            m_PowerupPeriod = null;
        }
        ClearInvincibleLook();
        m_Invincible = false;
    }

    /// <summary>
    /// The invincible look for one frame: the blink at its phase (1 white, 0 as usual), or, with
    /// reduced motion, no strobe but a steady see-through character.
    /// </summary>
    public static void ShowInvincible(float blink)
    {
        bool steady = AccessibilityOptions.reducedMotion;
        Shader.SetGlobalFloat(s_BlinkingValueHash, steady ? 0f : blink);
        Shader.SetGlobalFloat(s_SeeThroughValueHash, steady ? k_SeeThrough : 0f);
    }

    /// <summary>The character as usual: no blink, not see-through.</summary>
    public static void ClearInvincibleLook()
    {
        Shader.SetGlobalFloat(s_BlinkingValueHash, 0f);
        Shader.SetGlobalFloat(s_SeeThroughValueHash, 0f);
    }
}
