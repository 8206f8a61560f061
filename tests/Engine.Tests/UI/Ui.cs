/*
 * Builds the scene objects that the UI tests work on. The builders stack: Box makes a placed
 * rectangle, Panel adds an image to a box, Button adds a button to a panel, Label adds text to a
 * box, and Field combines a panel with two labels. They only construct and set fields; layout is
 * left to the caller, who forces a canvas update or steps the host before reading rectangles.
 */
using System.Numerics;
using Zorvik.Engine;

namespace Zorvik.Engine.Tests.UI;

/// <summary>Small builders for UI trees in tests: a canvas, elements placed by anchors, controls.</summary>
internal static class Ui
{
    public static Canvas Canvas(string name = "canvas", int sortOrder = 0)
    {
        var c = new SceneObject(name).AddComponent<Canvas>();
        c.sortOrder = sortOrder;
        return c;
    }

    public static EventSystem Events() => new SceneObject("events").AddComponent<EventSystem>();

    /// <summary>An element anchored at its parent's lower-left corner, its own lower-left corner at (x, y).</summary>
    public static RectTransform Box(Component parent, string name, float x, float y, float w, float h)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        var rt = obj.AddComponent<RectTransform>();
        // Equal anchors have no span between them, so sizeDelta is the element's actual size; the
        // zero pivot makes anchoredPosition its lower-left corner. Tests that need other anchors
        // overwrite these afterwards.
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        rt.anchoredPosition = new Vector2(x, y);
        rt.sizeDelta = new Vector2(w, h);
        return rt;
    }

    /// <summary>
    /// The colour defaults to null because Color.white is not a compile-time constant and cannot be
    /// a default argument; null then becomes white.
    /// </summary>
    public static Image Panel(Component parent, string name, float x, float y, float w, float h, Color? color = null)
    {
        var image = Box(parent, name, x, y, w, h).SceneObject.AddComponent<Image>();
        image.color = color ?? Color.white;
        return image;
    }

    public static Button Button(Component parent, string name, float x, float y, float w, float h)
    {
        // Panel has already put an Image on this object, so the button and its image share one
        // scene object.
        var obj = Panel(parent, name, x, y, w, h).SceneObject;
        return obj.AddComponent<Button>();
    }

    /// <summary>
    /// Width and height may be zero when a layout group is going to size the label.
    /// </summary>
    public static Text Label(Component parent, string name, string text, float x, float y, float w, float h, float fontSize = 20)
    {
        var t = Box(parent, name, x, y, w, h).SceneObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        return t;
    }

    /// <summary>A field at (x, y) with a text child filling it and a placeholder.</summary>
    public static InputField Field(Component parent, string name, float x, float y, float w, float h)
    {
        var obj = Panel(parent, name, x, y, w, h).SceneObject;
        // The field component must exist before the labels, since it is passed to them as their
        // parent.
        var field = obj.AddComponent<InputField>();
        var text = Label(field, name + " text", "", 0, 0, w, h);
        var hint = Label(field, name + " hint", "Name", 0, 0, w, h);
        field.textComponent = text;
        field.placeholder = hint;
        return field;
    }

    /// <summary>
    /// The result is in window pixels, unlike the canvas units Box takes; the two differ once the
    /// canvas scale is not 1. The component's object must have a RectTransform.
    /// </summary>
    public static Vector2 Centre(Component c) => c.SceneObject.GetComponent<RectTransform>()!.screenRect.center;
}
