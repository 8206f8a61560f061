using System;
using Xunit;
using Zorvik.Engine;

namespace Zorvik.Engine.Tests.Rendering;

/// <summary>The automatic quality: frames too slow take the render scale down, room takes it back up, and it settles.</summary>
public class RenderScaleGovernorTests
{
    /// <summary>A machine whose frame takes <paramref name="fixedMs"/> plus <paramref name="pixelMs"/> times the share of pixels drawn.</summary>
    private static float Run(RenderScaleGovernor governor, float scale, int rate, float fixedMs, float pixelMs, float seconds, Action<float>? eachFrame = null)
    {
        for (float t = 0f; t < seconds;)
        {
            float frame = (fixedMs + (pixelMs * scale * scale)) / 1000f;
            frame = MathF.Max(frame, 1f / 1000f);
            scale = governor.Next(scale, rate, frame);
            eachFrame?.Invoke(scale);
            t += frame;
        }
        return scale;
    }

    [Theory]
    // fixed ms, ms of all the pixels, the rate to hold, where it settles
    [InlineData(4f, 10f, 60, 1.0f)]   // 14 ms: 71 fps, room at full scale
    [InlineData(4f, 20f, 60, 0.8f)]   // 24 ms at full; 0.8 gives 16.8 ms (59.5 fps), 0.9 gives 20.2 ms
    [InlineData(4f, 40f, 60, 0.5f)]   // 14 ms at half: the least it goes to, still slow
    [InlineData(2f, 10f, 144, 0.6f)]  // 5.6 ms (178 fps) at 0.6, 6.9 ms (145 fps) at 0.7: 0.7 passes 97 % of 144
    public void It_settles_on_the_largest_scale_that_holds_the_rate(float fixedMs, float pixelMs, int rate, float settled)
    {
        var governor = new RenderScaleGovernor();
        float scale = Run(governor, 1f, rate, fixedMs, pixelMs, 120f);
        // After two minutes it stays put for the next minute but for brief tries a step up.
        int away = 0;
        Run(governor, scale, rate, fixedMs, pixelMs, 60f, s => away += MathF.Abs(s - scale) > 0.01f ? 1 : 0);
        Assert.True(MathF.Abs(scale - settled) < 0.01f || MathF.Abs(scale - (settled + 0.1f)) < 0.01f && settled < 1f, "settled at " + scale + ", not " + settled);
        Assert.True(away < 60 * 5, "it left its scale for " + away + " frames of the last minute");
    }

    [Fact]
    public void Slow_frames_step_it_down_one_tenth_at_a_time_and_never_below_half()
    {
        var governor = new RenderScaleGovernor();
        float last = 1f;
        Run(governor, 1f, 60, 50f, 0f, 30f, s =>
        {
            Assert.True(last - s < 0.1001f, "a step from " + last + " to " + s);
            Assert.True(s >= Screen.MinRenderScale);
            last = s;
        });
        Assert.Equal(Screen.MinRenderScale, last, 3);
    }
}
