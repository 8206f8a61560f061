using System;

namespace Zorvik.Content.Audio.Synthesis;

/// <summary>Equal-tempered pitches: MIDI note numbers (69 is A4 at 440 Hz) to hertz.</summary>
public static class Pitch
{
    public static float Hz(float midiNote) => 440f * MathF.Pow(2f, (midiNote - 69f) / 12f);

    /// <summary>A frequency moved by a number of semitones (fractions allowed).</summary>
    public static float Transpose(float hz, float semitones) => hz * MathF.Pow(2f, semitones / 12f);
}
