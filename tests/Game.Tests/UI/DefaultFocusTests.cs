/*
 * Drives the screens through the simulated Host and checks which control holds the focus when a
 * panel opens and what a key or pad press then does. A test loads a scene with a prepared profile,
 * opens a panel, waits with Armed, reads the focus, then sends input and steps the Host so that it
 * takes effect. Balances, logs and open panels are compared afterwards to show what the default
 * choice did. Focus, profile and scenes are reached through static state, so the order of load,
 * open, wait and press matters.
 */
using System;
using System.Linq;
using Xunit;
using Zorvik.Engine;
using Zorvik.Game.Tests.Loadout;
using Zorvik.Game.Tests.Scenes;
using Zorvik.Game.Tests.Services;
using Zorvik.Game.Tests.Shop;
using Zorvik.Game.Tests.Tutorial;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.UI;

/// <summary>
/// Every panel opens with the focus on its main action, one that spends nothing and quits
/// nothing, so a keyboard or pad player presses it with Enter (or A) at once; the arrows and the
/// pad move the focus between the controls as they stand on screen.
/// </summary>
public class DefaultFocusTests : TestWorld
{
    /// <summary>
    /// Null when there is no event system or nothing is focused, so a failed comparison reports a
    /// null instead of throwing. Names repeat between panels; AssertFocusIn also checks which panel
    /// the control is in.
    /// </summary>
    private static string? Focused() => EventSystem.current?.focused?.SceneObject.Name;

    /// <summary>
    /// Depth-first search that tests a node before its children, so with several objects of one
    /// name the first in child order wins. A subtree without the name throws, and the loop swallows
    /// that and tries the next sibling; the exception reaches the caller once the whole tree under
    /// the first root has been searched.
    /// </summary>
    private static Transform Find(Transform root, string name)
    {
        if (root.SceneObject.Name == name)
        {
            return root;
        }
        for (int i = 0; i < root.ChildCount; i++)
        {
            try
            {
                return Find(root.GetChild(i), name);
            }
            catch (InvalidOperationException)
            {
            }
        }
        throw new InvalidOperationException("no " + name + " under " + root.SceneObject.Name);
    }

    /// <summary>
    /// Clicks with the pointer at the middle of the button, so its place on screen matters here,
    /// unlike in the tests that set the focus and press Enter.
    /// </summary>
    private void Click(Transform root, string name) =>
        Host.Click(ShippedMainScene.Centre(Find(root, name).SceneObject.GetComponent<Button>()!));

    /// <summary>
    /// The step after the key lets the frame handle it, so callers can assert on the result at
    /// once.
    /// </summary>
    private void Press(UiKey key)
    {
        Host.Key(key);
        Host.Step();
    }

    /// <summary>
    /// Waits a little longer than the arming delay, so that the check does not fall on the very
    /// moment it ends. Needed after a panel opens or closes, before the focus is read or Enter is
    /// pressed.
    /// </summary>
    private void Armed() => Host.RunFor(PrimaryButton.k_ArmDelay + 0.1f);

    /// <summary>
    /// Brings the game into a moving run. The tutorial is marked done before setUp is called, so a
    /// test's own profile changes come last and win.
    /// </summary>
    private ShippedMainScene Running(Action<PlayerData>? setUp = null)
    {
        var f = ShippedMainScene.Load(Host, p =>
        {
            p.tutorialDone = true;
            setUp?.Invoke(p);
        });
        f.ClickRun(Host);
        // Run has been clicked but the track may not move yet; this steps up to 600 times and
        // fails here if it never does.
        Assert.True(Host.StepUntil(() => f.track.isMoving, 600));
        return f;
    }

