using System.Numerics;
using Xunit;
using Zorvik.Engine;
using Zorvik.Game;
using Zorvik.Game.Tests.Scenes;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Flow;

/// <summary>
/// Coins and score in the real scene "main" with the magnet and the x2 in play: every coin reached
/// counts once, for the run, the HUD, the profile and the coin mission, and the x2 doubles the
/// score's multiplier once and does nothing to the coins.
/// </summary>
public class CoinCountTests : TestWorld
{
    private const int k_CoinsPerLane = 3;

    [Theory]
    [InlineData(false, false, 3)] // only the coins in the character's own lane are run through
    [InlineData(false, true, 3)]
    [InlineData(true, false, 9)] // the magnet pulls in the other two lanes' coins as well
    [InlineData(true, true, 9)]
    public void Every_coin_reached_counts_once_and_the_x2_doubles_only_the_score(bool magnet, bool doubler, int collected)
    {
        var f = MainSceneFixture.Load();
        // Full speed within a second, so the multiplier from the speed stands still while the coins are counted.
        f.track.minSpeed = 10f;
        f.track.maxSpeed = 10.4f;
        f.StartRun(Host);
        Assert.True(Host.StepUntil(() => f.track.isMoving && f.track.speed >= f.track.maxSpeed, 600));
        f.controller.CheatInvincible(true); // the scene's barriers would end the run
        var mission = new PickupMission { max = 1000, reward = 1 }; // new: it counts the run's coins from 0
        PlayerData.instance!.missions.Add(mission);
        int fromSpeed = 1 + f.track.speedStep;

        if (magnet)
        {
            f.controller.UseConsumable(Powerup<CoinMagnet>());
        }
        if (doubler)
        {
            f.controller.UseConsumable(Powerup<Score2Multiplier>());
        }
        ClearCoins(f.track);
        Host.Step();
        int multiplier = doubler ? 2 * fromSpeed : fromSpeed;
        Assert.Equal(multiplier, f.track.multiplier);

        int runCoins = f.controller.coins;
        int profileCoins = PlayerData.instance.coins;
        for (int lane = 0; lane < 3; lane++)
        {
            for (int i = 0; i < k_CoinsPerLane; i++)
            {
                PlaceCoin(f, lane, 3f + (1.5f * i));
            }
        }

        int score = f.track.score;
        float distance = f.track.worldDistance;
        Assert.True(Host.StepUntil(() =>
        {
            Assert.Equal(multiplier, f.track.multiplier);
            return f.track.worldDistance > distance + 12f;
        }, 300));

        Assert.Equal(collected, f.controller.coins - runCoins);
        Assert.Equal(collected, PlayerData.instance.coins - profileCoins);
        Assert.Equal(f.controller.coins, mission.progress);
        Host.Step();
        Assert.Equal(f.controller.coins.ToString(System.Globalization.CultureInfo.InvariantCulture), f.run.coinText!.text);
        Assert.Empty(f.controller.characterCollider!.magnetCoins);

        // Each whole unit run scores the multiplier: the x2 once, never on the coins.
        float run = f.track.worldDistance - distance;
        int scored = f.track.score - score;
        Assert.Equal(0, scored % multiplier);
        Assert.InRange(scored / multiplier, (int)run - 1, (int)run + 1);
    }

    private static T Powerup<T>()
        where T : Consumable, new()
    {
        var powerup = new SceneObject(typeof(T).Name).AddComponent<T>();
        powerup.duration = 60f;
        return powerup;
    }

    /// <summary>A coin from the track's own pool, in a lane ahead of the character, on the segment it runs on.</summary>
    private static SceneObject PlaceCoin(MainSceneFixture f, int lane, float ahead)
    {
        var position = new Vector3((lane - 1) * f.track.laneOffset, 0, f.controller.Transform.Position.Z + ahead);
        var coin = Coin.coinPool!.Get(position, Quaternion.Identity);
        coin.Transform.SetParent(f.track.currentSegment!.collectibleRoot, true);
        return coin;
    }

    private static void ClearCoins(TrackManager track)
    {
        foreach (var segment in track.segments)
        {
            var coins = segment.collectibleRoot!;
            while (coins.ChildCount > 0)
            {
                Coin.coinPool!.Free(coins.GetChild(0).SceneObject);
            }
        }
    }
}
