using Zorvik.Content.Audio.Synthesis;
using Zorvik.Engine;

namespace Zorvik.Content.Audio;

/// <summary>The shared sound effects of a run: pickups, moves, hits, powerups and the countdown.</summary>
public static class SoundEffects
{
    /// <summary>
    /// When the countdown clip's beeps fall, in seconds from its start. The run counts down from
    /// 5 at 1.5 a second, showing a new digit every 2/3 s, and the clip starts 0.5 s after the
    /// countdown does, so the beeps land on the digits 4, 3, 2 and 1 and the "go" on the start.
    /// </summary>
    public static readonly double[] CountdownBeepTimes = [1.0 / 6, 5.0 / 6, 9.0 / 6, 13.0 / 6];

    public const double CountdownGoTime = 17.0 / 6;

    /// <summary>
    /// The countdown clip's length. The object that plays it switches off one clip length after
    /// it became active, that is 0.5 s before the clip's end, so the clip carries that much silence.
    /// </summary>
    public const double CountdownSeconds = 3.8;

    /// <summary>Beeps are steady tones, louder to the ear than clicks and chimes at the same peak.</summary>
    public const float BeepPeakDecibels = -4f;

    private const float BeepHz = 880f;
    private const float GoHz = 1760f;

    /// <summary>A rising two-note chime.</summary>
    public static AudioClip Coin()
    {
        var buffer = SampleBuffer.Mono(0.45);
        AddChime(buffer, Pitch.Hz(83), 0, 0.12f, 0.8f);
        AddChime(buffer, Pitch.Hz(88), 0.075, 0.34f, 1f);
        return Mastering.OneShot(buffer, SoundNames.Coin);
    }

    /// <summary>A sparkly arpeggio up a major chord, with glints above it and a short echo.</summary>
    public static AudioClip Premium()
    {
        var buffer = SampleBuffer.Mono(0.8);
        int[] arpeggio = [88, 92, 95, 100];
        for (int i = 0; i < arpeggio.Length; i++)
        {
            AddChime(buffer, Pitch.Hz(arpeggio[i]), 0.045 * i, i == arpeggio.Length - 1 ? 0.4f : 0.22f, 0.8f);
        }
        float[] glints = [3520f, 4699f, 3951f, 5274f, 4186f];
        for (int i = 0; i < glints.Length; i++)
        {
            new Tone
            {
                pitch = PitchSweep.Steady(glints[i]),
                envelope = Envelope.Pluck(0.07f, 0.001f),
                gate = 0.07f,
                gain = 0.18f,
            }.RenderAt(buffer, 0.16 + (0.05 * i));
        }
        Echo.Apply(buffer, 0.09, 0.3f, 0.3f);
        return Mastering.OneShot(buffer, SoundNames.Premium);
    }

    /// <summary>A whoosh: noise through a resonant band-pass sweeping down.</summary>
    public static AudioClip Slide()
    {
        var buffer = SampleBuffer.Mono(0.45);
        new Tone
        {
            waveform = Waveform.Noise,
            cutoff = new PitchSweep(2600f, 450f, 0.38f),
            filterMode = FilterMode.BandPass,
            resonance = 1.6f,
            envelope = new Envelope(0.06f, 0.3f, 0f, 0.05f),
            gate = 0.36f,
            noiseSeed = 23,
        }.Render(buffer, 0);
        new Tone
        {
            waveform = Waveform.Noise,
            cutoff = new PitchSweep(6000f, 2500f, 0.3f),
            filterMode = FilterMode.HighPass,
            envelope = new Envelope(0.03f, 0.2f, 0f, 0.05f),
            gate = 0.22f,
            gain = 0.2f,
            noiseSeed = 29,
        }.Render(buffer, 0);
        return Mastering.OneShot(buffer, SoundNames.Slide);
    }

    /// <summary>
    /// The rush of an obstacle going by close: airy noise through a band-pass that rises then
    /// falls, like something passing the ear, with a faint high shimmer. Brighter and shorter than
    /// the slide, so the two never sound alike.
    /// </summary>
    public static AudioClip NearMiss()
    {
        var buffer = SampleBuffer.Mono(0.32);
        new Tone
        {
            waveform = Waveform.Noise,
            cutoff = new PitchSweep(1200f, 5200f, 0.12f),
            filterMode = FilterMode.BandPass,
            resonance = 2.2f,
            envelope = new Envelope(0.1f, 0.18f, 0f, 0.03f),
            gate = 0.28f,
            noiseSeed = 41,
        }.Render(buffer, 0);
        new Tone
        {
            waveform = Waveform.Noise,
            cutoff = new PitchSweep(7000f, 3000f, 0.2f),
            filterMode = FilterMode.HighPass,
            envelope = new Envelope(0.08f, 0.12f, 0f, 0.03f),
            gate = 0.2f,
            gain = 0.25f,
            noiseSeed = 43,
        }.RenderAt(buffer, 0.04);
        return Mastering.OneShot(buffer, SoundNames.NearMiss);
    }

