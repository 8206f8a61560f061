/*
 * Checks how vertical and horizontal layout groups place and size their children, and how a
 * content size fitter grows a container around them. The tests share one path: build a tree with
 * the Ui helpers, set the group's fields, call Canvas.ForceUpdateCanvases, then compare canvasRect
 * values. A change made between asserts needs another such call before the rectangles are read
 * again. The y axis points up, so a column starts at its container's top edge and later rows have
 * smaller y values.
 */
using System.Numerics;
using Xunit;
using Zorvik.Tests;

namespace Zorvik.Engine.Tests.UI;

public class LayoutGroupTests : TestWorld
{
    [Fact]
    public void A_column_stacks_rows_in_child_order_and_hidden_rows_take_no_space()
    {
        var canvas = Ui.Canvas();
        var list = Ui.Box(canvas, "list", 0, 0, 300, 400);
        var group = list.SceneObject.AddComponent<VerticalLayoutGroup>();
        // The arguments run left, right, top, bottom; the nested group test further down relies on
        // the last two being the vertical pair.
        group.padding = new RectOffset(10, 10, 20, 20);
        group.spacing = 5;
        var rows = new RectTransform[3];
        for (int i = 0; i < rows.Length; i++)
        {
            // The position 999 is far outside the list, so a row the group failed to place would
            // show up in the asserts.
            rows[i] = Ui.Box(list, "row" + i, 999, 999, 50, 50);
        }

        Canvas.ForceUpdateCanvases();
        // The first row's y is 400 - 20 padding - 50 height = 330, and each later one is 50 + 5
        // lower. The width is 300 - 10 - 10 = 280 instead of the row's own 50, because the group
        // controls width here without being told to.
        Assert.Equal(new Rect(10, 330, 280, 50), rows[0].canvasRect);
        Assert.Equal(new Rect(10, 275, 280, 50), rows[1].canvasRect);
        Assert.Equal(new Rect(10, 220, 280, 50), rows[2].canvasRect);

        rows[1].SceneObject.SetActive(false);
        Canvas.ForceUpdateCanvases();
        // The last row moves up into the hidden row's slot at 275. Its spacing goes too: had the
        // gap of 5 stayed, the row would sit at 270.
        Assert.Equal(new Rect(10, 275, 280, 50), rows[2].canvasRect);

        rows[1].SceneObject.SetActive(true);
        // Order comes from the sibling index, not from creation: the sequence is now row2, row0,
        // row1, which leaves row1 at the bottom slot, 220.
        rows[2].Transform.SetSiblingIndex(0);
        Canvas.ForceUpdateCanvases();
        Assert.Equal(new Rect(10, 330, 280, 50), rows[2].canvasRect);
        Assert.Equal(new Rect(10, 220, 280, 50), rows[1].canvasRect);
    }

    /// <summary>
    /// Rectangles expected for the first of the two rows. For MiddleCenter, x is 200 / 2 = 100, and
    /// the top is 300 - 200 / 2 = 200, so y is 200 - 50 = 150. In the lower cases y is 50, not 0,
    /// because the second row lies beneath.
    /// </summary>
    public static TheoryData<TextAnchor, Rect> ColumnAlignments => new()
    {
        // Two rows 100 x 50 in a 300 x 300 column: 200 free below them, 200 free beside them.
        { TextAnchor.UpperLeft, new Rect(0, 250, 100, 50) },
        { TextAnchor.UpperRight, new Rect(200, 250, 100, 50) },
        { TextAnchor.MiddleCenter, new Rect(100, 150, 100, 50) },
        { TextAnchor.LowerLeft, new Rect(0, 50, 100, 50) },
        { TextAnchor.LowerCenter, new Rect(100, 50, 100, 50) },
    };

    [Theory]
    [MemberData(nameof(ColumnAlignments))]
    public void Child_alignment_places_uncontrolled_rows_in_the_free_space(TextAnchor alignment, Rect firstRow)
    {
        var canvas = Ui.Canvas();
        var list = Ui.Box(canvas, "list", 0, 0, 300, 300);
        var group = list.SceneObject.AddComponent<VerticalLayoutGroup>();
        // With width control on, rows would be stretched to the column's 300 and no free space
        // would be left for the horizontal half of the alignment to act on.
        group.childControlWidth = false;
        group.childAlignment = alignment;
        var a = Ui.Box(list, "a", 0, 0, 100, 50);
        var b = Ui.Box(list, "b", 0, 0, 100, 50);

        Canvas.ForceUpdateCanvases();

        Assert.Equal(firstRow, a.canvasRect);
        // The rows move as one block: the second touches the first from below, as no spacing is
        // set.
        Assert.Equal(firstRow.y - 50, b.canvasRect.y);
    }

