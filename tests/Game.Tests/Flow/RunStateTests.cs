/*
 * Plays the main scene through MainSceneFixture and checks how the run state reacts at its edges.
 * Tests usually begin with Running, which steps past the countdown, then change the controller or
 * call the run state directly. The HUD and the loss of the last life are only picked up when the
 * host steps, so steps stand between a change and its check. PlayerData.instance, Time.timeScale
 * and AudioListener.pause are global state that the tests read alongside the scene.
 */
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Xunit;
using Zorvik.Engine;
using Zorvik.Game;
using Zorvik.Game.Tests.Loadout;
using Zorvik.Game.Tests.Scenes;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Flow;

/// <summary>The run state's edges, in the real scene: the second chance, the wait, the countdown display, pausing, powerup icons.</summary>
public class RunStateTests : TestWorld
{
    /// <summary>
    /// Overwrites the profile's premium after the run has started, so a test that passes nothing
    /// plays with a balance of zero.
    /// </summary>
    private MainSceneFixture Running(int premium = 0)
    {
        var f = MainSceneFixture.Load();
        f.StartRun(Host);
        PlayerData.instance!.premium = premium;
        f.StepToRunning(Host);
        return f;
    }

    /// <summary>
    /// Both sides of the price of three: with 2 the press changes nothing and lives stay at 0, with
    /// 3 the balance drops to 0 and one life comes back.
    /// </summary>
    [Theory]
    [InlineData(2, false, 2, 0)]
    [InlineData(3, true, 0, 1)]
    public void The_premium_second_chance_needs_three(int premium, bool usable, int premiumAfterPress, int livesAfterPress)
    {
        var f = Running(premium);
        f.LoseLastLife(Host);

        Assert.True(f.run.gameOverPopup!.ActiveSelf);
        Assert.Equal(premium.ToString(), f.run.premiumCurrencyOwned!.text);
        Assert.Equal(usable, f.run.premiumForLifeButton!.interactable);

        // A click on the screen, unlike a direct call to PremiumForLife, has to get past the
        // button's interactable flag.
        Host.Click(ShippedMainScene.Centre(f.run.premiumForLifeButton));
        Assert.Equal(premiumAfterPress, PlayerData.instance!.premium);
        Assert.Equal(livesAfterPress, f.controller.currentLife);
    }

    [Fact]
    public void Paying_takes_at_most_the_run_s_own_premium_off_its_counter_and_a_second_press_is_ignored()
    {
        var f = Running(premium: 7);
        // The run itself picked up 1 of the 7. Paying 3 leaves 4 in the profile, while the run's
        // counter stops at 0 instead of falling to -2.
        f.controller.premium = 1;
        f.LoseLastLife(Host);

        f.run.PremiumForLife();
        // A second charge would bring the profile from 4 down to 1. The advert asked for
        // afterwards must not move the run on either.
        f.run.PremiumForLife();
        f.run.ShowRewardedAd();

        Assert.Equal(0, f.controller.premium);
        Assert.Equal(4, PlayerData.instance!.premium);
        Assert.Same(f.run, f.manager.topState);
        Host.Step();
        Assert.Equal("0", f.run.premiumText!.text);
    }

    [Fact]
    public void During_the_wait_pausing_does_nothing_and_the_HUD_keeps_the_death_frame()
    {
        var f = Running();
        Host.RunFor(1f);
        // Setting the field skips the hit itself; the following step is where the run state
        // notices that no life is left.
        f.controller.currentLife = 0;
        Host.Step();
        // Copies: the HUD writes its numbers into strings of its own.
        string score = new(f.run.scoreText!.text);
        string distance = new(f.run.distanceText!.text);

        // Tries both ways into a pause, the game's own call and the app being suspended by the
        // host.
        f.run.Pause(true);
        Host.Pause(true);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(AudioListener.pause);
        Assert.False(f.run.pauseMenu!.SceneObject.ActiveSelf);
        Assert.False(f.run.pauseButton!.SceneObject.ActiveSelf);

        // Stays inside the two-second wait, so the run state is still on top and its HUD can be
        // compared.
        Host.RunFor(1.5f);
        Assert.Equal(score, f.run.scoreText.text);
        Assert.Equal(distance, f.run.distanceText.text);
        Assert.False(f.track.isMoving);
    }

    [Fact]
    public void After_a_second_chance_the_next_loss_goes_to_the_game_over_without_the_popup()
    {
        var f = Running(premium: 3);
        f.LoseLastLife(Host);
        f.run.PremiumForLife();
        f.StepToRunning(Host);

        f.controller.currentLife = 0;
        // 1.9 s and then 0.2 s bracket the two-second wait: still the run at 1.9 s, the game over
        // by 2.1 s.
        Host.RunFor(1.9f);
        Assert.Same(f.run, f.manager.topState);
        Host.RunFor(0.2f);
        Assert.Same(f.gameOver, f.manager.topState);
        Assert.False(f.run.gameOverPopup!.ActiveSelf);
    }

