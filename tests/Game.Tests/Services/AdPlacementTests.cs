/*
 * Plays the ad placements through the real scene, with LocalAdNetwork answering the requests and
 * one HouseAdCard showing both videos and interstitials. A typical test sets the network's mode,
 * loads the fixture, brings the game to the screen that carries the placement and steps the host
 * until an ad has loaded. It then shows the ad, lets its time run or closes it early, and checks
 * the run, the profile and the time scale. The mode is static and must be set before the scene
 * loads, since the first requests go out with it.
 */
using System.Linq;
using Xunit;
using Zorvik.Engine;
using Zorvik.Game;
using Zorvik.Game.Tests.Loadout;
using Zorvik.Game.Tests.Missions;
using Zorvik.Game.Tests.Scenes;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Services;

/// <summary>
/// The ad placements in the real scene, on the local network: the extra mission and the second
/// chance by video, the card's countdown and close, no fill, the interstitial and the banner.
/// </summary>
public class AdPlacementTests : TestWorld
{
    private LocalAdNetwork Network => (LocalAdNetwork)AdNetwork.instance;

    private HouseAdCard Card => Network.card;

    /// <summary>
    /// Single throws unless exactly one root object has this name, so a missing or doubled
    /// placement fails here.
    /// </summary>
    private static Ads_Death Placement(MainSceneFixture f) =>
        SceneManager.ActiveScene.RootObjects.Single(o => o.Name == "SecondChanceVideo").GetComponent<Ads_Death>()!;

    /// <summary>
    /// Runs the game to the lost last life with the popup up. The assertion is needed because
    /// LoseLastLife also stops waiting when the game over screen comes or its step limit runs out.
    /// </summary>
    private MainSceneFixture AtSecondChancePopup(AdsMode mode = AdsMode.FILL)
    {
        AdNetwork.mode = mode;
        var f = MainSceneFixture.Load();
        f.StartRun(Host);
        f.StepToRunning(Host);
        f.LoseLastLife(Host);
        Assert.True(f.run.gameOverPopup!.ActiveSelf);
        return f;
    }

    /// <summary>
    /// Sends a click to the component's centre on screen, so anything lying over the button would
    /// take it, unlike a direct call of its handler.
    /// </summary>
    private void Click(Component c) => Host.Click(ShippedMainScene.Centre(c));

    private string[] Lines() => LogLines.Infos.ToArray();

    /// <summary>
    /// xUnit builds a new instance for each test, so this undoes the mode that an earlier test left
    /// in the static field.
    /// </summary>
    public AdPlacementTests() => AdNetwork.mode = AdsMode.FILL;

    [Fact]
    public void A_completed_mission_is_claimed_at_the_game_over_and_a_video_fills_the_empty_slot()
    {
        var f = MainSceneFixture.Load();
        var profile = PlayerData.instance!;
        // The profile's own missions are replaced by known ones: the first is complete at 20 and
        // pays 3, the second needs 150 and stays open.
        profile.missions.Clear();
        profile.missions.Add(MissionScreenTests.Mission(new SingleRunMission(), 0f, 20f, 3));
        profile.missions.Add(MissionScreenTests.Mission(new SlidingMission(), 0f, 150f, 1));
        profile.Save();
        int premium = profile.premium;

        f.StartRun(Host);
        f.StepToRunning(Host);
        // Past 25 the first mission's goal of 20 has surely been met.
        Host.StepUntil(() => f.track.worldDistance > 25f, 600);
        f.LoseLastLife(Host);
        Host.Click(ShippedMainScene.Centre(RectTransform.Of(f.run.gameOverPopup!.Transform.Find("Decline")!.SceneObject)));

        Assert.Same(f.gameOver, f.manager.topState);
        var ui = f.gameOver.missionPopup!;
        Assert.True(ui.SceneObject.ActiveInHierarchy);
        var claim = ui.missionPlace!.Transform.GetChild(0).SceneObject.GetComponent<MissionEntry>()!.claimButton!;
        Click(claim);
        Assert.Equal(premium + 3, profile.premium);
        // Still two missions after the claim, so the third place, child 2, holds the video offer.
        Assert.Equal(2, profile.missions.Count);

        var offer = ui.missionPlace.Transform.GetChild(2).SceneObject.GetComponent<Ads_Mission>()!;
        Assert.False(offer.adsButton!.SceneObject.ActiveSelf);
        Assert.True(Host.StepUntil(() => offer.adsButton.SceneObject.ActiveSelf, 200), "the offer never showed its button");
        Click(offer.adsButton);
        Host.Step();
        Assert.True(Card.isShowing);

        // The reward comes when the video's time is up, not when the card closes: the mission is
        // checked while the card is still open.
        Host.RunFor(HouseAdCard.k_VideoLength + 0.1f);
        Assert.Equal(3, profile.missions.Count);
        Assert.Equal(3, ui.missionPlace.Transform.ChildCount);
        Assert.All(Enumerable.Range(0, 3), i => Assert.NotNull(ui.missionPlace.Transform.GetChild(i).SceneObject.GetComponent<MissionEntry>()));
        // Create replaces the instance, so the count now comes from what was saved and not from
        // the object the test already holds.
        PlayerData.Create();
        Assert.Equal(3, PlayerData.instance!.missions.Count);

        Click(Card.closeButton!);
        Host.Step(2);
        Assert.False(Card.isShowing);
        // The mission's video reached the second-chance placement too, which let it be.
        Assert.Same(f.gameOver, f.manager.topState);
        Assert.Equal(1f, Time.timeScale);
        var lines = Lines();
        Assert.Contains("HandleRewardBasedVideoOpened event received", lines);
        Assert.Contains("HandleRewardBasedVideoStarted event received", lines);
        Assert.Contains("HandleRewardBasedVideoRewarded event received for 1 reward", lines);
        Assert.Contains("HandleRewardBasedVideoClosed event received", lines);
    }

