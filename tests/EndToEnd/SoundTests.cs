using System;
using System.Globalization;
using System.IO;
using Zorvik.Engine;
using Xunit;
using Xunit.Abstractions;

namespace Zorvik.EndToEnd;

[StartFirst]
public class SoundTests(ITestOutputHelper output)
{
    [NeedsFact(Needs.Sound)]
    public void The_tone_of_the_test_scene_reaches_the_sound_device()
    {
        using var run = new GameRun();
        string wav = Path.Combine(run.Dir, "capture.wav");

        run.Run(Tools.AudioCapture, [wav, Tools.GameExecutable, "--test-scene", "--frames", "150", "--max-fps", "60"], onDisplay: true);

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Contains(run.LogLines, l => l.EndsWith("Sound: float stereo at 44100 Hz", StringComparison.Ordinal));
        var (rms, hz) = WavFile.Load(wav).Loudest(0.5f);
        // A 440 Hz sine at amplitude 0.5 has an RMS of 0.354.
        Assert.True(rms > 0.3f && rms < 0.4f, "RMS " + rms + "\n" + run.Describe());
        Assert.InRange(hz, 430f, 450f);
        Assert.Empty(run.ErrorLines);
    }

    [NeedsFact(Needs.Sound)]
    public void The_loadouts_music_and_a_first_run_play_at_a_shipping_loudness_and_never_clip()
    {
        using var run = new GameRun();
        string wav = Path.Combine(run.Dir, "run.wav");

        // The loadout's music alone for a few seconds, then the first run (the tutorial): the
        // countdown, the run's music, jumps, lane changes and slides, and barriers run into.
        run.Script("""
            start_game --max-fps 60 --seed 7
            wait_frames 24
            accept_consent
            click StartButton
            wait_log "Game state Loadout entered"
            # The loadout's music alone for three seconds, counted in the game's frames (60 a second).
            wait_frames 180
            click RunButton
            wait_log "Game state Game entered"
            wait_frames 240
            for _ in 1 2 3; do for key in Up Left Right Down; do press "$key"; wait_frames 36; done; done
            kill "$app"
            wait "$app" || true
            """, soundCapture: wav);

        Assert.Empty(run.ErrorLines);
        Assert.Contains(run.LogLines, l => l.EndsWith("Sound: float stereo at 44100 Hz", StringComparison.Ordinal));
        var sound = WavFile.Load(wav);
        var timeline = new CaptureTimeline(run.LogLines, sound.FirstSound());
        var restarts = timeline.Restarts();
        Assert.True(restarts.Count >= 2, "the music restarted " + restarts.Count + " times\n" + run.Describe());
        // From the loadout's music settling to just before the run's takes over; then the run.
        var loadout = sound.Between(restarts[^2] + 0.3, restarts[^1] - 0.3);
        var firstRun = sound.Between(restarts[^1], sound.Left.Length / (double)sound.SampleRate);
        double music = Loudness.Integrated(loadout, sound.Channels);
        double mix = Loudness.Integrated(firstRun, sound.Channels);
        double loudest = Loudness.MaxShortTerm(firstRun, sound.Channels);
        double truePeak = Loudness.TruePeak(sound.Interleaved, sound.Channels);
        var c = CultureInfo.InvariantCulture;
        string figures = "loadout music " + music.ToString("0.0", c) + " LUFS over " + (loadout.Length / 2.0 / sound.SampleRate).ToString("0.0", c)
            + " s, first run " + mix.ToString("0.0", c) + " LUFS (loudest 3 s " + loudest.ToString("0.0", c) + "), true peak "
            + truePeak.ToString("0.0", c) + " dBTP, " + sound.ClippedStretches() + " clipped stretches";

        output.WriteLine(figures);
        Assert.True(loadout.Length >= 2 * 2 * sound.SampleRate, figures);
        // The music alone is heard (games for the home sit near -24 LUFS), not buried under the effects.
        Assert.True(music is > -29 and < -20, figures);
        // With the effects a run is louder, but not pushed to the top, and the effects sit with the music.
        Assert.True(mix is > -26 and < -15, figures);
        Assert.True(loudest < -12, figures);
        Assert.True(mix - music < 8, figures);
        Assert.True(truePeak <= -1.0, figures);
        Assert.True(sound.ClippedStretches() == 0, figures);
    }
}
