/*
 * Drives the mission popup of the loaded main scene with missions chosen by each test.
 * WithMissions loads the scene, then swaps the profile's missions and saves them, so the popup has
 * to be opened afterwards to show them. Slots reads the popup's children back as rows or the
 * offer, and has to be called again whenever the popup may have rebuilt them. Tests of saving call
 * PlayerData.Create again and read the new profile.
 */
using System.Collections.Generic;
using System.Linq;
using Xunit;
using Zorvik.Engine;
using Zorvik.Game;
using Zorvik.Game.Tests.Loadout;
using Zorvik.Game.Tests.Scenes;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Missions;

/// <summary>The mission popup in the real scene: its rows, claiming, reopening, and who opens and closes it.</summary>
public class MissionScreenTests : TestWorld
{
    /// <summary>A mission of that kind at that progress, target and reward.</summary>
    internal static MissionBase Mission(MissionBase m, float progress, float max, int reward)
    {
        m.progress = progress;
        m.max = max;
        m.reward = reward;
        return m;
    }

    private static MainSceneFixture WithMissions(params MissionBase[] missions)
    {
        // Loading comes first because the missions are replaced in the profile that the loaded
        // scene uses.
        var f = MainSceneFixture.Load();
        var profile = PlayerData.instance!;
        profile.missions.Clear();
        profile.missions.AddRange(missions);
        profile.Save();
        return f;
    }

    /// <summary>The popup's slots in order: a row, or null for the extra-mission offer.</summary>
    private static List<MissionEntry?> Slots(MissionUI ui)
    {
        var place = ui.missionPlace!.Transform;
        var slots = new List<MissionEntry?>();
        for (int i = 0; i < place.ChildCount; ++i)
        {
            var child = place.GetChild(i).SceneObject;
            var entry = child.GetComponent<MissionEntry>();
            // A child without a row component is accepted only if it carries the offer, so a null
            // in the list does mean the offer.
            Assert.True(entry != null || child.GetComponent<Ads_Mission>() != null, child.Name + " is neither a row nor the offer");
            slots.Add(entry);
        }
        return slots;
    }

    [Fact]
    public void A_complete_row_offers_its_claim_in_white_and_a_row_in_progress_shows_its_count_in_black()
    {
        // The second mission's 732.6 checks that the count is cut to 732, where rounding would
        // give 733.
        var f = WithMissions(Mission(new SingleRunMission(), 1000f, 1000f, 2), Mission(new SingleRunMission(), 732.6f, 1000f, 3));
        var ui = f.loadout.missionPopup!;

        ui.Open();

        var slots = Slots(ui);
        // Two missions leave the third slot to the offer.
        Assert.Equal(3, slots.Count);
        Assert.Null(slots[2]);

        var done = slots[0]!;
        Assert.True(done.claimButton!.SceneObject.ActiveSelf);
        Assert.False(done.progressText!.SceneObject.ActiveSelf);
        Assert.Equal(done.completedColor, done.background!.color);
        Assert.All(new[] { done.descText!, done.rewardText!, done.progressText }, t => Assert.Equal(Color.white, t.color));
        Assert.Equal("Run 1000m in a single run", done.descText!.text);
        Assert.Equal("2", done.rewardText!.text);

        var going = slots[1]!;
        Assert.False(going.claimButton!.SceneObject.ActiveSelf);
        Assert.True(going.progressText!.SceneObject.ActiveSelf);
        Assert.Equal("732 / 1000", going.progressText.text);
        Assert.Equal(Color.black, going.progressText.color);
        // The two colours trade places between rows: completedColor is the background of a
        // complete row but the description text of one in progress.
        Assert.Equal(going.completedColor, going.descText!.color);
        Assert.Equal(going.notCompletedColor, going.background!.color);
    }

    [Fact]
    public void Claiming_pays_saves_and_shows_two_rows_and_the_offer_again()
    {
        var f = WithMissions(Mission(new PickupMission(), 1000f, 1000f, 4), Mission(new SlidingMission(), 3f, 20f, 1));
        var profile = PlayerData.instance!;
        // Read before the claim, because the profile may already hold some; the checks below use
        // the difference of 4.
        int premium = profile.premium;
        var ui = f.loadout.missionPopup!;
        Host.Step();
        f.loadout.missionPopup!.Open();
        Host.Step();

        Host.Click(ShippedMainScene.Centre(Slots(ui)[0]!.claimButton!));

        Assert.Equal(premium + 4, profile.premium);
        Assert.Equal(2, profile.missions.Count);
        // The claimed mission was first, so the sliding one moves up to index 0, and a new mission
        // brings the count back to two.
        Assert.IsType<SlidingMission>(profile.missions[0]);
        var slots = Slots(ui);
        Assert.Equal(3, slots.Count);
        Assert.Null(slots[2]);

        // Creating the profile again discards the one in memory, so the premium is right only if
        // the claim saved it.
        PlayerData.Create();
        Assert.Equal(premium + 4, PlayerData.instance!.premium);
    }

