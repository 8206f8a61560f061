using System.IO;
using Xunit;

namespace Zorvik.EndToEnd;

public class SoundTests
{
    [NeedsFact(Needs.Sound)]
    public void The_tone_of_the_test_scene_reaches_the_sound_device()
    {
        using var run = new GameRun();
        string wav = Path.Combine(run.Dir, "capture.wav");

        run.Run(Tools.AudioCapture, [wav, Tools.GameExecutable, "--test-scene", "--frames", "150", "--max-fps", "60"], onDisplay: true);

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Contains(run.LogLines, l => l.EndsWith("Sound: float stereo at 44100 Hz", System.StringComparison.Ordinal));
        var (rms, hz) = WavFile.Load(wav).Loudest(0.5f);
        // A 440 Hz sine at amplitude 0.5 has an RMS of 0.354.
        Assert.True(rms > 0.3f && rms < 0.4f, "RMS " + rms + "\n" + run.Describe());
        Assert.InRange(hz, 430f, 450f);
        Assert.Empty(run.ErrorLines);
    }

    [NeedsFact(Needs.Sound)]
    public void A_run_with_its_music_and_effects_never_clips_and_plays_at_a_shipping_loudness()
    {
        using var run = new GameRun();
        string wav = Path.Combine(run.Dir, "run.wav");

        // The menu theme, then the first run (the tutorial): the countdown, the run's music, jumps,
        // lane changes, and barriers run into, whose knocks land on the music and the jumps.
        run.Script("""
            start_game --max-fps 60 --seed 7
            click() { xdotool mousemove --window "$wid" "$1" "$2"; sleep 0.1; xdotool mousedown 1; sleep 0.06; xdotool mouseup 1; sleep 0.2; }
            press() { xdotool keydown "$1"; sleep 0.05; xdotool keyup "$1"; sleep 0.6; }
            sleep 1
            accept_consent
            click 640 460
            wait_log "Game state Loadout entered"
            sleep 1.5
            click 1105 640
            wait_log "Game state Game entered"
            sleep 6
            for _ in 1 2 3 4 5 6 7 8 9; do press Up; press Left; press Right; press Down; done
            kill "$app"
            wait "$app" || true
            """, soundCapture: wav);

        Assert.Empty(run.ErrorLines);
        Assert.Contains(run.LogLines, l => l.EndsWith("Sound: float stereo at 44100 Hz", System.StringComparison.Ordinal));
        var sound = WavFile.Load(wav);
        double peak = sound.PeakDecibels();
        var (rms, _) = sound.Loudest(3f);
        double loudness = 20 * System.Math.Log10(rms);
        string figures = "peak " + peak.ToString("0.00") + " dBFS, loudest 3 s at " + loudness.ToString("0.0") + " dBFS RMS, " + sound.ClippedStretches() + " clipped stretches";
        Assert.True(peak <= -0.99, figures);
        Assert.True(sound.ClippedStretches() == 0, figures);
        // Heard, and not pushed to the top: near -18 dBFS RMS where it is loudest.
        Assert.True(loudness is > -26 and < -16, figures);
    }
}