    [Fact]
    public void Each_countdown_digit_grows_over_its_second()
    {
        var f = MainSceneFixture.Load();
        Host.FrameTime = 1f / 6f;  // a quarter of a countdown unit per frame
        f.StartRun(Host);
        // timeToStart is a sum of float steps, so it is compared within a tolerance. The countdown
        // loses 1.5 units per second, or 0.25 in each of these frames.
        Assert.True(Host.StepUntil(() => System.MathF.Abs(f.track.timeToStart - 2.25f) < 1e-4f, 60));

        Host.Step();  // the HUD shows the value the previous frame ended on
        Assert.Equal("3", f.run.countdownText!.text);
        // The digit is the value rounded up and the scale is one minus its fraction: 2.25 gives
        // "3" at 0.75, and the next frame's 2.0 gives "2" at full size.
        Assert.Equal(0.75f, f.run.countdownText.Transform.LocalScale.X, 4);

        Host.Step();
        Assert.Equal("2", f.run.countdownText.text);
        Assert.Equal(1f, f.run.countdownText.Transform.LocalScale.X, 4);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Leaving_the_app_pauses_with_the_menu_and_coming_back_stays_paused(bool throughFocus)
    {
        var f = Running();
        if (throughFocus)
        {
            Host.Focus(false);
        }
        else
        {
            Host.Pause(true);
        }
        Assert.True(f.run.pauseMenu!.SceneObject.ActiveSelf);
        Assert.False(f.run.wholeUI!.SceneObject.ActiveSelf);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(AudioListener.pause);
        Assert.False(f.track.isMoving);

        // Both signals are sent whichever one caused the pause, to show that neither of them
        // resumes the run. Only Resume does that.
        Host.Focus(true);
        Host.Pause(false);
        Host.RunFor(0.5f);
        Assert.True(f.run.pauseMenu.SceneObject.ActiveSelf);
        Assert.Equal(0f, Time.timeScale);

        f.run.Resume();
        Assert.True(f.track.isMoving);
        Assert.False(AudioListener.pause);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Quitting_from_the_pause_menu_ends_the_run_and_opens_the_loadout()
    {
        var f = Running();
        f.run.Pause(true);
        f.run.QuitToLoadout();

        Assert.Same(f.loadout, f.manager.topState);
        // Pausing set the time scale to 0 and silenced the audio. Quitting has to undo both, or
        // the loadout would open frozen and mute.
        Assert.Equal(1f, Time.timeScale);
        Assert.False(AudioListener.pause);
        Assert.False(f.track.SceneObject.ActiveSelf);
        Assert.False(f.run.canvas!.SceneObject.ActiveSelf);
        // Quitting goes straight to the loadout without passing the game over, and no highscore is
        // entered.
        Assert.Empty(PlayerData.instance!.highscores);
    }

    [Fact]
    public void A_powerup_gets_its_icon_when_first_seen_and_loses_it_with_its_end()
    {
        var f = Running();
        var powerup = new SceneObject("Multiplier").AddComponent<Score2Multiplier>();
        powerup.duration = 0.5f;
        f.controller.UseConsumable(powerup);

        Host.Step();
        var icon = Assert.Single(f.run.powerupIcons);
        Assert.Same(powerup, icon.linkedConsumable);
        Assert.Same(f.run.powerupZone!.Transform, icon.Transform.Parent);

        Assert.True(Host.StepUntil(() => f.run.powerupIcons.Count == 0, 60));
        Assert.Empty(f.controller.consumables);
        // Accepts either stage of destruction, since an object can be marked for it before it is
        // gone.
        Assert.True(powerup.SceneObject.IsDestroying || powerup.IsDestroyed);
        // The icon is switched off, not destroyed, which lets a later powerup use it again.
        Assert.False(icon.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_powerup_taken_again_shows_the_icon_and_effect_made_for_the_first()
    {
        var f = Running();
        var sparkles = SceneObject.CreateTemplate("Sparkles").AddComponent<ParticleSystem>();
        // A copy of the systems already playing, so that Except leaves only the effect the powerup
        // started.
        var before = new List<ParticleSystem>(ParticleSystem.active);
        // Makes a new powerup object each time with the same particle template, uses it, and steps
        // once so that the HUD gives it an icon.
        Score2Multiplier Take()
        {
            var powerup = new SceneObject("Multiplier").AddComponent<Score2Multiplier>();
            powerup.duration = 0.5f;
            powerup.activatedParticle = sparkles;
            f.controller.UseConsumable(powerup);
            Host.Step();
            return powerup;
        }

        Take();
        var icon = Assert.Single(f.run.powerupIcons);
        var effect = Assert.Single(ParticleSystem.active.Except(before));
        Assert.True(Host.StepUntil(() => f.run.powerupIcons.Count == 0, 60));
        Assert.False(icon.SceneObject.ActiveSelf);
        Assert.DoesNotContain(effect, ParticleSystem.active);

        var second = Take();
        // Same instance as before, now linked to the second powerup; a stale link would tie the
        // icon to one that has already ended.
        Assert.Same(icon, Assert.Single(f.run.powerupIcons));
        Assert.Same(second, icon.linkedConsumable);
        Assert.True(icon.SceneObject.ActiveInHierarchy);
        Assert.Same(effect, Assert.Single(ParticleSystem.active.Except(before)));
        // The reused effect must hang on the character again, or it would not follow the player.
        Assert.Same(f.controller.characterCollider!.Transform, effect.Transform.Parent);
    }

    [Fact]
    public void The_held_powerup_shows_its_icon_until_it_is_used()
    {
        var f = Running();
        // The icon's parent is what the HUD shows and hides, so the tests look at the parent's
        // active flag and not the icon's.
        var holder = f.run.inventoryIcon!.Transform.Parent!.SceneObject;
        Host.Step();
        Assert.False(holder.ActiveSelf);

        var picture = new Texture2D(4, 4);
        var held = SceneObject.CreateTemplate("Shield").AddComponent<Invincibility>();
        held.icon = picture;
        // Put straight into the inventory slot without being used, so the HUD has to find it there
        // on the next step.
        f.controller.inventory = held;
        Host.Step();
        Assert.True(holder.ActiveSelf);
        Assert.Same(picture, f.run.inventoryIcon.sprite);
    }
}
