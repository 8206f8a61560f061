using System;
using System.Collections.Generic;
using System.Numerics;

namespace Zorvik.Engine;

/// <summary>
/// The root of a UI tree, drawn over the 3D scene. The tree is laid out against
/// <see cref="referenceResolution"/> and scaled to the window: the scale blends the width ratio
/// (<see cref="matchWidthOrHeight"/> 0) and the height ratio (1) geometrically. Canvases draw in
/// ascending <see cref="sortOrder"/>, equal orders in the order they were enabled. A canvas under
/// another canvas is laid out and drawn as a plain element of the outer one.
/// </summary>
public sealed class Canvas : Component
{
    private static readonly List<Canvas> s_Enabled = new();

    public Vector2 referenceResolution = new(1280f, 720f);
    public float matchWidthOrHeight = 0.5f;
    public int sortOrder;

    [NonSerialized] private RectTransform? m_RectTransform;

    static Canvas() => EngineServices.WorldReset += s_Enabled.Clear;

    public RectTransform rectTransform => m_RectTransform ??= RectTransform.Of(SceneObject);

    /// <summary>Pixels per canvas unit for the current screen size.</summary>
    public float scaleFactor
    {
        get
        {
            float rw = referenceResolution.X > 0 ? referenceResolution.X : 1f;
            float rh = referenceResolution.Y > 0 ? referenceResolution.Y : 1f;
            float logW = MathF.Log2(Screen.width / rw);
            float logH = MathF.Log2(Screen.height / rh);
            float match = Math.Clamp(matchWidthOrHeight, 0f, 1f);
            return MathF.Pow(2f, logW + ((logH - logW) * match));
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

    /// <summary>Lays out every active canvas now, so rectangles reflect this frame's changes.</summary>
    public static void ForceUpdateCanvases() => UiLayout.Run();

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
