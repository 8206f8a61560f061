/*
 * Writes the menu loop as note data and renders it to one clip. Build gathers four parts bar by
 * bar, plays them into a looping stereo buffer, adds the bell tune from a second buffer and
 * masters the sum. The tables are all indexed by the same bar number, so they must keep four
 * entries each.
 */
using System.Collections.Generic;
using Zorvik.Content.Audio.Synthesis;
using Zorvik.Engine;

namespace Zorvik.Content.Audio;

/// <summary>
/// The menu music: calm, four bars in C major at 96 beats a minute (a 10 s seamless loop),
/// C Am F G: a bell tune over broken chords, a soft pad and a round bass.
/// </summary>
public static class MenuTheme
{
    public const double BeatsPerMinute = 96;
    public const double Beats = 16;

    private static readonly string[] s_Chords = ["G3+C4+E4", "A3+C4+E4", "A3+C4+F4", "G3+B3+D4"];
    private static readonly string[] s_Bass = ["C3/2 G2/2", "A2/2 E3/2", "F2/2 C3/2", "G2/2 D3/2"];
    /// <summary>
    /// The first three numbers of a bar are the notes of its chord in s_Chords, and the fourth is
    /// the first one an octave (12) higher: 55 and 67 in bar 0.
    /// </summary>
    private static readonly int[][] s_Broken = [[55, 60, 64, 67], [57, 60, 64, 69], [57, 60, 65, 69], [55, 59, 62, 67]];
    /// <summary>
    /// Indexes into a bar's four notes. Eight steps of half a beat fill the bar; bar 0 plays 55 64
    /// 60 64 67 64 60 64.
    /// </summary>
    private static readonly int[] s_BrokenPattern = [0, 2, 1, 2, 3, 2, 1, 2];

    /// <summary>
    /// Each line adds up to 4 beats, one bar; the trailing spaces keep the last note of a line
    /// apart from the next.
    /// </summary>
    private const string Tune =
        "E5/1 G5/1 C6/1.5 B5/0.5 " +
        "A5/2 E5/1 C5/1 " +
        "F5/1 A5/1 C6/1 A5/1 " +
        "G5/1.5 F5/0.5 D5/1 B4/1";

    public static AudioClip Build()
    {
        var sequencer = new Sequencer(BeatsPerMinute);
        var loop = sequencer.NewBuffer(Beats, channels: 2, looping: true);
        var pad = new List<Note>();
        var bass = new List<Note>();
        var broken = new List<Note>();
        var ticks = new List<Note>();
        for (int bar = 0; bar < 4; bar++)
        {
            double start = bar * 4;
            pad.AddRange(NoteText.Melody(s_Chords[bar] + "/4", start, 0.7f));
            bass.AddRange(NoteText.Melody(s_Bass[bar], start, 0.8f));
            for (int step = 0; step < s_BrokenPattern.Length; step++)
            {
                // Notes last 0.4 of their 0.5 beat, leaving a small gap, and those on the beat are
                // louder than those between.
                broken.Add(new Note(start + (step * 0.5), 0.4, s_Broken[bar][s_BrokenPattern[step]], step % 2 == 0 ? 0.6f : 0.4f));
            }
            // Sixteen characters of a quarter beat make one bar; the hits fall at 0.5, 1.5, 2.5
            // and 3.5 beats, between the main beats.
            ticks.AddRange(NoteText.Rhythm("..o...o...o...o.", DrumKit.ClosedHat, 0.25, start));
        }
        sequencer.Play(loop, MusicPatches.SoftPad, pad);
        sequencer.Play(loop, MusicPatches.SineBass, bass);
        sequencer.Play(loop, MusicPatches.SoftPluck, broken);
        sequencer.Play(loop, MusicPatches.Drums, ticks);

        // The bell has its own buffer so that the echo, 0.75 of a beat or about 0.47 s, repeats
        // only the tune and not the chords, bass or drums.
        var bell = sequencer.NewBuffer(Beats, channels: 2, looping: true);
        sequencer.Play(bell, MusicPatches.Bell, NoteText.Melody(Tune));
        Echo.Apply(bell, sequencer.secondsPerBeat * 0.75, 0.35f, 0.3f);
        loop.Mix(bell);

        return Mastering.Theme(loop, SoundNames.MenuTheme);
    }
}
