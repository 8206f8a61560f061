/*
 * Sends the host's pause, focus, back and quit events to the loaded scene and checks the clock,
 * the sound, the track and the saved profile. The host is stepped after an event where its effect
 * needs frames to show. The run tests first step through the countdown, since the track moves only
 * after it.
 */
using Xunit;
using Zorvik.Engine;
using Zorvik.Game;
using Zorvik.Game.Tests.Scenes;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Flow;

/// <summary>The application's pause, focus and quit events in the real scene, around the run state.</summary>
public class PauseAndQuitTests : TestWorld
{
    [Theory]
    [InlineData("pause")]
    [InlineData("focus")]
    public void A_pause_or_focus_loss_on_the_loadout_leaves_the_clock_running_and_the_next_run_counts_down(string how)
    {
        var f = MainSceneFixture.Load();
        Host.Step();
        Assert.Same(f.loadout, f.manager.topState);

        if (how == "pause")
        {
            Host.Pause(true);
        }
        else
        {
            Host.Focus(false);
        }

        // A clock stopped here would also hold up the countdown of the run started next.
        Assert.Equal(1f, Time.timeScale);
        Assert.False(AudioListener.pause);
        f.StartRun(Host);
        f.StepToRunning(Host);
        Assert.True(f.track.isMoving);
    }

    [Fact]
    public void Back_pauses_the_run_and_back_on_the_pause_menu_resumes()
    {
        var f = MainSceneFixture.Load();
        f.StartRun(Host);
        f.StepToRunning(Host);
        // Lets the speed climb above the minimum; otherwise a resume that fell back to the
        // starting speed would pass the last check unnoticed.
        Host.RunFor(5f);
        float speed = f.track.speed;
        Assert.True(speed > f.track.minSpeed);

        Host.Back();
        Host.Step(3);
        Assert.True(AudioListener.pause);
        Assert.True(f.run.pauseMenu!.SceneObject.ActiveSelf);
        Assert.False(f.track.isMoving);

        Host.Back();
        Host.Step();
        Assert.False(AudioListener.pause);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(f.run.pauseMenu.SceneObject.ActiveSelf);
        Assert.True(f.track.isMoving);
        // A pause is not a hit: the run goes on at the speed it had, not the starting one.
        Assert.True(f.track.speed >= speed, $"{f.track.speed} after the pause, {speed} before");
    }

    [Fact]
    public void Closing_the_game_on_the_game_over_screen_keeps_the_run_s_score_and_name()
    {
        var f = MainSceneFixture.Load();
        f.StartRun(Host);
        f.StepToRunning(Host);
        Host.RunFor(3f);
        f.LoseLastLife(Host);
        f.run.ShowRewardedAd();
        Assert.Same(f.gameOver, f.manager.topState);
        int score = f.track.score;
        Assert.True(score > 0);
        // The name is typed but the screen is never left by a button, so the quit itself has to
        // put it on the entry saved on opening.
        f.gameOver.miniLeaderboard!.playerEntry!.inputName!.text = "Ada";

        Host.Quit();
        Host.Quit(); // a second quit event records nothing twice

        PlayerData.Create(); // read back from the disk
        Assert.Equal(new HighscoreEntry("Ada", score), Assert.Single(PlayerData.instance!.highscores));
    }
}
