/*
 * Builds the looping clips for active powerups, which SoundLibrary.Build runs as makers, possibly
 * on several threads at once. Each method layers tones into one-second buffers, shapes them with a
 * tremolo or an echo, and passes the mix to Mastering.Loop with its name from SoundNames. The
 * methods share nothing that changes. Their steady pitches are whole hertz, so each tone fits
 * whole cycles into the loop.
 */
using Zorvik.Content.Audio.Synthesis;
using Zorvik.Engine;

namespace Zorvik.Content.Audio;

/// <summary>The loops that play while a powerup is active, one per kind, each a one-second seamless loop.</summary>
public static class PowerupSounds
{
    /// <summary>
    /// The pitches and note times below are worked out for exactly one second: a 110 Hz tone makes
    /// 110 whole cycles, but at 1.01 s it would stop at 111.1, part of the way through a wave.
    /// </summary>
    private const double LoopSeconds = 1.0;

    /// <summary>Coin magnet: an electric hum, beating slowly, pulsing four times a second.</summary>
    public static AudioClip Magnet()
    {
        SampleBuffer loop = Loops.Steady(new Tone
        {
            waveform = Waveform.Saw,
            pitch = PitchSweep.Steady(110f),
            cutoff = PitchSweep.Steady(650f),
            resonance = 4f,
        }, LoopSeconds);
        loop.Mix(Loops.Steady(new Tone { pitch = PitchSweep.Steady(220f), gain = 0.5f }, LoopSeconds));
        // One hertz above the previous tone, so the pair beats once a second, which is one full
        // beat per loop.
        loop.Mix(Loops.Steady(new Tone { pitch = PitchSweep.Steady(221f), gain = 0.5f }, LoopSeconds));
        loop.Mix(Loops.Steady(new Tone { pitch = PitchSweep.Steady(880f), vibratoHz = 4f, vibratoSemitones = 0.5f, gain = 0.12f }, LoopSeconds));
        // Comes after the mixing so that all the layers pulse together.
        Loops.Tremolo(loop, 4, 0.5f);
        return Mastering.Loop(loop, SoundNames.MagnetLoop);
    }

    /// <summary>Score doubler: a ticking twinkle of chimes, eighth notes at 120 beats a minute, echoing.</summary>
    public static AudioClip Multiplier()
    {
        var loop = SampleBuffer.MonoLoop(LoopSeconds);
        int[] twinkle = [88, 83, 92, 83];
        // Chimes start at 0, 0.25, 0.5 and 0.75 s, the even ones louder, and a noise tick falls
        // halfway to the next: 0.125, 0.375 and so on.
        for (int i = 0; i < twinkle.Length; i++)
        {
            SoundEffects.AddChime(loop, Pitch.Hz(twinkle[i]), 0.25 * i, 0.18f, i % 2 == 0 ? 0.8f : 0.5f);
            new Tone
            {
                waveform = Waveform.Noise,
                cutoff = PitchSweep.Steady(8000f),
                filterMode = FilterMode.HighPass,
                envelope = Envelope.Pluck(0.03f, 0.0005f),
                gate = 0.03f,
                gain = 0.15f,
                noiseSeed = 71 + (uint)i,
            }.RenderAt(loop, (0.25 * i) + 0.125);
        }
        // The delay is one and a half chime steps, so the chime at 0 repeats on the tick at 0.375
        // s.
        Echo.Apply(loop, 0.375, 0.3f, 0.3f);
        return Mastering.Loop(loop, SoundNames.MultiplierLoop);
    }

    /// <summary>Invincibility: a fast, bright arpeggio over a shimmering chord.</summary>
    public static AudioClip Invincibility()
    {
        var loop = SampleBuffer.MonoLoop(LoopSeconds);
        int[] arpeggio = [84, 88, 91, 96, 91, 88, 84, 79];
        // Eight notes 0.125 s apart fill the second; the last starts at 0.875 s and its gate
        // closes at 0.965 s, before the loop restarts.
        for (int i = 0; i < arpeggio.Length; i++)
        {
            new Tone
            {
                waveform = Waveform.Square,
                pulseWidth = 0.25f,
                pitch = PitchSweep.Steady(Pitch.Hz(arpeggio[i])),
                envelope = Envelope.Pluck(0.1f),
                gate = 0.09f,
                cutoff = PitchSweep.Steady(6000f),
                gain = 0.5f,
            }.RenderAt(loop, 0.125 * i);
        }
        SampleBuffer shimmer = Loops.Steady(new Tone { pitch = PitchSweep.Steady(523f), gain = 0.2f }, LoopSeconds);
        shimmer.Mix(Loops.Steady(new Tone { pitch = PitchSweep.Steady(659f), gain = 0.15f }, LoopSeconds));
        // Eight pulses match the eight notes. The shimmer has its own buffer so that the arpeggio
        // isn't pulsed too.
        Loops.Tremolo(shimmer, 8, 0.8f);
        loop.Mix(shimmer);
        return Mastering.Loop(loop, SoundNames.InvincibilityLoop);
    }

    /// <summary>Extra life: a heartbeat under a warm, slowly swelling chord.</summary>
    public static AudioClip ExtraLife()
    {
        var loop = SampleBuffer.MonoLoop(LoopSeconds);
        foreach ((double start, float gain) in new[] { (0.0, 1f), (0.2, 0.6f) })
        {
            new Tone
            {
                pitch = new PitchSweep(75f, 45f, 0.08f),
                envelope = Envelope.Pluck(0.14f, 0.003f),
                gate = 0.14f,
                drive = 0.8f,
                gain = gain,
            }.RenderAt(loop, start);
        }
        SampleBuffer warmth = Loops.Steady(new Tone { waveform = Waveform.Triangle, pitch = PitchSweep.Steady(262f), gain = 0.18f }, LoopSeconds);
        warmth.Mix(Loops.Steady(new Tone { waveform = Waveform.Triangle, pitch = PitchSweep.Steady(330f), gain = 0.14f }, LoopSeconds));
        warmth.Mix(Loops.Steady(new Tone { pitch = PitchSweep.Steady(392f), gain = 0.1f }, LoopSeconds));
        // A single swell per loop, applied before mixing so that the heartbeat keeps its level.
        Loops.Tremolo(warmth, 1, 0.6f);
        loop.Mix(warmth);
        return Mastering.Loop(loop, SoundNames.ExtraLifeLoop);
    }
}
