using System.Numerics;
using Xunit;
using Zorvik.Engine;
using Zorvik.Game.Tests.Loadout;
using Zorvik.Game.Tests.Scenes;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Feel;

/// <summary>
/// The death is held a beat longer on screen and nowhere else: the run opens the popup and the game
/// over when it always did, and what it opens answers at once; only what is drawn waits.
/// </summary>
public class DeathBeatTests : TestWorld
{
    /// <summary>
    /// Frames at 60 a second from the last life to the popup, as the run has always counted them:
    /// the frame it notices the death, then its two seconds (with or without the effects).
    /// </summary>
    private const int k_WaitFrames = 122;

    private readonly UiDrawList m_Draws = new();

    /// <summary>How much of <paramref name="g"/> shows on screen now: its drawn alpha over its own (0 when it is not drawn).</summary>
    private float Shown(Graphic g)
    {
        m_Draws.Collect();
        foreach (var d in m_Draws.Items)
        {
            if (d.source == g)
            {
                return d.color.a / g.color.a;
            }
        }
        return 0f;
    }

    private MainSceneFixture Running(int premium = 0)
    {
        var f = MainSceneFixture.Load();
        f.StartRun(Host);
        PlayerData.instance!.premium = premium;
        f.StepToRunning(Host);
        return f;
    }

    /// <summary>Takes the last life and steps to the frame the run opens what follows; answers the frames it took.</summary>
    private int Die(MainSceneFixture f)
    {
        f.controller.currentLife = 0;
        int frames = 0;
        Assert.True(Host.StepUntil(() =>
        {
            frames++;
            return f.run.gameOverPopup!.ActiveSelf || f.manager.topState == f.gameOver;
        }, 300));
        return frames;
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_popup_opens_after_the_run_s_wait_and_shows_a_beat_later(bool effects, bool reducedMotion)
    {
        var f = Running();
        AccessibilityOptions.reducedMotion = reducedMotion;
        RunFeel.instance!.SceneObject.SetActive(effects);
        var popup = f.run.gameOverPopup!;
        var panel = popup.GetComponent<Image>()!;

        Assert.Equal(k_WaitFrames, Die(f));
        Assert.True(popup.ActiveSelf);
        if (!effects)
        {
            Assert.Equal(1f, Shown(panel));
            return;
        }

        Assert.Equal(0f, Shown(panel));
        Host.RunFor(DeathBeat.k_Beat - 0.05f);
        Assert.Equal(0f, Shown(panel));

        Host.RunFor(0.05f + (DeathBeat.k_FadeIn / 2f));
        Assert.InRange(Shown(panel), 0.2f, 0.95f);
        float scale = popup.Transform.LocalScale.X;
        if (reducedMotion)
        {
            Assert.Equal(1f, scale);
        }
        else
        {
            Assert.InRange(scale, DeathBeat.k_SettleScale, 0.999f);
        }

        Host.RunFor(DeathBeat.k_FadeIn);
        Assert.Equal(1f, Shown(panel));
        Assert.Equal(Vector3.One, popup.Transform.LocalScale);
    }

    [Fact]
    public void Presses_during_the_beat_do_what_they_always_did_and_any_shows_the_screen_at_once()
    {
        var f = Running(premium: 3);
        var panel = f.run.gameOverPopup!.GetComponent<Image>()!;
        Die(f);
        Assert.Equal(0f, Shown(panel));

        // A key that does nothing here still shows the popup.
        Host.PressKey(Key.F);
        Host.Step();
        Assert.Equal(1f, Shown(panel));

        // The popup's control answers the moment the run opens it, seen or not.
        Host.Click(ShippedMainScene.Centre(f.run.premiumForLifeButton!));
        Assert.Equal(1, f.controller.currentLife);
        f.StepToRunning(Host);

        Die(f);
        Assert.Same(f.gameOver, f.manager.topState);
        var canvas = f.gameOver.canvas!.Transform;
        Assert.Equal(0f, Shown(canvas.Find("Panel")!.SceneObject.GetComponent<Image>()!));
        Host.Click(ShippedMainScene.Centre(RectTransform.Of(canvas.Find("Panel/RunAgain")!.SceneObject)));
        Assert.Same(f.run, f.manager.topState);
        Assert.False(f.track.isRerun);
    }

    [Fact]
    public void The_game_over_straight_after_the_death_keeps_the_death_in_view_then_counts_once_seen()
    {
        var f = Running(premium: 3);
        Die(f);
        f.run.PremiumForLife();
        f.StepToRunning(Host);
        Host.RunFor(1f);

        Die(f);
        Assert.Same(f.gameOver, f.manager.topState);
        var panel = f.gameOver.canvas!.Transform.Find("Panel")!.SceneObject.GetComponent<Image>()!;
        var score = f.gameOver.miniLeaderboard!.playerEntry!.score!;
        int runScore = f.track.score;
        Assert.True(runScore > 0);

        // Through the beat: the stopped track and the character, with no cover (the screen fade's),
        // no panel and no count yet.
        for (float t = 0f; t < DeathBeat.k_Beat - 0.05f; t += 0.1f)
        {
            Assert.Equal(0f, Shown(panel));
            Assert.DoesNotContain(m_Draws.Items, d => d.source?.SceneObject.Name == "Cover");
            Host.RunFor(0.1f);
        }
        Assert.Equal("0", score.text);

        Assert.True(Host.StepUntil(() => score.text == runScore.ToString(), (int)((0.05f + ScoreCountUp.k_CountTime) * 60) + 2));
        Assert.Equal(1f, Shown(panel));
    }
}
