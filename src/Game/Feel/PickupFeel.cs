using System;
using System.Numerics;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// Pickups made visible, from the run's counters only: a sparkle where each coin was taken, a
/// bigger burst for a premium gem and for a powerup, and the HUD counter popping when it changes.
/// (The coin's climbing chime is the collider's: see <see cref="CoinChime"/>.) Reduced motion keeps
/// the sparkles and drops the counter's pop.
/// </summary>
public sealed class PickupFeel : Component
{
    public const float k_PopTime = 0.18f;
    public const float k_PopScale = 1.3f;

    public const int k_CoinSparkles = 7;
    public const int k_PremiumSparkles = 22;
    public const int k_PowerupSparkles = 30;

    /// <summary>The share of the runner's speed a sparkle keeps as it rises.</summary>
    public const float k_CarriedPace = 0.8f;

    /// <summary>Where the sparkle rises from, from the character's root: just over its head, where the camera behind it sees it.</summary>
    public static readonly Vector3 k_SparkleOffset = new(0f, 1.6f, 0.2f);

    public TrackManager? trackManager;
    public GameState? runState;
    public ParticleSystem? coinSparkle;
    public ParticleSystem? premiumBurst;
    public ParticleSystem? powerupBurst;

    private int m_Coins = -1;
    private int m_Premium = -1;
    private int m_Powerups = -1;
    private float m_CoinPop = -1f;
    private float m_PremiumPop = -1f;

    public override void LateUpdate()
    {
        var controller = trackManager?.characterController;
        if (controller == null || trackManager!.currentTheme == null || !controller.SceneObject.ActiveInHierarchy)
        {
            m_Coins = m_Premium = m_Powerups = -1;
            return;
        }

        var at = controller.characterCollider?.Transform ?? controller.Transform;
        // Most of the runner's pace, so that at top speed the sparkle rises beside the character
        // instead of being left behind under the camera before it can be seen.
        var carried = Vector3.Transform(Vector3.UnitZ, controller.Transform.Rotation) * (trackManager.isMoving ? trackManager.speed * k_CarriedPace : 0f);
        if (Rose(ref m_Coins, controller.coins))
        {
            Burst(coinSparkle, at, k_CoinSparkles, carried);
            m_CoinPop = 0f;
        }
        if (Rose(ref m_Premium, controller.premium))
        {
            Burst(premiumBurst, at, k_PremiumSparkles, carried);
            m_PremiumPop = 0f;
        }
        if (Rose(ref m_Powerups, controller.consumables.Count))
        {
            Burst(powerupBurst, at, k_PowerupSparkles, carried);
        }

        bool calm = AccessibilityOptions.reducedMotion;
        Pop(runState?.coinText, ref m_CoinPop, calm);
        Pop(runState?.premiumText, ref m_PremiumPop, calm);
    }

    /// <summary>Keeps the last value seen; true when it went up (the first look after a run begins only notes it).</summary>
    private static bool Rose(ref int last, int now)
    {
        bool rose = last >= 0 && now > last;
        last = now;
        return rose;
    }

    private static void Burst(ParticleSystem? effect, Transform at, int count, Vector3 carried)
    {
        if (effect == null)
        {
            return;
        }
        effect.Transform.Position = at.Position + Vector3.Transform(k_SparkleOffset, at.Rotation);
        effect.Emit(count, carried);
    }

    private static void Pop(Text? counter, ref float time, bool calm)
    {
        if (counter == null || time < 0f)
        {
            return;
        }
        time += Time.deltaTime;
        float k = time / k_PopTime;
        float scale = calm || k >= 1f ? 1f : 1f + ((k_PopScale - 1f) * MathF.Sin(k * MathF.PI));
        counter.Transform.LocalScale = new Vector3(scale, scale, 1f);
        if (k >= 1f)
        {
            time = -1f;
        }
    }
}
