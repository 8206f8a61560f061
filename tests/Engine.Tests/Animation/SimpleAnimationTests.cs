/*
 * Checks the clock of SimpleAnimation: when it starts, stops, wraps and rewinds. Each test makes a
 * clip half a second long, advances it with Host.Step and reads isPlaying and normalizedTime, so a
 * step of 0.25 moves the normalized time by 0.5.
 */
using Xunit;
using Zorvik.Engine;
using Zorvik.Tests;

namespace Zorvik.Engine.Tests;

public sealed class SimpleAnimationTests : TestWorld
{
    private static SimpleAnimation Clip(bool loop, bool playAutomatically = false)
    {
        var clip = new SceneObject("Barrier").AddComponent<SimpleAnimation>();
        clip.length = 0.5f;
        clip.loop = loop;
        clip.playAutomatically = playAutomatically;
        return clip;
    }

    [Fact]
    public void A_clip_waits_for_play_runs_once_and_holds_its_last_pose()
    {
        var clip = Clip(loop: false);
        Host.Step(0.2f);
        Assert.False(clip.isPlaying);
        Assert.Equal(0f, clip.normalizedTime);

        clip.Play();
        Host.Step(0.25f);
        Assert.True(clip.isPlaying);
        Assert.Equal(0.5f, clip.normalizedTime, 5);

        // Reaches 0.75 seconds in a clip of 0.5, so the time must be held at 1 and not run past
        // it.
        Host.Step(0.5f);
        Assert.False(clip.isPlaying);
        Assert.Equal(1f, clip.normalizedTime);

        clip.Play();
        Assert.Equal(0f, clip.normalizedTime);
    }

    [Fact]
    public void A_looping_clip_that_plays_by_itself_wraps_round()
    {
        var clip = Clip(loop: true, playAutomatically: true);
        Host.Step(0.6f);
        Assert.True(clip.isPlaying);
        // 0.6 / 0.5 = 1.2, which wraps to 0.2. Stop must then freeze that value without rewinding.
        Assert.Equal(0.2f, clip.normalizedTime, 4);

        clip.Stop();
        Host.Step(0.1f);
        Assert.Equal(0.2f, clip.normalizedTime, 4);
    }
}
