using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Xunit;
using Zorvik.Tests;

namespace Zorvik.Engine.Tests.UI;

public class DrawListTests : TestWorld
{
    private readonly UiDrawList m_Draws = new();

    /// <summary>The characters of one text draw's line.</summary>
    private static string Shown(UiDraw d) => d.text.Slice(d.textStart, d.textLength).ToString();

    [Fact]
    public void Draws_follow_canvas_sort_order_then_child_order_depth_first()
    {
        var top = Ui.Canvas("popup", sortOrder: 5);
        var hud = Ui.Canvas("hud", sortOrder: 0);
        Ui.Panel(top, "popup panel", 0, 0, 10, 10);
        var a = Ui.Panel(hud, "a", 0, 0, 10, 10);
        Ui.Panel(a, "a child", 0, 0, 10, 10);
        Ui.Panel(hud, "b", 0, 0, 10, 10);
        var hidden = Ui.Panel(hud, "hidden", 0, 0, 10, 10);
        Ui.Panel(hidden, "under hidden", 0, 0, 10, 10);
        hidden.SceneObject.SetActive(false);
        var off = Ui.Panel(hud, "disabled image", 0, 0, 10, 10);
        off.Enabled = false;

        // The popup was made first but its sort order puts it last. An inactive panel takes its
        // child out with it; a disabled image is left out though its object is active.
        Assert.Equal(new[] { "a", "a child", "b", "popup panel" }, Names());

        // Moves a behind its siblings, and its child goes with it.
        a.Transform.SetAsLastSibling();
        top.sortOrder = -1;
        Assert.Equal(new[] { "popup panel", "b", "a", "a child" }, Names());

        hud.SceneObject.SetActive(false);
        Assert.Equal(new[] { "popup panel" }, Names());
    }

    /// <summary>The contrast ratio of two opaque colours, as the web's accessibility rules count it.</summary>
    internal static double Contrast(Color a, Color b)
    {
        // Undoes the sRGB curve, so that the weights below apply to linear light.
        static double Channel(float c) => c <= 0.04045 ? c / 12.92 : System.Math.Pow((c + 0.055) / 1.055, 2.4);
        static double Luminance(Color c) => (0.2126 * Channel(c.r)) + (0.7152 * Channel(c.g)) + (0.0722 * Channel(c.b));
        double la = Luminance(a), lb = Luminance(b);
        // The brighter goes on top, so the order of the arguments doesn't matter. White on black
        // gives 1.05 / 0.05 = 21; alpha plays no part.
        return (System.Math.Max(la, lb) + 0.05) / (System.Math.Min(la, lb) + 0.05);
    }

    [Fact]
    public void The_focused_control_gets_a_ring_of_a_dark_band_and_a_light_one_round_it()
    {
        Ui.Events();
        var canvas = Ui.Canvas();
        var button = Ui.Button(canvas, "run", 100, 100, 200, 50);
        var other = Ui.Button(canvas, "other", 400, 100, 200, 50);
        Host.Step();
        m_Draws.Collect();
        // The ring's draws come after these, so skipping this many leaves the ring alone.
        int unfocused = m_Draws.Count;

        EventSystem.current!.SetFocus(button);
        m_Draws.Collect();
        var ring = m_Draws.Items.Skip(unfocused).ToList();
        // Two bands of four sides each, the inner band first.
        Assert.Equal(8, ring.Count);
        Assert.All(ring.Take(4), d => Assert.Equal(FocusRing.inner, d.color));
        Assert.All(ring.Skip(4), d => Assert.Equal(FocusRing.outer, d.color));
        // 3 pixels a band at the reference size: the dark one touching the control, the light one round it.
        Assert.Equal(new Rect(97, 97, 206, 56), Bounds(ring.Take(4)));
        // The button is 200 x 50 at (100, 100). One band of 3 makes (97, 97, 206, 56), and the
        // second another 3 on each side: 94 and 94, then 200 + 12 and 50 + 12.
        Assert.Equal(new Rect(94, 94, 212, 62), Bounds(ring.Skip(4)));
        // Between them, no colour is under 4.5:1 from both bands.
        foreach (var c in new[] { Color.white, Color.black, new Color(0.98f, 0.72f, 0.16f), new Color(0.36f, 0.55f, 0.9f), new Color(0.08f, 0.1f, 0.18f), new Color(0.46f, 0.46f, 0.46f) })
        {
            // One band with enough contrast will do, so the better of the two counts.
            Assert.True(System.Math.Max(Contrast(FocusRing.inner, c), Contrast(FocusRing.outer, c)) >= 4.5, c.ToString());
        }

        // Covered by a panel of a higher canvas: out of reach, and no ring.
        var cover = Ui.Panel(Ui.Canvas("popup", sortOrder: 5), "cover", 0, 0, 1280, 720);
        m_Draws.Collect();
        // A ring draw has no source element, which tells it from a graphic that happens to have
        // the same colour.
        Assert.DoesNotContain(m_Draws.Items, d => d.color == FocusRing.outer && d.source == null);
        // Without this the cover would go on hiding the ring, and the checks of the group below
        // would prove nothing.
        cover.SceneObject.SetActive(false);

        // Faded with its canvas group: a popup held see-through shows no ring yet.
        var group = button.SceneObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        m_Draws.Collect();
        Assert.DoesNotContain(m_Draws.Items, d => d.color == FocusRing.outer && d.source == null);
        group.alpha = 0.5f;
        m_Draws.Collect();
        // The ring fades with the group: its alpha of 1 becomes 0.5.
        Assert.Contains(m_Draws.Items, d => d.source == null && d.color.a == 0.5f);
        Assert.NotNull(other);
    }

