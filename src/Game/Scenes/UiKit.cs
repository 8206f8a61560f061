using System.Numerics;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// Short ways to build the screens of the game's scenes: rectangles placed by anchor, panels,
/// labels, buttons with a caption, name fields. Positions are in canvas units against 1280x720,
/// y up; an anchor of (0, 1) is the parent's top-left corner.
/// </summary>
public static class UiKit
{
    public static readonly Color k_PanelColor = new(0.08f, 0.1f, 0.18f, 0.94f);

    /// <summary>The panel colour with nothing showing through: for a screen or panel over another screen's text.</summary>
    public static readonly Color k_SolidPanelColor = new(0.08f, 0.1f, 0.18f, 1f);
    public static readonly Color k_ButtonColor = new(0.98f, 0.72f, 0.16f);
    public static readonly Color k_QuietButtonColor = new(0.36f, 0.55f, 0.9f);
    public static readonly Color k_CaptionColor = new(0.1f, 0.08f, 0.12f);
    public static readonly Color k_RowColor = new(1f, 1f, 1f, 0.1f);
    public static readonly Color k_PlayerRowColor = new(0.98f, 0.72f, 0.16f, 0.35f);

    // Anchor points: (0, 1) is the parent's top-left corner.
    public static readonly Vector2 k_TopLeft = new(0f, 1f);
    public static readonly Vector2 k_TopRight = new(1f, 1f);
    public static readonly Vector2 k_TopCentre = new(0.5f, 1f);
    public static readonly Vector2 k_Centre = new(0.5f, 0.5f);
    public static readonly Vector2 k_BottomCentre = new(0.5f, 0f);
    public static readonly Vector2 k_BottomRight = new(1f, 0f);
    public static readonly Vector2 k_BottomLeft = new(0f, 0f);
    public static readonly Vector2 k_LeftMiddle = new(0f, 0.5f);
    public static readonly Vector2 k_RightMiddle = new(1f, 0.5f);

    public static Canvas Canvas(string name, int sortOrder)
    {
        var canvas = new SceneObject(name).AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(1280f, 720f);
        canvas.sortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A rectangle of that size whose pivot sits at the anchor point plus <paramref name="position"/>.</summary>
    public static RectTransform Rect(Component parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var obj = Child(parent, name);
        obj.Transform.SetParent(parent.Transform, false);
        return Anchor(obj.AddComponent<RectTransform>(), anchor, pivot, position, size);
    }

    /// <summary>Pins <paramref name="rt"/> to one anchor point: its pivot sits at that point plus <paramref name="position"/>.</summary>
    public static RectTransform Anchor(RectTransform rt, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = pivot;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>A rectangle filling its parent.</summary>
    public static RectTransform Fill(Component parent, string name)
    {
        var obj = Child(parent, name);
        obj.Transform.SetParent(parent.Transform, false);
        var rt = obj.AddComponent<RectTransform>();
        rt.Stretch();
        return rt;
    }

    /// <summary>A new object under the parent: part of a template when the parent is one (rows cloned at run time).</summary>
    private static SceneObject Child(Component parent, string name)
    {
        return parent.SceneObject.IsTemplate ? SceneObject.CreateTemplate(name) : new SceneObject(name);
    }

    public static Image Panel(RectTransform rect, Color color, Texture2D? sprite = null)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.color = color;
        image.sprite = sprite;
        image.preserveAspect = sprite != null;
        return image;
    }

    public static Text Label(RectTransform rect, string text, float fontSize, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false, Color? color = null)
    {
        var label = rect.SceneObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.alignment = alignment;
        label.bold = bold;
        label.wrap = false;
        label.color = color ?? Color.white;
        return label;
    }

    /// <summary>A label with a dark outline, legible over the 3D scene.</summary>
    public static Text HudLabel(RectTransform rect, string text, float fontSize, TextAnchor alignment)
    {
        var label = Label(rect, text, fontSize, alignment, bold: true);
        label.outline = true;
        label.outlineColor = new Color(0.05f, 0.05f, 0.1f);
        return label;
    }

    /// <summary>A coloured button with a centred caption; the action runs on a click.</summary>
    public static Button Button(RectTransform rect, string caption, float fontSize, Color color, System.Action? onClick)
    {
        Panel(rect, color);
        var button = rect.SceneObject.AddComponent<Button>();
        if (onClick != null)
        {
            button.onClick.AddListener(onClick);
        }
        var text = Fill(rect, "Caption");
        Label(text, caption, fontSize, TextAnchor.MiddleCenter, bold: true, color: k_CaptionColor);
        return button;
    }

    /// <summary>A one-line text field with a hint shown while it is empty.</summary>
    public static InputField Field(RectTransform rect, string hint, float fontSize, int characterLimit)
    {
        Panel(rect, new Color(1f, 1f, 1f, 0.92f));
        var field = rect.SceneObject.AddComponent<InputField>();
        field.characterLimit = characterLimit;
        var textRect = Fill(rect, "Text");
        textRect.offsetMin = new Vector2(10f, 0f);
        textRect.offsetMax = new Vector2(-10f, 0f);
        field.textComponent = Label(textRect, "", fontSize, TextAnchor.MiddleLeft, color: k_CaptionColor);
        var hintRect = Fill(rect, "Hint");
        hintRect.offsetMin = new Vector2(10f, 0f);
        hintRect.offsetMax = new Vector2(-10f, 0f);
        field.placeholder = Label(hintRect, hint, fontSize, TextAnchor.MiddleLeft, color: new Color(0.45f, 0.45f, 0.5f));
        return field;
    }

    /// <summary>Lowers the label's font size, if need be, until the widest of <paramref name="texts"/> fits in <paramref name="width"/>.</summary>
    public static void FitFontSize(Text label, string[] texts, float width)
    {
        string shown = label.text;
        float widest = 0f;
        foreach (var text in texts)
        {
            label.text = text;
            widest = System.MathF.Max(widest, label.preferredWidth);
        }
        label.text = shown;
        if (widest > width)
        {
            label.fontSize = System.MathF.Floor(label.fontSize * width / widest);
        }
    }
}
