using System.Numerics;
using Zorvik.Engine;
using Zorvik.Game;

namespace Zorvik.Run;

/// <summary>
/// A check of the UI's text at many sizes in one frame ("--scene text-sizes"): the same HUD line
/// drawn first and last, at one size, on a flat background, with labels of thirty other sizes
/// between them and a countdown digit grown from nothing, as the HUD's countdown is. Both HUD
/// lines must come out alike, pixel for pixel. Over them, single characters at large sizes, whose
/// fonts hold only the few characters drawn with them.
/// </summary>
public static class TextSizesScene
{
    public const string Name = "text-sizes";

    /// <summary>The HUD line drawn twice.</summary>
    public const string Line = "0m 1234 x5";

    public const float LineSize = 30f;

    /// <summary>Where the two lines stand, in pixels from the window's top left at 1280x720.</summary>
    public static readonly Vector2 k_FirstAt = new(20f, 20f);
    public static readonly Vector2 k_LastAt = new(20f, 660f);

    public static readonly Color Background = new(0.1f, 0.12f, 0.2f);

    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build(Scene scene)
    {
        _ = scene;
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.backgroundColor = Background;

        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        Label(canvas, "First line", Line, LineSize, k_FirstAt);
        for (int i = 0; i < 30; i++)
        {
            Label(canvas, "Size " + (12 + i), "Size " + (12 + i), 12 + i, new Vector2(20f + (i % 5 * 250f), 90f + (i / 5 * 90f)));
        }
        // The countdown's digit grows from nothing, a new size every frame.
        var digit = Label(canvas, "Countdown", "3", 200f, new Vector2(1000f, 420f));
        digit.SceneObject.AddComponent<Growing>();
        Label(canvas, "Last line", Line, LineSize, k_LastAt);
        foreach (var (text, size, topLeft) in k_Large)
        {
            Label(canvas, "Large " + text, text, size, topLeft).color = LargeColor;
        }
    }

    /// <summary>The large characters' colour, found nowhere else on the screen.</summary>
    public static readonly Color LargeColor = new(1f, 0.85f, 0f);

    /// <summary>Characters drawn alone at large sizes, one size each.</summary>
    public static readonly (string Text, float Size, Vector2 TopLeft)[] k_Large =
    [
        ("W", 256f, new Vector2(300f, 90f)),
        ("i", 150f, new Vector2(640f, 90f)),
        ("%", 97f, new Vector2(760f, 300f)),
        ("g", 64f, new Vector2(1100f, 90f)),
    ];

    private static Text Label(Component parent, string name, string text, float size, Vector2 topLeft)
    {
        var rect = UiKit.Rect(parent, name, new Vector2(0, 1), new Vector2(0, 1), new Vector2(topLeft.X, -topLeft.Y), new Vector2(600f, size * 1.2f));
        var t = rect.SceneObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.alignment = TextAnchor.UpperLeft;
        t.bold = true;
        t.color = Color.white;
        return t;
    }

    /// <summary>Scales its element from a hundredth up to whole over two seconds, then again.</summary>
    private sealed class Growing : Component
    {
        private float m_Time;

        public override void Update()
        {
            m_Time += Time.deltaTime;
            float s = 0.01f + (m_Time * 0.5f % 1f);
            Transform.LocalScale = new Vector3(s, s, s);
        }
    }
}
