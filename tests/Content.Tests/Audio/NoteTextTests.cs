/*
 * Pins down the text notation for notes: pitch names, melodies with lengths in beats, drum
 * patterns, and the FormatException for malformed notes.
 */
using System;
using Xunit;
using Zorvik.Content.Audio.Synthesis;
using Zorvik.Tests;

namespace Zorvik.Content.Tests.Audio;

public sealed class NoteTextTests : TestWorld
{
    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("C#5", 73)]
    [InlineData("Bb3", 58)]
    [InlineData("G#3", 56)]
    [InlineData("C-1", 0)]
    public void Pitch_names_give_their_midi_numbers(string name, int midi) => Assert.Equal(midi, NoteText.MidiNumber(name));

    [Fact]
    public void A_melody_plays_its_notes_one_after_another_with_chords_and_rests()
    {
        // Notes joined by + share a start and move time on once, and the rest moves it without a
        // note: 8 + 1 + 0.5 + 1 puts Bb3 on beat 10.5.
        var notes = NoteText.Melody("A4/1 C5+E5/0.5 -/1 Bb3/2", startBeat: 8, velocity: 0.5f);

        Assert.Equal(
            [
                new Note(8, 1, 69, 0.5f),
                new Note(9, 0.5, 72, 0.5f),
                new Note(9, 0.5, 76, 0.5f),
                new Note(10.5, 2, 58, 0.5f),
            ],
            notes);
    }

    [Fact]
    public void A_rhythm_puts_a_hit_on_each_marked_step_with_its_accent()
    {
        var notes = NoteText.Rhythm("X.x.|o...", 36, 0.25, 4);

        // The bar line takes no step: o is the fifth step, so it falls on 4 + 4 × 0.25 = 5, not
        // 5.25.
        Assert.Equal([new Note(4, 0.25, 36, 1f), new Note(4.5, 0.25, 36, 0.75f), new Note(5, 0.25, 36, 0.45f)], notes);
    }

    [Theory]
    [InlineData("A4")]
    [InlineData("H4/1")]
    [InlineData("A/1")]
    [InlineData("A4/long")]
    public void A_badly_written_note_is_refused(string text) => Assert.ThrowsAny<FormatException>(() => NoteText.Melody(text));
}