    /// <summary>The loadout's popups: opened by the keyboard as a player would, each with its close control focused.</summary>
    [Theory]
    [InlineData("LeaderboardButton")]
    [InlineData("MissionsButton")]
    [InlineData("SettingsButton")]
    [InlineData("StatisticsButton")]
    public void A_loadout_popup_opens_on_its_close_control_and_Enter_closes_it(string opener)
    {
        var f = ShippedMainScene.Load(Host, p => p.tutorialDone = true);
        // Taken before any input, to be compared once the popup has closed again.
        int coins = f.profile.coins;
        Armed();
        Assert.Equal("RunButton", Focused());

        // Tab round to the popup's button, and Enter opens it.
        var root = f.loadout.inventoryCanvas!.rectTransform.Transform;
        var button = Find(root, opener).SceneObject.GetComponent<Button>()!;
        // Sets the focus directly in place of the Tab presses; opening the popup still goes
        // through the Enter key.
        EventSystem.current!.SetFocus(button);
        Press(UiKey.Enter);
        Armed();
        Assert.Equal("Close", Focused());
        Press(UiKey.Enter);
        Armed();
        Assert.Equal("RunButton", Focused());
        Assert.Same(f.loadout, f.manager.topState);
        Assert.Equal(coins, f.profile.coins);
        Assert.Empty(LogLines.Errors);
    }

    /// <summary>The settings popup's own popups: each opens on the control that changes nothing, and Enter leaves it.</summary>
    [Theory]
    [InlineData("Accessibility", "Close")]
    [InlineData("WorldLeaderboard", "Close")]
    [InlineData("DeleteData", "Deny")]
    public void A_settings_popup_opens_on_the_control_that_changes_nothing(string opener, string expected)
    {
        var f = ShippedMainScene.Load(Host, p =>
        {
            // With the tutorial done and a known balance of 777, a data reset would show in either
            // value at the end.
            p.tutorialDone = true;
            p.coins = 777;
        });
        var root = f.loadout.inventoryCanvas!.rectTransform.Transform;
        Armed();
        EventSystem.current!.SetFocus(Find(root, "SettingsButton").SceneObject.GetComponent<Button>());
        Press(UiKey.Enter);
        Armed();
        Assert.Equal("Close", Focused());

        EventSystem.current!.SetFocus(Find(root, opener).SceneObject.GetComponent<Button>());
        Press(UiKey.Enter);
        Armed();
        // For DeleteData this is Deny, so the Enter that follows refuses the deletion; for the
        // other two it closes the popup.
        Assert.Equal(expected, Focused());
        Press(UiKey.Enter);
        Armed();
        // Back in the settings popup, on its Close; nothing reset.
        Assert.Equal("Close", Focused());
        Assert.Equal(777, f.profile.coins);
        Assert.True(f.profile.tutorialDone);
        Assert.Empty(LogLines.Errors);
    }

    [Fact]
    public void The_shop_opens_on_its_Close_and_Enter_leaves_it_having_spent_nothing()
    {
        var f = MainSceneFixture.Load();
        Host.Step();
        int coins = PlayerData.instance!.coins, premium = PlayerData.instance.premium;
        f.loadout.GoToStore();
        Host.Step();
        // The shop is a scene of its own, so whether it is open is read from the SceneManager:
        // found by name while loaded, null after Enter has closed it.
        Assert.NotNull(SceneManager.GetSceneByName(ShopUI.k_SceneName));
        Armed();
        Assert.Equal("Close", Focused());
        Press(UiKey.Enter);
        Host.Step(2);
        Assert.Null(SceneManager.GetSceneByName(ShopUI.k_SceneName));
        Assert.Equal((coins, premium), (PlayerData.instance!.coins, PlayerData.instance.premium));
        Armed();
        Assert.Equal("RunButton", Focused());
    }

    /// <summary>The control with the focus lies in that panel (panels under it have a Close too).</summary>
    private static void AssertFocusIn(SceneObject panel, string name)
    {
        // Held in a local so that the null check, the name and the ancestry all look at the same
        // control.
        var focused = EventSystem.current?.focused;
        Assert.NotNull(focused);
        Assert.Equal(name, focused.SceneObject.Name);
        Assert.True(focused.Transform.IsChildOf(panel.Transform), name + " is not in " + panel.Name);
    }

    [Fact]
    public void The_premium_panel_opens_on_its_Close_and_Enter_leaves_it_having_bought_nothing()
    {
        var f = PremiumFixture.Open(Host);
        var profile = ShopFixture.profile;
        int coins = profile.coins, premium = profile.premium;
        Armed();
        AssertFocusIn(f.shop.premiumPanel!, "Close");

        Press(UiKey.Enter);
        Host.Step();
        Assert.False(f.shop.premiumPanel!.ActiveSelf);
        // A purchase could show as an open card, a ledger entry, a log line or a changed balance,
        // so all four are checked.
        Assert.Null(f.store.card);
        Assert.Empty(f.store.ledger.entries);
        Assert.DoesNotContain(LogLines.Infos, l => l.StartsWith("Purchasing product", StringComparison.Ordinal));
        Assert.Equal((coins, premium), (profile.coins, profile.premium));
    }

