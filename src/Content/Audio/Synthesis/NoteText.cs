using System;
using System.Collections.Generic;
using System.Globalization;

namespace Zorvik.Content.Audio.Synthesis;

/// <summary>
/// A compact way to write parts. Melodies: space-separated "pitch/beats" tokens played one after
/// another, where a pitch is a name and octave ("A4", "C#5", "Bb3"), a chord is pitches joined by
/// "+" ("A3+C4+E4/4"), and "-" is a rest ("-/0.5"). Rhythms: one character per step, "X" an
/// accent, "x" a normal hit, "o" a soft one, "." or "-" nothing; "|" is ignored (bar lines).
/// </summary>
public static class NoteText
{
    public static List<Note> Melody(string text, double startBeat = 0, float velocity = 1f)
    {
        var notes = new List<Note>();
        double beat = startBeat;
        foreach (string token in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int slash = token.IndexOf('/', StringComparison.Ordinal);
            if (slash < 0)
            {
                throw new FormatException($"Note '{token}' has no length (write it as pitch/beats)");
            }
            double length = double.Parse(token.AsSpan(slash + 1), NumberStyles.Float, CultureInfo.InvariantCulture);
            string pitches = token[..slash];
            if (pitches != "-")
            {
                foreach (string name in pitches.Split('+'))
                {
                    notes.Add(new Note(beat, length, MidiNumber(name), velocity));
                }
            }
            beat += length;
        }
        return notes;
    }

    public static List<Note> Rhythm(string steps, int pitch, double stepBeats = 0.25, double startBeat = 0)
    {
        var notes = new List<Note>();
        int step = 0;
        foreach (char c in steps)
        {
            if (c == '|' || c == ' ')
            {
                continue;
            }
            float velocity = c switch
            {
                'X' => 1f,
                'x' => 0.75f,
                'o' => 0.45f,
                '.' or '-' => 0f,
                _ => throw new FormatException($"Unknown rhythm step '{c}'"),
            };
            if (velocity > 0)
            {
                notes.Add(new Note(startBeat + (step * stepBeats), stepBeats, pitch, velocity));
            }
            step++;
        }
        return notes;
    }

    /// <summary>The MIDI number of a pitch name such as "C4" (60), "A4" (69), "F#3" or "Bb2".</summary>
    public static int MidiNumber(string name)
    {
        if (name.Length < 2)
        {
            throw new FormatException($"Pitch '{name}' needs a letter and an octave");
        }
        int semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"Pitch '{name}' does not start with a note letter"),
        };
        int index = 1;
        if (name[index] == '#')
        {
            semitone++;
            index++;
        }
        else if (name[index] == 'b')
        {
            semitone--;
            index++;
        }
        if (!int.TryParse(name.AsSpan(index), NumberStyles.Integer, CultureInfo.InvariantCulture, out int octave))
        {
            throw new FormatException($"Pitch '{name}' has no octave number");
        }
        return ((octave + 1) * 12) + semitone;
    }
}
