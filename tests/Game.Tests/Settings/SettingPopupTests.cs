/*
 * Drives the loadout's settings popup with the pointer, keys and direct calls, and follows each
 * change to the mixer, the profile in memory and the save file. A slider acts on mixer and profile
 * at once, but the file is written only on closing, so tests call PlayerData.Create to read back
 * what was really saved. The data reset goes through a confirmation popup on top of this one,
 * which back closes first. OpenPopup loads the scene and opens the popup by a real click on its
 * button.
 */
using System.Numerics;
using Xunit;
using Zorvik.Engine;
using Zorvik.Game.Tests.Scenes;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Settings;

/// <summary>The loadout's settings popup: the volume sliders and their decibels, saving on close, and the data reset.</summary>
public class SettingPopupTests : TestWorld
{
    /// <summary>
    /// Brings the layout up to date before reading the rectangle; a click at a stale position could
    /// miss the control.
    /// </summary>
    private static Vector2 Centre(Component c)
    {
        Canvas.ForceUpdateCanvases();
        return RectTransform.Of(c.SceneObject).screenRect.center;
    }

    private (MainSceneFixture f, SettingPopup popup) OpenPopup()
    {
        var f = MainSceneFixture.Load();
        Host.Step();
        var popup = f.loadout.inventoryCanvas!.GetComponentInChildren<SettingPopup>(true)!;
        var button = f.loadout.inventoryCanvas.Transform.Find("SideControls/SettingsButton")!.SceneObject;
        Host.Click(Centre(RectTransform.Of(button)));
        Assert.True(popup.SceneObject.ActiveInHierarchy);
        return (f, popup);
    }

    /// <summary>
    /// Reads the level from the popup's mixer, so a test sees what the sound output uses and not
    /// what the slider or the profile claims.
    /// </summary>
    private static float Level(SettingPopup popup, string name)
    {
        popup.mixer!.GetFloat(name, out float decibels);
        return decibels;
    }

    /// <summary>
    /// The slider maps linearly onto -80 to 0 dB: decibels = slider * 80 - 80, so 0.25 gives 20 -
    /// 80 = -60.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, -80f)]
    [InlineData(0.25f, -60f)]
    [InlineData(0.75f, -20f)]
    public void A_slider_sets_its_level_in_decibels_on_the_mixer_and_the_profile_at_once(float slider, float decibels)
    {
        var (_, popup) = OpenPopup();

        popup.musicSlider!.value = slider;

        Assert.Equal(decibels, Level(popup, SettingPopup.k_MusicVolumeFloatName), 3);
        Assert.Equal(decibels, PlayerData.instance!.musicVolume, 3);
    }

    [Fact]
    public void A_level_of_minus_20_dB_shows_the_slider_at_three_quarters_and_each_slider_drives_its_own_level()
    {
        var (_, popup) = OpenPopup();
        // Set on the mixer behind the popup's back; the slider takes it over when the popup is
        // opened, hence the Close and Open. Backwards the mapping gives (-20 + 80) / 80 = 0.75.
        popup.mixer!.SetFloat(SettingPopup.k_MasterSFXVolumeFloatName, -20f);
        popup.Close();
        popup.Open();

        Assert.Equal(0.75f, popup.masterSFXSlider!.value, 4);
        Assert.Equal(1f, popup.masterSlider!.value, 4);

        popup.masterSlider.value = 0.5f;
        // Only the master level moves: the sound effects stay at the -20 set above and the music
        // at 0, so no slider is wired to another's level.
        Assert.Equal(-40f, Level(popup, SettingPopup.k_MasterVolumeFloatName), 3);
        Assert.Equal(-20f, Level(popup, SettingPopup.k_MasterSFXVolumeFloatName), 3);
        Assert.Equal(0f, Level(popup, SettingPopup.k_MusicVolumeFloatName), 3);
    }

    [Fact]
    public void A_click_on_the_track_a_drag_and_the_arrow_keys_move_a_slider()
    {
        var (_, popup) = OpenPopup();
        var slider = popup.masterSlider!;
        Canvas.ForceUpdateCanvases();
        // The handle's parent is the area the handle travels in, so a fraction of its width is the
        // slider's value. The slider's own rectangle may be wider.
        var track = RectTransform.Of(slider.handleRect!.Transform.Parent!.SceneObject).screenRect;

        Host.Click(new Vector2(track.xMin + (track.width * 0.25f), track.center.Y));
        Assert.Equal(0.25f, slider.value, 2);

        // A drag is press, move while held, release, with a frame after each, so that the slider
        // sees every stage.
        Host.Pointer(new Vector2(track.xMin + (track.width * 0.25f), track.center.Y), true);
        Host.Step();
        Host.Pointer(new Vector2(track.xMin + (track.width * 0.6f), track.center.Y), true);
        Host.Step();
        Host.Pointer(new Vector2(track.xMin + (track.width * 0.6f), track.center.Y), false);
        Host.Step();
        Assert.Equal(0.6f, slider.value, 2);

        Host.Key(UiKey.Right);
        Host.Step();
        // One press of the arrow adds a tenth, from 0.6 to 0.7, and 0.7 * 80 - 80 = -24 dB.
        Assert.Equal(0.7f, slider.value, 2);
        Assert.Equal(-24f, Level(popup, SettingPopup.k_MasterVolumeFloatName), 1);
    }