    [Fact]
    public void The_purchase_card_opens_on_Cancel_and_Enter_buys_nothing()
    {
        var f = PremiumFixture.Open(Host);
        var profile = ShopFixture.profile;
        int coins = profile.coins, premium = profile.premium;
        // The click on this label is what opens the purchase card; the card must be fetched after
        // it.
        PremiumFixture.Click(Host, f.Label(2));
        var card = f.store.card!;
        Armed();
        // Compares the control itself and not its name, so another button called the same would
        // not pass.
        Assert.Same(card.cancelButton, EventSystem.current!.focused);

        Press(UiKey.Enter);
        Host.Step();
        Assert.Null(f.store.card);
        Assert.Empty(f.store.ledger.entries);
        Assert.DoesNotContain(LogLines.Infos, l => l.StartsWith("ProcessPurchase", StringComparison.Ordinal));
        Assert.Equal((coins, premium), (profile.coins, profile.premium));
        PlayerData.Create();
        // Reads the profile afresh after Create, because the local still holds the object fetched
        // at the start of the test.
        Assert.Equal((coins, premium), (ShopFixture.profile.coins, ShopFixture.profile.premium));
    }

    [Fact]
    public void The_house_ad_card_opens_on_its_Close_and_Enter_closes_it_with_no_reward()
    {
        // Set before the scene loads and the run ends, so that a video can be offered for the
        // second chance.
        AdNetwork.mode = AdsMode.FILL;
        var f = MainSceneFixture.Load();
        f.StartRun(Host);
        f.StepToRunning(Host);
        f.LoseLastLife(Host);
        // Single throws unless exactly one root object has this name, so a renamed or doubled
        // placement stops the test here.
        var placement = SceneManager.ActiveScene.RootObjects.Single(o => o.Name == "SecondChanceVideo").GetComponent<Ads_Death>()!;
        Assert.True(Host.StepUntil(() => placement.watchButton!.ActiveInHierarchy, 200), "no video came for the second chance");
        Host.Click(ShippedMainScene.Centre(placement.watchButton!.GetComponent<Button>()!));
        var card = ((LocalAdNetwork)AdNetwork.instance).card;
        Assert.True(card.isShowing);
        Armed();
        AssertFocusIn(card.SceneObject, "Close");

        Press(UiKey.Enter);
        // Runs on for the length of a whole video after the card has closed, so a reward still due
        // at the video's end would have arrived: the life count must stay 0 and the popup stay up.
        Host.RunFor(HouseAdCard.k_VideoLength);
        Assert.False(card.isShowing);
        Assert.Equal(0, f.controller.currentLife);
        Assert.True(f.run.gameOverPopup!.ActiveSelf);
    }

    [Fact]
    public void The_consent_panel_opens_on_Accept_and_Enter_accepts()
    {
        // Saves a new profile without setting licenceAccepted, which is what makes the start scene
        // open the consent panel.
        PlayerData.Create();
        PlayerData.instance!.Save();
        StartScene.Register();
        SceneManager.Register("main", scene => { _ = new SceneObject("main-root"); });
        SceneManager.LoadScene(StartScene.k_Name);
        Armed();
        Assert.Equal("Accept", Focused());
        Press(UiKey.Right);
        Assert.Equal("Refuse", Focused());
        // Puts the focus back on Accept; without it the next Enter would press Refuse.
        Press(UiKey.Left);
        Press(UiKey.Enter);
        Assert.True(PlayerData.instance!.licenceAccepted);
        Assert.False(Application.quitRequested);

        // The start screen's own button takes the focus after it.
        Armed();
        Assert.Equal("StartButton", Focused());
    }