    /// <summary>
    /// The smallest rectangle round all the draws. It throws on an empty sequence, so a missing
    /// ring fails here too.
    /// </summary>
    private static Rect Bounds(IEnumerable<UiDraw> draws)
    {
        var list = draws.ToList();
        float x = list.Min(d => d.rect.x), y = list.Min(d => d.rect.y);
        return new Rect(x, y, list.Max(d => d.rect.xMax) - x, list.Max(d => d.rect.yMax) - y);
    }

    [Fact]
    public void Rectangles_and_font_sizes_are_in_pixels_of_the_window()
    {
        // 1.5 times the reference, so every length is multiplied by 1.5: the icon at (10, 20) goes
        // to (15, 30), its 30 x 40 to 45 x 60, and font size 20 to 30.
        Screen.SetSize(1920, 1080);
        var canvas = Ui.Canvas();
        var icon = Ui.Panel(canvas, "icon", 10, 20, 30, 40, Color.red);
        icon.sprite = new Texture2D(4, 4);
        var label = Ui.Label(canvas, "label", "Run!", 100, 100, 200, 50, fontSize: 20);

        m_Draws.Collect();

        var image = Single(icon);
        Assert.Equal(UiDrawKind.Image, image.kind);
        Assert.Equal(new Rect(15, 30, 45, 60), image.rect);
        Assert.Same(icon.sprite, image.texture);
        Assert.Equal(Color.red, image.color);
        var text = Single(label);
        Assert.Equal(30, text.fontSize);
        Assert.Equal("Run!", Shown(text));
    }

    /// <summary>
    /// In the 60 wide case the canvas is at half. Text at 3/4 would need size 30 in canvas units
    /// and be 72 wide, but the box allows 54, so 54 / 2.4 = 22.5 units, or 11.25 pixels. In the 40
    /// wide case the text already needs 48, so it keeps its 20 units, or 10 pixels.
    /// </summary>
    public static TheoryData<int, int, float, float, float> SmallWindowTexts => new()
    {
        // framebuffer, density, "Run!" at 20 in a box this wide (50 high) -> pixels drawn. The
        // estimate's "Run!" is 2.4 wide and 1.2 high per unit of size.
        { 1280, 720, 1f, 200, 20f },   // the reference: as designed
        { 3840, 2160, 1f, 200, 60f },  // larger windows only scale
        { 2560, 1440, 2f, 200, 40f },  // 1280x720 at density 2: as designed, in twice the pixels
        { 640, 480, 1f, 200, 15f },    // the canvas at half: text at 3/4 of its size, where it has room
        { 1280, 960, 2f, 200, 30f },   // the same window at density 2
        { 800, 600, 1f, 200, 15f },    // the canvas at 5/8: text at 3/4 as well
        { 640, 480, 1f, 60, 11.25f },  // as large as the box allows: 22.5 units, 9/10 of 60 wide
        { 640, 480, 1f, 40, 10f },     // too wide for its box already: never larger
    };

