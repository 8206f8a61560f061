/*
 * Builds the test scene's controls on one canvas and wires them to the TestSceneDriver in both
 * directions. The driver is given the swipe text and the timer image, which it updates while the
 * scene runs; the button and slider call back into the driver. Box places an element by its
 * anchor, and Label puts a Text on such a box. TestScene.Build calls this once the driver exists.
 */
using System.Numerics;
using Zorvik.Engine;
using Zorvik.Game;

namespace Zorvik.Run;

/// <summary>The test scene's UI: a title, the last swipe, a button that plays the tone, a name field and a volume slider.</summary>
public static class TestSceneUi
{
    public static void Build(TestSceneDriver driver)
    {
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();

        var title = Label(canvas, "Title", "Zorvik Run \u2013 test scene", 24, -20, 700, 48, 36);
        title.bold = true;
        title.outline = true;
        title.color = Color.white;
        // The starting text agrees with the driver's lastSwipe, which is "none" until OnSwipe
        // replaces both.
        driver.swipeText = Label(canvas, "Last swipe", "Last swipe: none", 24, -74, 600, 36, 26);
        driver.swipeText.color = new Color(0.08f, 0.1f, 0.2f);

        var button = Box(canvas, "Tone button", -24, 24, 240, 64, new Vector2(1, 0)).SceneObject.AddComponent<Image>();
        button.color = new Color(0.95f, 0.55f, 0.15f);
        var b = button.SceneObject.AddComponent<Button>();
        b.onClick.AddListener(driver.PlayTone);
        // The caption is as large as the button, 240 by 64, so centring the text in it centres it
        // on the button.
        var caption = Label(button, "Caption", "Play tone", 0, 0, 240, 64, 28, Vector2.Zero);
        caption.alignment = TextAnchor.MiddleCenter;
        caption.bold = true;
        caption.color = Color.white;

        var fieldBack = Box(canvas, "Name field", 24, 24, 320, 56, Vector2.Zero).SceneObject.AddComponent<Image>();
        fieldBack.color = new Color(1f, 1f, 1f, 0.9f);
        var field = fieldBack.SceneObject.AddComponent<InputField>();
        field.characterLimit = 12;
        // 296 is the field's 320 less a margin of 12 on either side; the placeholder uses the same
        // box, so both texts start at the same spot.
        var fieldText = Label(fieldBack, "Text", "", 12, 0, 296, 56, 26, Vector2.Zero);
        fieldText.alignment = TextAnchor.MiddleLeft;
        fieldText.color = Color.black;
        var hint = Label(fieldBack, "Placeholder", "Your name", 12, 0, 296, 56, 26, Vector2.Zero);
        hint.alignment = TextAnchor.MiddleLeft;
        hint.color = new Color(0.4f, 0.4f, 0.45f);
        field.textComponent = fieldText;
        field.placeholder = hint;
        field.onEndEdit.AddListener(name => Log.Info("Name entered: " + name));

        // A picture drawn in code, filled around its centre as a powerup's timer is.
        var timer = Box(canvas, "Timer", -290, 24, 64, 64, new Vector2(1, 0)).SceneObject.AddComponent<Image>();
        timer.sprite = Disc(64);
        timer.color = new Color(0.2f, 0.85f, 0.8f);
        timer.type = ImageType.Filled;
        timer.fillMethod = ImageFillMethod.Radial360;
        // The driver sets fillAmount from the time: one second into a three-second round it is 1 -
        // 1/3, about 0.67.
        driver.timer = timer;

        var track = Box(canvas, "Volume", 380, 44, 260, 16, Vector2.Zero).SceneObject.AddComponent<Image>();
        track.color = new Color(0.2f, 0.2f, 0.3f, 0.8f);
        var slider = track.SceneObject.AddComponent<Slider>();
        var fill = Box(track, "Fill", 0, 0, 0, 0, Vector2.Zero);
        fill.SceneObject.AddComponent<Image>().color = new Color(0.3f, 0.8f, 0.4f);
        slider.fillRect = fill;
        // Set before the listener is added, so this value doesn't reach the driver through it. The
        // driver's own volume also starts at 0.7, and the two must be kept equal.
        slider.value = 0.7f;
        slider.onValueChanged.AddListener(v => driver.volume = v);
    }

    /// <summary>A white disc with a soft edge on a clear background.</summary>
    private static Texture2D Disc(int size)
    {
        var t = new Texture2D(size, size) { name = "Disc" };
        float c = (size - 1) * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float d = Vector2.Distance(new Vector2(x, y), new Vector2(c, c));
                // Alpha is the distance left to the rim, cut to 0..1, so only the outermost pixel
                // or so is soft. For size 64, c is 31.5: a pixel 31 from the centre gets 0.5, one
                // 20 away gets 1, and the corners get 0.
                float a = System.Math.Clamp(c - d, 0f, 1f);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        }
        return t;
    }

    private static RectTransform Box(Component parent, string name, float x, float y, float w, float h, Vector2 anchor) =>
        UiKit.Rect(parent, name, anchor, anchor, new Vector2(x, y), new Vector2(w, h));

    /// <summary>
    /// A default argument must be a compile-time constant, so null stands for the top-left anchor
    /// (0, 1). From there a negative y moves the label down.
    /// </summary>
    private static Text Label(Component parent, string name, string text, float x, float y, float w, float h, float size, Vector2? anchor = null)
    {
        var t = Box(parent, name, x, y, w, h, anchor ?? new Vector2(0, 1)).SceneObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        return t;
    }
}