    [Fact]
    public void The_quit_prompt_opens_on_Stay_and_Enter_or_Escape_stay()
    {
        var f = ShippedMainScene.Load(Host, p =>
        {
            p.tutorialDone = true;
            p.coins = 5000; // enough for the prompt to ask
        });
        var root = f.loadout.inventoryCanvas!.rectTransform.Transform;
        var prompt = Find(root, "ExitPrompt").SceneObject;
        // Both ways of staying run in the same loaded scene, so the second pass also shows that
        // the prompt opens again after being dismissed.
        foreach (var leave in new Action[] { () => Press(UiKey.Enter), () => { Host.Back(); Host.Step(); } })
        {
            Armed();
            Click(root, "QuitButton");
            Assert.True(prompt.ActiveSelf);
            Armed();
            Assert.Equal("Stay", Focused());
            leave();
            Assert.False(prompt.ActiveSelf);
            // Staying must leave this flag false, so that when it is true at the end, the Enter on
            // Decline is what set it.
            Assert.False(Application.quitRequested);
        }

        // The arrows walk the row in its order, and Enter on the last one does quit.
        Click(root, "QuitButton");
        Armed();
        Press(UiKey.Right);
        Assert.Equal("Rate", Focused());
        Press(UiKey.Right);
        Assert.Equal("Decline", Focused());
        Press(UiKey.Left);
        Press(UiKey.Left);
        Assert.Equal("Stay", Focused());
        // From Stay, two steps right pass Rate and reach Decline, the choice that quits.
        Press(UiKey.Right);
        Press(UiKey.Right);
        Press(UiKey.Enter);
        Assert.True(Application.quitRequested);
    }

