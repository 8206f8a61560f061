/*
 * Checks the consent panel and the launch counter across repeated starts. Launch resets the world
 * and loads the start scene, so what a later start shows can only come from what an earlier one
 * stored. Find searches the active scene for a component, and Press clicks a button of the consent
 * panel at its centre on screen.
 */
using System.Numerics;
using Xunit;
using Zorvik.Engine;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Settings;

/// <summary>The start screen's data consent and the launch counter, over several starts of the game.</summary>
public class LicenceAndLaunchTests : TestWorld
{
    /// <summary>A start of the game: a fresh world over the same data folder, on the start screen.</summary>
    private LicenceDisplayer Launch()
    {
        World.Reset();
        StartScene.Register();
        SceneManager.LoadScene(StartScene.k_Name);
        Host.Step();
        return Find<LicenceDisplayer>();
    }

    /// <summary>
    /// Goes through the scene's roots and returns the first match, inactive objects included: an
    /// accepted consent is inactive but must still be found. Throws instead of returning null, so
    /// that a missing component is named in the test's failure.
    /// </summary>
    private static T Find<T>()
        where T : class
    {
        foreach (var root in SceneManager.ActiveScene.RootObjects)
        {
            if (root.GetComponentInChildren<T>(true) is { } found)
            {
                return found;
            }
        }
        throw new Xunit.Sdk.XunitException("no " + typeof(T).Name + " in the scene");
    }

    private void Press(LicenceDisplayer consent, string button)
    {
        // Brings the layout up to date, as the click below is aimed at the button's rectangle.
        Canvas.ForceUpdateCanvases();
        var rect = RectTransform.Of(consent.Transform.Find("Panel/" + button)!.SceneObject);
        Host.Click(rect.screenRect.center);
    }

    [Fact]
    public void The_consent_shows_at_every_start_until_accepted_and_never_after()
    {
        var consent = Launch();
        Assert.True(consent.SceneObject.ActiveSelf);

        // The first start was left unanswered, and that alone must not count as consent.
        Assert.True(Launch().SceneObject.ActiveSelf);

        consent = Launch();
        Press(consent, "Accept");
        Assert.False(consent.SceneObject.ActiveSelf);
        Assert.False(Application.quitRequested);

        Assert.False(Launch().SceneObject.ActiveSelf);
        Assert.True(PlayerData.instance!.licenceAccepted);
    }

    [Fact]
    public void Refusing_quits_at_once_saves_nothing_and_the_next_start_asks_again()
    {
        var consent = Launch();
        PlayerData.instance!.coins = 40; // changed in memory only
        Press(consent, "Refuse");

        Assert.True(Application.quitRequested);
        var next = Launch();
        Assert.True(next.SceneObject.ActiveSelf);
        Assert.False(PlayerData.instance!.licenceAccepted);
        // The 40 coins are gone, which shows that refusing did not write the profile on its way
        // out.
        Assert.Equal(0, PlayerData.instance.coins);
    }

    [Fact]
    public void The_consent_covers_the_start_button()
    {
        var consent = Launch();
        Canvas.ForceUpdateCanvases();
        var start = Find<StartButton>();
        var button = start.Transform.Find("StartButton")!;

        // Aimed at the start button, but the consent lies over it and takes the click, so the
        // scene and the tutorial level stay as they were.
        Host.Click(RectTransform.Of(button.SceneObject).screenRect.center);
        Host.Step(2);

        Assert.Equal(StartScene.k_Name, SceneManager.ActiveScene.Name);
        Assert.Equal(0, PlayerData.instance!.ftueLevel);
        Assert.True(consent.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Each_start_counts_one_launch_in_the_preferences_which_a_data_reset_leaves_alone()
    {
        for (int i = 1; i <= 3; i++)
        {
            Launch();
            // The expected value is the running total: 1, 2, then 3 after the third start.
            Assert.Equal(i, Preferences.GetInt(AppCount.k_CountsKey));
        }

        // A new save replaces the player's data, but the count is kept in the preferences, apart
        // from it, and still reads 3.
        PlayerData.NewSave();
        Preferences.Forget();
        Assert.Equal(3, Preferences.GetInt(AppCount.k_CountsKey));
    }
}