    [Theory]
    [MemberData(nameof(SmallWindowTexts))]
    public void In_a_small_window_text_stays_readable_as_far_as_its_box_has_room(int width, int height, float density, float boxWidth, float pixels)
    {
        Screen.SetSize(width, height, density);
        var canvas = Ui.Canvas();
        var label = Ui.Label(canvas, "label", "Run!", 10, 10, boxWidth, 50, fontSize: 20);
        // With wrapping off, the width limits the size instead of starting a second line.
        label.wrap = false;

        m_Draws.Collect();

        var text = Single(label);
        // The third argument is a tolerance in pixels, so the size found may be a little off the
        // exact limit.
        Assert.Equal(pixels, text.fontSize, 0.35f);
        Assert.Equal(text.fontSize, text.restFontSize, 0.001f);
        var box = label.rectTransform.screenRect;
        // "Run!" at its designed size is 48 wide, so a narrower box can't hold it and the check is
        // passed over there.
        Assert.True(boxWidth < 48 || (text.rect.xMin >= box.xMin - 0.01f && text.rect.xMax <= box.xMax + 0.01f), text.rect + " leaves " + box);
    }

    [Fact]
    public void In_a_small_window_a_wrapped_text_grows_only_as_far_as_it_keeps_its_lines()
    {
        Screen.SetSize(640, 480);
        var canvas = Ui.Canvas();
        // One line, 4.2 wide per unit of size, in a box 100 wide (a grown text keeps to 9/10 of it):
        // at 30 it would wrap into two lines, which the box is tall enough for, but the words would move.
        var label = Ui.Label(canvas, "label", "Run now", 10, 10, 100, 100, fontSize: 20);

        m_Draws.Collect();

        var line = Single(label);
        Assert.Equal("Run now", Shown(line));
        // 90 / 4.2 is about 21.4 units, or 10.7 pixels with the canvas at half: more than the
        // plain 10, less than the 15 it would reach with room.
        Assert.Equal(0.9f * 100f / 4.2f * 0.5f, line.fontSize, 0.35f);
    }

    [Fact]
    public void In_a_small_window_the_captions_of_a_row_grow_alike()
    {
        Screen.SetSize(640, 480);
        var canvas = Ui.Canvas();
        // The captions don't share a parent: each has a box of its own, and the boxes are what the
        // row holds.
        var row = Ui.Box(canvas, "row", 0, 0, 600, 50);
        var roomy = Ui.Label(Ui.Box(row, "roomy", 0, 0, 200, 50), "caption", "Run!", 0, 0, 200, 50);
        // "Run!" at 20 is 48 wide: this box lets it grow to 22.5, 9/10 of 60.
        var tight = Ui.Label(Ui.Box(row, "tight", 200, 0, 60, 50), "caption", "Run!", 0, 0, 60, 50);
        var bolder = Ui.Label(Ui.Box(row, "bolder", 300, 0, 200, 50), "caption", "Run!", 0, 0, 200, 50);
        // In the same row, but its weight sets it apart from the two plain captions.
        bolder.bold = true;
        var elsewhere = Ui.Label(Ui.Box(canvas, "elsewhere", 0, 100, 200, 50), "caption", "Run!", 0, 0, 200, 50);
        // On the canvas itself: no row, whatever else stands there.
        Ui.Label(Ui.Box(canvas, "tight elsewhere", 300, 100, 60, 50), "caption", "Run!", 0, 0, 60, 50);

        m_Draws.Collect();

        // This one has room for 15 pixels and is held to what the tight box beside it allows.
        Assert.Equal(11.25f, Single(roomy).fontSize, 0.35f);
        Assert.Equal(11.25f, Single(tight).fontSize, 0.35f);
        // Another weight, another row: each as large as its own box allows.
        Assert.Equal(15f, Single(bolder).fontSize, 0.35f);
        // The tight box beside it on the canvas could hold it to 11.25 too, if the canvas counted
        // as a row.
        Assert.Equal(15f, Single(elsewhere).fontSize, 0.35f);
    }

    /// <summary>
    /// The free space goes wholly to one side or is halved: 64 / 2 = 32 across and 26 / 2 = 13 up.
    /// Upper lines have the larger y.
    /// </summary>
    public static TheoryData<TextAnchor, float, float> TextAlignments => new()
    {
        // "abc" at size 20 is 36 wide and 24 high in a 100 x 50 box: 64 free across, 26 free up.
        { TextAnchor.UpperLeft, 0, 26 },
        { TextAnchor.UpperCenter, 32, 26 },
        { TextAnchor.UpperRight, 64, 26 },
        { TextAnchor.MiddleLeft, 0, 13 },
        { TextAnchor.MiddleCenter, 32, 13 },
        { TextAnchor.MiddleRight, 64, 13 },
        { TextAnchor.LowerLeft, 0, 0 },
        { TextAnchor.LowerCenter, 32, 0 },
        { TextAnchor.LowerRight, 64, 0 },
    };

