using System.Numerics;
using Xunit;
using Zorvik.Tests;

namespace Zorvik.Engine.Tests.UI;

/// <summary>
/// A set of rectangles stands in for as many child elements of its element: each must land where
/// such a child with the same anchors and offsets lands, to the last bit, or a screen drawn with
/// it looks different from one drawn with elements.
/// </summary>
public class RectangleSetTests : TestWorld
{
    public static TheoryData<float, float, float, float, float, float, float, float> Pieces => new()
    {
        // anchors x0, y0, x1, y1; offsetMin; offsetMax
        { 0f, 0f, 0f, 1f, -2f, -2f, 0f, 0f },          // an axis up the left
        { 0f, 0.5f, 1f, 0.5f, 0f, 0f, 1f, 1f },        // a grid line
        { 0.1f, 0f, 0.2f, 0.73f, 1.5f, 0f, -1.5f, 0f }, // a bar
        { 0.37f, 0.21f, 0.38f, 0.64f, -1.5f, -1.5f, 1.5f, 1.5f }, // a piece of a line
        { 1f / 3f, 0.9f, 1f / 3f, 0.9f, -3f, -3f, 3f, 3f },       // a dot
        { 0.5f, 0.5f, 0.6f, 0.55f, 4f, 3f, -90f, -30f },  // offsets wider than the span: no size
    };

    [Theory]
    [MemberData(nameof(Pieces))]
    public void Each_rectangle_lands_where_a_child_element_with_its_anchors_and_offsets_lands(
        float x0, float y0, float x1, float y1, float minX, float minY, float maxX, float maxY)
    {
        var canvas = Ui.Canvas();
        Ui.Events();
        var frame = Ui.Box(canvas, "frame", 73.3f, 41.7f, 517.1f, 203.9f);
        frame.Transform.LocalScale = new Vector3(1.25f, 0.8f, 1f);
        var set = frame.SceneObject.AddComponent<RectangleSet>();
        set.Add(new Vector2(x0, y0), new Vector2(x1, y1), new Vector2(minX, minY), new Vector2(maxX, maxY), Color.white);
        var child = Ui.Box(frame, "child", 0, 0, 0, 0);
        child.pivot = new Vector2(0.5f, 0.5f);
        child.anchorMin = new Vector2(x0, y0);
        child.anchorMax = new Vector2(x1, y1);
        child.offsetMin = new Vector2(minX, minY);
        child.offsetMax = new Vector2(maxX, maxY);
        Host.Step();

        Assert.Equal(child.canvasRect, set.CanvasRect(0));

        // It follows its element's next layout.
        frame.sizeDelta = new Vector2(300.7f, 99.1f);
        Host.Step();
        Assert.Equal(child.canvasRect, set.CanvasRect(0));
    }

    [Fact]
    public void Its_rectangles_are_drawn_in_order_faded_and_clipped_as_its_element()
    {
        var canvas = Ui.Canvas();
        Ui.Events();
        var view = Ui.Box(canvas, "view", 0, 0, 200, 200);
        view.SceneObject.AddComponent<ScrollRect>();
        view.SceneObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var frame = Ui.Box(view, "frame", 0, 0, 400, 100);
        var set = frame.SceneObject.AddComponent<RectangleSet>();
        set.Add(new Vector2(0.1f, 0f), new Vector2(0.2f, 1f), Vector2.Zero, Vector2.Zero, Color.red);
        set.Add(new Vector2(0.8f, 0f), new Vector2(0.9f, 1f), Vector2.Zero, Vector2.Zero, Color.green); // past the view's edge
        set.Add(new Vector2(0.3f, 0f), new Vector2(0.4f, 1f), Vector2.Zero, Vector2.Zero, Color.blue);
        Host.Step();

        var draws = new UiDrawList();
        draws.Collect();

        Assert.Equal(2, draws.Count);
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), draws[0].color);
        Assert.Equal(new Color(0f, 0f, 1f, 0.5f), draws[1].color);
        Assert.True(draws[0].clipped);
        Assert.Equal(set.CanvasRect(2).Scaled(canvas.scaleFactor), draws[1].rect);
        Assert.False(set.raycastTarget);
    }
}
