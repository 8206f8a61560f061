/*
 * Builds a large interface in an engine world with the benchmark's own host, then measures two
 * parts of its per-frame cost. Setup assembles the canvas through Element, places the pointer and
 * runs ten frames, so the benchmarks start on a screen that has already been laid out and drawn.
 * Both benchmarks work on that one canvas, which stays as Setup left it, and the draw list is a
 * single instance reused by each collection.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zorvik.Engine;

namespace Zorvik.Bench;

/// <summary>
/// A shop-like screen (a HUD bar and a scrolling list of 60 rows, each with a picture, three texts
/// and a buy button) with the pointer over the list: one frame of the event system and one
/// collection of the draw list, and the bytes they allocate once warm, which must be 0.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 5)]
public class UiFrameBench
{
    private const int RowCount = 60;
    private BenchWorld m_World = null!;
    private HeadlessHost m_Host = null!;
    private readonly UiDrawList m_Draws = new();

    [GlobalSetup]
    public void Setup()
    {
        m_World = new BenchWorld();
        m_Host = m_World.Host;
        new SceneObject("events").AddComponent<EventSystem>();
        var canvas = new SceneObject("canvas").AddComponent<Canvas>();
        var bar = Element("bar", canvas.Transform, new Vector2(0, 1), Vector2.One, new Vector2(0, 60));
        bar.SceneObject.AddComponent<Image>();
        // The three counters below are 150 wide, so with two gaps of 10 they take 3 * 150 + 2 * 10
        // = 470 units.
        bar.SceneObject.AddComponent<HorizontalLayoutGroup>().spacing = 10;
        for (int i = 0; i < 3; i++)
        {
            var counter = Element("counter", bar.Transform, Vector2.Zero, Vector2.Zero, new Vector2(150, 0));
            counter.SceneObject.AddComponent<Text>().text = "12345";
        }

        var view = Element("view", canvas.Transform, Vector2.Zero, new Vector2(1, 0.9f), Vector2.Zero);
        view.SceneObject.AddComponent<Image>();
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        var content = Element("content", view.Transform, new Vector2(0, 1), Vector2.One, Vector2.Zero);
        content.pivot = new Vector2(0.5f, 1);
        content.SceneObject.AddComponent<VerticalLayoutGroup>().spacing = 4;
        // The content starts with no height of its own, because the row count decides it; the
        // fitter takes it from the layout group's preferred size.
        content.SceneObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        scroll.content = content;
        for (int i = 0; i < RowCount; i++)
        {
            var row = Element("row", content.Transform, Vector2.Zero, Vector2.Zero, new Vector2(0, 80));
            row.SceneObject.AddComponent<Image>();
            row.SceneObject.AddComponent<HorizontalLayoutGroup>().spacing = 8;
            // Each row creates its own texture, so the sixty icons are sixty different textures
            // and not one shared picture.
            Element("icon", row.Transform, Vector2.Zero, Vector2.Zero, new Vector2(80, 0)).SceneObject.AddComponent<Image>().sprite = new Texture2D(8, 8);
            foreach (var label in new[] { "Magnet", "750", "x 3" })
            {
                var t = Element("text", row.Transform, Vector2.Zero, Vector2.Zero, new Vector2(200, 0)).SceneObject.AddComponent<Text>();
                t.text = label;
                t.alignment = TextAnchor.MiddleLeft;
            }
            // With the icon, three texts and four gaps of 8, a row needs 80 + 3 * 200 + 160 + 4 *
            // 8 = 872 units.
            var buy = Element("buy", row.Transform, Vector2.Zero, Vector2.Zero, new Vector2(160, 0));
            buy.SceneObject.AddComponent<Image>();
            buy.SceneObject.AddComponent<Button>();
            Element("label", buy.Transform, Vector2.Zero, Vector2.One, Vector2.Zero).SceneObject.AddComponent<Text>().text = "Buy";
        }
        Input.SetPointer(new Vector2(640, 300), false);
        // Warm-up: the first frames do one-time work, such as growing the reused lists, which
        // would otherwise be counted as allocation of a normal frame.
        for (int i = 0; i < 10; i++)
        {
            m_Host.Step();
            m_Draws.Collect();
        }
    }

    [Benchmark]
    public int EventsAndDrawList()
    {
        // The step comes first so that the collection sees the state this frame leaves behind;
        // returning the count keeps the result in use.
        m_Host.Step();
        m_Draws.Collect();
        return m_Draws.Count;
    }

    [Benchmark]
    public int LayoutPass()
    {
        Canvas.ForceUpdateCanvases();
        return 0;
    }

    /// <summary>
    /// Parents the new object before setting its rectangle. Equal anchors, as on the icon, leave
    /// sizeDelta to give the size; anchors that span the parent, as on the buy label, go with a
    /// zero sizeDelta to fill it.
    /// </summary>
    private static RectTransform Element(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 sizeDelta)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, false);
        var rt = obj.AddComponent<RectTransform>();
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.sizeDelta = sizeDelta;
        return rt;
    }

    [GlobalCleanup]
    public void Cleanup() => m_World.Dispose();
}
