using System.Collections.Generic;
using Zorvik.Content.Audio.Synthesis;
using Zorvik.Engine;

namespace Zorvik.Content.Audio;

/// <summary>
/// The game-over music: two slow bars in A minor at 80 beats a minute (a 6 s seamless loop),
/// Am F Dm E, a falling bell tune over a soft pad and bass; the E major turns back to the start.
/// </summary>
public static class GameOverTheme
{
    public const double BeatsPerMinute = 80;
    public const double Beats = 8;

    private const string Chords = "A3+C4+E4/2 A3+C4+F4/2 A3+D4+F4/2 G#3+B3+E4/2";
    private const string Bass = "A2/2 F2/2 D2/2 E2/2";
    private const string Tune = "E5/1.5 C5/0.5 C5/1 A4/1 A4/1 F4/1 G#4/2";

    public static AudioClip Build()
    {
        var sequencer = new Sequencer(BeatsPerMinute);
        var loop = sequencer.NewBuffer(Beats, channels: 2, looping: true);
        sequencer.Play(loop, MusicPatches.SoftPad, NoteText.Melody(Chords, 0, 0.8f));
        sequencer.Play(loop, MusicPatches.SineBass, NoteText.Melody(Bass, 0, 0.8f));

        var bell = sequencer.NewBuffer(Beats, channels: 2, looping: true);
        sequencer.Play(bell, MusicPatches.Bell, NoteText.Melody(Tune));
        Echo.Apply(bell, sequencer.secondsPerBeat * 0.5, 0.3f, 0.3f);
        loop.Mix(bell);

        return Mastering.Theme(loop, SoundNames.GameOverTheme);
    }
}
