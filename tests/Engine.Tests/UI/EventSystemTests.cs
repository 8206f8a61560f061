/*
 * Tests pointer, keyboard and pad handling of the UI by driving a simulated host frame by frame. A
 * test builds controls on a canvas, runs one frame so that they are laid out, feeds in input, runs
 * another frame, and then reads clicks, focus, values, rectangles or draw items. Button clicks are
 * gathered as names in one shared list, so both the count and the order of clicks can be checked.
 * Small helpers pair an input with the frame that handles it, and two builders put together a
 * slider and a scrolling list whose sizes the expected numbers depend on.
 */
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Xunit;
using Zorvik.Tests;

namespace Zorvik.Engine.Tests.UI;

public class EventSystemTests : TestWorld
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so this starts empty. Within a test it is not
    /// cleared, which is why later checks list the earlier clicks again.
    /// </summary>
    private readonly List<string> m_Clicks = new();
    private readonly Canvas m_Canvas;
    private readonly EventSystem m_Events;

    public EventSystemTests()
    {
        // Made before any test body runs, so a system that a test adds later is the second one and
        // this stays EventSystem.current while it is active.
        m_Events = Ui.Events();
        m_Canvas = Ui.Canvas();
    }

    [Fact]
    public void The_topmost_control_under_the_pointer_gets_the_click()
    {
        var below = Clicked(Ui.Button(m_Canvas, "below", 100, 100, 200, 100));
        var above = Clicked(Ui.Button(m_Canvas, "above", 150, 120, 200, 100));
        var popupCanvas = Ui.Canvas("popup", sortOrder: 10);
        var popup = Clicked(Ui.Button(popupCanvas, "popup", 600, 400, 120, 120));
        // Made after the popup but on a lower canvas: drawn under it.
        var late = Clicked(Ui.Button(Ui.Canvas("hud", sortOrder: 1), "late", 600, 400, 120, 120));
        Host.Step();

        // The first point lies in both overlapping buttons (x 150 to 300, y 120 to 200), so the
        // later one wins. The second is left of x 150, where just "below" reaches. Host.Click runs
        // its own frames, so no Step follows.
        Host.Click(new Vector2(160, 130));
        Host.Click(new Vector2(110, 110));
        Host.Click(new Vector2(650, 450));

        Assert.Equal(new[] { "above", "below", "popup" }, m_Clicks);
        Assert.NotNull(late);
        // Raycast returns the graphic that was hit, not the control, so the button is looked up on
        // the graphic's object.
        Assert.Equal(below, m_Events.Raycast(new Vector2(110, 110))!.GetComponent<Button>());
        Assert.Equal(above, m_Events.Raycast(new Vector2(160, 130))!.GetComponent<Button>());
        Assert.Equal(popup, m_Events.Raycast(new Vector2(650, 450))!.GetComponent<Button>());
    }

    [Fact]
    public void A_click_is_a_press_and_a_release_on_the_same_control()
    {
        Clicked(Ui.Button(m_Canvas, "a", 0, 0, 100, 100));
        Clicked(Ui.Button(m_Canvas, "b", 200, 0, 100, 100));
        Host.Step();

        // Pressed over a and released over b: neither is clicked, since the two halves fall on
        // different controls.
        Press(new Vector2(50, 50));
        Release(new Vector2(250, 50));
        Assert.Empty(m_Clicks);

        // The pointer leaves a while held and comes back before the release. That still clicks a,
        // so what counts is where the press and release happen, not the path between them.
        Press(new Vector2(50, 50));
        Host.Pointer(new Vector2(250, 50), true);
        Host.Step();
        Release(new Vector2(60, 60));
        Assert.Equal(new[] { "a" }, m_Clicks);

        // Down and up between two frames still counts once.
        Host.Pointer(new Vector2(250, 50), true);
        // No Step separates this release from the press above, so both reach the event system in
        // the same frame.
        Host.Pointer(new Vector2(250, 50), false);
        Host.Step();
        Assert.Equal(new[] { "a", "b" }, m_Clicks);
    }

    [Fact]
    public void Unusable_controls_get_no_click_and_hidden_ones_let_the_pointer_through()
    {
        var back = Clicked(Ui.Button(m_Canvas, "back", 0, 0, 300, 300));
        var disabled = Clicked(Ui.Button(m_Canvas, "disabled", 0, 0, 100, 100));
        disabled.interactable = false;
        var hidden = Clicked(Ui.Button(m_Canvas, "hidden", 100, 0, 100, 100));
        hidden.SceneObject.SetActive(false);
        var switchedOff = Clicked(Ui.Button(m_Canvas, "switched off", 200, 0, 100, 100));
        switchedOff.Enabled = false;
        var decoration = Ui.Panel(m_Canvas, "decoration", 0, 200, 100, 100);
        decoration.raycastTarget = false;
        Host.Step();

        // Four clicks, two of them for "back". At (50, 50) the disabled button takes the pointer
        // and does nothing; at (150, 50) the hidden one is passed through; at (50, 250) the
        // decoration is passed through, not being a raycast target; at (250, 50) the switched-off
        // button's picture blocks.
        Host.Click(new Vector2(50, 50));
        Host.Click(new Vector2(150, 50));
        Host.Click(new Vector2(50, 250));
        Host.Click(new Vector2(250, 50));

        // The switched-off button's picture still stops the pointer, as a plain panel would.
        Assert.Equal(new[] { "back", "back" }, m_Clicks);
        Assert.True(m_Events.IsPointerOverUI(new Vector2(50, 50)));
        Assert.False(m_Events.IsPointerOverUI(new Vector2(600, 600)));
        Assert.NotNull(back);
    }

    [Fact]
    public void A_picture_that_starts_or_stops_stopping_the_pointer_does_so_from_the_next_frame()
    {
        var back = Clicked(Ui.Button(m_Canvas, "back", 0, 0, 300, 300));
        var cover = Ui.Panel(m_Canvas, "cover", 0, 0, 100, 100);
        cover.raycastTarget = false;
        var shield = Ui.Panel(m_Canvas, "shield", 100, 0, 100, 100);
        // Start state: the cover lets the pointer through to "back" and the shield stops it. The
        // second half swaps the two flags and expects the opposite answers.
        Host.Step();
        Assert.Same(back.targetGraphic, m_Events.Raycast(new Vector2(50, 50)));
        Assert.Same(shield, m_Events.Raycast(new Vector2(150, 50)));

        // Nothing else changes, so the canvas's last layout would stand but for these.
        cover.raycastTarget = true;
        shield.raycastTarget = false;
        Host.Step();

        Assert.Same(cover, m_Events.Raycast(new Vector2(50, 50)));
        Assert.Same(back.targetGraphic, m_Events.Raycast(new Vector2(150, 50)));
    }

    [Theory]
    [InlineData("hidden")]
    [InlineData("switched off")]
    [InlineData("no longer a target")]
    [InlineData("destroyed")]
    [InlineData("moved away")]
    public void A_point_tested_again_after_a_change_in_the_same_frame_sees_the_change(string change)
    {
        var back = Ui.Panel(m_Canvas, "back", 0, 0, 300, 300);
        var front = Ui.Panel(m_Canvas, "front", 0, 0, 100, 100);
        Host.Step();
        var point = new Vector2(50, 50);
        Assert.Same(front, m_Events.Raycast(point));
        // The point is asked twice before the change, so an answer remembered from an earlier
        // query would show up below as a stale "front".
        Assert.Same(front, m_Events.Raycast(point));

        // The first four changes must show in the next Raycast with no frame in between. Moving is
        // the exception, because hit testing uses rectangles from the last layout.
        switch (change)
        {
            case "hidden": front.SceneObject.SetActive(false); break;
            case "switched off": front.Enabled = false; break;
            case "no longer a target": front.raycastTarget = false; break;
            case "destroyed": World.Destroy(front.SceneObject); break;
            case "moved away":
                // Rectangles are those of the last pass until the next frame places it again.
                front.rectTransform.anchoredPosition += new Vector2(500, 0);
                Assert.Same(front, m_Events.Raycast(point));
                Host.Step();
                break;
            default: throw new System.ArgumentException(change);
        }

        Assert.Same(back, m_Events.Raycast(point));
    }

    [Fact]
    public void A_button_made_unusable_between_press_and_release_does_not_click()
    {
        var button = Clicked(Ui.Button(m_Canvas, "run", 0, 0, 100, 100));
        Host.Step();

        Press(new Vector2(50, 50));
        // The press was valid when it began, so this shows that usability is checked again at the
        // release.
        button.interactable = false;
        Release(new Vector2(50, 50));

        Assert.Empty(m_Clicks);
    }

    [Fact]
    public void Hover_and_press_tint_the_button_picture()
    {
        var button = Ui.Button(m_Canvas, "pause", 0, 0, 100, 100);
        var draws = new UiDrawList();
        // Parks the pointer off the button first, so that the normal tint is measured with neither
        // hover nor press.
        Host.Pointer(new Vector2(500, 500), false);
        Host.Step();
        Assert.Equal(button.colors.normalColor, TintOf(button, draws));

        Host.Pointer(new Vector2(50, 50), false);
        Host.Step();
        Assert.Equal(button.colors.highlightedColor, TintOf(button, draws));

        Press(new Vector2(50, 50));
        Assert.Equal(button.colors.pressedColor, TintOf(button, draws));

        // The release happens away from the button, in the same frame as the move. The check asks
        // just that the pressed tint is gone, not which tint replaces it.
        Release(new Vector2(500, 500));
        Assert.NotEqual(button.colors.pressedColor, TintOf(button, draws));
    }

    [Fact]
    public void A_slider_follows_the_pointer_and_reports_each_change()
    {
        var slider = MakeSlider(out var fill, out var handle);
        var values = new List<float>();
        slider.onValueChanged.AddListener(values.Add);
        Host.Step();

        // The track runs from x 100 to 300, so x 150 gives (150 - 100) / 200 = 0.25 and x 250
        // gives 0.75. At (900, 500) the pointer is far outside, yet the held slider still follows
        // and stops at 1. The release there changes nothing, so no fourth value is reported.
        Press(new Vector2(150, 10));
        Assert.Equal(0.25f, slider.value, 4);
        Host.Pointer(new Vector2(250, 10), true);
        Host.Step();
        Host.Pointer(new Vector2(900, 500), true);
        Host.Step();
        Release(new Vector2(900, 500));

        Assert.Equal(new[] { 0.25f, 0.75f, 1f }, values.Select(v => System.MathF.Round(v, 4)));
        // Lays the canvases out now, so that the rectangles read next match the final value. At 1
        // the fill covers the whole track and the handle's centre sits on its right end, 100 + 200
        // = 300.
        Canvas.ForceUpdateCanvases();
        Assert.Equal(new Rect(100, 0, 200, 20), fill.canvasRect);
        Assert.Equal(300, handle.canvasRect.center.X);

        // Sets the value without calling listeners, so the count stays at 3, but the fill's anchor
        // still moves at once, with no frame run.
        slider.SetValueWithoutNotify(0.5f);
        Assert.Equal(3, values.Count);
        Assert.Equal(new Vector2(0.5f, 1), fill.anchorMax);
    }

    /// <summary>
    /// Worked on the track from x 100 to 300: 163 is 0.315 of the way, 3.15 in a range of 10, and
    /// rounds to 3; 150 is a quarter of the way from -80 to 0, which is -60. In the last row x 50
    /// lies left of the slider, so the click misses and the value stays 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, true, 163f, 3f)]
    [InlineData(-80f, 0f, false, 150f, -60f)]
    [InlineData(0f, 1f, false, 50f, 0f)]
    public void Slider_values_map_the_track_to_the_range(float min, float max, bool whole, float pointerX, float expected)
    {
        var slider = MakeSlider(out _, out _);
        slider.minValue = min;
        slider.maxValue = max;
        slider.wholeNumbers = whole;
        Host.Step();

        Host.Click(new Vector2(pointerX, 10));

        Assert.Equal(expected, slider.value, 4);
    }

    [Fact]
    public void An_unusable_slider_stays_put_and_keys_step_a_focused_one()
    {
        var slider = MakeSlider(out _, out _);
        slider.interactable = false;
        Host.Step();
        // On a usable slider this point would give 0.75.
        Host.Click(new Vector2(250, 10));
        Assert.Equal(0f, slider.value);

        slider.interactable = true;
        m_Events.SetFocus(slider);
        // Both keys are queued before one Step and both count. Each moves the value by 0.1, a
        // tenth of the range from 0 to 1.
        Host.Key(UiKey.Right);
        Host.Key(UiKey.Right);
        Host.Step();
        Assert.Equal(0.2f, slider.value, 4);
    }

    [Fact]
    public void Typing_into_a_clicked_field_respects_the_limit_and_the_caret()
    {
        var field = Ui.Field(m_Canvas, "name", 0, 0, 300, 40);
        field.characterLimit = 8;
        var changes = new List<string>();
        field.onValueChanged.AddListener(changes.Add);
        Host.Step();

        Host.Click(new Vector2(10, 10));
        Assert.True(field.isEditing);
        Host.Type("Zorvik");
        Host.Step();
        Assert.Equal("Zorvik", field.text);
        Assert.Equal("Zorvik", field.textComponent!.text);
        Assert.False(field.placeholder!.Enabled);

        // Six characters are in and the limit is 8, so "Ru" is kept and the rest of the batch is
        // dropped.
        Host.Type("Runner");
        Host.Step();
        Assert.Equal("ZorvikRu", field.text);

        Host.Key(UiKey.Backspace);
        Host.Step();
        // Home puts the caret before the "Z", so Delete removes that letter. Right then moves the
        // caret past the "o", which is where the next typed character goes.
        Host.Key(UiKey.Home);
        Host.Key(UiKey.Delete);
        Host.Step();
        Host.Key(UiKey.Right);
        Host.Step();
        // The tab and the control character are filtered out of typed text, so X alone is
        // inserted, at caret 1, leaving the caret at 2.
        Host.Type("\t\u0001X");
        Host.Step();
        Assert.Equal("oXrvikR", field.text);
        Assert.Equal(2, field.caretPosition);
        // One entry per frame that changed the text: six letters typed together are reported once,
        // and Home and Right add nothing.
        Assert.Equal(new[] { "Zorvik", "ZorvikRu", "ZorvikR", "orvikR", "oXrvikR" }, changes);

        Host.Key(UiKey.End);
        // Ten presses against seven characters: the surplus ones on an empty field do nothing, and
        // the placeholder shows again.
        for (int i = 0; i < 10; i++)
        {
            Host.Key(UiKey.Backspace);
        }
        Host.Step();
        Assert.Equal("", field.text);
        Assert.True(field.placeholder.Enabled);
    }

    /// <summary>
    /// 17 is 5 from the boundary at 12 and 7 from the one at 24, so the caret goes to 1; 19 is
    /// nearer to 24 and gives 2. A click beyond the text, as at 250, lands at its end.
    /// </summary>
    [Theory]
    [InlineData(1f, 0)]
    [InlineData(17f, 1)]
    [InlineData(19f, 2)]
    [InlineData(250f, 3)]
    public void A_click_in_the_edited_field_puts_the_caret_at_the_nearest_boundary(float x, int expected)
    {
        var field = Ui.Field(m_Canvas, "name", 0, 0, 300, 40);
        field.text = "Ada";
        Host.Step();

        // Characters are 12 wide: boundaries at 0, 12, 24, 36.
        Host.Click(new Vector2(x, 10));
        Assert.True(field.isEditing);
        Assert.Equal(expected, field.caretPosition);

        // Clicking on nothing ends the editing. Tab then returns to the field and puts the caret
        // at the end of the text, wherever the click had left it.
        Host.Click(new Vector2(600, 600));
        Host.Key(UiKey.Tab);
        Host.Step();
        Assert.Equal(3, field.caretPosition);
    }

    [Fact]
    public void Enter_ends_editing_with_the_text_and_typing_then_goes_nowhere()
    {
        var field = Ui.Field(m_Canvas, "name", 0, 0, 300, 40);
        string? ended = null;
        field.onEndEdit.AddListener(t => ended = t);
        Host.Step();
        Host.Click(new Vector2(10, 10));
        Host.Type("Ada");
        Host.Step();

        Host.Key(UiKey.Enter);
        Host.Step();
        Assert.Equal("Ada", ended);
        Assert.False(field.isEditing);
        Host.Type("xyz");
        Host.Step();
        Assert.Equal("Ada", field.text);

        // Enter opens the field again without a click, so ending the edit did not take the focus
        // away from it.
        Host.Key(UiKey.Enter);
        Host.Step();
        Assert.True(field.isEditing);
    }

    [Fact]
    public void Clicking_elsewhere_or_hiding_the_field_ends_editing()
    {
        var field = Ui.Field(m_Canvas, "name", 0, 0, 300, 40);
        var ends = new List<string>();
        field.onEndEdit.AddListener(ends.Add);
        Host.Step();

        Host.Click(new Vector2(10, 10));
        Host.Click(new Vector2(600, 600));
        Assert.False(field.isEditing);
        Assert.Null(m_Events.focused);

        Host.Click(new Vector2(10, 10));
        // Hiding the field ends its second edit in the frame that follows. Nothing was typed
        // either time, so onEndEdit is called for an unchanged, empty text too.
        field.SceneObject.SetActive(false);
        Host.Step();
        Assert.Equal(2, ends.Count);
        Assert.Null(m_Events.editingField);
    }

    [Fact]
    public void Tab_moves_the_focus_among_usable_controls_in_draw_order()
    {
        var field = Ui.Field(m_Canvas, "name", 0, 0, 300, 40);
        var again = Clicked(Ui.Button(m_Canvas, "again", 0, 100, 100, 40));
        var off = Clicked(Ui.Button(m_Canvas, "off", 0, 200, 100, 40));
        off.interactable = false;
        var gone = Clicked(Ui.Button(m_Canvas, "gone", 0, 300, 100, 40));
        gone.SceneObject.SetActive(false);
        var loadout = Clicked(Ui.Button(m_Canvas, "loadout", 0, 400, 100, 40));
        string? ended = null;
        field.onEndEdit.AddListener(t => ended = t);
        Host.Step();

        // With nothing focused, Tab starts at the first control. The order after that is field,
        // "again", "loadout" and round to the field, with the unusable and the hidden button left
        // out; ShiftTab walks it backwards.
        Focus(UiKey.Tab);
        Assert.Same(field, m_Events.focused);
        Assert.True(field.isEditing);
        // No Step before the Tab: text and key arrive in the same frame, and the text must go into
        // the field before the focus leaves, or the ended text would lack "Bo".
        Host.Type("Bo");
        Focus(UiKey.Tab);
        Assert.Same(again, m_Events.focused);
        Assert.Equal("Bo", ended);
        Focus(UiKey.Tab);
        Assert.Same(loadout, m_Events.focused);
        Focus(UiKey.Tab);
        Assert.Same(field, m_Events.focused);
        Focus(UiKey.ShiftTab);
        Assert.Same(loadout, m_Events.focused);

        Focus(UiKey.Enter);
        Assert.Equal(new[] { "loadout" }, m_Clicks);
        Assert.Equal(loadout.colors.highlightedColor, loadout.currentTint);
    }

    [Fact]
    public void Space_presses_the_focused_button_as_Enter_does_and_leaves_a_field_alone()
    {
        var field = Ui.Field(m_Canvas, "name", 0, 0, 300, 40);
        var run = Clicked(Ui.Button(m_Canvas, "run", 0, 100, 100, 40));
        Host.Step();

        Focus(UiKey.Tab);
        // Here Space is a key press, not typed text. Characters come in through Host.Type, so the
        // field stays empty and stays in editing.
        Focus(UiKey.Space);
        Assert.Same(field, m_Events.focused);
        Assert.True(field.isEditing);
        Assert.Equal("", field.text);

        Focus(UiKey.Tab);
        Focus(UiKey.Space);
        Focus(UiKey.Enter);
        Assert.Equal(new[] { "run", "run" }, m_Clicks);

        // Added last and as large as the screen, so it lies over both controls. The button keeps
        // its focus but can no longer be pressed.
        Ui.Panel(m_Canvas, "cover", 0, 0, 1280, 720);
        Host.Step();
        Focus(UiKey.Space); // covered now, as Enter would be
        Assert.Equal(new[] { "run", "run" }, m_Clicks);
    }

    [Fact]
    public void The_keyboard_cannot_reach_a_control_under_a_cover_that_catches_the_pointer()
    {
        var behind = Clicked(Ui.Button(m_Canvas, "run", 0, 0, 100, 40));
        Host.Step();
        Focus(UiKey.Tab);
        Assert.Same(behind, m_Events.focused);

        // A modal panel opens: a cover over the whole screen and one button on it.
        var cover = Ui.Panel(m_Canvas, "cover", 0, 0, 1280, 720);
        var close = Clicked(Ui.Button(m_Canvas, "close", 600, 300, 100, 40));
        Host.Step();

        Focus(UiKey.Enter); // the old focus is covered now: nothing is clicked
        Assert.Empty(m_Clicks);
        // The focus is still on the covered button when Tab is pressed, and moves on to the one
        // control that the cover leaves reachable.
        Focus(UiKey.Tab);
        Assert.Same(close, m_Events.focused);
        Focus(UiKey.Tab);
        Assert.Same(close, m_Events.focused); // the covered button is skipped
        Focus(UiKey.Enter);
        Assert.Equal(new[] { "close" }, m_Clicks);

        // With the cover hidden the first button can be reached again. "close" comes last in draw
        // order, so Tab wraps round to it.
        cover.SceneObject.SetActive(false);
        Host.Step();
        Focus(UiKey.Tab);
        Assert.Same(behind, m_Events.focused);
    }

    [Fact]
    public void The_caret_blinks_at_the_insertion_point_of_the_edited_field()
    {
        var field = Ui.Field(m_Canvas, "name", 0, 0, 300, 40);
        field.caretBlinkRate = 1f;
        var draws = new UiDrawList();
        Host.Step();
        // Collect starts the list afresh, so one UiDrawList can serve several checks without items
        // left from an earlier frame.
        draws.Collect();
        Assert.DoesNotContain(draws.Items, d => d.kind == UiDrawKind.Caret);

        Host.Click(new Vector2(10, 10));
        Host.Type("abc");
        Host.Step();
        Host.Key(UiKey.Left);
        Host.Step();
        draws.Collect();
        var caret = Assert.Single(draws.Items, d => d.kind == UiDrawKind.Caret);
        // Two characters of 12 units before the caret, in a field 40 high with a 24-high line.
        Assert.Equal(24, caret.rect.center.X, 3);
        // "abc" and then Left leave the caret after "ab". It is 2 wide and centred on x 24, so it
        // starts at 23.
        Assert.Equal(new Rect(23, 16, 2, 24), caret.rect);
        int caretIndex = draws.Items.ToList().FindIndex(d => d.kind == UiDrawKind.Caret);
        int textIndex = draws.Items.ToList().FindIndex(d => d.source == field.textComponent);
        Assert.True(caretIndex > textIndex);

        // At a rate of 1 the caret is shown for the first half of each second and hidden for the
        // second half. After about 0.75 s it is hidden; 0.5 s more makes 1.25 s, in the shown half
        // of the next cycle.
        Host.RunFor(0.75f);
        draws.Collect();
        Assert.DoesNotContain(draws.Items, d => d.kind == UiDrawKind.Caret);
        Host.RunFor(0.5f);
        draws.Collect();
        Assert.Contains(draws.Items, d => d.kind == UiDrawKind.Caret);
    }

    [Fact]
    public void Dragging_a_list_scrolls_it_and_cancels_the_row_click()
    {
        var (view, content, rows) = MakeList(rowCount: 10);
        Host.Step();

        Press(Ui.Centre(rows[0]));
        // Y grows upwards. The content follows the pointer one for one, and a move of 60 turns the
        // press into a drag, so the row gets no click. The wobble of 4 further down stays below
        // that threshold.
        Host.Pointer(Ui.Centre(rows[0]) + new Vector2(0, 60), true);
        Host.Step();
        Release(Ui.Centre(rows[0]) + new Vector2(0, 60));
        Assert.Empty(m_Clicks);
        Assert.Equal(60, content.anchoredPosition.Y, 3);

        // A small wobble is still a click.
        Canvas.ForceUpdateCanvases();
        var row = Ui.Centre(rows[3]);
        Press(row);
        Host.Pointer(row + new Vector2(0, 4), true);
        Host.Step();
        Release(row + new Vector2(0, 4));
        Assert.Equal(new[] { "row3" }, m_Clicks);

        // Ten rows of 50 in a view of 200: the content moves 300 at most.
        Input.InjectScroll(-20);
        Host.Pointer(Ui.Centre(view), false);
        Host.Step();
        Assert.Equal(300, content.anchoredPosition.Y, 3);
        Assert.Equal(0, view.verticalNormalizedPosition, 3);
        // One wheel unit moves the content by 40, so 300 goes back to 260. The -20 before it was
        // far more than the range and was held at the limit, 10 × 50 - 200 = 300, where the
        // normalized position is 0.
        Input.InjectScroll(1);
        Host.Step();
        Assert.Equal(260, content.anchoredPosition.Y, 3);
    }

    [Fact]
    public void A_list_that_shrinks_scrolls_back_into_range()
    {
        var (view, content, rows) = MakeList(rowCount: 10);
        Host.Step();
        // A normalized position of 0 is the bottom of the list; setting it moves the content at
        // once, without a frame.
        view.verticalNormalizedPosition = 0;
        Assert.Equal(300, content.anchoredPosition.Y, 3);

        for (int i = 0; i < 7; i++)
        {
            World.Destroy(rows[i].SceneObject);
        }
        // Three rows of 50 are left, 150 in a view of 200. Nothing remains to scroll, so the old
        // offset of 300 has to fall back to 0.
        Host.Step(2);

        Assert.Equal(0, content.anchoredPosition.Y, 3);
    }

    [Fact]
    public void Only_the_first_event_system_acts()
    {
        var second = Ui.Events();
        Clicked(Ui.Button(m_Canvas, "once", 0, 0, 100, 100));
        Host.Step();

        // Two systems are active here, and one click must still be counted once.
        Host.Click(new Vector2(50, 50));

        Assert.Same(m_Events, EventSystem.current);
        Assert.Equal(new[] { "once" }, m_Clicks);

        // Once the first system is inactive, the second takes over as current and handles the next
        // click, again once.
        m_Events.SceneObject.SetActive(false);
        Host.Click(new Vector2(50, 50));
        Assert.Same(second, EventSystem.current);
        Assert.Equal(new[] { "once", "once" }, m_Clicks);
    }

    /// <summary>
    /// Hands the button back so that the call can wrap its creation. The name is read here, not at
    /// the click, so a later rename would not change what is recorded.
    /// </summary>
    private Button Clicked(Button b)
    {
        var name = b.Name;
        b.onClick.AddListener(() => m_Clicks.Add(name));
        return b;
    }

    /// <summary>
    /// Leaves the pointer held down after its frame. Drags go on from here with Host.Pointer and
    /// pressed true, until Release.
    /// </summary>
    private void Press(Vector2 p)
    {
        Host.Pointer(p, true);
        Host.Step();
    }

    private void Release(Vector2 p)
    {
        Host.Pointer(p, false);
        Host.Step();
    }

    /// <summary>
    /// Sends any key and runs the frame that handles it. Tests use it for Enter and Space too,
    /// which press a control and need not move the focus.
    /// </summary>
    private void Focus(UiKey key)
    {
        Host.Key(key);
        Host.Step();
    }

    /// <summary>
    /// Reads the colour actually drawn, not the button's own state. Single throws unless the
    /// button's picture is drawn exactly once.
    /// </summary>
    private static Color TintOf(Button b, UiDrawList draws)
    {
        draws.Collect();
        return draws.Items.Single(d => d.source == b.image).color;
    }

    [Fact]
    public void The_arrows_move_the_focus_to_the_nearest_control_on_screen_in_their_direction()
    {
        // Two rows, the lower one offset to the right; a slider under them; a covered button.
        var a = Ui.Button(m_Canvas, "a", 100, 500, 100, 50);
        var b = Ui.Button(m_Canvas, "b", 400, 500, 100, 50);
        var c = Ui.Button(m_Canvas, "c", 450, 300, 100, 50);
        var slider = MakeSlider(out _, out _);
        var covered = Ui.Button(m_Canvas, "covered", 100, 300, 100, 50);
        Ui.Panel(Ui.Canvas("cover", sortOrder: 5), "sheet", 50, 250, 200, 150);
        Host.Step();
        Selectable? Focused() => m_Events.focused;
        void Arrow(UiKey key)
        {
            Host.Key(key);
            Host.Step();
        }

        // Nothing focused: the arrows are the game's, the UI leaves them.
        Arrow(UiKey.Right);
        // The focus must be set by code, a click or Tab before arrows move it, hence the SetFocus
        // that follows.
        Assert.Null(Focused());

        m_Events.SetFocus(a);
        Arrow(UiKey.Right);
        Assert.Same(b, Focused());
        Arrow(UiKey.Down);
        Assert.Same(c, Focused());
        // Left lies the covered button, nearer than a: the keyboard skips it as the pointer can't reach it.
        Arrow(UiKey.Left);
        // Plain distance between centres does not decide. From c, b is 50 to the left but 200 up
        // and is passed over; a, 350 to the left and 200 up, is chosen.
        Assert.Same(a, Focused());
        Arrow(UiKey.Down);
        // Going down from a, the slider is 50 aside and 515 below, while c is nearer in a straight
        // line but 350 aside. The one more nearly in line with the arrow wins.
        Assert.Same(slider, Focused());
        // The slider keeps Left and Right for its value; Up leaves it.
        Arrow(UiKey.Right);
        Assert.Same(slider, Focused());
        Assert.True(slider.value > 0);
        Arrow(UiKey.Up);
        Assert.Same(a, Focused());
        // Nothing lies further up: the focus stays.
        Arrow(UiKey.Up);
        Assert.Same(a, Focused());
        Assert.NotNull(covered);
    }

    [Fact]
    public void A_pad_moves_the_focus_presses_with_A_goes_back_with_B_and_its_stick_is_one_press_a_push()
    {
        var a = Clicked(Ui.Button(m_Canvas, "a", 100, 500, 100, 50));
        var b = Clicked(Ui.Button(m_Canvas, "b", 400, 500, 100, 50));
        Host.Step();
        m_Events.SetFocus(a);

        Host.PadStick(0.9f, 0f);
        Host.Step();
        Assert.Same(b, m_Events.focused);
        Assert.Equal(new[] { SwipeDirection.Right }, Input.moves);
        Host.PadStick(0.7f, 0.1f); // still pushed: no second press
        Host.Step();
        // Coming back near the centre arms the stick again; without it the push to the left would
        // not be shown to count as a new press.
        Host.PadStick(-0.2f, 0f); // near the centre again
        Host.Step();
        Host.PadStick(-0.8f, 0f);
        Host.Step();
        Assert.Same(a, m_Events.focused);

        Host.PressPad(PadButton.DpadRight);
        Host.Step();
        Host.PressPad(PadButton.FaceDown);
        Host.Step();
        Assert.Equal(new[] { "b" }, m_Clicks);
        // The button that clicks also counts as a Down move. The Right from the pad's cross one
        // frame earlier is gone, so moves holds the moves of the latest frame.
        Assert.Equal(new[] { SwipeDirection.Down }, Input.moves);

        Host.PressPad(PadButton.FaceRight);
        Host.Step();
        Assert.True(Input.backPressed);
        Host.PressPad(PadButton.Start);
        Host.Step();
        Assert.True(Input.backPressed);

        // With nothing focused (a run), B is only its move.
        m_Events.SetFocus(null);
        Host.PressPad(PadButton.FaceRight);
        Host.Step();
        // It was true in the frame before, so the flag is not carried over; with no focus this
        // button does not set it.
        Assert.False(Input.backPressed);
        Assert.Equal(new[] { SwipeDirection.Right }, Input.moves);
    }

    /// <summary>A slider 200 wide at (100, 0) with a fill area filling it, the fill and a handle inside.</summary>
    private Slider MakeSlider(out RectTransform fill, out RectTransform handle)
    {
        // The slider sits on the same object as the track's picture, so a press on the track is a
        // press on the slider.
        var slider = Ui.Panel(m_Canvas, "volume", 100, 0, 200, 20, Color.gray).SceneObject.AddComponent<Slider>();
        var area = Ui.Box(slider, "area", 0, 0, 0, 0);
        area.Stretch();
        fill = Ui.Panel(area, "fill", 0, 0, 0, 0).rectTransform;
        // With no size of its own, the fill takes its rectangle from its anchors, which the slider
        // moves with the value: anchorMax is (0.5, 1) at 0.5.
        fill.sizeDelta = Vector2.Zero;
        handle = Ui.Panel(area, "handle", 0, 0, 10, 0).rectTransform;
        // A pivot in the middle puts the handle's centre, not its edge, on the point that stands
        // for the value.
        handle.pivot = new Vector2(0.5f, 0.5f);
        handle.anchoredPosition = Vector2.Zero;
        slider.fillRect = fill;
        slider.handleRect = handle;
        slider.targetGraphic = handle.SceneObject.GetComponent<Image>();
        slider.value = 0;
        return slider;
    }

    private (ScrollRect View, RectTransform Content, List<Button> Rows) MakeList(int rowCount)
    {
        var viewRect = Ui.Box(m_Canvas, "view", 100, 100, 300, 200);
        viewRect.SceneObject.AddComponent<Image>();
        var view = viewRect.SceneObject.AddComponent<ScrollRect>();
        var content = Ui.Box(view, "content", 0, 0, 0, 0);
        // Anchored along the top edge of the view with its pivot at the top, so anchoredPosition.Y
        // is 0 when the first rows show and grows as the list scrolls on.
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = Vector2.One;
        content.pivot = new Vector2(0.5f, 1);
        content.SceneObject.AddComponent<VerticalLayoutGroup>();
        // The content's height follows its rows, 500 for ten of them. The scroll range depends on
        // this, and so does the shrinking when rows are destroyed.
        content.SceneObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        view.content = content;
        var rows = new List<Button>();
        for (int i = 0; i < rowCount; i++)
        {
            // Rows are named from "row0", so the fourth one is recorded as "row3".
            rows.Add(Clicked(Ui.Button(content, "row" + i, 0, 0, 0, 50)));
        }
        return (view, content, rows);
    }
}
