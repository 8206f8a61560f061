using System.Collections.Generic;

namespace Zorvik.Content.Audio.Synthesis;

/// <summary>Plays lists of notes at a tempo: beats become frames, note lengths become held seconds.</summary>
public sealed class Sequencer
{
    public Sequencer(double beatsPerMinute)
    {
        this.beatsPerMinute = beatsPerMinute;
    }

    public double beatsPerMinute { get; }

    public double secondsPerBeat => 60.0 / beatsPerMinute;

    /// <summary>The frame a beat falls on, rounded to the nearest frame.</summary>
    public int FrameAt(double beat) => AudioFormat.Frames(beat * secondsPerBeat);

    /// <summary>A buffer exactly <paramref name="beats"/> long; when looping, notes that ring past its end wrap to its start.</summary>
    public SampleBuffer NewBuffer(double beats, int channels, bool looping) => new(FrameAt(beats), channels, looping);

    public void Play(SampleBuffer target, IInstrument instrument, IEnumerable<Note> notes)
    {
        foreach (var note in notes)
        {
            float gate = (float)(note.length * secondsPerBeat);
            instrument.Play(target, FrameAt(note.beat), gate, note.pitch, note.velocity);
        }
    }
}
