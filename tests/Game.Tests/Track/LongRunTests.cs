/*
 * Runs the track for two simulated hours at 30 frames a second and checks that positions, object
 * counts and pooled coins stay within fixed bounds.
 */
using Xunit;
using Zorvik.Engine;
using Zorvik.Game;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Track;

public class LongRunTests : TestWorld
{
    private const float k_Frame = 1f / 30f;

    [Fact]
    public void Two_hours_of_running_stay_near_the_origin_with_bounded_objects()
    {
        var f = TrackFixture.Build();
        f.Begin();

        int frames = 2 * 60 * 60 * 30;
        int maxPast = 0;
        int maxRoots = 0;
        for (int i = 0; i < frames; ++i)
        {
            Host.Step(k_Frame);
            // Read on every frame because a short peak could fall between the samples below, which
            // come once in 300 frames, or ten seconds.
            maxPast = System.Math.Max(maxPast, f.manager.pastSegments.Count);
            if (i % 300 != 0)
            {
                continue;
            }
            Assert.True(f.controller.Transform.Position.LengthSquared() <= TrackManager.k_FloatingOriginThreshold);
            Assert.Equal(10, f.manager.segments.Count);
            Assert.InRange(f.parallaxRoot!.ChildCount, 9, 10);
            maxRoots = System.Math.Max(maxRoots, SceneManager.ActiveScene.RootObjects.Count);
        }

        // Two hours at the top speed of 10 make 72,000 units; the countdown and the climb from 5
        // to 10 cost about a hundred of them.
        Assert.True(f.manager.worldDistance > 70000f, f.manager.worldDistance.ToString());
        Assert.True(f.controller.Transform.Position.Length() < 100f);
        Assert.InRange(maxPast, 1, 3);
        // Ten segments, a few behind, the coin pool, the character and the layers: nothing piles up.
        Assert.True(maxRoots < 10 + 3 + TrackManager.k_StartingCoinPoolSize + 10, maxRoots.ToString());
        // Each coin is either free or on a segment, so a lost or extra coin changes the sum.
        Assert.Equal(TrackManager.k_StartingCoinPoolSize, Coin.coinPool!.freeCount + f.CoinsOnTrack());
        Assert.Equal((int)(f.manager.worldDistance / TrackManager.k_DistancePerRank), PlayerData.instance!.rank);
        Assert.Empty(LogLines.Errors);
    }
}
