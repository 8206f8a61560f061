/*
 * Rebinds keys in the settings popup as a player does, by clicking a slot and pressing a key, and
 * checks the result in KeyBindings, in the slot captions and in the run itself. OpenPopup and Bind
 * carry most of the steps; the tests on stored keys skip the popup and write preferences before
 * ControlSettings.Load. KeyBindings is static, so World.Reset followed by a load stands for a
 * restart of the game.
 */
using System.Numerics;
using Xunit;
using Zorvik.Engine;
using Zorvik.Game.Tests.Scenes;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Settings;

/// <summary>The settings' key slots: binding by pressing a key, swaps and refusals, defaults, and keys that survive a restart and drive the run.</summary>
public class KeyRebindingTests : TestWorld
{
    private (MainSceneFixture f, SettingPopup popup) OpenPopup()
    {
        var f = MainSceneFixture.Load();
        Host.Step();
        var popup = f.loadout.inventoryCanvas!.GetComponentInChildren<SettingPopup>(true)!;
        popup.Open();
        Host.Step();
        return (f, popup);
    }

    /// <summary>
    /// The action is the name used in the popup's object tree, which differs from KeyAction: "Jump"
    /// is KeyAction.Up and "Slide" is KeyAction.Down. Slots count from 0.
    /// </summary>
    private static KeyBindButton Slot(SettingPopup popup, string action, int slot)
        => popup.Transform.Find("Panel/RightColumn/Keys" + action + "/Control/Slot" + slot)!.SceneObject.GetComponent<KeyBindButton>()!;

    /// <summary>
    /// Clicks the slot, checks that it waits, then presses the key. It does not check that the key
    /// was bound, so it also serves for keys that are refused or only end the wait.
    /// </summary>
    private void Bind(KeyBindButton slot, Key key)
    {
        // The slot's rectangle is read for the click, so the layout has to be up to date first.
        Canvas.ForceUpdateCanvases();
        Host.Click(RectTransform.Of(slot.SceneObject).screenRect.center);
        Assert.True(slot.waiting);
        Assert.Equal(KeyBindButton.k_WaitingText, slot.caption!.text);
        Host.PressKey(key);
        Host.Step(2); // the key binds in the first frame, the other slots show it in the next
    }

    [Fact]
    public void Press_a_key_fits_its_slot_and_the_key_s_name_comes_back_at_its_own_size()
    {
        var (_, popup) = OpenPopup();
        var slot = Slot(popup, "Jump", 0);
        Canvas.ForceUpdateCanvases();
        // Taken before the longer waiting text is shown, which may be drawn smaller to fit; the
        // key's name must come back at this size.
        float size = slot.caption!.fontSize;
        Host.Click(RectTransform.Of(slot.SceneObject).screenRect.center);
        Host.Step();
        Canvas.ForceUpdateCanvases();

        Assert.Equal(KeyBindButton.k_WaitingText, slot.caption.text);
        Assert.True(slot.caption.preferredWidth <= slot.caption.rectTransform.rect.width, $"\"{slot.caption.text}\" is {slot.caption.preferredWidth} wide in a slot of {slot.caption.rectTransform.rect.width}");

        Host.PressKey(Key.J);
        Host.Step(2);
        Assert.Equal("J", slot.caption.text);
        Assert.Equal(size, slot.caption.fontSize);
    }

    [Fact]
    public void A_key_pressed_for_a_slot_is_bound_survives_a_restart_and_drives_the_character()
    {
        var (_, popup) = OpenPopup();
        Bind(Slot(popup, "Jump", 0), Key.J);
        Bind(Slot(popup, "Left", 1), Key.K);
        Assert.False(KeyBindings.listening);
        Assert.Equal("J", Slot(popup, "Jump", 0).caption!.text);

        // A new start of the game: the keys come back from the preferences.
        World.Reset();
        var f = MainSceneFixture.Load();
        Assert.Equal(Key.J, KeyBindings.Get(KeyAction.Up, 0));
        Assert.Equal(Key.K, KeyBindings.Get(KeyAction.Left, 1));
        f.StartRun(Host);
        f.StepToRunning(Host);

        Host.PressKey(Key.Up); // no longer a jump key
        Host.Step(4);
        Assert.False(f.controller.isJumping);
        Host.PressKey(Key.J);
        Assert.True(Host.StepUntil(() => f.controller.isJumping, 10));

        // The jump has to end first, so that the lane change is tried from the ground.
        Assert.True(Host.StepUntil(() => !f.controller.isJumping, 300));
        Host.PressKey(Key.K);
        Assert.True(Host.StepUntil(() => f.controller.currentLane == 0, 10));
    }