    [Fact]
    public void A_centred_row_spaces_its_children_left_to_right_and_fills_the_height()
    {
        var canvas = Ui.Canvas();
        var bar = Ui.Box(canvas, "bar", 100, 100, 300, 80);
        var group = bar.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.spacing = 10;
        group.padding = new RectOffset(0, 0, 5, 5);
        group.childAlignment = TextAnchor.MiddleCenter;
        var icons = new[] { Ui.Box(bar, "i0", 0, 0, 50, 10), Ui.Box(bar, "i1", 0, 0, 50, 10), Ui.Box(bar, "i2", 0, 0, 50, 10) };

        Canvas.ForceUpdateCanvases();

        // 170 used of 300: 65 on each side.
        Assert.Equal(new Rect(165, 105, 50, 70), icons[0].canvasRect);
        // Icons advance by 50 + 10 = 60, starting from 100 + 65 = 165. Their height is 80 - 5 - 5
        // = 70 and not their own 10, since the group also controls the cross axis; y is 100 + 5 =
        // 105.
        Assert.Equal(new Rect(225, 105, 50, 70), icons[1].canvasRect);
        Assert.Equal(new Rect(285, 105, 50, 70), icons[2].canvasRect);
    }

    /// <summary>
    /// Two rows of 50 in 300 leave 200 free, so each slot gets 100 more and is 150 high. With
    /// height control a row fills its slot; without it the row stays 50 high at the slot's top. The
    /// tops are therefore 300 and 150 in both cases.
    /// </summary>
    [Theory]
    [InlineData(true, 300f, 150f, 150f)]
    [InlineData(false, 300f, 50f, 150f)]
    public void Force_expand_shares_the_free_height_between_the_slots(bool controlHeight, float firstTop, float rowHeight, float secondTop)
    {
        var canvas = Ui.Canvas();
        var list = Ui.Box(canvas, "list", 0, 0, 100, 300);
        var group = list.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.childForceExpandHeight = true;
        group.childControlHeight = controlHeight;
        var a = Ui.Box(list, "a", 0, 0, 100, 50);
        var b = Ui.Box(list, "b", 0, 0, 100, 50);

        Canvas.ForceUpdateCanvases();

        Assert.Equal(firstTop, a.canvasRect.yMax);
        Assert.Equal(rowHeight, a.canvasRect.height);
        Assert.Equal(secondTop, b.canvasRect.yMax);
    }

    [Fact]
    public void Controlled_heights_come_from_layout_elements_and_wrapped_text()
    {
        var canvas = Ui.Canvas();
        var list = Ui.Box(canvas, "list", 0, 0, 120, 500);
        var group = list.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.childControlHeight = true;
        var header = Ui.Box(list, "header", 0, 0, 0, 10);
        // The preferred height of 30 must win over the box's own height of 10.
        header.SceneObject.AddComponent<LayoutElement>().preferredHeight = 30;
        // 12 units per character at size 20: ten characters a line, so two lines of 24.
        var desc = Ui.Label(list, "desc", "aaaa bbbb cccc", 0, 0, 0, 0);
        var skipped = Ui.Box(list, "badge", 7, 7, 40, 40);
        // The badge must keep the rectangle it was built with and take no room between the text
        // and the plain row.
        skipped.SceneObject.AddComponent<LayoutElement>().ignoreLayout = true;
        // With no layout element and no text to measure, this row's height falls back to its own
        // 40.
        var plain = Ui.Box(list, "plain", 0, 0, 0, 40);

        Canvas.ForceUpdateCanvases();

        // Running down from 500: 500 - 30 = 470, then 470 - 48 = 422, then 422 - 40 = 382. The
        // label was built with zero width, so its two lines also show that the group's width of
        // 120 is known before the text height is measured.
        Assert.Equal(new Rect(0, 470, 120, 30), header.canvasRect);
        Assert.Equal(new Rect(0, 422, 120, 48), desc.rectTransform.canvasRect);
        Assert.Equal(new Rect(0, 382, 120, 40), plain.canvasRect);
        Assert.Equal(new Rect(7, 7, 40, 40), skipped.canvasRect);
    }

