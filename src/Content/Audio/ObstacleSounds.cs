/*
 * Synthesises the obstacle clips by adding simple tones and filtered noise into one buffer and
 * mastering the result under its sound name. Impacts are rendered into a mono buffer a little
 * longer than their longest layer and finished as one-shots. The motor and the missile beep are
 * built as loops, where the end must run into the beginning without a click, so their lengths,
 * pitches and pulse rates have to fit together. The methods share no state and can be called in
 * any order.
 */
using Zorvik.Content.Audio.Synthesis;
using Zorvik.Engine;

namespace Zorvik.Content.Audio;

/// <summary>The obstacles' sounds: what they make when hit, and the loops of the moving ones.</summary>
public static class ObstacleSounds
{
    /// <summary>A wooden knock over a low thump: a barricade (or a full-width wall) being run into.</summary>
    public static AudioClip BarricadeThud()
    {
        // The longest layer is gated for 0.25 s, so 0.36 s leaves room for it to die away.
        var buffer = SampleBuffer.Mono(0.36);
        new Tone
        {
            // The quick drop in pitch gives the thump its weight; the triangle tone and the noise
            // burst start on the same frame, so the three are heard as one blow.
            pitch = new PitchSweep(115f, 55f, 0.1f),
            envelope = Envelope.Pluck(0.25f, 0.001f),
            gate = 0.25f,
            drive = 1f,
        }.Render(buffer, 0);
        new Tone
        {
            waveform = Waveform.Triangle,
            pitch = new PitchSweep(190f, 130f, 0.05f),
            envelope = Envelope.Pluck(0.12f),
            gate = 0.12f,
            gain = 0.5f,
        }.Render(buffer, 0);
        new Tone
        {
            waveform = Waveform.Noise,
            cutoff = PitchSweep.Steady(420f),
            filterMode = FilterMode.BandPass,
            resonance = 3f,
            envelope = Envelope.Pluck(0.07f, 0.0005f),
            gate = 0.07f,
            gain = 1.6f,
            noiseSeed = 41,
        }.Render(buffer, 0);
        return Mastering.OneShot(buffer, SoundNames.BarricadeThud);
    }

    /// <summary>A patrolling obstacle's motor: a filtered, wobbling buzz with a hiss, pulsing eight times a second.</summary>
    public static AudioClip PatrolWhirr()
    {
        // One second makes every whole-number rate below complete whole cycles in the loop: 90 and
        // 181 for the tones, 4 for the vibrato, 8 for the tremolo. A fractional rate would break
        // off in mid-cycle at the seam.
        const double Seconds = 1.0;
        SampleBuffer motor = Loops.Steady(new Tone
        {
            waveform = Waveform.Saw,
            pitch = PitchSweep.Steady(90f),
            vibratoHz = 4f,
            vibratoSemitones = 0.6f,
            cutoff = PitchSweep.Steady(900f),
            resonance = 3f,
        }, Seconds);
        // 181 Hz is just off twice the saw's 90 Hz, so the two rub against each other instead of
        // fusing into one steady tone.
        motor.Mix(Loops.Steady(new Tone
        {
            waveform = Waveform.Square,
            pitch = PitchSweep.Steady(181f),
            cutoff = PitchSweep.Steady(1400f),
            gain = 0.3f,
        }, Seconds));
        // Noise has no period that could meet itself at the seam, so it goes through Loops.Folded
        // and not Loops.Steady.
        motor.Mix(Loops.Folded(new Tone
        {
            waveform = Waveform.Noise,
            cutoff = PitchSweep.Steady(2500f),
            filterMode = FilterMode.BandPass,
            gain = 0.35f,
            noiseSeed = 43,
        }, Seconds));
        // Applied after all layers are mixed, so buzz and hiss pulse together.
        Loops.Tremolo(motor, 8, 0.35f);
        return Mastering.Loop(motor, SoundNames.PatrolWhirr);
    }

