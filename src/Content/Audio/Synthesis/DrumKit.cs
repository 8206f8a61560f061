/*
 * Turns drum notes into sound by adding short tones and noise bursts to a target buffer. Play
 * derives a noise seed from the hit's position and pitch, then picks a drum method by pitch, and
 * that method renders its layers with levels scaled by the velocity. Nothing is kept between hits,
 * so they can be rendered in any order, and a closed hat doesn't cut off an open one that is still
 * ringing.
 */
namespace Zorvik.Content.Audio.Synthesis;

/// <summary>
/// A synthesised drum kit, played with the usual drum note numbers: 36 kick, 38 snare, 39 clap,
/// 42 closed hat, 46 open hat. Each hit's noise has its own seed taken from its position, so
/// repeated hats differ a little, as real ones do, and the same build always sounds the same.
/// </summary>
public sealed class DrumKit : IInstrument
{
    public const int Kick = 36;
    public const int Snare = 38;
    public const int Clap = 39;
    public const int ClosedHat = 42;
    public const int OpenHat = 46;

    /// <summary>
    /// The hats alone set a pan, which places them off centre.
    /// </summary>
    private static readonly Pan s_HatPan = Pan.At(0.3f);

    /// <summary>
    /// The drum decides how long a hit rings, so gateSeconds has no effect on it.
    /// </summary>
    public void Play(SampleBuffer target, int startFrame, float gateSeconds, int pitch, float velocity)
    {
        // The product wraps round at 32 bits, and the odd multiplier keeps the products of
        // different frames distinct. Mixing in the pitch separates drums struck together: at frame
        // 0 the kick gets seed 36 and the closed hat 42.
        uint seed = ((uint)startFrame * 2654435761u) ^ (uint)pitch;
        switch (pitch)
        {
            case Kick:
                PlayKick(target, startFrame, velocity, seed);
                break;
            case Snare:
                PlaySnare(target, startFrame, velocity, seed);
                break;
            case Clap:
                PlayClap(target, startFrame, velocity, seed);
                break;
            case OpenHat:
                PlayHat(target, startFrame, velocity, seed, 0.22f);
                break;
            // Takes ClosedHat and any pitch without a case of its own, so an unknown number sounds
            // as a closed hat instead of failing.
            default:
                PlayHat(target, startFrame, velocity, seed, 0.045f);
                break;
        }
    }

    private static void PlayKick(SampleBuffer target, int start, float velocity, uint seed)
    {
        new Tone
        {
            pitch = new PitchSweep(170f, 46f, 0.11f),
            envelope = new Envelope(0.001f, 0.34f, 0f, 0.01f),
            gate = 0.34f,
            drive = 1.2f,
            gain = velocity,
        }.Render(target, start);
        // A 6 ms high-passed click marks the start of the kick, above the falling body.
        new Tone
        {
            waveform = Waveform.Noise,
            envelope = Envelope.Pluck(0.006f, 0.0005f),
            gate = 0.006f,
            cutoff = PitchSweep.Steady(2500f),
            filterMode = FilterMode.HighPass,
            gain = 0.25f * velocity,
            noiseSeed = seed,
        }.Render(target, start);
    }

    private static void PlaySnare(SampleBuffer target, int start, float velocity, uint seed)
    {
        new Tone
        {
            waveform = Waveform.Triangle,
            pitch = new PitchSweep(230f, 170f, 0.04f),
            envelope = Envelope.Pluck(0.11f),
            gate = 0.11f,
            gain = 0.45f * velocity,
        }.Render(target, start);
        // The noise lasts 0.17 s against the body's 0.11 s and has twice its gain, so it forms the
        // tail of the snare.
        new Tone
        {
            waveform = Waveform.Noise,
            envelope = Envelope.Pluck(0.17f, 0.001f),
            gate = 0.17f,
            cutoff = PitchSweep.Steady(2200f),
            filterMode = FilterMode.BandPass,
            resonance = 0.6f,
            gain = 0.9f * velocity,
            noiseSeed = seed,
        }.Render(target, start);
    }

    private static void PlayClap(SampleBuffer target, int start, float velocity, uint seed)
    {
        // A few quick bursts and a short tail, as hands never meet at once.
        for (int burst = 0; burst < 4; burst++)
        {
            bool tail = burst == 3;
            // Bursts start 0, 9, 18 and 27 ms after the hit, or 0, 397, 794 and 1191 frames. The
            // first three last 12 ms and so overlap the next, and adding the burst number to the
            // seed gives each its own noise.
            new Tone
            {
                waveform = Waveform.Noise,
                envelope = Envelope.Pluck(tail ? 0.16f : 0.012f, 0.0008f),
                gate = tail ? 0.16f : 0.012f,
                cutoff = PitchSweep.Steady(1300f),
                filterMode = FilterMode.BandPass,
                resonance = 1.2f,
                gain = (tail ? 0.9f : 0.7f) * velocity,
                noiseSeed = seed + (uint)burst,
            }.Render(target, start + AudioFormat.Frames(0.009 * burst));
        }
    }

    /// <summary>
    /// Open and closed hats differ only in decay, which sets both the envelope and the gate so that
    /// the two end together.
    /// </summary>
    private static void PlayHat(SampleBuffer target, int start, float velocity, uint seed, float decay)
    {
        new Tone
        {
            waveform = Waveform.Noise,
            envelope = Envelope.Pluck(decay, 0.0008f),
            gate = decay,
            cutoff = PitchSweep.Steady(7500f),
            filterMode = FilterMode.HighPass,
            resonance = 0.9f,
            gain = 0.35f * velocity,
            pan = s_HatPan,
            noiseSeed = seed,
        }.Render(target, start);
    }
}
