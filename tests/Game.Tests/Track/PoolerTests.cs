/*
 * Checks the object pool that the track uses for its coins: the order of reuse, growth when empty,
 * the state of free clones, and the pose of those handed out. Each test makes a pool from the coin
 * template with a chosen number of initial clones, then passes objects through Get and Free and
 * compares identities.
 */
using System.Numerics;
using Xunit;
using Zorvik.Engine;
using Zorvik.Game;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Track;

public class PoolerTests : TestWorld
{
    [Fact]
    public void Freed_objects_come_back_last_in_first_out()
    {
        var pool = new Pooler(TrackFixture.CoinTemplate(), 2);
        var a = pool.Get();
        var b = pool.Get();
        Assert.NotSame(a, b);

        pool.Free(a);
        pool.Free(b);

        // The coin freed last, b, comes out first and a follows it.
        Assert.Same(b, pool.Get());
        Assert.Same(a, pool.Get());
    }

    [Fact]
    public void An_empty_pool_clones_until_objects_are_freed_then_reuses_them()
    {
        var pool = new Pooler(TrackFixture.CoinTemplate(), 0);
        var first = pool.Get();
        var second = pool.Get();
        Assert.NotSame(first, second);
        // Clones made on demand belong to the caller until freed, so the count stays 0.
        Assert.Equal(0, pool.freeCount);

        pool.Free(first);
        Assert.Same(first, pool.Get());
    }

    [Fact]
    public void Initial_clones_are_inactive_and_without_parent()
    {
        var pool = new Pooler(TrackFixture.CoinTemplate(), 3);
        Assert.Equal(3, pool.freeCount);
        int inactiveCoins = 0;
        // A clone without a parent is found among the scene's roots, where it keeps the template's
        // name.
        foreach (var root in SceneManager.ActiveScene.RootObjects)
        {
            if (root.Name == "Coin" && !root.ActiveSelf)
            {
                inactiveCoins++;
            }
        }
        Assert.Equal(3, inactiveCoins);
    }

    [Fact]
    public void A_handed_out_clone_is_active_at_the_requested_pose_whatever_it_was_freed_at()
    {
        var pool = new Pooler(TrackFixture.CoinTemplate(), 0);
        var parent = new SceneObject("Collectibles");
        parent.Transform.Position = new Vector3(4, 5, 6);

        var coin = pool.Get(new Vector3(1, 2, 3), Quaternion.Identity);
        // Keeping the world pose here and then moving the coin gives it a parent and a place that
        // Free must deal with: the parent goes, the world position stays.
        coin.Transform.SetParent(parent.Transform, true);
        coin.Transform.Position = new Vector3(-7, 0, 40);
        pool.Free(coin);

        Assert.False(coin.ActiveSelf);
        Assert.Null(coin.Transform.Parent);
        Assert.Equal(new Vector3(-7, 0, 40), coin.Transform.Position);

        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.0f);
        var again = pool.Get(new Vector3(0, 1, 9), turn);
        Assert.Same(coin, again);
        Assert.True(again.ActiveInHierarchy);
        Assert.Null(again.Transform.Parent);
        Assert.Equal(new Vector3(0, 1, 9), again.Transform.Position);
        // Rotations pass through rounding, so a dot product close to 1 stands for equality.
        Assert.True(Quaternion.Dot(turn, again.Transform.Rotation) > 0.99999f);
    }

    [Fact]
    public void Destroyed_free_clones_are_not_handed_out()
    {
        var pool = new Pooler(TrackFixture.CoinTemplate(), 1);
        var coin = pool.Get();
        pool.Free(coin);
        // The pool still holds the coin when it is destroyed. Get has to pass over it and clone
        // another.
        World.Destroy(coin);

        var next = pool.Get();
        Assert.NotSame(coin, next);
        Assert.True(next.IsAlive);
    }
}
