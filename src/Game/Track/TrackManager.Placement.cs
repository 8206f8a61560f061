using System;
using System.Numerics;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// What a new segment carries: obstacles in some of its slots, then a line of coins along it in
/// which a coin is now and then replaced by a powerup or, rarely, a premium collectible. The chances
/// of those two grow with the time run since the last one was placed.
/// </summary>
public partial class TrackManager
{
    /// <summary>Track distance between two coin spots.</summary>
    public const float k_CoinSpacing = 2.5f;

    /// <summary>Radius of the free space a coin spot needs from obstacles.</summary>
    public const float k_CoinClearance = 0.4f;

    /// <summary>The bit of the obstacles' layer.</summary>
    protected const int k_ObstacleLayerMask = 1 << CharacterCollider.k_ObstacleLayerIndex;

    /// <summary>Grows by 15 a second of running; 0 when a powerup was just placed.</summary>
    public float timeSincePowerup
    {
        get => m_TimeSincePowerup;
        set => m_TimeSincePowerup = value;
    }

    /// <summary>Grows by 1 a second of running; 0 when a premium collectible was just placed.</summary>
    public float timeSinceLastPremium
    {
        get => m_TimeSinceLastPremium;
        set => m_TimeSinceLastPremium = value;
    }

    /// <summary>Chance, at one coin spot, that a powerup takes the coin's place.</summary>
    public static float PowerupChance(float timeSincePowerup) => Math.Clamp(MathF.Floor(timeSincePowerup) * 0.5f * 0.001f, 0f, 1f);

    /// <summary>Chance, at one coin spot, that a premium collectible takes the coin's place.</summary>
    public static float PremiumChance(float timeSinceLastPremium) => Math.Clamp(MathF.Floor(timeSinceLastPremium) * 0.5f * 0.0001f, 0f, 1f);

    /// <summary>
    /// Fills the segment's obstacle slots (outside the tutorial every second slot, counted over
    /// all segments; in the tutorial every slot), then lays its collectibles.
    /// </summary>
    public void SpawnObstacle(TrackSegment segment)
    {
        var kinds = segment.possibleObstacles;
        if (kinds.Length != 0)
        {
            var slots = segment.obstaclePositions;
            for (int i = 0; i < slots.Length; ++i)
            {
                if (a == 2 || m_IsTutorial)
                {
                    var kind = kinds[SharedRandom.Range(0, kinds.Length)];
                    if (kind != null)
                    {
                        kind.Spawn(segment, slots[i]);
                    }
                    else
                    {
                        Log.Error("The segment " + segment.Name + " lists an empty obstacle kind");
                    }
                    a = 0;
                }

                a += 1;
            }
        }

        SpawnCoinAndPowerup(segment);
    }

    /// <summary>
    /// Lays a line of coins every 2.5 units along the segment, in one lane, moving to the next lane
    /// to the right only where an obstacle blocks it. At most one powerup and one premium
    /// collectible per segment. Nothing in the tutorial.
    /// </summary>
    public void SpawnCoinAndPowerup(TrackSegment segment)
    {
        if (m_IsTutorial)
        {
            return;
        }

        int currentLane = SharedRandom.Range(0, 3);

        float powerupChance = PowerupChance(m_TimeSincePowerup);
        float premiumChance = PremiumChance(m_TimeSinceLastPremium);

        var powerups = consumableDatabase?.consumbales;
        if (!AnySpawnable(powerups))
        {
            // Nothing could ever be placed: without this, once the chance reached 1 every spot would
            // draw a powerup that can't be placed, and the track would have no coins left. The draws
            // stay as they are.
            powerupChance = 0;
        }

        float currentWorldPos = 0.0f;
        while (currentWorldPos < segment.worldLength)
        {
            segment.GetPointAtInWorldUnit(currentWorldPos, out var pos, out var rot);
            var right = Vector3.Transform(Vector3.UnitX, rot);

            bool laneValid = true;
            int testedLane = currentLane;
            while (Physics.CheckSphere(LanePoint(pos, right, testedLane), k_CoinClearance, k_ObstacleLayerMask))
            {
                testedLane = (testedLane + 1) % 3;
                if (currentLane == testedLane)
                {
                    // Every lane is blocked here.
                    laneValid = false;
                    break;
                }
            }

            currentLane = testedLane;

            if (laneValid)
            {
                var spot = LanePoint(pos, right, testedLane);
                if (SharedRandom.Value < powerupChance)
                {
                    var powerup = powerups![SharedRandom.Range(0, powerups.Length)];
                    if (powerup != null && powerup.canBeSpawned)
                    {
                        m_TimeSincePowerup = 0.0f;
                        powerupChance = 0.0f;

                        var obj = m_Pools.Get(powerup.SceneObject, spot, rot);
                        obj.Transform.SetParent(segment.Transform, true);
                    }
                }
                else if (SharedRandom.Value < premiumChance && m_CurrentThemeData?.premiumCollectible != null)
                {
                    m_TimeSinceLastPremium = 0.0f;
                    premiumChance = 0.0f;

                    var obj = m_Pools.Get(m_CurrentThemeData.premiumCollectible, spot, rot);
                    obj.Transform.SetParent(segment.Transform, true);
                }
                else if (Coin.coinPool != null)
                {
                    var obj = Coin.coinPool.Get(spot, rot);
                    obj.Transform.SetParent(segment.collectibleRoot, true);
                }
            }

            currentWorldPos += k_CoinSpacing;
        }
    }

    /// <summary>Advances the chance timers of powerups and premium collectibles.</summary>
    public void PowerupSpawnUpdate()
    {
        m_TimeSincePowerup += Time.deltaTime * 15f;
        m_TimeSinceLastPremium += Time.deltaTime;
    }

    private static bool AnySpawnable(Consumable[]? powerups)
    {
        for (int i = 0; powerups != null && i < powerups.Length; ++i)
        {
            if (powerups[i] != null && powerups[i].canBeSpawned)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The point of lane 0, 1 or 2 across the track at a path point.</summary>
    private Vector3 LanePoint(Vector3 pathPoint, Vector3 right, int lane) => pathPoint + (right * (laneOffset * (lane - 1)));
}
