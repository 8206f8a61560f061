namespace Zorvik.Content.Audio.Synthesis;

/// <summary>Something that can play a note into a buffer.</summary>
public interface IInstrument
{
    void Play(SampleBuffer target, int startFrame, float gateSeconds, int pitch, float velocity);
}