    [Fact]
    public void The_video_second_chance_revives_on_the_reward_pauses_under_the_card_and_resumes_on_close()
    {
        var f = AtSecondChancePopup();
        var placement = Placement(f);
        Assert.True(Host.StepUntil(() => placement.watchButton!.ActiveInHierarchy, 200), "no video came for the second chance");
        Assert.Equal(RunScreen.k_WatchVideoText, placement.watchButton!.GetComponentInChildren<Text>()!.text);

        Click(placement.watchButton.GetComponent<Button>()!);
        // Stops one second short of the reward: the card still counts down and the run is still
        // over.
        Host.RunFor(HouseAdCard.k_VideoLength - 1f);
        Assert.True(Card.isShowing);
        Assert.True(f.run.isFinished);
        Assert.Contains("Reward in", Card.countdownText!.text);

        // Together with the wait before, this makes 0.2 s more than the video's length, so the
        // reward has been given. The character is revived, but time stands still until the card is
        // closed.
        Host.RunFor(1.2f);
        Assert.Equal(1, f.controller.currentLife);
        Assert.True(f.track.isRerun);
        Assert.False(f.run.gameOverPopup!.ActiveSelf);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(f.run.pauseMenu!.SceneObject.ActiveSelf);
        Assert.True(Card.isShowing);

        // Back goes to the card on top, not to the pause menu opened under it.
        Host.Back();
        Host.Step(2);
        Assert.False(Card.isShowing);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(f.run.pauseMenu.SceneObject.ActiveSelf);
        f.StepToRunning(Host);
    }

    [Fact]
    public void A_video_closed_before_its_countdown_ends_gives_nothing_and_leaves_the_popup()
    {
        var f = AtSecondChancePopup();
        var placement = Placement(f);
        Host.StepUntil(() => placement.watchButton!.ActiveInHierarchy, 200);
        // Called directly, since the button's click is covered by the test above.
        placement.showReward();
        Host.RunFor(2f);

        Click(Card.closeButton!);
        // Waits a whole video length after the close, so a reward that the closed card still had
        // pending would show up here.
        Host.RunFor(HouseAdCard.k_VideoLength);

        Assert.False(Card.isShowing);
        Assert.Equal(0, f.controller.currentLife);
        Assert.True(f.run.gameOverPopup!.ActiveSelf);
        Assert.False(f.run.pauseButton!.SceneObject.ActiveSelf);
        Assert.DoesNotContain(Lines(), l => l.StartsWith("HandleRewardBasedVideoRewarded", System.StringComparison.Ordinal));
        Assert.Contains("HandleRewardBasedVideoClosed event received", Lines());
        // The next video comes for another try.
        Assert.True(Host.StepUntil(() => placement.watchButton!.ActiveInHierarchy, 200));
    }

    [Fact]
    public void With_no_fill_the_retries_slow_down_and_the_second_chance_offers_no_video()
    {
        AdNetwork.mode = AdsMode.NO_FILL;
        var f = MainSceneFixture.Load();

        // The sixth request fails at 37 s and the next would go out at 69 s, so a minute holds
        // six.
        Host.RunFor(60f);

        // Asked at 0 s, then again 1, 2, 4, 8 and 16 s after each failure (which takes a second):
        // at 2, 5, 10, 19 and 36 s; the next waits 32 s. Not once a frame.
        Assert.Equal(6, Network.videoLoadRequests);
        Assert.Contains("HandleRewardBasedVideoFailedToLoad event received with message: " + LocalAdNetwork.k_NoFillMessage, Lines());

        f.StartRun(Host);
        f.StepToRunning(Host);
        f.LoseLastLife(Host);
        Assert.False(Placement(f).watchButton!.ActiveSelf);
        // Showing with nothing loaded must open no card and leave the popup as it was.
        Placement(f).showReward();
        Host.Step(2);
        Assert.False(Card.isShowing);
        Assert.True(f.run.gameOverPopup!.ActiveSelf);
    }

