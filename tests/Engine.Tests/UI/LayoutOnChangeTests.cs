/*
 * Checks that a canvas's layout pass runs only when something it reads has changed, and that the
 * result equals a full pass. Each test takes the screen made by Build, steps frames until it is
 * laid out, makes a change and steps again. The theory over Changes compares a Snapshot of that
 * frame with one taken after Canvas.ForceUpdateCanvases. The other tests overwrite m_Rect with a 1
 * by 1 marker that a pass would replace, so a marker still there shows that no pass reached the
 * element. The marker must go in after the last setup frame, which could otherwise erase it.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Xunit;
using Zorvik.Tests;

namespace Zorvik.Engine.Tests.UI;

/// <summary>
/// A canvas is laid out again only when something its layout reads has changed: after each kind
/// of change, the frame's own pass must leave every element, graphic and control exactly where a
/// full pass puts them.
/// </summary>
public class LayoutOnChangeTests : TestWorld
{
    /// <summary>
    /// Holds the parts of the screen that the cases change. Its name hides the engine's own Screen
    /// inside this class, which is why the window size is set through Zorvik.Engine.Screen in full.
    /// </summary>
    private sealed class Screen
    {
        public Canvas canvas = null!;
        public RectTransform column = null!;
        public VerticalLayoutGroup group = null!;
        public RectTransform[] rows = [];
        public Text caption = null!;
        public RectTransform fitted = null!;
        public CanvasGroup fade = null!;
        public LayoutElement element = null!;
        public Image panel = null!;
    }

    /// <summary>
    /// Gathers several things a layout reads on one canvas: a vertical group with three rows, a
    /// fade group, a layout element, a fitted text and a free panel. Nothing is laid out yet, so
    /// callers step a frame before relying on a rectangle.
    /// </summary>
    private static Screen Build()
    {
        var s = new Screen { canvas = Ui.Canvas() };
        Ui.Events();
        s.column = Ui.Box(s.canvas, "column", 20, 20, 300, 500);
        s.group = s.column.SceneObject.AddComponent<VerticalLayoutGroup>();
        s.group.spacing = 5;
        s.fade = s.column.SceneObject.AddComponent<CanvasGroup>();
        s.rows = new RectTransform[3];
        for (int i = 0; i < s.rows.Length; i++)
        {
            // The group places the rows, so their own position is given as 0, 0. Each holds a
            // button, which gives the snapshot a control to record for every row.
            s.rows[i] = Ui.Box(s.column, "row" + i, 0, 0, 50, 40);
            Ui.Button(s.rows[i], "button" + i, 0, 0, 40, 30);
        }
        // Only the middle row has a layout element. It asks for 60 where the row itself is 40
        // high, so ignoring it or raising it to 120 has something to alter.
        s.element = s.rows[1].SceneObject.AddComponent<LayoutElement>();
        s.element.preferredHeight = 60;
        s.caption = Ui.Label(s.canvas, "caption", "Score", 400, 300, 100, 40);
        // The same object as the caption, whose width the fitter takes from the text.
        s.fitted = RectTransform.Of(s.caption.SceneObject);
        var fitter = s.caption.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.horizontalFit = FitMode.PreferredSize;
        s.panel = Ui.Panel(s.canvas, "panel", 600, 100, 80, 80);
        return s;
    }

    public static TheoryData<string> Changes => new()
    {
        "size", "anchored position", "anchors", "pivot", "scale", "hidden row", "shown row", "sibling order",
        "new row", "destroyed row", "disabled button", "fitted text", "font size", "spacing", "padding",
        "alignment", "preferred height", "layout element ignored", "fade", "panel disabled", "window size",
        "changed while the canvas was hidden", "row added while the column was hidden", "nested in another canvas and taken out",
        "moved to another canvas", "text changed in a small window",
        "moved in a scroll view", "moved under a faded group", "moved in a small window", "moved and its parent moved",
        "moved and hidden", "moved in a layout group", "moved with a fitted text in it", "scaled with its label",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void After_each_kind_of_change_the_frame_lays_out_what_a_full_pass_would(string change)
    {
        var s = Build();
        // The first layout is done before the change, so the last frame answers to the change
        // alone.
        Host.Step();
        Host.Step();

        switch (change)
        {
            case "size": s.rows[0].sizeDelta = new Vector2(50, 90); break;
            case "anchored position": s.panel.rectTransform.anchoredPosition += new Vector2(30, 0); break;
            case "anchors": s.panel.rectTransform.anchorMax = new Vector2(0.5f, 0.5f); break;
            case "pivot": s.panel.rectTransform.pivot = new Vector2(0, 0); break;
            case "scale": s.column.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f); break;
            case "hidden row": s.rows[0].SceneObject.SetActive(false); break;
            // The row is laid out as hidden first; without this frame, hiding and showing would
            // cancel out before a pass saw either.
            case "shown row":
                s.rows[2].SceneObject.SetActive(false);
                Host.Step();
                s.rows[2].SceneObject.SetActive(true);
                break;
            case "sibling order": s.rows[2].Transform.SetSiblingIndex(0); break;
            case "new row": Ui.Box(s.column, "row3", 0, 0, 50, 40); break;
            case "destroyed row": World.Destroy(s.rows[0].SceneObject); break;
            case "disabled button": s.rows[1].SceneObject.GetComponentInChildren<Button>()!.Enabled = false; break;
            case "fitted text": s.caption.text = "A much longer score"; break;
            case "font size": s.caption.fontSize = 40; break;
            case "spacing": s.group.spacing = 25; break;
            case "padding": s.group.padding = new RectOffset(5, 5, 30, 0); break;
            case "alignment": s.group.childAlignment = TextAnchor.LowerRight; break;
            case "preferred height": s.element.preferredHeight = 120; break;
            case "layout element ignored": s.element.ignoreLayout = true; break;
            case "fade": s.fade.alpha = 0.25f; break;
            case "panel disabled": s.panel.Enabled = false; break;
            case "window size": Zorvik.Engine.Screen.SetSize(800, 600); break;
            // Both changes are made while the canvas is inactive, and it is shown again without a
            // frame between, so the last frame has to pick them up on its return.
            case "changed while the canvas was hidden":
                s.canvas.SceneObject.SetActive(false);
                Host.Step();
                s.rows[0].sizeDelta = new Vector2(50, 90);
                s.caption.text = "A much longer score";
                s.canvas.SceneObject.SetActive(true);
                break;
            // Here the canvas stays active and only the column is off, so the row joins a group
            // that took no part in the frame before.
            case "row added while the column was hidden":
                s.column.SceneObject.SetActive(false);
                Host.Step();
                Ui.Box(s.column, "row3", 0, 0, 50, 70);
                s.column.SceneObject.SetActive(true);
                break;
            case "nested in another canvas and taken out":
                // While nested, the outer canvas lays the inner one out; the inner one's own
                // record is from before and must not stand when it is a canvas of its own again.
                var outer = Ui.Canvas("outer", 1);
                s.canvas.Transform.SetParent(outer.Transform, false);
                Host.Step();
                s.rows[0].sizeDelta = new Vector2(50, 90);
                Host.Step();
                s.canvas.Transform.SetParent(null, false);
                break;
            // The second canvas is laid out empty first, so the panel leaves one settled canvas
            // and enters another, and both have to notice.
            case "moved to another canvas":
                var other = Ui.Canvas("other", 1);
                Host.Step();
                s.panel.Transform.SetParent(other.Transform, false);
                break;
            case "text changed in a small window":
                // Text grows by its characters in a small window, so every shown text is read.
                var label = Ui.Label(s.canvas, "label", "Go", 400, 500, 200, 40);
                Zorvik.Engine.Screen.SetSize(480, 270);
                Host.Step();
                label.text = "Going further";
                break;
            // A scroll view clips what is in it, so placing the panel again must also leave the
            // right clip, which the snapshot records.
            case "moved in a scroll view":
                var view = Ui.Box(s.canvas, "view", 700, 300, 200, 200);
                view.SceneObject.AddComponent<ScrollRect>();
                var inside = Ui.Panel(view, "inside", 150, 150, 100, 100);
                Host.Step();
                inside.rectTransform.anchoredPosition += new Vector2(40, 30);
                break;
            // The panel sits under the column's fade group through the third row. Placed again
            // after its resize, it must still carry the group's alpha of 0.5.
            case "moved under a faded group":
                s.fade.alpha = 0.5f;
                var faded = Ui.Panel(s.rows[2], "faded", 0, 0, 20, 20);
                Host.Step();
                faded.rectTransform.sizeDelta = new Vector2(30, 25);
                break;
            // The neighbour is not touched, but the snapshot records the growth of each laid-out
            // text, so an effect of the narrower label on it would show.
            case "moved in a small window":
                var labelled = Ui.Label(s.canvas, "labelled", "Score 1,000", 400, 500, 200, 40);
                Ui.Label(s.canvas, "neighbour", "Score 2,000", 400, 560, 200, 40);
                Zorvik.Engine.Screen.SetSize(480, 270);
                Host.Step();
                RectTransform.Of(labelled.SceneObject).sizeDelta = new Vector2(90, 40);
                break;
            // Both moves fall in one frame. The inner panel has to end 35 further right, 5 of its
            // own and 30 from its parent, with neither move lost or counted twice.
            case "moved and its parent moved":
                var inner = Ui.Panel(s.panel, "inner", 10, 10, 20, 20);
                Host.Step();
                inner.rectTransform.anchoredPosition += new Vector2(5, 5);
                s.panel.rectTransform.anchoredPosition += new Vector2(30, 0);
                break;
            // The lone move of a free element comes together with a hidden row, which changes the
            // group's stack, so placing just the panel again is not enough.
            case "moved and hidden":
                s.panel.rectTransform.anchoredPosition += new Vector2(30, 0);
                s.rows[0].SceneObject.SetActive(false);
                break;
            // The group decides where its rows go, so a row moved by hand cannot simply be shifted
            // as the free panel can.
            case "moved in a layout group": s.rows[1].anchoredPosition += new Vector2(30, 0); break;
            case "moved with a fitted text in it": s.fitted.anchoredPosition += new Vector2(0, 50); break;
            // The label is laid out at scale 1 first, then its parent doubles, so its place on the
            // canvas must follow a scale it does not hold itself.
            case "scaled with its label":
                Ui.Label(s.panel, "tag", "Tag", 0, 0, 60, 20);
                Host.Step();
                s.panel.Transform.LocalScale = new Vector3(2, 2, 1);
                break;
            // A name without a case fails here; otherwise it would compare two passes over an
            // unchanged screen and succeed.
            default: throw new ArgumentException(change);
        }
        try
        {
            Host.Step();
            // Taken before the forced pass, which would put right the very rectangles that a
            // skipped or partial pass had left wrong.
            var stepped = Snapshot();
            Canvas.ForceUpdateCanvases();
            var full = Snapshot();
            Assert.Equal(full, stepped);
        }
        finally
        {
            // The window size is static and outlasts the test, so it is put back even when the
            // assertion fails.
            Zorvik.Engine.Screen.SetSize(1280, 720);
        }
    }

    /// <summary>
    /// The first row's marker has to outlast a frame without changes, and then a frame in which
    /// just the other canvas changes.
    /// </summary>
    [Fact]
    public void Nothing_changed_leaves_the_last_pass_standing_and_a_changed_canvas_alone_is_laid_out_again()
    {
        var s = Build();
        var other = Ui.Canvas("other", 1);
        var box = Ui.Box(other, "box", 10, 10, 100, 100);
        Host.Step();
        var before = Snapshot();

        // Moving a laid-out rectangle by hand shows whether a pass ran: a pass puts it back.
        s.rows[0].m_Rect = new Rect(0, 0, 1, 1);
        box.m_Rect = new Rect(0, 0, 1, 1);
        Host.Step();
        Assert.Equal(new Rect(0, 0, 1, 1), s.rows[0].m_Rect);

        box.sizeDelta = new Vector2(120, 100);
        Host.Step();
        Assert.Equal(new Rect(0, 0, 1, 1), s.rows[0].m_Rect); // its canvas did not change
        // 120 in place of the marker's width of 1 shows that the changed canvas did get its pass.
        Assert.Equal(120, box.rect.width);
        // The graphics and controls of the skipped canvas must stay in the shared lists, though
        // only the other canvas was laid out anew.
        Assert.Equal(before.Count, Snapshot().Count);
    }

    /// <summary>
    /// An element outside a layout group takes the short way: it and what is under it are placed
    /// again while the rest of its canvas is left alone. The marker on the first row tells this
    /// apart from a pass over the whole canvas.
    /// </summary>
    [Fact]
    public void An_element_that_moves_alone_is_placed_again_alone_with_what_is_under_it()
    {
        var s = Build();
        var inner = Ui.Panel(s.panel, "inner", 10, 10, 20, 20);
        Host.Step();
        var innerBefore = inner.rectTransform.canvasRect;
        s.rows[0].m_Rect = new Rect(0, 0, 1, 1);

        s.panel.rectTransform.anchoredPosition += new Vector2(30, 0);
        Host.Step();

        Assert.Equal(new Rect(0, 0, 1, 1), s.rows[0].m_Rect); // the rest of the canvas was not laid out
        Assert.Equal(innerBefore.x + 30, inner.rectTransform.canvasRect.x, 3);

        // In a layout group, the group's whole canvas is laid out again.
        s.rows[1].sizeDelta = new Vector2(50, 45);
        Host.Step();
        // The second row was resized, not this one, so the lost marker means that the pass went
        // beyond the changed element.
        Assert.NotEqual(new Rect(0, 0, 1, 1), s.rows[0].m_Rect);
    }

    /// <summary>
    /// The first nine changes happen to objects in no canvas; the last two alter a text on the
    /// canvas whose size nothing reads at that moment.
    /// </summary>
    public static TheoryData<string> ChangesOutside => new()
    {
        "object shown", "object hidden", "component added", "component disabled", "parent changed",
        "sibling order", "object destroyed", "scale", "new object", "unmeasured text", "text measured before",
    };

    /// <summary>
    /// The objects of a run (coins, particle systems, track pieces) change every frame; none of
    /// that is in a canvas, so none of it may cost a layout pass. Nor may a text whose size no
    /// pass reads.
    /// </summary>
    [Theory]
    [MemberData(nameof(ChangesOutside))]
    public void A_change_no_pass_read_lays_no_canvas_out(string change)
    {
        var s = Build();
        var track = new SceneObject("track");
        var coin = new SceneObject("coin");
        coin.Transform.SetParent(track.Transform);
        // Starts inactive, so that showing it is a real change.
        var spare = new SceneObject("spare");
        spare.SetActive(false);
        // It has no fitter and the window is not small, so no pass reads how large this text is.
        var sign = Ui.Label(s.canvas, "sign", "Go", 400, 500, 200, 40);
        Host.Step();
        if (change == "text measured before")
        {
            // The caption's size was read while it had a fitter; it has none now.
            s.caption.SceneObject.GetComponent<ContentSizeFitter>()!.Enabled = false;
            // Disabling the fitter is itself a change to the layout, so its pass has to run before
            // the marker goes in.
            Host.Step();
        }
        s.rows[0].m_Rect = new Rect(0, 0, 1, 1);

        switch (change)
        {
            case "object shown": spare.SetActive(true); break;
            case "object hidden": coin.SetActive(false); break;
            case "component added": coin.AddComponent<Image>(); break;
            case "component disabled": track.AddComponent<LayoutElement>().Enabled = false; break;
            case "parent changed": coin.Transform.SetParent(spare.Transform); break;
            case "sibling order": new SceneObject("next").Transform.SetParent(track.Transform); coin.Transform.SetAsLastSibling(); break;
            case "object destroyed": World.Destroy(coin); break;
            case "scale": coin.Transform.LocalScale = new Vector3(2, 2, 2); break;
            case "new object": new SceneObject("particles").Transform.SetParent(track.Transform); break;
            case "unmeasured text": sign.text = "Go further"; break;
            case "text measured before": s.caption.text = "A much longer score"; break;
            default: throw new ArgumentException(change);
        }
        Host.Step();

        Assert.Equal(new Rect(0, 0, 1, 1), s.rows[0].m_Rect);
    }

    /// <summary>Every element's rectangles, clip and alpha, and the graphics and controls in order.</summary>
    private static List<string> Snapshot()
    {
        var lines = new List<string>();
        // Both lists are static and span the canvases. Lines are compared by position, so a
        // changed order fails as well as a changed place. An object with neither a graphic nor a
        // control has no line of its own and is seen through what it holds.
        foreach (var g in Canvas.laidOutGraphics)
        {
            var rt = g.rectTransform;
            // The object's name leads the line, so a failed comparison tells which element
            // differs; only a text adds its growth.
            lines.Add("graphic " + g.SceneObject.Name + " " + rt.rect + " " + rt.canvasRect + " " + rt.m_Clipped + " " + rt.m_Clip + " " + rt.m_GroupAlpha
                + (g is Text t ? " grows " + t.m_SharedGrowth : ""));
        }
        foreach (var c in Canvas.laidOutControls)
        {
            lines.Add("control " + c.SceneObject.Name + " " + RectTransform.Of(c.SceneObject).canvasRect);
        }
        return lines;
    }
}
