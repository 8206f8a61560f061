using Zorvik.Content.Audio.Synthesis;

namespace Zorvik.Content.Audio;

/// <summary>The instruments the music is played on.</summary>
public static class MusicPatches
{
    public static readonly DrumKit Drums = new();

    /// <summary>A plucky, detuned saw bass whose filter snaps open on each note.</summary>
    public static readonly SynthInstrument Bass = new(new Tone
    {
        waveform = Waveform.Saw,
        detuneCents = 7f,
        cutoff = PitchSweep.Steady(280f),
        filterEnvelopeAmount = 5f,
        resonance = 1.6f,
        envelope = new Envelope(0.003f, 0.15f, 0.45f, 0.06f),
        drive = 0.6f,
        gain = 0.9f,
    });

    /// <summary>A warm, slow pad of detuned saws.</summary>
    public static readonly SynthInstrument Pad = new(new Tone
    {
        waveform = Waveform.Saw,
        detuneCents = 14f,
        cutoff = PitchSweep.Steady(1400f),
        envelope = new Envelope(0.25f, 0.6f, 0.75f, 0.8f),
        gain = 0.22f,
    }, spread: 0.5f);

    /// <summary>Short off-beat chord stabs.</summary>
    public static readonly SynthInstrument Stab = new(new Tone
    {
        waveform = Waveform.Square,
        pulseWidth = 0.35f,
        detuneCents = 10f,
        cutoff = PitchSweep.Steady(1100f),
        filterEnvelopeAmount = 2.5f,
        envelope = Envelope.Pluck(0.14f),
        gain = 0.3f,
    }, spread: 0.3f);

    /// <summary>A thin, bright pluck for arpeggios.</summary>
    public static readonly SynthInstrument Arpeggio = new(new Tone
    {
        waveform = Waveform.Square,
        pulseWidth = 0.25f,
        cutoff = PitchSweep.Steady(2200f),
        filterEnvelopeAmount = 1.5f,
        envelope = Envelope.Pluck(0.15f),
        gain = 0.3f,
    }, spread: 0.35f);

    /// <summary>A singing lead: two saws with vibrato.</summary>
    public static readonly SynthInstrument Lead = new(new Tone
    {
        waveform = Waveform.Saw,
        detuneCents = 10f,
        vibratoHz = 5.5f,
        vibratoSemitones = 0.12f,
        cutoff = PitchSweep.Steady(2600f),
        filterEnvelopeAmount = 0.8f,
        envelope = new Envelope(0.01f, 0.25f, 0.7f, 0.15f),
        gain = 0.4f,
    });

    /// <summary>A soft bell for the calm themes.</summary>
    public static readonly SynthInstrument Bell = new(new Tone
    {
        waveform = Waveform.Triangle,
        envelope = new Envelope(0.008f, 0.9f, 0.15f, 0.5f),
        gain = 0.5f,
        vibratoHz = 4.5f,
        vibratoSemitones = 0.05f,
    });

    /// <summary>A round, soft pad for the calm themes.</summary>
    public static readonly SynthInstrument SoftPad = new(new Tone
    {
        waveform = Waveform.Triangle,
        detuneCents = 10f,
        cutoff = PitchSweep.Steady(1800f),
        envelope = new Envelope(0.6f, 1f, 0.8f, 1.2f),
        gain = 0.3f,
    }, spread: 0.5f);

    /// <summary>A gentle pluck for the calm themes' broken chords.</summary>
    public static readonly SynthInstrument SoftPluck = new(new Tone
    {
        waveform = Waveform.Triangle,
        cutoff = PitchSweep.Steady(2500f),
        envelope = Envelope.Pluck(0.35f, attack: 0.008f),
        gain = 0.25f,
    }, spread: 0.4f);

    /// <summary>A round sine bass.</summary>
    public static readonly SynthInstrument SineBass = new(new Tone
    {
        envelope = new Envelope(0.02f, 0.3f, 0.8f, 0.3f),
        drive = 0.4f,
        gain = 0.7f,
    });
}
