/*
 * Builds the settings popup as one hidden overlay above the loadout and returns the SettingPopup
 * component that runs it. Build makes the cover, the panel and two columns, then walks Sections,
 * where each entry's method adds its rows to a column and connects them to the popup or to the
 * static settings classes. The accessibility and world popups and the reset confirmation are
 * created afterwards under the same overlay, so hiding the overlay hides them too. The popup
 * component has to exist before the sections run, because their rows bind to its methods.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Zorvik.Engine;
using static Zorvik.Game.UiKit;

namespace Zorvik.Game;

/// <summary>
/// The loadout's settings popup and its data-reset confirmation, over the loadout behind a dimmed
/// cover. The popup's sections are listed once, in <see cref="Sections"/>: each names its column
/// (0 left, 1 right) and lays its rows with <see cref="SettingsRows"/>; a new option is a new row
/// in a section there, a new group of options a new entry.
/// </summary>
public static class SettingsPopupBuilder
{
    /// <summary>
    /// The width is made up of two columns of 460, a margin of 48 on either side and 44 between
    /// them: 48 + 460 + 44 + 460 + 48 = 1060. A change to the column width has to be matched here.
    /// </summary>
    public static readonly Vector2 k_PanelSize = new(1060f, 700f);
    public const float k_ColumnWidth = 460f;
    /// <summary>
    /// Wording only; the reset itself is behind confirmation.Confirm, and a change to what it
    /// clears needs this text changed too.
    /// </summary>
    public const string k_ResetQuestion = "Start over? Coins, premium, characters, themes, powerups and missions go, and the tutorial comes back for your next run; the leaderboard, your name and the sound levels stay.";

    /// <summary>One group of rows in the popup.</summary>
    public readonly record struct Section(string name, int column, Action<SettingsRows, SettingPopup> build);

    /// <summary>The popup's sections, in order down each column.</summary>
    public static IReadOnlyList<Section> Sections() =>
    [
        new("Sound", 0, SoundSection),
        new("Display", 0, DisplaySection),
        new("Data", 0, DataSection),
        new("Controls", 1, ControlsSection),
        new("Weekly run", 1, WeeklyRunSection),
    ];

    public static SettingPopup Build(LoadoutState state, RectTransform root)
    {
        var overlay = Fill(root, "SettingPopup");
        var cover = Fill(overlay, "Cover");
        Panel(cover, new Color(0.02f, 0.03f, 0.08f, 0.6f));
        // A button without a listener: it takes the clicks that would otherwise reach the loadout
        // behind, and without a transition it does not react visibly to the pointer.
        cover.SceneObject.AddComponent<Button>().transition = SelectionTransition.None;

        var panel = Rect(overlay, "Panel", k_Centre, k_Centre, Vector2.Zero, k_PanelSize);
        Panel(panel, k_SolidPanelColor); // opens over the loadout: nothing of it shows through
        var title = Rect(panel, "Title", k_TopCentre, k_TopCentre, new Vector2(0f, -12f), new Vector2(600f, 56f));
        Label(title, "Settings", 44f, bold: true);

        var popup = overlay.SceneObject.AddComponent<SettingPopup>();
        // Without a MusicPlayer instance the mixer is null, and the popup is still built.
        popup.mixer = MusicPlayer.instance?.mixer;
        popup.loadoutState = state;

        // The order gives the meaning of Section.column: index 0 is left, 1 is right, and another
        // number throws when the sections are laid. The height of 480 limits nothing, since
        // SettingsRows reads only the width. The left column's rows end 580 below the panel's top
        // and the foot buttons begin at 612, so one more row of 46 there would run into them.
        var columns = new[]
        {
            Rect(panel, "LeftColumn", k_TopLeft, k_TopLeft, new Vector2(48f, -80f), new Vector2(k_ColumnWidth, 480f)),
            Rect(panel, "RightColumn", k_TopRight, k_TopRight, new Vector2(-48f, -80f), new Vector2(k_ColumnWidth, 480f)),
        };
        // One SettingsRows per column, each with its own running position, so sections of both
        // columns can be mixed in the list without shifting one another.
        var rows = new[] { new SettingsRows(columns[0]), new SettingsRows(columns[1]) };
        foreach (var section in Sections())
        {
            var column = rows[section.column];
            column.Heading(section.name);
            section.build(column, popup);
            column.Space(12f);
        }

        var close = Rect(panel, "Close", k_BottomCentre, k_BottomCentre, new Vector2(0f, 24f), new Vector2(260f, 64f));
        UiKit.Button(close, "Close", 32f, k_ButtonColor, popup.Close).SceneObject.AddComponent<PrimaryButton>();
        CloseOnBack.Add(overlay.SceneObject, popup.Close);

        // Parented to the overlay and not to the panel, so it covers the whole settings popup. It
        // comes back hidden, and the button below only activates it.
        var accessibility = AccessibilityPopupBuilder.Build(overlay);
        var open = Rect(panel, "Accessibility", k_BottomCentre, k_BottomCentre, new Vector2(-330f, 24f), new Vector2(300f, 64f));
        UiKit.Button(open, "Accessibility...", 28f, k_QuietButtonColor, () => accessibility.SetActive(true));

        var world = WorldPopupBuilder.Build(overlay);
        var openWorld = Rect(panel, "WorldLeaderboard", k_BottomCentre, k_BottomCentre, new Vector2(330f, 24f), new Vector2(300f, 64f));
        UiKit.Button(openWorld, WorldPopupBuilder.k_OpenButtonCaption, 26f, k_QuietButtonColor, () => world.SetActive(true));

        popup.confirmationPopup = BuildConfirmation(overlay);
        overlay.SceneObject.SetActive(false);
        return popup;
    }

    /// <summary>
    /// Stores the sliders in the popup because no starting position is set here; the rows only fix
    /// the range of 0 to 1 and report changes.
    /// </summary>
    private static void SoundSection(SettingsRows rows, SettingPopup popup)
    {
        popup.masterSlider = rows.Slider("MasterVolume", "Master", popup.MasterVolumeChangeValue);
        popup.musicSlider = rows.Slider("MusicVolume", "Music", popup.MusicVolumeChangeValue);
        popup.masterSFXSlider = rows.Slider("SFXVolume", "Effects", popup.MasterSFXVolumeChangeValue);
    }

    /// <summary>
    /// These rows get functions, not values, so the state is read afresh when needed. With
    /// fullscreen on, for example, the caption reads "On" and a click calls SetFullscreen(false).
    /// </summary>
    private static void DisplaySection(SettingsRows rows, SettingPopup popup)
    {
        rows.Toggle("Fullscreen", "Fullscreen", () => Screen.fullScreen, DisplaySettings.SetFullscreen);
        rows.Toggle("VSync", "Vsync", () => Screen.vSync, DisplaySettings.SetVSync);
        rows.Choice("FrameCap", "Frame cap", () => DisplaySettings.FrameCapText(Screen.maxFrameRate), DisplaySettings.NextFrameCap);
        rows.Choice("Quality", "Render scale", DisplaySettings.QualityText, DisplaySettings.NextQuality);
    }

    /// <summary>
    /// A row of key slots per action: a click on one waits for the key to put there. A key bound
    /// elsewhere swaps; the keys the game keeps are refused, and the note under the rows says why.
    /// </summary>
    private static void ControlsSection(SettingsRows rows, SettingPopup popup)
    {
        // Narrower than the usual 200, to leave 460 - 100 = 360 for the key slots, which share it
        // equally.
        const float labelWidth = 100f;
        // Collects the slots because the note they report to is laid below them and does not exist
        // yet; the loop after the note fills in their message.
        var slots = new System.Collections.Generic.List<KeyBindButton>();
        foreach (var (action, name) in ControlSettings.k_Actions)
        {
            var area = rows.Row("Keys" + name, name, labelWidth);
            float slotWidth = area.sizeDelta.X / KeyBindings.Slots;
            for (int slot = 0; slot < KeyBindings.Slots; slot++)
            {
                var rect = Rect(area, "Slot" + slot, k_LeftMiddle, k_LeftMiddle, new Vector2(slot * slotWidth, 0f), new Vector2(slotWidth - 6f, area.sizeDelta.Y));
                // Created without a handler, since the click belongs to the KeyBindButton added
                // next. The button must come first all the same: the caption lookup finds the text
                // that it creates.
                var button = UiKit.Button(rect, "", 20f, new Color(0.85f, 0.88f, 0.95f), null);
                var bind = rect.SceneObject.AddComponent<KeyBindButton>();
                bind.action = action;
                bind.slot = slot;
                bind.caption = rect.SceneObject.GetComponentInChildren<Text>(true);
                button.onClick.AddListener(bind.Listen);
                slots.Add(bind);
            }
        }
        var note = rows.Note("KeysMessage", 56f);
        foreach (var slot in slots)
        {
            slot.message = note;
        }
        rows.Button("DefaultKeys", "Default keys", () =>
        {
            ControlSettings.RestoreDefaults();
            // Clears a message left from an earlier key choice, which no longer applies once the
            // defaults are back.
            note.text = "";
        });
        // A separate note, so that the slots' messages do not overwrite this standing hint.
        var pad = rows.Note("PadNote", 30f);
        pad.text = "Pads keep their buttons. Backspace empties a slot.";
        pad.fontSize = 18f;
        pad.color = new Color(0.75f, 0.8f, 0.92f);
    }

    /// <summary>The ghost of the week's best run beside the player, on the week's seed.</summary>
    private static void WeeklyRunSection(SettingsRows rows, SettingPopup popup)
    {
        rows.Toggle("Ghost", "Ghost", () => GhostSettings.shown, GhostSettings.SetShown);
    }

    /// <summary>
    /// The row only asks popup.DeleteData; the question it leads to is built at the end of Build
    /// and stored in popup.confirmationPopup.
    /// </summary>
    private static void DataSection(SettingsRows rows, SettingPopup popup)
    {
        rows.Button("DeleteData", "Reset progress...", popup.DeleteData);
    }

    /// <summary>The question over the popup: start over, or keep everything.</summary>
    private static DataDeleteConfirmation BuildConfirmation(RectTransform overlay)
    {
        var screen = Fill(overlay, "DataDeleteConfirmation");
        // A second cover, above the settings panel, keeps the settings from being clicked while
        // the question is open.
        var cover = Fill(screen, "Cover");
        Panel(cover, new Color(0.02f, 0.03f, 0.08f, 0.7f));
        cover.SceneObject.AddComponent<Button>().transition = SelectionTransition.None;

        var panel = Rect(screen, "Panel", k_Centre, k_Centre, Vector2.Zero, new Vector2(640f, 330f));
        Panel(panel, new Color(0.12f, 0.08f, 0.12f)); // over the settings, solid like them
        var title = Rect(panel, "Title", k_TopCentre, k_TopCentre, new Vector2(0f, -14f), new Vector2(560f, 52f));
        Label(title, "Reset progress", 38f, bold: true, color: new Color(1f, 0.55f, 0.45f));
        var text = Rect(panel, "Question", k_TopCentre, k_TopCentre, new Vector2(0f, -74f), new Vector2(560f, 140f));
        // Wrapping is needed for the long question to stay within the 560 width; its box ends 214
        // down and the buttons start at 242.
        Label(text, k_ResetQuestion, 26f).wrap = true;

        var confirmation = screen.SceneObject.AddComponent<DataDeleteConfirmation>();
        var yes = Rect(panel, "Confirm", k_BottomCentre, k_BottomCentre, new Vector2(-150f, 24f), new Vector2(260f, 64f));
        UiKit.Button(yes, "Reset", 30f, new Color(0.95f, 0.45f, 0.35f), confirmation.Confirm);
        var no = Rect(panel, "Deny", k_BottomCentre, k_BottomCentre, new Vector2(150f, 24f), new Vector2(260f, 64f));
        // Keeping the data is the primary button and also what back does, so only a deliberate
        // choice of Reset starts the wipe.
        UiKit.Button(no, "Keep playing", 30f, k_ButtonColor, confirmation.Deny).SceneObject.AddComponent<PrimaryButton>();
        CloseOnBack.Add(screen.SceneObject, confirmation.Deny);

        screen.SceneObject.SetActive(false);
        return confirmation;
    }
}