    [Theory]
    [MemberData(nameof(TextAlignments))]
    public void Text_lines_are_placed_by_their_alignment(TextAnchor alignment, float x, float y)
    {
        var canvas = Ui.Canvas();
        var label = Ui.Label(canvas, "label", "abc", 0, 0, 100, 50);
        label.alignment = alignment;

        m_Draws.Collect();

        var d = Single(label);
        // The rectangle is that of the measured line, not of the label's 100 x 50 box.
        Assert.Equal(new Rect(x, y, 36, 24), d.rect);
        Assert.Equal(alignment, d.alignment);
    }

    [Fact]
    public void Long_text_wraps_between_words_and_at_line_feeds()
    {
        var canvas = Ui.Canvas();
        // Ten characters to a line at size 20 in 120 units.
        var label = Ui.Label(canvas, "desc", "Run 1500m in a single run\nNow", 0, 0, 120, 200);
        label.alignment = TextAnchor.UpperCenter;

        m_Draws.Collect();

        var lines = m_Draws.Items.Where(d => d.source == label).ToList();
        // "Run 1500m" has 9 characters, and " in" would make 12. "in a" with " single" would make
        // 11. "single run" has exactly 10 and still fits; then the line feed ends the line.
        Assert.Equal(new[] { "Run 1500m", "in a", "single run", "Now" }, lines.Select(Shown));
        // Lines are 24 high and start from the top of the 200 high box: 200 - 24 = 176, then 24
        // less each time.
        Assert.Equal(new[] { 176f, 152f, 128f, 104f }, lines.Select(d => d.rect.y));
        Assert.Equal(6, lines[0].rect.x); // 108 wide, centred in 120

        label.wrap = false;
        m_Draws.Collect();
        // Without wrapping, the line feed is the one break left.
        Assert.Equal(2, m_Draws.Items.Count(d => d.source == label));
    }

    [Fact]
    public void A_word_wider_than_the_box_is_split_between_characters()
    {
        var canvas = Ui.Canvas();
        var label = Ui.Label(canvas, "name", "abcdefghijklmnop", 0, 0, 60, 100);

        m_Draws.Collect();

        var parts = m_Draws.Items.Where(d => d.source == label).Select(Shown);
        // A character is 12 wide at size 20, so 60 holds five; the 16 characters split 5, 5, 5 and
        // 1.
        Assert.Equal(new[] { "abcde", "fghij", "klmno", "p" }, parts);
    }

    [Fact]
    public void Characters_copied_into_a_text_are_drawn_and_read_until_a_string_replaces_them()
    {
        var canvas = Ui.Canvas();
        var label = Ui.Label(canvas, "count", "old", 0, 0, 200, 100);
        // Collects afresh on each call, so it shows the label as it is at that moment.
        string[] Lines()
        {
            m_Draws.Collect();
            return m_Draws.Items.Where(d => d.source == label).Select(Shown).ToArray();
        }

        char[] source = "12\n345".ToCharArray();
        label.SetCharacters(source);
        source[0] = '9'; // the element keeps its own copy
        Assert.Equal(new[] { "12", "345" }, Lines());
        Assert.Equal("12\n345", label.text);

        label.SetCharacters("7");
        Assert.Equal(new[] { "7" }, Lines());
        Assert.Equal("7", label.text);
        // A fresh label with the same text must measure the same, so no width may remain from the
        // longer characters before.
        Assert.Equal(label.preferredWidth, Ui.Label(canvas, "same", "7", 0, 0, 200, 100).preferredWidth);

        label.text = "a string";
        Assert.Equal(new[] { "a string" }, Lines());
        label.SetCharacters("");
        // An empty text makes no draw at all, not one of zero length; reading it back gives an
        // empty string, not null.
        Assert.Empty(Lines());
        Assert.Equal("", label.text);
    }

    [Fact]
    public void A_custom_measurer_decides_widths_and_line_heights()
    {
        var canvas = Ui.Canvas();
        var label = Ui.Label(canvas, "label", "ab", 0, 0, 100, 100);
        label.alignment = TextAnchor.UpperRight;
        UiText.Measurer = new WideMeasurer();
        try
        {
            m_Draws.Collect();
        }
        finally
        {
            // The measurer is static and would change the sizes in later tests. Setting null
            // brings back the default one, as the last check shows.
            UiText.Measurer = null!;
        }

        // "ab" is 2 * 20 = 40 wide and 20 * 2.5 = 50 high here. In the upper right of a 100 x 100
        // box that leaves x = 60 and y = 50.
        Assert.Equal(new Rect(60, 50, 40, 50), Single(label).rect);
        Assert.Same(MonospaceTextMeasurer.Instance, UiText.Measurer);
    }

