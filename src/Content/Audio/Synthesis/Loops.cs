using System;

namespace Zorvik.Content.Audio.Synthesis;

/// <summary>
/// Ways to make continuous sounds that loop without a seam. Oscillators and tremolos repeat
/// exactly when their rates are whole multiples of 1 / loop length; noise never repeats, so it
/// is cross-faded into itself.
/// </summary>
public static class Loops
{
    /// <summary>
    /// A steady tone as a loop: rendered for two loop lengths and the second kept, once any
    /// filter has settled, so the tone runs straight on from the end to the start. The tone's
    /// frequencies (and vibrato rate) must be whole multiples of 1 / <paramref name="seconds"/>.
    /// </summary>
    public static SampleBuffer Steady(Tone tone, double seconds, int channels = 1)
    {
        int frames = AudioFormat.Frames(seconds);
        var held = tone with { gate = (float)(3 * seconds), envelope = new Envelope(0.001f, 0f, 1f, 0.01f) };
        var buffer = new SampleBuffer(2 * frames, channels);
        held.Render(buffer, 0);
        return buffer.Slice(frames, frames);
    }

    /// <summary>A noisy tone as a loop, its tail cross-faded into its head.</summary>
    public static SampleBuffer Folded(Tone tone, double seconds, double crossfadeSeconds = 0.1, int channels = 1)
    {
        int frames = AudioFormat.Frames(seconds);
        int crossfade = AudioFormat.Frames(crossfadeSeconds);
        var held = tone with { gate = (float)(2 * seconds), envelope = new Envelope(0.001f, 0f, 1f, 0.01f) };
        var buffer = new SampleBuffer(frames + crossfade + AudioFormat.Frames(0.05), channels);
        // Start a little early so the filters have settled by the loop's first frame.
        held.Render(buffer, -AudioFormat.Frames(0.05));
        return buffer.FoldToLoop(frames, crossfade);
    }

    /// <summary>
    /// Swells the loudness of a loop up and down <paramref name="cycles"/> times per pass, between
    /// 1 − <paramref name="depth"/> and 1; a whole number of cycles keeps the loop seamless.
    /// </summary>
    public static void Tremolo(SampleBuffer loop, int cycles, float depth)
    {
        for (int frame = 0; frame < loop.frames; frame++)
        {
            float wave = 0.5f + (0.5f * MathF.Cos(2f * MathF.PI * cycles * frame / loop.frames));
            float gain = 1f - (depth * (1f - wave));
            for (int c = 0; c < loop.channels; c++)
            {
                loop.data[(frame * loop.channels) + c] *= gain;
            }
        }
    }
}
