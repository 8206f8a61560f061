/*
 * Checks the arithmetic that turns anchors, pivot, position and size into rectangles, and the
 * scale that fits a canvas to its window. Two tables of cases drive the theories, and single tests
 * cover local scale, corner offsets and a parent without a rectangle. Each test sets up a canvas
 * tree, forces an update and then reads the results: canvasRect is in canvas units, screenRect in
 * window pixels, and rect is relative to the element's own pivot.
 */
using System.Numerics;
using Xunit;
using Zorvik.Tests;

namespace Zorvik.Engine.Tests.UI;

public class RectTransformTests : TestWorld
{
    // Parent: 400 x 200 with its lower-left corner at (100, 50) on a 1280 x 720 canvas (scale 1).
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> AnchorCases => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> canvas rect
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(40, 20), new Rect(280, 140, 40, 20) },
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 5), new(40, 20), new Rect(110, 55, 40, 20) },
        { Vector2.One, Vector2.One, Vector2.One, new(-10, -5), new(40, 20), new Rect(450, 225, 40, 20) },
        { new(0, 1), new(0, 1), new(0, 1), new(0, 0), new(40, 20), new Rect(100, 230, 40, 20) },
        { new(1, 0), new(1, 0), new(0.5f, 0.5f), Vector2.Zero, new(40, 20), new Rect(480, 40, 40, 20) },
        // Stretched on both axes, inset by 10 on every side.
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20, -20), new Rect(110, 60, 380, 180) },
        // Stretched across the top band, 30 high, pivot at the top.
        { new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 30), new Rect(100, 220, 400, 30) },
        // Anchors spanning the middle half horizontally, pivot at the right, moved left by 5.
        { new(0.25f, 0), new(0.75f, 1), new(1, 0.5f), new(-5, 0), new(0, 0), new Rect(195, 50, 200, 200) },
    };

    /// <summary>
    /// The size is the span between the anchors plus sizeDelta. The pivot's point is found by
    /// interpolating between the anchors by the pivot and adding the position; the lower-left
    /// corner is that point minus pivot * size. In the last case the anchors span x 100 to 300, so
    /// the width is 200, the pivot lies at 300 - 5 = 295, and the left edge is 295 - 200 = 95, or
    /// 195 with the parent's offset.
    /// </summary>
    [Theory]
    [MemberData(nameof(AnchorCases))]
    public void Anchors_and_pivot_place_the_rectangle_in_the_parent(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta, Rect expected)
    {
        var canvas = Ui.Canvas();
        var parent = Ui.Box(canvas, "parent", 100, 50, 400, 200);
        var child = Ui.Box(parent, "child", 0, 0, 0, 0);
        child.anchorMin = anchorMin;
        child.anchorMax = anchorMax;
        child.pivot = pivot;
        child.anchoredPosition = position;
        child.sizeDelta = sizeDelta;

        Canvas.ForceUpdateCanvases();

        Assert.Equal(expected, child.canvasRect);
        Assert.Equal(expected.size, child.rect.size);
        // The local rectangle has its origin at the pivot: a 40 x 20 box with a centred pivot
        // starts at (-20, -10).
        Assert.Equal(-pivot * expected.size, child.rect.min);
    }

    /// <summary>
    /// The scale factor is the smaller of width / 1280 and height / 720, times the interface scale.
    /// For 720 x 1280 that is 0.5625, and the box's left edge lands at (1280 - 20 - 200) * 0.5625 =
    /// 596.25 pixels. Its lower edge is measured down from the window's top: 1280 - 120 * 0.5625 =
    /// 1212.5.
    /// </summary>
    public static TheoryData<int, int, float, float, Rect> ScaleCases => new()
    {
        // screen, interface scale, expected scale factor, then a 200 x 100 box anchored at the upper right, 20 in, in pixels
        { 1280, 720, 1f, 1f, new Rect(1060, 600, 200, 100) },
        { 1920, 1080, 1f, 1.5f, new Rect(1590, 900, 300, 150) },
        // 4:3 and a tall window: the width limits, the spare height goes to the canvas.
        { 800, 600, 1f, 0.625f, new Rect(662.5f, 525, 125, 62.5f) },
        { 720, 1280, 1f, 0.5625f, new Rect(596.25f, 1212.5f, 112.5f, 56.25f) },
        // A very wide window: the height limits.
        { 2560, 1080, 1f, 1.5f, new Rect(2230, 900, 300, 150) },
        // The canvas's interface scale multiplies in.
        { 1280, 720, 1.5f, 1.5f, new Rect(950, 540, 300, 150) },
        { 720, 1280, 1.5f, 0.84375f, new Rect(534.375f, 1178.75f, 168.75f, 84.375f) },
    };

    [Theory]
    [MemberData(nameof(ScaleCases))]
    public void The_canvas_fits_its_reference_layout_into_the_window(int width, int height, float interfaceScale, float expectedScale, Rect expectedPixels)
    {
        Screen.SetSize(width, height);
        var canvas = Ui.Canvas();
        canvas.interfaceScale = interfaceScale;
        var box = Ui.Box(canvas, "box", 0, 0, 200, 100);
        // Putting anchors and pivot in the upper-right corner makes the expected pixels depend on
        // the canvas size as well as on the scale.
        box.anchorMin = box.anchorMax = box.pivot = Vector2.One;
        box.anchoredPosition = new Vector2(-20, -20);

        Canvas.ForceUpdateCanvases();

        Assert.Equal(expectedScale, canvas.scaleFactor, 4);
        // The canvas size is the window measured in scaled units, so a larger scale leaves a
        // smaller canvas: 1280 / 1.5 is about 853.
        Assert.Equal(width / expectedScale, canvas.size.X, 2);
        Assert.Equal(height / expectedScale, canvas.size.Y, 2);
        // Multiplying by the interface scale undoes its share, after which at least 1280 x 720
        // must remain on both axes. The 0.01 of slack absorbs float rounding.
        Assert.True(canvas.size.X * interfaceScale >= 1279.99f && canvas.size.Y * interfaceScale >= 719.99f, "the reference does not fit: " + canvas.size);
        AssertRect(expectedPixels, box.screenRect);
    }

    [Fact]
    public void Local_scale_shrinks_an_element_and_its_children_about_its_pivot()
    {
        var canvas = Ui.Canvas();
        var digit = Ui.Box(canvas, "countdown", 0, 0, 200, 100);
        digit.anchorMin = digit.anchorMax = digit.pivot = new Vector2(0.5f, 0.5f);
        digit.anchoredPosition = Vector2.Zero;
        var inner = Ui.Box(digit, "inner", 0, 0, 100, 50);
        digit.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);

        Canvas.ForceUpdateCanvases();

        // The pivot stays at the canvas centre (640, 360) while 200 x 100 halves to 100 x 50,
        // giving the corner (590, 335). The child shares that corner and halves as well, from 100
        // x 50 to 50 x 25.
        Assert.Equal(new Rect(590, 335, 100, 50), digit.canvasRect);
        Assert.Equal(new Rect(590, 335, 50, 25), inner.canvasRect);

        // A zero scale collapses the element, which must come out as an empty rectangle.
        digit.Transform.LocalScale = Vector3.Zero;
        Canvas.ForceUpdateCanvases();
        Assert.True(digit.canvasRect.IsEmpty);
    }

    [Fact]
    public void Offsets_move_the_corners_of_a_stretched_element()
    {
        var canvas = Ui.Canvas();
        var panel = Ui.Box(canvas, "panel", 0, 0, 0, 0);
        panel.Stretch();
        panel.offsetMin = new Vector2(10, 20);
        panel.offsetMax = new Vector2(-30, -40);

        Canvas.ForceUpdateCanvases();

        // offsetMin is measured from the parent's lower-left corner and offsetMax from its
        // upper-right one: 1280 - 30 = 1250 and 720 - 40 = 680.
        Assert.Equal(Rect.MinMax(10, 20, 1250, 680), panel.canvasRect);
        // Reading both back shows that setting offsetMax left the corner set by offsetMin where it
        // was.
        Assert.Equal(new Vector2(10, 20), panel.offsetMin);
        Assert.Equal(new Vector2(-30, -40), panel.offsetMax);
    }

    [Fact]
    public void An_object_without_a_rectangle_passes_its_parent_rectangle_through()
    {
        var canvas = Ui.Canvas();
        var parent = Ui.Box(canvas, "parent", 100, 100, 200, 200);
        // This object gets no RectTransform, so the stretched child beneath it has to resolve its
        // anchors against the next rectangle up, the grandparent's.
        var group = new SceneObject("plain");
        group.Transform.SetParent(parent.Transform, false);
        var child = new SceneObject("child").AddComponent<RectTransform>();
        child.Transform.SetParent(group.Transform, false);
        child.Stretch();

        Canvas.ForceUpdateCanvases();

        Assert.Equal(new Rect(100, 100, 200, 200), child.canvasRect);
    }

    /// <summary>
    /// Compares to two decimals, because scaled pixel values such as 1060 * 0.625 go through float
    /// arithmetic.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.x, actual.x, 2);
        Assert.Equal(expected.y, actual.y, 2);
        Assert.Equal(expected.width, actual.width, 2);
        Assert.Equal(expected.height, actual.height, 2);
    }
}