    [Fact]
    public void A_reward_for_a_final_game_over_video_neither_revives_nor_pauses()
    {
        var f = AtSecondChancePopup();
        var placement = Placement(f);
        Host.StepUntil(() => placement.rewardBasedVideo!.IsLoaded(), 200);

        // This way of showing sets gameover to 1, and the mark must last until the close, because
        // the reward arrives in between and is told apart by it.
        placement.showReward2();
        Assert.Equal(1, placement.gameover);
        Host.RunFor(HouseAdCard.k_VideoLength + 0.2f);
        Assert.Equal(0, f.controller.currentLife);
        // The card is still open here, yet time runs on; after a second-chance reward it would be
        // stopped.
        Assert.Equal(1f, Time.timeScale);

        // Closing the card clears the mark, so a later video can count as a second chance again.
        Card.Close();
        Host.Step(2);
        Assert.Equal(0, placement.gameover);
        Assert.True(f.run.gameOverPopup!.ActiveSelf);
    }

    [Fact]
    public void The_interstitial_shows_once_and_a_second_show_before_the_fresh_one_loads_shows_nothing()
    {
        MainSceneFixture.Load();
        // The first interstitial needs the network's load delay before it can be shown; the extra
        // 0.1 s steps past it.
        Host.RunFor(LocalAdNetwork.k_LoadDelay + 0.1f);

        Interstitial.showInterstitialAd();
        Assert.True(Card.isShowing);
        Card.Close();
        // Showing used up the loaded ad, and no time has passed for its replacement to load.
        Interstitial.showInterstitialAd();
        Assert.False(Card.isShowing);

        Host.RunFor(LocalAdNetwork.k_LoadDelay + 0.1f);
        Interstitial.showInterstitialAd();
        Assert.True(Card.isShowing);
        // An interstitial gives no reward, so the card shows no countdown.
        Assert.Equal("", Card.countdownText!.text);
    }

    /// <summary>
    /// With FILL the banner must come and go with the screens; with OFF the same path must never
    /// show it and must log the failure.
    /// </summary>
    [Theory]
    [InlineData(AdsMode.FILL, true, "HandleAdLoaded event received")]
    [InlineData(AdsMode.OFF, false, "HandleFailedToReceiveAd event received with message: " + LocalAdNetwork.k_OffMessage)]
    public void The_banner_shows_on_the_loadout_and_the_game_over_never_over_the_run(AdsMode mode, bool shows, string logLine)
    {
        // Overrides the constructor's FILL before the scene asks for its banner.
        AdNetwork.mode = mode;
        var f = MainSceneFixture.Load();
        Host.RunFor(LocalAdNetwork.k_LoadDelay + 0.2f);
        Assert.Contains(logLine, Lines());
        Assert.Equal(shows, Network.banner.isShowing);

        f.loadout.StartGame();
        Host.Step();
        Assert.False(Network.banner.isShowing);

        f.StepToRunning(Host);
        f.LoseLastLife(Host);
        f.run.ShowRewardedAd();
        Host.Step();
        // The same expectation as on the loadout: the run only hid the banner, and the game over
        // brings it back if there was one.
        Assert.Equal(shows, Network.banner.isShowing);
        Assert.All(Network.lastRequest!.testDevices, d => Assert.Equal(AdSettings.k_TestDeviceId, d));
    }

    [Fact]
    public void Back_closes_the_card_before_the_mission_popup_under_it()
    {
        var f = MainSceneFixture.Load();
        var ui = f.loadout.missionPopup!;
        Host.Step();
        ui.Open();
        // Two missions are held, so the third place carries the offer.
        var offer = ui.missionPlace!.Transform.GetChild(2).SceneObject.GetComponent<Ads_Mission>()!;
        Host.StepUntil(() => offer.adsButton!.SceneObject.ActiveSelf, 200);
        offer.showReward();

        // The first Back reaches only the card; the popup beneath needs a second one.
        Host.Back();
        Host.Step();
        Assert.False(Card.isShowing);
        Assert.True(ui.SceneObject.ActiveSelf);

        Host.Back();
        Host.Step();
        Assert.False(ui.SceneObject.ActiveSelf);
        // The video was left before its end, so no third mission was added.
        Assert.Equal(2, PlayerData.instance!.missions.Count);
    }
}