    [Fact]
    public void The_levels_reach_the_save_file_when_the_popup_closes_and_not_before()
    {
        var (_, popup) = OpenPopup();

        popup.masterSlider!.value = 0.5f;
        PlayerData.Create(); // read back from the file
        // The file still holds 0 while the mixer is already at -40: moving a slider saves nothing
        // by itself.
        Assert.Equal(0f, PlayerData.instance!.masterVolume);
        Assert.Equal(-40f, Level(popup, SettingPopup.k_MasterVolumeFloatName), 3);

        popup.masterSlider.value = 0.25f;
        // Back closes the popup, and that writes the new level, 0.25 * 80 - 80 = -60 dB.
        Host.Back();
        Host.Step();
        Assert.False(popup.SceneObject.ActiveSelf);
        PlayerData.Create();
        Assert.Equal(-60f, PlayerData.instance.masterVolume, 3);
    }

    [Fact]
    public void Confirming_the_reset_starts_a_new_game_keeping_leaderboard_name_consent_and_volumes_and_redraws_the_loadout()
    {
        var (f, popup) = OpenPopup();
        var profile = PlayerData.instance!;
        profile.coins = 900;
        profile.premium = 12;
        profile.rank = 4;
        profile.themes.Add("Sunset");
        profile.usedTheme = 1;
        // Owning a consumable is what makes the power-up selector appear; it is checked before the
        // reset so that its absence afterwards means something.
        profile.consumables[ConsumableType.COIN_MAG] = 2;
        profile.InsertScore(1234, "Ada");
        profile.previousName = "Ada";
        profile.licenceAccepted = true;
        // Gives -40 dB, a level other than the default 0, so that a volume the reset had wiped
        // would be noticed.
        popup.musicSlider!.value = 0.5f;
        profile.Save();
        f.loadout.Refresh();
        Host.Step(3);
        Assert.True(f.loadout.powerupSelect!.SceneObject.ActiveSelf);

        popup.DeleteData();
        var confirmation = popup.confirmationPopup!;
        Assert.True(confirmation.SceneObject.ActiveInHierarchy);
        // The real Confirm button is clicked, so its wiring is tested along with the reset.
        Host.Click(Centre(confirmation.Transform.Find("Panel/Confirm")!.SceneObject.GetComponent<Button>()!));
        Host.Step(2);

        Assert.False(confirmation.SceneObject.ActiveSelf);
        Assert.True(popup.SceneObject.ActiveSelf);
        var inMemory = (profile.coins, profile.premium, profile.rank, profile.themes.Count, profile.licenceAccepted, profile.musicVolume);
        PlayerData.Create(); // read back from the file
        Assert.Equal(inMemory, (profile.coins, profile.premium, profile.rank, profile.themes.Count, profile.licenceAccepted, profile.musicVolume));
        {
            var p = profile;
            Assert.Equal((0, 0, 0), (p.coins, p.premium, p.rank));
            Assert.Equal(["Day"], p.themes);
            Assert.Empty(p.consumables);
            Assert.False(p.tutorialDone);
            Assert.Equal("Ada", p.previousName);
            Assert.Equal(1234, Assert.Single(p.highscores).score);
            Assert.True(p.licenceAccepted);
            Assert.Equal(-40f, p.musicVolume, 3);
        }
        // The mixer is checked besides the profile: the reset must leave the level that is heard
        // as it was.
        Assert.Equal(-40f, Level(popup, SettingPopup.k_MusicVolumeFloatName), 3);
        Assert.False(f.loadout.powerupSelect.SceneObject.ActiveSelf);
        // The profile had the second theme in use; the loadout must show "Day" without being
        // opened again.
        Assert.Equal("Day", f.loadout.themeNameDisplay!.text);

        // The question said the tutorial comes back, and it is back at once: its cover and prompt
        // are on the loadout, and Run! starts the tutorial.
        Assert.Contains("tutorial comes back", SettingsPopupBuilder.k_ResetQuestion, System.StringComparison.Ordinal);
        Assert.True(f.loadout.tutorialBlocker!.ActiveSelf);
        Assert.True(f.loadout.tutorialPrompt!.ActiveSelf);
        popup.Close();
        f.loadout.StartGame();
        Host.Step(2);
        Assert.True(f.track.isTutorial);
    }

    /// <summary>
    /// Tries both ways out, the Deny call and the back key. Back must close only the confirmation:
    /// the settings popup stays open under it, and the 77 coins remain.
    /// </summary>
    [Fact]
    public void Denying_the_reset_or_pressing_back_keeps_everything()
    {
        var (_, popup) = OpenPopup();
        PlayerData.instance!.coins = 77;
        PlayerData.instance.Save();

        popup.DeleteData();
        popup.confirmationPopup!.Deny();
        popup.DeleteData();
        Host.Back();
        Host.Step();

        Assert.False(popup.confirmationPopup.SceneObject.ActiveSelf);
        Assert.True(popup.SceneObject.ActiveSelf);
        Assert.Equal(77, PlayerData.instance.coins);
    }

    [Fact]
    public void The_texts_that_send_the_player_to_the_world_leaderboard_switch_name_the_settings_button_that_opens_it()
    {
        var (_, popup) = OpenPopup();
        var button = popup.Transform.Find("Panel/WorldLeaderboard")!.SceneObject;
        // Read from the button itself and not written out here, so renaming the button fails this
        // test until both texts below name it the same way.
        string caption = button.GetComponentInChildren<Text>()!.text;

        button.GetComponent<Button>()!.onClick.Invoke();
        // Shows that the button whose caption was read is really the one that opens the world
        // leaderboard's popup.
        Assert.True(popup.Transform.Find("WorldPopup")!.SceneObject.ActiveSelf);

        // The World tab while the switch is off, and the data consent, which says what may leave the computer.
        Assert.Contains("\"" + caption + "\"", WorldTablePanel.k_OffText, System.StringComparison.Ordinal);
        Assert.Contains("\"" + caption + "\"", LicenceScreen.k_Text, System.StringComparison.Ordinal);
    }
}