    [Fact]
    public void A_key_bound_elsewhere_swaps_and_a_kept_key_is_refused_with_a_message()
    {
        var (_, popup) = OpenPopup();
        var jump = Slot(popup, "Jump", 0);

        // A sits in Left's slot 1 and Up in Jump's slot 0. Binding A to Jump hands Up over to the
        // slot A came from, so no key is bound twice and no slot is left empty.
        Bind(jump, Key.A);
        Assert.Equal(Key.A, KeyBindings.Get(KeyAction.Up, 0));
        Assert.Equal(Key.Up, KeyBindings.Get(KeyAction.Left, 1));
        Assert.Equal("A was on Left: swapped, Left now has \u2191", jump.message!.text);
        Assert.Equal("\u2191", Slot(popup, "Left", 1).caption!.text);

        Bind(jump, Key.Enter);
        Assert.Equal(Key.A, KeyBindings.Get(KeyAction.Up, 0));
        Assert.Equal("Enter is kept for the menus; pick another key", jump.message.text);

        Bind(jump, Key.Escape); // stops waiting, changes nothing
        Assert.Equal(Key.A, KeyBindings.Get(KeyAction.Up, 0));
        Assert.True(popup.SceneObject.ActiveSelf);

        // Slide has four default keys, as the moves hint shows, so slot 3 was filled; Backspace
        // empties it instead of being bound.
        Bind(Slot(popup, "Slide", 3), Key.Backspace);
        Assert.Equal(Key.None, KeyBindings.Get(KeyAction.Down, 3));
    }

    [Fact]
    public void Default_keys_put_every_slot_back_and_the_hints_follow_the_keys()
    {
        var (_, popup) = OpenPopup();
        Bind(Slot(popup, "Slide", 0), Key.X);
        // The hint is filled from the current bindings, so X takes the place of the down arrow
        // while Slide's other three keys stay.
        Assert.Contains("X/S/Shift/Ctrl slide", KeyHint.Fill(StartScene.k_MovesHint), System.StringComparison.Ordinal);

        var defaults = popup.Transform.Find("Panel/RightColumn/DefaultKeys")!.SceneObject.GetComponent<Button>()!;
        defaults.onClick.Invoke();
        Host.Step();

        Assert.Equal(Key.Down, KeyBindings.Get(KeyAction.Down, 0));
        Assert.Equal("\u2193", Slot(popup, "Slide", 0).caption!.text);
        Assert.Equal("\u2190/A or \u2192/D change lane  \u00b7  \u2191/W/Space jump  \u00b7  \u2193/S/Shift/Ctrl slide", KeyHint.Fill(StartScene.k_MovesHint));
        // Loading again after a reset shows that the defaults were also stored, and X does not
        // come back.
        World.Reset();
        ControlSettings.Load();
        Assert.Equal(Key.Down, KeyBindings.Get(KeyAction.Down, 0));
    }

    [Fact]
    public void Keys_stored_badly_fall_back_to_the_defaults_with_an_error()
    {
        // An action's keys are stored as one text, its slots in order and parted by spaces. Escape
        // is a known key but one the game keeps, so this counts as an error, unlike the unknown
        // names in the next test, which only warn.
        Preferences.SetString(ControlSettings.k_KeyPrefix + "jump", "Escape W None None");
        ControlSettings.Load();
        Assert.Equal(Key.Up, KeyBindings.Get(KeyAction.Up, 0));
        Assert.Contains("bind a key twice or a key the game keeps", Assert.Single(LogLines.Errors), System.StringComparison.Ordinal);
    }

    /// <summary>
    /// Only the slot with the unknown name takes its default: "None J Jupiter None" gives None, J,
    /// Space. A stored None is a valid empty slot and stays. The row with 42 matters because a
    /// plain enum parse would accept a number.
    /// </summary>
    [Theory]
    [InlineData("Jupiter J None None", Key.Up)]
    [InlineData("42 J None None", Key.Up)]
    [InlineData("None J Jupiter None", Key.None)]
    public void A_stored_key_this_game_does_not_know_leaves_the_slot_its_default_key_and_says_so(string stored, Key first)
    {
        Preferences.SetString(ControlSettings.k_KeyPrefix + "jump", stored);
        ControlSettings.Load();

        Assert.Equal(first, KeyBindings.Get(KeyAction.Up, 0));
        Assert.Equal(Key.J, KeyBindings.Get(KeyAction.Up, 1));
        Assert.Equal(stored.StartsWith("None", System.StringComparison.Ordinal) ? Key.Space : Key.None, KeyBindings.Get(KeyAction.Up, 2));
        var warning = Assert.Single(LogLines.Warnings);
        Assert.Contains("stored for Jump in prefs.json is no key this game knows", warning, System.StringComparison.Ordinal);
        Assert.Empty(LogLines.Errors);
    }

    [Fact]
    public void While_a_slot_waits_the_key_neither_moves_nor_goes_back_and_closing_stops_the_wait()
    {
        var (f, popup) = OpenPopup();
        var slot = Slot(popup, "Pause", 0);
        Canvas.ForceUpdateCanvases();
        Host.Click(RectTransform.Of(slot.SceneObject).screenRect.center);
        Host.PressKey(Key.Escape);
        Host.Step();
        Assert.True(popup.SceneObject.ActiveSelf); // Esc only stopped the wait

        Host.Click(RectTransform.Of(slot.SceneObject).screenRect.center);
        // Closed while the slot still waits: the wait must end with the popup, or the next key
        // pressed elsewhere would be bound to Pause.
        popup.Close();
        Assert.False(KeyBindings.listening);
        Assert.Equal(Key.P, KeyBindings.Get(KeyAction.Pause, 0));
        _ = f;
    }
}
