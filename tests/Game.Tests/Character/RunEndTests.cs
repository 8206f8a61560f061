/*
 * Stops a run partway through a jump, a slide or a magnet's pull, then begins another on the same
 * fixture to see what was carried over. Each test calls StopMove and then End, checks the
 * character or the coins at once, and calls Begin and StepToRunning again before the last checks.
 */
using Xunit;
using Zorvik.Engine;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Characters;

/// <summary>What a run that ends in the middle of a move or a magnet's pull leaves to the next one: nothing.</summary>
public class RunEndTests : TestWorld
{
    private const float k_Frame = 1f / 30f;

    public RunEndTests() => Host.FrameTime = k_Frame;

    private RunFixture Running()
    {
        var f = RunFixture.Build();
        f.Begin();
        f.StepToRunning(Host);
        f.ClearCoins();
        return f;
    }

    [Theory]
    [InlineData(false)] // the last life lost mid-slide: the track stops, the slide never reaches its end
    [InlineData(true)] // quit from the pause menu mid-jump: paused, the jump never comes down
    public void A_move_under_way_when_the_run_ends_is_over_and_the_next_run_takes_every_move(bool jumpWhilePaused)
    {
        var f = Running();
        // Taken before the move, because a slide halves the box's height and End must bring back
        // these values.
        var size = f.box.size;
        var centre = f.box.center;
        if (jumpWhilePaused)
        {
            f.controller.Jump();
            Host.Step(3);
            AudioListener.pause = true;
        }
        else
        {
            f.controller.Slide();
            Host.Step(3);
        }
        // The step between StopMove and End gives the move a frame on a stopped track, where it
        // must not be needed to finish.
        f.manager.StopMove();
        Host.Step();
        f.manager.End();
        // The pause flag is static and would reach into the next run, so it is cleared once End
        // has run under it.
        AudioListener.pause = false;

        Assert.False(f.controller.isSliding);
        Assert.False(f.controller.isJumping);
        Assert.Equal(size, f.box.size);
        Assert.Equal(centre, f.box.center);

        f.Begin();
        f.StepToRunning(Host);
        Host.SwipeAndStep(SwipeDirection.Down);
        Assert.True(f.controller.isSliding);
        // Half of the full 1.6 is 0.8; a box left shrunken by the first run would give 0.4.
        Assert.Equal(size.Y / 2, f.box.size.Y, 1e-6f);
    }

    [Fact]
    public void Coins_the_magnet_is_pulling_when_the_run_ends_go_back_to_the_pool_and_are_not_collected_later()
    {
        var f = Running();
        var coins = new[]
        {
            f.PlaceAhead(f.coin.GetComponent<Coin>()!, 6f, 0).SceneObject,
            f.PlaceAhead(f.coin.GetComponent<Coin>()!, 6f, 2).SceneObject,
        };
        f.controller.UseConsumable(World.Instantiate(f.magnet));
        Assert.True(Host.StepUntil(() => f.collider.magnetCoins.Count == 2, 30));
        // No step follows the wait, so both coins are still on their way and uncollected when the
        // run ends.
        f.manager.StopMove();
        f.manager.End();

        Assert.Empty(f.collider.magnetCoins);
        Assert.All(coins, c => Assert.False(c.ActiveSelf));
        // A coin still hanging on the character would be carried into the next run.
        Assert.All(coins, c => Assert.Null(c.Transform.Parent));

        int profileCoins = PlayerData.instance!.coins;
        f.Begin();
        f.StepToRunning(Host);
        Assert.Equal(0, f.controller.coins);
        Assert.Equal(profileCoins, PlayerData.instance.coins);
        Assert.All(coins, c => Assert.True(c.IsDestroyed || !c.ActiveSelf));
    }
}
