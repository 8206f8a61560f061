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

        run.Run(Tools.AudioCapture, [wav, "xvfb-run", "-a", "-s", "-screen 0 1280x720x24", Tools.GameExecutable, "--test-scene", "--frames", "150", "--max-fps", "60"]);

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Contains(run.LogLines, l => l.EndsWith("Sound: float stereo at 44100 Hz", System.StringComparison.Ordinal));
        var (rms, hz) = WavFile.Load(wav).Loudest(0.5f);
        // A 440 Hz sine at amplitude 0.5 has an RMS of 0.354.
        Assert.True(rms > 0.3f && rms < 0.4f, "RMS " + rms + "\n" + run.Describe());
        Assert.InRange(hz, 430f, 450f);
        Assert.Empty(run.ErrorLines);
    }
}
