using Zorvik.Content.Audio.Synthesis;

namespace Zorvik.Content.Audio;

/// <summary>
/// The timbre a character's jump, hit and death sounds share: a base pitch, an oscillator and
/// its tone colour, and the touches that give the voice its character. <see cref="speed"/>
/// stretches the sounds in time (above 1 is slower and heavier).
/// </summary>
public sealed record VoicePreset
{
    public required string name { get; init; }

    public float basePitch { get; init; } = 330f;

    public Waveform waveform { get; init; } = Waveform.Square;

    public float pulseWidth { get; init; } = 0.5f;

    public float brightness { get; init; } = 5000f;

    public float resonance { get; init; } = 0.707f;

    public float detuneCents { get; init; }

    public float vibratoHz { get; init; } = 6f;

    public float vibratoSemitones { get; init; }

    public float pitchStepSeconds { get; init; }

    public float ringModHz { get; init; }

    public float drive { get; init; }

    /// <summary>How loud a sine an octave below rides under the voice (weight).</summary>
    public float subOctave { get; init; }

    public float speed { get; init; } = 1f;

    /// <summary>The plain game voice of the shared jump, hit and death sounds.</summary>
    public static readonly VoicePreset Standard = new() { name = "standard" };

    /// <summary>A small, bright hero: high, quick, a thin pulse with a little shimmer.</summary>
    public static readonly VoicePreset Bright = new()
    {
        name = "zorvik",
        basePitch = 523f,
        pulseWidth = 0.25f,
        brightness = 7000f,
        detuneCents = 9f,
        vibratoHz = 9f,
        vibratoSemitones = 0.25f,
        speed = 0.85f,
    };

    /// <summary>A deep, heavy one: a low growling saw with a sub-octave, slower.</summary>
    public static readonly VoicePreset Heavy = new()
    {
        name = "heavy",
        basePitch = 123f,
        waveform = Waveform.Saw,
        brightness = 1100f,
        resonance = 1.8f,
        detuneCents = 14f,
        drive = 1.5f,
        subOctave = 0.7f,
        speed = 1.15f,
    };

    /// <summary>A quick robotic one: stepped pitch through a ring modulator.</summary>
    public static readonly VoicePreset Robotic = new()
    {
        name = "robot",
        basePitch = 262f,
        brightness = 4200f,
        resonance = 2.5f,
        pitchStepSeconds = 0.022f,
        ringModHz = 70f,
        speed = 0.9f,
    };

    /// <summary>A note in this voice, gliding along <paramref name="pitch"/>, held for <paramref name="gate"/> seconds.</summary>
    public Tone Note(PitchSweep pitch, float gate, Envelope envelope, float gain = 1f) => new()
    {
        waveform = waveform,
        pulseWidth = pulseWidth,
        pitch = pitch,
        gate = gate,
        envelope = envelope,
        gain = gain,
        detuneCents = detuneCents,
        vibratoHz = vibratoHz,
        vibratoSemitones = vibratoSemitones,
        pitchStepSeconds = pitchStepSeconds,
        ringModHz = ringModHz,
        drive = drive,
        cutoff = PitchSweep.Steady(brightness),
        resonance = resonance,
        filterMode = FilterMode.LowPass,
    };

    /// <summary>The sub-octave sine under a note, or null when the voice has none.</summary>
    public Tone? Sub(PitchSweep pitch, float gate, Envelope envelope, float gain = 1f) => subOctave <= 0
        ? null
        : new Tone
        {
            pitch = new PitchSweep(pitch.from / 2f, pitch.to / 2f, pitch.seconds),
            gate = gate,
            envelope = envelope,
            gain = gain * subOctave,
        };
}