    [Fact]
    public void Reopening_replaces_the_rows_and_never_shows_more_than_three_slots()
    {
        // Four missions are one more than there are slots, and at 1 of 5 none is complete.
        var f = WithMissions(Enumerable.Range(0, 4).Select(i => Mission(new MultiplierMission(), 1f, 5f, 1)).ToArray());
        var ui = f.loadout.missionPopup!;

        ui.Open();
        // Opened again without closing and without a frame in between, so the old rows have to be
        // out of the container at once; left in, they would make six.
        ui.Open();

        Assert.Equal(3, Slots(ui).Count(s => s != null));
        Assert.Equal(3, ui.missionPlace!.Transform.ChildCount);
    }

    [Fact]
    public void The_loadout_s_Missions_button_opens_the_popup_back_closes_it_and_entering_the_loadout_hides_it()
    {
        var f = WithMissions(Mission(new SingleRunMission(), 0f, 500f, 1), Mission(new SingleRunMission(), 0f, 500f, 1));
        Host.Step();
        var ui = f.loadout.missionPopup!;

        Host.Click(ShippedMainScene.Centre(RectTransform.Of(f.loadout.inventoryCanvas!.Transform.Find("SideControls/MissionsButton")!.SceneObject)));
        Assert.True(ui.SceneObject.ActiveInHierarchy);
        // Enter goes to the popup, not to the run button under it.
        Host.RunFor(1f);
        Assert.Same(ui.closeButton, EventSystem.current!.focused);
        Host.Back();
        Host.Step();
        Assert.False(ui.SceneObject.ActiveSelf);

        // The popup is left open on purpose while a run starts and is quit, so that only entering
        // the loadout again can have hidden it.
        ui.Open();
        f.loadout.StartGame();
        f.run.QuitToLoadout();
        Assert.False(ui.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The second mission's target is 10: a progress of 10 completes it, 9.9 does not.
    /// </summary>
    [Theory]
    [InlineData(10f, true)]
    [InlineData(9.9f, false)]
    public void The_game_over_opens_the_popup_only_when_a_mission_is_complete(float progress, bool opens)
    {
        // Kinds that a run without jumps or slides leaves where they are.
        var f = WithMissions(Mission(new SlidingMission(), 0f, 20f, 1), Mission(new BarrierJumpMission(), 0f, 10f, 1));
        f.StartRun(Host);
        f.StepToRunning(Host);
        // Set once the run is under way, so that nothing done at its start can change it; the
        // other mission stays at 0 of 20 and cannot open the popup.
        PlayerData.instance!.missions[1].progress = progress;
        f.LoseLastLife(Host);

        // With the last life lost, this call leads to the game over state, which the next check
        // confirms before the popup is looked at.
        f.run.ShowRewardedAd();

        Assert.Same(f.gameOver, f.manager.topState);
        Assert.Equal(opens, f.gameOver.missionPopup!.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_other_mission_slot_hides_its_offer_and_adds_a_saved_mission_without_a_video()
    {
        var f = WithMissions(Mission(new SingleRunMission(), 0f, 500f, 1), Mission(new SingleRunMission(), 0f, 500f, 1));
        var ui = f.loadout.missionPopup!;
        var slot = new SceneObject("OtherSlot");
        // Kept inactive while it is put together, so that the component has its popup and button
        // by the time it is switched on, which is when it hides the button.
        slot.SetActive(false);
        var offer = slot.AddComponent<AdsForMission>();
        offer.missionUI = ui;
        var button = new SceneObject("Button");
        button.Transform.SetParent(slot.Transform, false);
        offer.adsButton = button.AddComponent<Button>();
        slot.SetActive(true);
        Assert.False(button.ActiveSelf);

        offer.ShowAds();
        // ShowAds alone adds nothing; the mission comes from the AddNewMission call after it.
        Assert.Equal(2, PlayerData.instance!.missions.Count);
        offer.AddNewMission();

        // The third mission takes the slot where the offer stood.
        Assert.Equal(3, Slots(ui).Count(s => s != null));
        PlayerData.Create();
        Assert.Equal(3, PlayerData.instance!.missions.Count);
    }
}