    /// <summary>A punchy low thud with a burst of noise.</summary>
    public static AudioClip Hit()
    {
        var buffer = SampleBuffer.Mono(0.4);
        AddThud(buffer, 1f);
        return Mastering.OneShot(buffer, SoundNames.Hit);
    }

    /// <summary>A quick rising arpeggio over an upward whoop.</summary>
    public static AudioClip PowerupUse()
    {
        var buffer = SampleBuffer.Mono(0.55);
        int[] arpeggio = [72, 76, 79, 84, 88, 91];
        for (int i = 0; i < arpeggio.Length; i++)
        {
            new Tone
            {
                waveform = Waveform.Square,
                pulseWidth = 0.3f,
                pitch = PitchSweep.Steady(Pitch.Hz(arpeggio[i])),
                envelope = Envelope.Pluck(i == arpeggio.Length - 1 ? 0.3f : 0.1f),
                gate = 0.1f,
                cutoff = PitchSweep.Steady(5000f),
                gain = 0.45f,
            }.RenderAt(buffer, 0.04 * i);
        }
        new Tone
        {
            pitch = new PitchSweep(300f, 1500f, 0.25f),
            envelope = new Envelope(0.02f, 0.2f, 0.3f, 0.1f),
            gate = 0.25f,
            gain = 0.35f,
            vibratoHz = 14f,
            vibratoSemitones = 0.4f,
        }.Render(buffer, 0);
        return Mastering.OneShot(buffer, SoundNames.PowerupUse);
    }

    /// <summary>One clear beep of the countdown.</summary>
    public static AudioClip CountdownBeep()
    {
        var buffer = SampleBuffer.Mono(0.17);
        AddBeep(buffer, 0, BeepHz, 0.1f);
        return Mastering.OneShot(buffer, SoundNames.CountdownBeep, BeepPeakDecibels);
    }

    /// <summary>The higher, longer beep that starts the run.</summary>
    public static AudioClip CountdownGo()
    {
        var buffer = SampleBuffer.Mono(0.45);
        AddBeep(buffer, 0, GoHz, 0.32f);
        return Mastering.OneShot(buffer, SoundNames.CountdownGo, BeepPeakDecibels);
    }

    /// <summary>The whole countdown in one clip: four beeps and a "go", timed to the digits.</summary>
    public static AudioClip Countdown()
    {
        var buffer = SampleBuffer.Mono(CountdownSeconds);
        foreach (double time in CountdownBeepTimes)
        {
            AddBeep(buffer, time, BeepHz, 0.1f);
        }
        AddBeep(buffer, CountdownGoTime, GoHz, 0.32f);
        return Mastering.OneShot(buffer, SoundNames.Countdown, BeepPeakDecibels);
    }

    /// <summary>A low body blow: a falling, saturated sine and a short dark burst of noise.</summary>
    public static void AddThud(SampleBuffer buffer, float gain)
    {
        new Tone
        {
            pitch = new PitchSweep(150f, 42f, 0.12f),
            envelope = new Envelope(0.001f, 0.28f, 0f, 0.02f),
            gate = 0.28f,
            drive = 2f,
            gain = gain,
        }.Render(buffer, 0);
        new Tone
        {
            waveform = Waveform.Noise,
            cutoff = new PitchSweep(2500f, 400f, 0.08f),
            envelope = Envelope.Pluck(0.09f, 0.001f),
            gate = 0.09f,
            gain = 0.7f * gain,
            noiseSeed = 5,
        }.Render(buffer, 0);
    }

    /// <summary>A bell-like note: a sine with its octave and a soft, bright pulse for the game-like edge.</summary>
    public static void AddChime(SampleBuffer buffer, float hz, double startSeconds, float decay, float gain)
    {
        new Tone { pitch = PitchSweep.Steady(hz), envelope = Envelope.Pluck(decay), gate = decay, gain = gain }
            .RenderAt(buffer, startSeconds);
        new Tone { pitch = PitchSweep.Steady(hz * 2f), envelope = Envelope.Pluck(decay * 0.6f), gate = decay, gain = 0.3f * gain }
            .RenderAt(buffer, startSeconds);
        new Tone
        {
            waveform = Waveform.Square,
            pulseWidth = 0.25f,
            pitch = PitchSweep.Steady(hz),
            envelope = Envelope.Pluck(decay * 0.5f),
            gate = decay,
            cutoff = PitchSweep.Steady(6000f),
            gain = 0.25f * gain,
        }.RenderAt(buffer, startSeconds);
    }

    private static void AddBeep(SampleBuffer buffer, double startSeconds, float hz, float gate)
    {
        var envelope = new Envelope(0.002f, 0.06f, 0.75f, 0.05f);
        new Tone { pitch = PitchSweep.Steady(hz), envelope = envelope, gate = gate }.RenderAt(buffer, startSeconds);
        new Tone
        {
            waveform = Waveform.Square,
            pitch = PitchSweep.Steady(hz),
            envelope = envelope,
            gate = gate,
            cutoff = PitchSweep.Steady(3000f),
            gain = 0.3f,
        }.RenderAt(buffer, startSeconds);
    }
}
