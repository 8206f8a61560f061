using System;
using System.Collections.Generic;
using System.Numerics;

namespace Zorvik.Engine;

/// <summary>
/// The root of a UI tree, drawn over the 3D scene. The tree is laid out against
/// <see cref="referenceResolution"/> and scaled to the window by the smaller of the width and
/// height ratios, so the reference rectangle always fits: a window of another shape only adds room
/// on one axis, where edge-anchored panels move apart and stretched ones grow. A canvas's
/// <see cref="interfaceScale"/> (the player's, on the canvases that follow it) multiplies in here and
/// nowhere else. Canvases draw in
/// ascending <see cref="sortOrder"/>, equal orders in the order they were enabled. A canvas under
/// another canvas is laid out and drawn as a plain element of the outer one.
/// </summary>
public sealed class Canvas : Component
{
    private static readonly List<Canvas> s_Enabled = new();

    public Vector2 referenceResolution = new(1280f, 720f);
    public int sortOrder;

    /// <summary>
    /// How much larger than its fit to the window the canvas draws (1: as fitted). Above 1 the canvas
    /// is smaller than its reference in canvas units, so only a screen built to hold at that size
    /// (corner-anchored, like the run's HUD) takes it.
    /// </summary>
    public float interfaceScale = 1f;

    [NonSerialized] private RectTransform? m_RectTransform;

    static Canvas() => EngineServices.WorldReset += s_Enabled.Clear;

    public RectTransform rectTransform => m_RectTransform ??= RectTransform.Of(SceneObject);

    /// <summary>Pixels per canvas unit for the current screen size and interface scale.</summary>
    public float scaleFactor => windowFit * (interfaceScale > 0f ? interfaceScale : 1f);

    /// <summary>
    /// The smallest share of its designed size (at the reference resolution on an ordinary display)
    /// that text is drawn at, where its rectangle has room: a small window shrinks the canvas, but
    /// the text in it stays readable.
    /// </summary>
    public const float MinimumTextScale = 0.75f;

    /// <summary>
    /// How much larger than its font size text may be drawn on this canvas (1: no larger): as much
    /// as brings it back to <see cref="MinimumTextScale"/> of its designed size on the display.
    /// </summary>
    public float textGrowth
    {
        get
        {
            float fit = windowFit / Screen.density;
            return fit < MinimumTextScale ? MinimumTextScale / fit : 1f;
        }
    }

    /// <summary>Pixels per canvas unit that fit the reference rectangle into the window: the smaller of the two ratios.</summary>
    private float windowFit
    {
        get
        {
            float rw = referenceResolution.X > 0 ? referenceResolution.X : 1f;
            float rh = referenceResolution.Y > 0 ? referenceResolution.Y : 1f;
            return MathF.Min(Screen.width / rw, Screen.height / rh);
        }
    }

    /// <summary>The canvas's size in canvas units: the screen divided by <see cref="scaleFactor"/>.</summary>
    public Vector2 size
    {
        get
        {
            float k = scaleFactor;
            return new Vector2(Screen.width / k, Screen.height / k);
        }
    }

    /// <summary>Enabled canvases, in the order they were enabled.</summary>
    internal static List<Canvas> EnabledCanvases => s_Enabled;

    /// <summary>The enabled controls of the last layout pass, in draw order (later ones on top): what the pointer and the keyboard can reach.</summary>
    public static IReadOnlyList<Selectable> laidOutControls => UiLayout.Selectables;

    /// <summary>The graphics of the last layout pass, in draw order (later ones on top).</summary>
    public static IReadOnlyList<Graphic> laidOutGraphics => UiLayout.Graphics;

    /// <summary>Lays out every active canvas now, so rectangles reflect this frame's changes.</summary>
    public static void ForceUpdateCanvases() => UiLayout.Run(everything: true);

    /// <summary>What this canvas's last layout pass found (kept while nothing it read changes).</summary>
    [NonSerialized] internal CanvasLayoutRecord? m_Layout;

    /// <summary>Counts this canvas's layout passes: a <see cref="LayoutMark"/> holds the one it was left by.</summary>
    [NonSerialized] internal int m_LayoutPass;

    /// <summary>Set when something the last pass read has changed since (through a <see cref="LayoutMark"/>).</summary>
    [NonSerialized] internal bool m_LayoutStale;

    /// <summary>Elements whose own place alone changed since the last pass (each once), while the canvas is not stale.</summary>
    [NonSerialized] internal readonly List<RectTransform> m_Moved = new();

    internal void ClearMoved()
    {
        for (int i = 0; i < m_Moved.Count; i++)
        {
            m_Moved[i].m_MoveNoted = false;
        }
        m_Moved.Clear();
    }

    public override void Awake() => _ = rectTransform;

    public override void OnEnable()
    {
        if (!s_Enabled.Contains(this))
        {
            s_Enabled.Add(this);
        }
    }

    public override void OnDisable() => s_Enabled.Remove(this);

    public override void OnDestroy() => s_Enabled.Remove(this);
}