    [Fact]
    public void The_pause_menu_opens_on_Resume_its_arrows_move_no_lane_and_a_pad_walks_it()
    {
        var f = Running();
        // Raw keys are used here, the same kind of input that steers the run, so one leaking past
        // the menu would show as a changed lane, a jump or a slide.
        Host.PressKey(Key.Escape);
        Host.Step();
        Assert.True(f.run.pauseMenu!.SceneObject.ActiveSelf);
        Armed();
        Assert.Equal("Resume", Focused());

        int lane = f.controller.currentLane;
        Host.PressKey(Key.Down);
        Host.Step();
        Assert.Equal("Quit", Focused());
        // Left and Up arrive in the same step: the focus must end on Resume, and the lane must not
        // change.
        Host.PressKey(Key.Left);
        Host.PressKey(Key.Up);
        Host.Step();
        Assert.Equal("Resume", Focused());
        Assert.Equal(lane, f.controller.currentLane);
        Assert.False(f.controller.isJumping || f.controller.isSliding);

        // The pad: the stick down, back up to the centre, and A presses Resume.
        Host.PadStick(0f, 0.9f);
        Host.Step();
        Assert.Equal("Quit", Focused());
        // A small tilt of 0.1 counts as the centre. The stick is released before the D-pad is
        // used, so the move up comes from the D-pad.
        Host.PadStick(0f, 0.1f);
        Host.Step();
        Host.PressPad(PadButton.DpadUp);
        Host.Step();
        Assert.Equal("Resume", Focused());
        Host.PressPad(PadButton.FaceDown);
        Host.Step();
        Assert.False(f.run.pauseMenu.SceneObject.ActiveSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(lane, f.controller.currentLane);

        // Back in the run nothing has the focus: the pad's buttons are moves again.
        Host.Step(2);
        Assert.Null(Focused());
        Host.PressPad(PadButton.DpadLeft);
        Host.Step();
        // With a start in lane 1, D-pad left gives lane 0 and B brings the runner back to 1. The
        // start lane must have a lane to its left.
        Assert.Equal(lane - 1, f.controller.currentLane);
        Host.PressPad(PadButton.FaceRight); // B: a move, not a back, in a run
        Host.Step();
        Assert.Equal(lane, f.controller.currentLane);
        Assert.False(f.run.pauseMenu.SceneObject.ActiveSelf);
        Assert.Empty(LogLines.Errors);
    }

    [Fact]
    public void The_second_chance_opens_on_the_choice_that_spends_nothing()
    {
        var f = Running(p => p.premium = 10);
        // On the last life, the next hit ends the run. No input is sent, so the wait below, at
        // most 18,000 steps, lasts until the runner hits something.
        f.controller.currentLife = 1;
        Assert.True(Host.StepUntil(() => f.run.gameOverPopup!.ActiveSelf, 60 * 60 * 5), "the run never ended");
        Armed();
        Assert.Equal("Decline", Focused());
        Press(UiKey.Enter);
        Assert.Same(f.gameOver, f.manager.topState);
        // The full 10 premium is still there, so Decline did not pay for another life.
        Assert.Equal(10, f.profile.premium);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_name_field_takes_typing_at_once_when_the_score_ranks_and_Enter_confirms(bool boardFull)
    {
        var f = MainSceneFixture.Load();
        if (boardFull)
        {
            for (int i = 0; i < PlayerData.k_MaxHighscores; i++)
            {
                // Fills every place with scores from 1,000,000 up, beyond what the short run below
                // earns, so its score does not rank.
                PlayerData.instance!.InsertScore(1_000_000 + i, "Ace");
            }
            PlayerData.instance!.Save();
        }
        f.StartRun(Host);
        f.StepToRunning(Host);
        Host.PressKey(Key.A); // a move of the run; the field is not taking keys yet
        f.LoseLastLife(Host);
        f.run.ShowRewardedAd();
        Assert.Same(f.gameOver, f.manager.topState);
        var field = f.gameOver.miniLeaderboard!.playerEntry!.inputName!;
        Host.Type("wasd"); // the run's keys, still pressed as the screen appears
        Host.Step();
        Armed();

        if (boardFull)
        {
            // No place on the board: the main button has the keys.
            Assert.False(field.isEditing);
            Assert.Equal("RunAgain", Focused());
            return;
        }
        Assert.Same(field, EventSystem.current!.focused);
        Assert.True(field.isEditing);
        Assert.True(field.caretVisible);
        // The name of the last time stands in the field, the caret after it.
        string before = field.text;
        Assert.Equal(before.Length, field.caretPosition);
        Host.Type("Ada");
        // Sends the key press and then its character, as a real keyboard does. One letter must
        // come of the two: "Ada" becomes "Adad", and Backspace takes it back to "Ada".
        Host.PressKey(Key.D); // a letter, not a move
        Host.Type("d");
        Host.Step();
        Assert.Equal(before + "Adad", field.text);
        Host.PressKey(Key.Backspace);
        Host.Step();
        Host.PressKey(Key.Enter);
        Host.Step();
        Assert.False(field.isEditing);
        // The focus passes to RunAgain a step after the field stops editing.
        Host.Step();
        Assert.Equal("RunAgain", Focused());

        // The hint says what the field is for, inside the field's row.
        var row = RectTransform.Of(f.gameOver.miniLeaderboard.playerEntry.SceneObject).screenRect;
        var hint = RectTransform.Of(f.gameOver.miniLeaderboard.playerEntry.Transform.Find("NameHint")!.SceneObject).screenRect;
        Assert.True(hint.yMin >= row.yMin && hint.yMax <= row.yMax, hint + " outside " + row);
        // The two must not overlap vertically: with a hint from 10 to 30, the field has to start
        // at 30 or above.
        Assert.True(RectTransform.Of(field.SceneObject).screenRect.yMin >= hint.yMax, "the hint is under the field");

        Press(UiKey.Enter);
        Assert.Same(f.run, f.manager.topState);
        // The confirmed name is read from the top entry of the profile's board, not from the
        // field, to show that it was stored.
        Assert.Equal(before + "Ada", PlayerData.instance!.highscores[0].name);
    }

    [Fact]
    public void The_tutorial_finish_panel_takes_Enter()
    {
        // No profile set-up here: tutorialDone is left unset, so the run that starts is the
        // tutorial.
        var f = ShippedMainScene.Load(Host);
        f.ClickRun(Host);
        var player = new TutorialPlayer(Host, f.run);
        // Plays until the finish panel shows, for at most 24,000 steps, so a stuck tutorial fails
        // with the message below instead of looping forever.
        for (int frame = 0; frame < 60 * 400 && !f.run.finishTuto!.ActiveSelf; ++frame)
        {
            player.Step();
        }
        Assert.True(f.run.finishTuto!.ActiveSelf, "the tutorial never reached its finish panel");
        Armed();
        Assert.Equal("Finish", Focused());
        Press(UiKey.Enter);
        Assert.Same(f.loadout, f.manager.topState);
        Assert.True(f.profile.tutorialDone);
    }
}
