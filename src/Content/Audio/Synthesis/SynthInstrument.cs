namespace Zorvik.Content.Audio.Synthesis;

/// <summary>
/// An instrument that plays every note with one patch, at the note's pitch and loudness. With a
/// spread, notes of odd and even pitch lean to opposite sides, which widens chords in stereo.
/// </summary>
public sealed class SynthInstrument : IInstrument
{
    private readonly Tone m_Patch;
    private readonly Pan m_Odd;
    private readonly Pan m_Even;

    public SynthInstrument(Tone patch, float spread = 0f)
    {
        m_Patch = patch;
        m_Odd = spread == 0 ? patch.pan : Pan.At(spread);
        m_Even = spread == 0 ? patch.pan : Pan.At(-spread);
    }

    public void Play(SampleBuffer target, int startFrame, float gateSeconds, int pitch, float velocity)
    {
        var note = m_Patch with
        {
            pitch = PitchSweep.Steady(Pitch.Hz(pitch)),
            gate = gateSeconds,
            gain = m_Patch.gain * velocity,
            pan = pitch % 2 == 0 ? m_Even : m_Odd,
            noiseSeed = (uint)(startFrame * 31) + (uint)pitch,
        };
        note.Render(target, startFrame);
    }
}
