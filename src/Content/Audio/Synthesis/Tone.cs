using System;

namespace Zorvik.Content.Audio.Synthesis;

/// <summary>
/// One synthesised note: an oscillator (optionally doubled and detuned) following a pitch sweep,
/// shaped by an envelope, through an optional resonant filter whose cutoff can sweep and open
/// with the envelope, with vibrato, saturation and ring modulation for character. Every sound
/// of the game is built from these.
/// </summary>
public sealed record Tone
{
    public Waveform waveform { get; init; } = Waveform.Sine;

    public PitchSweep pitch { get; init; } = PitchSweep.Steady(440f);

    public Envelope envelope { get; init; } = Envelope.Pluck(0.2f);

    /// <summary>Seconds the note is held before its release.</summary>
    public float gate { get; init; } = 0.1f;

    public float gain { get; init; } = 1f;

    public Pan pan { get; init; } = Pan.Centre;

    /// <summary>Square only: the fraction of the period spent high.</summary>
    public float pulseWidth { get; init; } = 0.5f;

    /// <summary>When not zero, a second oscillator this many cents sharp is mixed in (a fatter sound).</summary>
    public float detuneCents { get; init; }

    public float vibratoHz { get; init; }

    public float vibratoSemitones { get; init; }

    /// <summary>When set, the pitch moves in steps of this many seconds (a robotic, sample-and-hold glide).</summary>
    public float pitchStepSeconds { get; init; }

    /// <summary>When set, the filter's cutoff over time; unset means no filter.</summary>
    public PitchSweep? cutoff { get; init; }

    public FilterMode filterMode { get; init; } = FilterMode.LowPass;

    public float resonance { get; init; } = 0.707f;

    /// <summary>How far the envelope opens the filter: cutoff × (1 + amount × level).</summary>
    public float filterEnvelopeAmount { get; init; }

    /// <summary>Soft clipping: 0 is clean, 1 to 4 thickens and adds punch.</summary>
    public float drive { get; init; }

    /// <summary>When set, the note is multiplied by a sine at this frequency (metallic, robotic).</summary>
    public float ringModHz { get; init; }

    public uint noiseSeed { get; init; } = 1;

    public float seconds => envelope.Length(gate);

    /// <summary>Adds the note to <paramref name="target"/> from <paramref name="startFrame"/> on.</summary>
    public void Render(SampleBuffer target, int startFrame)
    {
        const int FilterUpdateInterval = 16;
        int length = AudioFormat.Frames(seconds);
        var main = new Oscillator(waveform, 0, noiseSeed) { pulseWidth = pulseWidth };
        var doubled = new Oscillator(waveform, 0.25, noiseSeed + 7919) { pulseWidth = pulseWidth };
        float detuneRatio = Pitch.Transpose(1f, detuneCents / 100f);
        var filter = new ResonantFilter(filterMode, cutoff?.from ?? 1000f, resonance);
        float driveNormal = drive > 0 ? 1f / SoftClip(1f + drive) : 1f;
        for (int i = 0; i < length; i++)
        {
            float t = (float)i / AudioFormat.SampleRate;
            float level = envelope.Level(t, gate);
            float pitchTime = pitchStepSeconds > 0 ? MathF.Floor(t / pitchStepSeconds) * pitchStepSeconds : t;
            double frequency = pitch.At(pitchTime);
            if (vibratoSemitones != 0)
            {
                // 2^(x/12) is close enough to 1 + 0.0578x for the small depths of a vibrato.
                frequency *= 1 + (0.05776f * vibratoSemitones * MathF.Sin(2f * MathF.PI * vibratoHz * t));
            }
            float sample = main.Next(frequency);
            if (detuneCents != 0)
            {
                sample = 0.5f * (sample + doubled.Next(frequency * detuneRatio));
            }
            if (cutoff is PitchSweep sweep)
            {
                if (i % FilterUpdateInterval == 0)
                {
                    filter.Set(sweep.At(t) * (1f + (filterEnvelopeAmount * level)), resonance);
                }
                sample = filter.Process(sample);
            }
            if (ringModHz > 0)
            {
                sample *= MathF.Sin(2f * MathF.PI * ringModHz * t);
            }
            if (drive > 0)
            {
                sample = SoftClip(sample * (1f + drive)) * driveNormal;
            }
            target.Add(startFrame + i, sample * level * gain, pan);
        }
    }

    /// <summary>A cheap, smooth saturation curve: close to tanh, flat at ±1 from ±3 on.</summary>
    public static float SoftClip(float x)
    {
        if (x >= 3f)
        {
            return 1f;
        }
        if (x <= -3f)
        {
            return -1f;
        }
        float squared = x * x;
        return x * (27f + squared) / (27f + (9f * squared));
    }

    /// <summary>Adds the note to <paramref name="target"/> starting at <paramref name="startSeconds"/>.</summary>
    public void RenderAt(SampleBuffer target, double startSeconds) => Render(target, AudioFormat.Frames(startSeconds));
}
