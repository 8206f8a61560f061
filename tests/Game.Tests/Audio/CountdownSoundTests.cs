/*
 * Checks when the countdown sound starts and stops, and when its object switches itself off. The
 * constructor builds an inactive countdown with a constant-level clip and starts one capture that
 * the tests share with LevelAt. A test activates the object, steps the Host until it goes
 * inactive, and compares the captured level just before and just after each expected edge.
 */
using Xunit;
using Zorvik.Engine;
using Zorvik.Game;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Audio;

/// <summary>The countdown beeps at every run start, half a second in, and the object then switches itself off.</summary>
public class CountdownSoundTests : TestWorld
{
    private const float k_Level = 0.5f;

    private readonly SceneObject m_Countdown;
    private readonly AudioCapture m_Capture;

    public CountdownSoundTests()
    {
        Host.FrameTime = SoundFixture.k_FrameTime;
        m_Countdown = new SceneObject("countdown");
        // Inactive while it is put together, so that the countdown begins only when a test
        // activates it.
        m_Countdown.SetActive(false);
        m_Countdown.AddComponent<AudioSource>().clip = SoundFixture.Level(k_Level, 3f);
        m_Countdown.AddComponent<CountdownSound>();
        m_Capture = AudioEngine.StartCapture(20f);
    }

    /// <summary>The captured level in the frame around <paramref name="seconds"/> after the capture began.</summary>
    private float LevelAt(double seconds, int sinceFrame = 0)
    {
        int frame = sinceFrame + (int)(seconds * AudioEngine.SampleRate);
        // The samples are interleaved left and right, so twice the frame number is its left
        // sample.
        return m_Capture.samples[2 * frame];
    }

    /// <summary>Steps until the countdown object has switched itself off and answers the time it took.</summary>
    private float RunUntilSwitchedOff()
    {
        int frames = 0;
        // The limit of 1000 frames, 20 seconds, ends the loop if the object never switches off;
        // the caller's check of the time then fails.
        while (m_Countdown.ActiveSelf && frames < 1000)
        {
            Host.Step();
            frames++;
        }
        return frames * SoundFixture.k_FrameTime;
    }

    [Fact]
    public void A_three_second_clip_starts_half_a_second_in_and_the_object_switches_off_three_seconds_in()
    {
        for (int run = 0; run < 2; run++)
        {
            // The capture runs on through both passes, so the second one has to be measured from
            // its own first frame.
            int start = m_Capture.frames;
            m_Countdown.SetActive(true);

            float onFor = RunUntilSwitchedOff();
            // Captures past the switch-off, since the level at 3.05 s is read below.
            Host.RunFor(0.5f);

            Assert.Equal(3f, onFor, 0.021f);
            Assert.Equal(0f, LevelAt(0.49, start));
            Assert.Equal(k_Level, LevelAt(0.51, start));
            Assert.Equal(k_Level, LevelAt(2.95, start));
            // The 3 s clip began at 0.5 s and would last until 3.5 s; switching the object off
            // cuts it at 3 s.
            Assert.Equal(0f, LevelAt(3.05, start));
            Assert.False(m_Countdown.GetComponent<AudioSource>()!.isPlaying);
        }
        Assert.Empty(LogLines.Errors);
    }

    [Fact]
    public void Pausing_the_game_holds_the_sound_and_the_switch_off_together()
    {
        m_Countdown.SetActive(true);
        Host.RunFor(0.3f);

        // As the run's pause does: audio held, game time stopped.
        AudioListener.pause = true;
        Time.timeScale = 0f;
        Host.RunFor(1f);
        Assert.True(m_Countdown.ActiveSelf);
        AudioListener.pause = false;
        Time.timeScale = 1f;

        float rest = RunUntilSwitchedOff();
        Host.RunFor(0.5f);

        // 0.3 s had passed before the pause, which leaves 2.7 of the 3 seconds. The capture keeps
        // running during the paused second, so the edges at 0.5 s and 3 s appear in it at 1.5 s
        // and 4 s.
        Assert.Equal(2.7f, rest, 0.021f);
        Assert.Equal(0f, LevelAt(1.49));
        Assert.Equal(k_Level, LevelAt(1.51));
        Assert.Equal(k_Level, LevelAt(3.95));
        Assert.Equal(0f, LevelAt(4.05));
    }

    [Fact]
    public void A_countdown_without_a_source_says_so_and_switches_off_at_once()
    {
        var silent = new SceneObject("silent countdown");
        silent.SetActive(false);
        silent.AddComponent<CountdownSound>();

        silent.SetActive(true);
        Host.Step(2);

        Assert.False(silent.ActiveSelf);
        Assert.Equal(["The countdown has no audio source to play (object 'silent countdown')"], LogLines.Errors);
    }
}
