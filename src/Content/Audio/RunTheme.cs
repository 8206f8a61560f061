/*
 * Composes the run music as note lists and renders it into stems that play on top of each other.
 * Stems renders the parts in parallel, sets their relative levels, has MixTogether bring the sum
 * to its peak, and only then makes the clips. The part methods each fill their own buffer from
 * NewStem and share the sequencer and the read-only chord tables, which Chord indexes by bar.
 * Times are in beats, so a note in bar 2 starts from beat 8.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Threading.Tasks;
using Zorvik.Content.Audio.Synthesis;

namespace Zorvik.Content.Audio;

/// <summary>
/// The run music: eight bars in A minor at 128 beats a minute (exactly 15 s), Am F C G twice,
/// in four stems of the same length that loop seamlessly and are heard from rising speed ratios:
/// drums and bass from the start, then chords, then an arpeggio, then the lead. The stems are
/// mixed together so that all four at full volume peak just under full scale.
/// </summary>
public static class RunTheme
{
    public const double BeatsPerMinute = 128;
    public const int Bars = 8;
    public const int BeatsPerBar = 4;
    /// <summary>
    /// 8 bars of 4 beats make 32 beats, and 32 * 60 / 128 gives the 15 s. NewStem sizes each stem
    /// from this, which keeps them equally long.
    /// </summary>
    public const double Beats = Bars * BeatsPerBar;

    public const float DrumsSpeedRatio = 0f;
    public const float ChordsSpeedRatio = 0.25f;
    public const float ArpeggioSpeedRatio = 0.5f;
    public const float LeadSpeedRatio = 0.8f;

    /// <summary>Each stem's level in the mix, in decibels: the layers sit a few decibels under the beat.</summary>
    private static readonly float[] s_StemLevels = [0f, 6f, 9f, 7f];

    /// <summary>
    /// The chord, bass and arpeggio tables run in parallel, one entry per chord, and must keep the
    /// same length and order, because Chord takes its index from this one alone.
    /// </summary>
    private static readonly string[] s_Chords = ["A3+C4+E4", "A3+C4+F4", "G3+C4+E4", "G3+B3+D4"];
    private static readonly int[] s_BassRoots = [45, 41, 48, 43];
    private static readonly int[][] s_ArpeggioTones = [[57, 60, 64, 69], [57, 60, 65, 69], [55, 60, 64, 67], [55, 59, 62, 67]];
    /// <summary>
    /// Indexes into a row of s_ArpeggioTones, going up and back down without repeating the ends, so
    /// each row needs four tones.
    /// </summary>
    private static readonly int[] s_ArpeggioPattern = [0, 1, 2, 3, 2, 1];

    /// <summary>
    /// One bar per line, adding up to four beats including the "-" entries, 32 in total. The
    /// trailing spaces keep the last note of a bar apart from the first of the next once the
    /// strings are joined.
    /// </summary>
    private const string Melody =
        "E5/1 A5/0.5 G5/0.5 E5/1 C5/0.5 D5/0.5 " +
        "C5/1.5 A4/0.5 C5/1 F5/1 " +
        "E5/1 G5/0.5 E5/0.5 C5/1 E5/0.5 G5/0.5 " +
        "D5/2 B4/1 -/1 " +
        "E5/1 A5/0.5 B5/0.5 C6/1 B5/0.5 A5/0.5 " +
        "A5/1.5 F5/0.5 A5/1 C6/1 " +
        "G5/1 E5/0.5 G5/0.5 C6/1 B5/0.5 G5/0.5 " +
        "B5/1.5 A5/0.5 G5/1 -/1";

    /// <summary>
    /// Used by several threads at once while Stems renders the parts.
    /// </summary>
    private static readonly Sequencer s_Sequencer = new(BeatsPerMinute);

    /// <summary>The four stems, in the order they join, each with its starting speed ratio.</summary>
    public static IReadOnlyList<MusicStem> Stems()
    {
        // Parts, ratios, names and s_StemLevels are matched by index, so a new or moved stem must
        // change in all of them.
        Func<SampleBuffer>[] parts = [DrumsAndBass, Chords, ArpeggioLayer, LeadLayer];
        var buffers = new SampleBuffer[parts.Length];
        // Each iteration writes only its own slot, and the call returns once all have finished, so
        // the loops below find every buffer filled.
        Parallel.For(0, parts.Length, i => buffers[i] = parts[i]());
        float[] ratios = [DrumsSpeedRatio, ChordsSpeedRatio, ArpeggioSpeedRatio, LeadSpeedRatio];
        string[] names = [SoundNames.RunDrums, SoundNames.RunChords, SoundNames.RunArpeggio, SoundNames.RunLead];
        for (int i = 0; i < buffers.Length; i++)
        {
            buffers[i].Scale(AudioFormat.DecibelsToGain(s_StemLevels[i]));
        }
        // Must follow the level changes, since it measures the peak of the levelled sum.
        MixTogether(buffers);
        return buffers.Select((buffer, i) => new MusicStem(buffer.ToClip(names[i]), ratios[i])).ToList();
    }

    /// <summary>Takes out each stem's DC and scales them all alike so that their sum peaks at the effects' level.</summary>
    public static void MixTogether(SampleBuffer[] stems)
    {
        // The first stem sets the size of the sum, so the array can't be empty.
        var sum = new SampleBuffer(stems[0].frames, stems[0].channels, looping: true);
        foreach (var stem in stems)
        {
            // Comes before the mixing, because an offset would shift the peak measured below.
            stem.RemoveMean();
            sum.Mix(stem);
        }
        // One gain for all keeps their balance: with a target of 0.9 and a sum peaking at 1.8,
        // each stem is halved. The stems are changed in place, and the sum mustn't be silent, as
        // its peak is the divisor.
        float gain = AudioFormat.DecibelsToGain(Mastering.EffectPeakDecibels) / sum.Peak();
        foreach (var stem in stems)
        {
            stem.Scale(gain);
        }
    }

    private static SampleBuffer NewStem() => s_Sequencer.NewBuffer(Beats, channels: 2, looping: true);

    private static IEnumerable<int> BarIndices => Enumerable.Range(0, Bars);

    /// <summary>
    /// Wraps the bar round the four chords: bar 5 gives 1, the F chord.
    /// </summary>
    private static int Chord(int bar) => bar % s_Chords.Length;

    private static SampleBuffer DrumsAndBass()
    {
        var stem = NewStem();
        var drums = new List<Note>();
        foreach (int bar in BarIndices)
        {
            double start = bar * BeatsPerBar;
            bool last = bar == Bars - 1;
            drums.AddRange(NoteText.Rhythm(last ? "X...X...X...X.x." : "X...X...X...X...", DrumKit.Kick, 0.25, start));
            drums.AddRange(NoteText.Rhythm("....X.......X...", DrumKit.Clap, 0.25, start));
            drums.AddRange(NoteText.Rhythm("o.x.o.x.o.x.o.x.", DrumKit.ClosedHat, 0.25, start));
            // Bars 3 and 7, counting from 0, end each half of the tune with an open hat on beat
            // 3.5.
            if (bar % 4 == 3)
            {
                drums.AddRange(NoteText.Rhythm("..............x.", DrumKit.OpenHat, 0.25, start));
            }
            if (last)
            {
                drums.AddRange(NoteText.Rhythm("............oxxX", DrumKit.Snare, 0.25, start));
            }
        }
        s_Sequencer.Play(stem, MusicPatches.Drums, drums);

        // Semitones above the root for each half beat: over root 45 the bar runs 45, 45, 57, 45,
        // 45, 57, 45, 52.
        int[] offsets = [0, 0, 12, 0, 0, 12, 0, 7];
        float[] accents = [1f, 0.6f, 0.8f, 0.6f, 1f, 0.6f, 0.8f, 0.7f];
        var bass = new List<Note>();
        foreach (int bar in BarIndices)
        {
            for (int step = 0; step < offsets.Length; step++)
            {
                bass.Add(new Note((bar * BeatsPerBar) + (step * 0.5), 0.4, s_BassRoots[Chord(bar)] + offsets[step], accents[step]));
            }
        }
        s_Sequencer.Play(stem, MusicPatches.Bass, bass);
        return stem;
    }

    private static SampleBuffer Chords()
    {
        var stem = NewStem();
        var pad = new List<Note>();
        var stabs = new List<Note>();
        foreach (int bar in BarIndices)
        {
            double start = bar * BeatsPerBar;
            pad.AddRange(NoteText.Melody(s_Chords[Chord(bar)] + "/4", start, 0.8f));
            // Halfway between the beats, where the kick is silent except for its extra hit in the
            // last bar.
            foreach (double offbeat in new[] { 0.5, 1.5, 2.5, 3.5 })
            {
                stabs.AddRange(NoteText.Melody(s_Chords[Chord(bar)] + "/0.25", start + offbeat));
            }
        }
        s_Sequencer.Play(stem, MusicPatches.Pad, pad);
        s_Sequencer.Play(stem, MusicPatches.Stab, stabs);
        return stem;
    }

    private static SampleBuffer ArpeggioLayer()
    {
        var stem = NewStem();
        var notes = new List<Note>();
        foreach (int bar in BarIndices)
        {
            int[] tones = s_ArpeggioTones[Chord(bar)];
            for (int step = 0; step < 16; step++)
            {
                float velocity = step % 4 == 0 ? 1f : 0.7f;
                // The six-step pattern restarts each bar and runs against the accent on every
                // fourth step: over A minor the accented notes are 69, 76, 76 and 69. The 12 lifts
                // the tones an octave.
                int pitch = tones[s_ArpeggioPattern[step % s_ArpeggioPattern.Length]] + 12;
                notes.Add(new Note((bar * BeatsPerBar) + (step * 0.25), 0.2, pitch, velocity));
            }
        }
        s_Sequencer.Play(stem, MusicPatches.Arpeggio, notes);
        // Three quarters of a beat, about 0.35 s, so the repeats land on the sixteenth-note grid.
        Echo.Apply(stem, s_Sequencer.secondsPerBeat * 0.75, 0.3f, 0.25f);
        return stem;
    }

    private static SampleBuffer LeadLayer()
    {
        var stem = NewStem();
        s_Sequencer.Play(stem, MusicPatches.Lead, NoteText.Melody(Melody));
        Echo.Apply(stem, s_Sequencer.secondsPerBeat * 0.5, 0.25f, 0.2f);
        return stem;
    }
}