    /// <summary>A metallic clank: inharmonic ringing partials over a knock.</summary>
    public static AudioClip PatrolCrash()
    {
        var buffer = SampleBuffer.Mono(0.6);
        // Multiples of 330 Hz, giving about 330, 911, 1782 and 2947 Hz. They are not whole
        // multiples, which makes the ring sound like metal and not like a musical note. Must stay
        // as long as decays, which is read with the same index.
        float[] partials = [1f, 2.76f, 5.4f, 8.93f];
        float[] decays = [0.5f, 0.35f, 0.22f, 0.12f];
        for (int i = 0; i < partials.Length; i++)
        {
            new Tone
            {
                // Higher partials are quieter as well as shorter: the gains run 0.5, 0.25, 0.17,
                // 0.125.
                pitch = PitchSweep.Steady(330f * partials[i]),
                envelope = Envelope.Pluck(decays[i], 0.0005f),
                gate = decays[i],
                gain = 0.5f / (i + 1),
            }.Render(buffer, 0);
        }
        new Tone
        {
            waveform = Waveform.Noise,
            cutoff = PitchSweep.Steady(3000f),
            filterMode = FilterMode.BandPass,
            resonance = 1.2f,
            envelope = Envelope.Pluck(0.05f, 0.0005f),
            gate = 0.05f,
            gain = 0.8f,
            noiseSeed = 47,
        }.Render(buffer, 0);
        SoundEffects.AddThud(buffer, 0.5f);
        return Mastering.OneShot(buffer, SoundNames.PatrolCrash);
    }

    /// <summary>A missile in flight: an urgent warning beep four times a second over a jet hiss.</summary>
    public static AudioClip MissileBeep()
    {
        // Two beeps 0.25 s apart in a half-second loop give four a second, evenly spaced across
        // the seam as well.
        const double Seconds = 0.5;
        var loop = SampleBuffer.MonoLoop(Seconds);
        // With the 0.06 s gate and 0.02 s release a beep is over after 0.08 s, so the second ends
        // at 0.33 s, well before the loop does.
        var envelope = new Envelope(0.002f, 0.03f, 0.7f, 0.02f);
        foreach (double start in new[] { 0.0, 0.25 })
        {
            new Tone { pitch = PitchSweep.Steady(1400f), envelope = envelope, gate = 0.06f, gain = 0.7f }.RenderAt(loop, start);
            new Tone
            {
                // The same pitch and envelope as the tone before it, adding an edge to the beep
                // without sounding as a second note.
                waveform = Waveform.Square,
                pitch = PitchSweep.Steady(1400f),
                envelope = envelope,
                gate = 0.06f,
                cutoff = PitchSweep.Steady(4000f),
                gain = 0.35f,
            }.RenderAt(loop, start);
        }
        loop.Mix(Loops.Folded(new Tone
        {
            waveform = Waveform.Noise,
            cutoff = PitchSweep.Steady(3500f),
            gain = 0.12f,
            noiseSeed = 53,
        }, Seconds, 0.08));
        return Mastering.Loop(loop, SoundNames.MissileBeep);
    }

    /// <summary>A bright crack, a low boom that drops away, and a rumble darkening as it fades.</summary>
    public static AudioClip MissileExplosion()
    {
        // The rumble is the longest layer: a gate of 1.05 s and a release of 0.05 s end at 1.10 s,
        // inside the 1.15 s buffer.
        var buffer = SampleBuffer.Mono(1.15);
        new Tone
        {
            waveform = Waveform.Noise,
            cutoff = PitchSweep.Steady(3000f),
            filterMode = FilterMode.HighPass,
            envelope = Envelope.Pluck(0.04f, 0.0005f),
            gate = 0.04f,
            gain = 0.7f,
            noiseSeed = 59,
        }.Render(buffer, 0);
        new Tone
        {
            // The sustain level is 0, so the boom fades through its decay and has almost nothing
            // left to cut when the gate closes at 0.7 s.
            pitch = new PitchSweep(95f, 28f, 0.5f),
            envelope = new Envelope(0.002f, 0.7f, 0f, 0.05f),
            gate = 0.7f,
            drive = 2.5f,
        }.Render(buffer, 0);
        new Tone
        {
            // The cutoff falls from 5000 to 160 Hz over 0.9 s while the level decays, so the noise
            // gets duller as well as quieter.
            waveform = Waveform.Noise,
            cutoff = new PitchSweep(5000f, 160f, 0.9f),
            resonance = 1.1f,
            envelope = new Envelope(0.004f, 1.05f, 0f, 0.05f),
            gate = 1.05f,
            drive = 1.5f,
            gain = 0.9f,
            noiseSeed = 61,
        }.Render(buffer, 0);
        return Mastering.OneShot(buffer, SoundNames.MissileExplosion);
    }
}