    [Fact]
    public void Rows_instantiated_under_a_fitted_container_stack_and_grow_it()
    {
        var canvas = Ui.Canvas();
        var view = Ui.Box(canvas, "view", 0, 0, 300, 100);
        var content = Ui.Box(view, "content", 0, 0, 0, 0);
        // Anchored across the view's top edge with the pivot at the top, the content takes the
        // view's width of 300, and a change in height moves only its bottom edge.
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = Vector2.One;
        content.pivot = new Vector2(0.5f, 1);
        var group = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.spacing = 10;
        group.padding = new RectOffset(0, 0, 5, 5);
        content.SceneObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;

        var template = SceneObject.CreateTemplate("row");
        var templateRect = template.AddComponent<RectTransform>();
        // The width of 10 is a decoy, as the group widens the rows to 300; the height of 40 is
        // kept and feeds the fitter.
        templateRect.sizeDelta = new Vector2(10, 40);
        template.AddComponent<Image>();
        var rows = new SceneObject[5];
        for (int i = 0; i < rows.Length; i++)
        {
            rows[i] = World.Instantiate(template, content.Transform);
        }

        Canvas.ForceUpdateCanvases();
        // Five rows, four gaps and the padding give 5 * 40 + 4 * 10 + 5 + 5 = 250.
        Assert.Equal(250, content.canvasRect.height);
        Assert.Equal(100, content.canvasRect.yMax);
        // The first row sits at 100 - 5 - 40 = 55 and the fifth at 55 - 4 * 50 = -145, below the
        // view's bottom edge: the content overflows the view and is not squeezed into it.
        Assert.Equal(new Rect(0, 55, 300, 40), rows[0].GetComponent<RectTransform>()!.canvasRect);
        Assert.Equal(new Rect(0, -145, 300, 40), rows[4].GetComponent<RectTransform>()!.canvasRect);

        // No frame is stepped between destroying the row and the forced update, so a destroyed
        // child must already be out of the layout by then. What remains is 4 * 40 + 3 * 10 + 10 =
        // 200.
        World.Destroy(rows[0]);
        Canvas.ForceUpdateCanvases();
        Assert.Equal(200, content.canvasRect.height);
        Assert.Equal(new Rect(0, 55, 300, 40), rows[1].GetComponent<RectTransform>()!.canvasRect);
    }

    [Fact]
    public void A_fitted_column_grows_with_the_lines_of_its_wrapped_text()
    {
        var canvas = Ui.Canvas();
        // The popup starts with zero height, so the height it ends with comes from the fitter; the
        // width of 120 is fixed and decides where the text wraps.
        var popup = Ui.Box(canvas, "popup", 0, 0, 120, 0);
        var group = popup.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.childControlHeight = true;
        group.padding = new RectOffset(0, 0, 10, 10);
        popup.SceneObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        var desc = Ui.Label(popup, "desc", "Jump over 75 barriers", 0, 0, 0, 0);

        Canvas.ForceUpdateCanvases();

        // Ten characters to a line: "Jump over", "75", "barriers".
        Assert.Equal(3 * 24 + 20, popup.canvasRect.height);
        // The label gets the three lines alone, 3 * 24 = 72; the other 20 in the popup's height
        // are padding.
        Assert.Equal(72, desc.rectTransform.canvasRect.height);
    }

    [Fact]
    public void A_nested_group_reports_its_content_size_to_the_outer_one()
    {
        var canvas = Ui.Canvas();
        var outer = Ui.Box(canvas, "outer", 0, 0, 400, 400);
        var column = outer.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.childControlHeight = true;
        var row = Ui.Box(outer, "row", 0, 0, 0, 0);
        var rowGroup = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        // With height control off, the row's children keep their heights of 70 and 20, and the
        // taller one decides what the row reports.
        rowGroup.childControlHeight = false;
        rowGroup.padding = new RectOffset(0, 0, 4, 6);
        Ui.Box(row, "tall", 0, 0, 30, 70);
        Ui.Box(row, "short", 0, 0, 30, 20);
        var after = Ui.Box(outer, "after", 0, 0, 0, 10);

        Canvas.ForceUpdateCanvases();

        // The row was built with zero size, so its 80 is the reported height: 70 for the tall
        // child plus 4 + 6 padding. It then spans 320 to 400 in the outer column, and the next box
        // of 10 starts at 320 - 10 = 310.
        Assert.Equal(80, row.canvasRect.height);
        Assert.Equal(320, row.canvasRect.y);
        Assert.Equal(310, after.canvasRect.y);
    }
}
