using System;
using System.Numerics;
using Zorvik.Engine;
using static Zorvik.Game.UiKit;

namespace Zorvik.Game;

/// <summary>
/// Lays the rows of one section of the settings popup down a column, one under the other: a
/// heading, then rows of a label on the left and a control on the right (a slider, an on/off
/// switch, a choice stepped with arrows, a button). Each row is <see cref="k_RowHeight"/> high.
/// </summary>
public sealed class SettingsRows
{
    public const float k_RowHeight = 46f;
    public const float k_HeadingHeight = 36f;
    public const float k_LabelWidth = 200f;

    private static readonly Color k_HeadingColor = new(1f, 0.82f, 0.25f);
    private static readonly Color k_TrackColor = new(1f, 1f, 1f, 0.18f);

    private readonly RectTransform m_Column;
    private float m_Y;

    public SettingsRows(RectTransform column, float startY = 0f)
    {
        m_Column = column;
        m_Y = startY;
    }

    /// <summary>How far down the column the next row goes.</summary>
    public float y => m_Y;

    private float width => m_Column.sizeDelta.X;

    public void Heading(string text)
    {
        var rect = Rect(m_Column, text + "Heading", k_TopLeft, k_TopLeft, new Vector2(0f, m_Y), new Vector2(width, k_HeadingHeight));
        Label(rect, text, 28f, TextAnchor.MiddleLeft, bold: true, color: k_HeadingColor);
        m_Y -= k_HeadingHeight;
    }

    /// <summary>A row with its label; answers the area to its right for the control.</summary>
    public RectTransform Row(string name, string label, float labelWidth = k_LabelWidth)
    {
        var row = Rect(m_Column, name, k_TopLeft, k_TopLeft, new Vector2(0f, m_Y), new Vector2(width, k_RowHeight));
        var labelRect = Rect(row, "Label", k_LeftMiddle, k_LeftMiddle, Vector2.Zero, new Vector2(labelWidth, k_RowHeight));
        Label(labelRect, label, 26f, TextAnchor.MiddleLeft);
        m_Y -= k_RowHeight;
        var control = Rect(row, "Control", k_RightMiddle, k_RightMiddle, Vector2.Zero, new Vector2(width - labelWidth, k_RowHeight - 10f));
        return control;
    }

    /// <summary>A 0-to-1 slider: drag or click on its track, or step it with the arrow keys once it has the focus.</summary>
    public Slider Slider(string name, string label, Action<float> changed)
    {
        var area = Row(name, label);
        var track = Rect(area, "Track", k_LeftMiddle, k_LeftMiddle, Vector2.Zero, new Vector2(area.sizeDelta.X, 14f));
        Panel(track, k_TrackColor);
        var fill = Fill(track, "Fill");
        Panel(fill, k_ButtonColor);
        // The slider stretches the handle to the track's height; 22 more makes it stand out.
        var handle = Rect(track, "Handle", k_LeftMiddle, k_Centre, Vector2.Zero, new Vector2(26f, 22f));
        Panel(handle, Color.white);

        // The whole row area takes the pointer, so the slider is easy to catch.
        Panel(area, new Color(0f, 0f, 0f, 0f));
        var slider = area.SceneObject.AddComponent<Slider>();
        slider.targetGraphic = handle.SceneObject.GetComponent<Image>();
        slider.fillRect = fill;
        slider.handleRect = handle;
        slider.minValue = 0f;
        slider.maxValue = 1f;
        slider.onValueChanged.AddListener(changed);
        return slider;
    }

    /// <summary>A button whose caption shows the current choice; a click moves the choice on (and the caption follows).</summary>
    public SettingChoice Choice(string name, string label, Func<string> current, Action next)
    {
        var area = Row(name, label);
        var button = UiKit.Button(area, "", 26f, k_QuietButtonColor, null);
        var choice = area.SceneObject.AddComponent<SettingChoice>();
        choice.caption = area.SceneObject.GetComponentInChildren<Text>(true);
        choice.current = current;
        choice.next = next;
        button.onClick.AddListener(choice.Next);
        return choice;
    }

    /// <summary>An on/off choice.</summary>
    public SettingChoice Toggle(string name, string label, Func<bool> isOn, Action<bool> set)
        => Choice(name, label, () => isOn() ? "On" : "Off", () => set(!isOn()));

    /// <summary>A button across the whole row.</summary>
    public Button Button(string name, string caption, Action onClick)
    {
        var rect = Rect(m_Column, name, k_TopLeft, k_TopLeft, new Vector2(0f, m_Y - 4f), new Vector2(width, k_RowHeight - 8f));
        m_Y -= k_RowHeight;
        return UiKit.Button(rect, caption, 26f, k_QuietButtonColor, onClick);
    }

    /// <summary>A text field; what is typed is handed to <paramref name="set"/> when the typing ends, and put back as it was when refused.</summary>
    public InputField Field(string name, string label, Func<string> current, Func<string, bool> set, int characterLimit)
    {
        var area = Row(name, label, 110f);
        var field = UiKit.Field(area, "", 18f, characterLimit);
        field.SetTextWithoutNotify(current());
        field.onEndEdit.AddListener(text =>
        {
            if (!set(text))
            {
                field.SetTextWithoutNotify(current());
            }
        });
        return field;
    }

    /// <summary>A line of text across the column (a note, a message), empty until something is said.</summary>
    public Text Note(string name, float height)
    {
        var rect = Rect(m_Column, name, k_TopLeft, k_TopLeft, new Vector2(0f, m_Y), new Vector2(width, height));
        m_Y -= height;
        var text = Label(rect, "", 20f, TextAnchor.MiddleLeft, color: new Color(1f, 0.82f, 0.25f));
        text.wrap = true;
        return text;
    }

    /// <summary>Leaves <paramref name="height"/> of the column empty.</summary>
    public void Space(float height) => m_Y -= height;
}