    /// <summary>
    /// A simple image ignores the amount. A horizontal fill cuts pixels and uv alike: a quarter of
    /// 200 is 50. The vertical one pairs the lower 50 pixels with uv from 0.5 to 1. A radial fill
    /// keeps the whole rectangle and passes its amount on as the fraction. An amount of 0 draws
    /// nothing.
    /// </summary>
    public static TheoryData<ImageType, ImageFillMethod, float, Rect?, Rect, float> Fills => new()
    {
        // type, method, amount -> pixels (none: nothing drawn), uv, radial fraction; the image is 200 x 100 at (0, 0)
        { ImageType.Simple, ImageFillMethod.Horizontal, 0.25f, new Rect(0, 0, 200, 100), new Rect(0, 0, 1, 1), 1f },
        { ImageType.Filled, ImageFillMethod.Horizontal, 0.25f, new Rect(0, 0, 50, 100), new Rect(0, 0, 0.25f, 1), 1f },
        { ImageType.Filled, ImageFillMethod.Vertical, 0.5f, new Rect(0, 0, 200, 50), new Rect(0, 0.5f, 1, 0.5f), 1f },
        { ImageType.Filled, ImageFillMethod.Radial360, 0.3f, new Rect(0, 0, 200, 100), new Rect(0, 0, 1, 1), 0.3f },
        { ImageType.Filled, ImageFillMethod.Horizontal, 0f, null, default, 0f },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void Filled_images_show_their_fill_amount(ImageType type, ImageFillMethod method, float amount, Rect? expected, Rect uv, float radial)
    {
        var canvas = Ui.Canvas();
        var bar = Ui.Panel(canvas, "bar", 0, 0, 200, 100);
        bar.sprite = new Texture2D(2, 2);
        bar.type = type;
        bar.fillMethod = method;
        bar.fillAmount = amount;

        m_Draws.Collect();

        var draws = m_Draws.Items.Where(d => d.source == bar).ToList();
        // With nothing to draw, the row's uv and radial values have no meaning, so the test ends
        // here.
        if (expected == null)
        {
            Assert.Empty(draws);
            return;
        }
        Assert.Equal(expected.Value, draws[0].rect);
        Assert.Equal(uv, draws[0].uv);
        Assert.Equal(radial, draws[0].radialFill, 4);
    }

    [Theory]
    [InlineData(200, 100, 0, 25, 100, 50)]
    [InlineData(50, 100, 25, 0, 50, 100)]
    public void Preserve_aspect_fits_the_picture_inside_the_rectangle(int texW, int texH, float x, float y, float w, float h)
    {
        var canvas = Ui.Canvas();
        var icon = Ui.Panel(canvas, "icon", 0, 0, 100, 100);
        icon.sprite = new Texture2D(texW, texH);
        icon.preserveAspect = true;

        m_Draws.Collect();

        // The picture takes the smaller of the two scales and is centred: 200 x 100 in 100 x 100
        // is halved to 100 x 50, and the 50 left over puts it at y = 25. The 50 x 100 one keeps
        // its size and moves to x = 25.
        Assert.Equal(new Rect(x, y, w, h), Single(icon).rect);
    }

    [Fact]
    public void A_disabled_button_tints_its_picture_and_not_its_label()
    {
        var canvas = Ui.Canvas();
        var button = Ui.Button(canvas, "buy", 0, 0, 100, 40);
        var label = Ui.Label(button, "label", "Owned", 0, 0, 100, 40);
        label.color = Color.black;
        button.interactable = false;

        m_Draws.Collect();

        Assert.Equal(Color.white * button.colors.disabledColor, Single(button.image!).color);
        // The tint goes into the draw alone; the element keeps its colour, so enabling the button
        // again needs nothing restored.
        Assert.Equal(Color.white, button.image!.color);
        Assert.Equal(Color.black, Single(label).color);

        button.transition = SelectionTransition.None;
        m_Draws.Collect();
        // The button is still not interactable, but without a transition its state no longer tints
        // the picture.
        Assert.Equal(Color.white, Single(button.image!).color);
    }

    [Fact]
    public void A_canvas_group_fades_what_is_under_it_and_leaves_its_controls_answering()
    {
        Ui.Events();
        var canvas = Ui.Canvas();
        var panel = Ui.Panel(canvas, "panel", 0, 0, 400, 200, new Color(1f, 1f, 1f, 0.8f));
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        var button = Ui.Button(panel, "ok", 0, 0, 100, 40);
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var label = Ui.Label(button, "label", "OK", 0, 0, 100, 40);
        label.outline = true;
        var inner = Ui.Box(panel, "inner", 200, 0, 100, 100).SceneObject.AddComponent<CanvasGroup>();
        var deep = Ui.Panel(inner, "deep", 0, 0, 50, 50);
        var beside = Ui.Panel(canvas, "beside", 500, 0, 50, 50);

        group.alpha = 0.5f;
        inner.alpha = 0.5f;
        m_Draws.Collect();
        // The group multiplies the panel's own alpha: 0.8 * 0.5 = 0.4.
        Assert.Equal(0.4f, Single(panel).color.a, 5);
        Assert.Equal(0.5f, Single(button.image!).color.a, 5);
        Assert.Equal(0.5f, Single(label).color.a, 5);
        Assert.Equal(0.5f, Single(label).outlineColor.a, 5);
        // Nested groups multiply: 0.5 of the outer times 0.5 of the inner.
        Assert.Equal(0.25f, Single(deep).color.a, 5);
        Assert.Equal(1f, Single(beside).color.a);
        Assert.Equal(Color.white, button.image!.color); // the element's own colour is left as it was

        // At 0 nothing under it is drawn, yet its button still takes a click.
        group.alpha = 0f;
        m_Draws.Collect();
        Assert.DoesNotContain(m_Draws.Items, d => d.source == panel || d.source == label || d.source == deep);
        Host.Step();
        Host.Click(Ui.Centre(button));
        Assert.Equal(1, clicks);

        // Switched off, the group fades nothing.
        group.Enabled = false;
        m_Draws.Collect();
        // The alpha is still 0 here; a disabled group leaves it out, so the panel is back at its
        // own 0.8.
        Assert.Equal(0.8f, Single(panel).color.a, 5);
    }

    [Fact]
    public void A_scroll_view_clips_its_rows_and_drops_those_outside()
    {
        var canvas = Ui.Canvas();
        var view = Ui.Box(canvas, "view", 0, 100, 200, 100).SceneObject.AddComponent<ScrollRect>();
        var inside = Ui.Panel(view, "inside", 0, 50, 200, 30);
        // Positions count from the view's corner at y = 100. This row reaches from 180 to 220 and
        // sticks out 20 above the view; the one above lies within it at 150 to 180, and the one
        // below ends at 90, wholly outside.
        var across = Ui.Panel(view, "across", 0, 80, 200, 40);
        var below = Ui.Panel(view, "below", 0, -50, 200, 40);
        var outsideView = Ui.Panel(canvas, "outside", 0, 0, 50, 50);

        m_Draws.Collect();

        var clip = new Rect(0, 100, 200, 100);
        Assert.True(Single(inside).clipped);
        // A row wholly inside carries the view's rectangle as well, so the clip doesn't depend on
        // whether it is needed.
        Assert.Equal(clip, Single(inside).clip);
        Assert.Equal(clip, Single(across).clip);
        Assert.DoesNotContain(m_Draws.Items, d => d.source == below);
        Assert.False(Single(outsideView).clipped);
    }

    /// <summary>
    /// Throws on a draw without a source, such as the focus ring, so it suits tests where nothing
    /// has the focus.
    /// </summary>
    private List<string> Names()
    {
        m_Draws.Collect();
        return m_Draws.Items.Select(d => d.source!.Name).ToList();
    }

    /// <summary>
    /// Reads the last collection, and fails on no draw as well as on several. Texts of more than
    /// one line have to be filtered by source instead.
    /// </summary>
    private UiDraw Single(Graphic g) => Assert.Single(m_Draws.Items, d => d.source == g);

    /// <summary>
    /// One font size per character and 2.5 per line, far from the default's 0.6 and 1.2, so a
    /// result from the wrong measurer can't pass.
    /// </summary>
    private sealed class WideMeasurer : ITextMeasurer
    {
        public float MeasureWidth(System.ReadOnlySpan<char> text, float fontSize, bool bold) => text.Length * fontSize;

        public float LineHeight(float fontSize) => fontSize * 2.5f;
    }
}
