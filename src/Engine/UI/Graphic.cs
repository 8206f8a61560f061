using System;

namespace Zorvik.Engine;

/// <summary>
/// Base of what the UI draws: a colour, and whether the pointer can hit it. An object with a
/// graphic gets a <see cref="RectTransform"/> if it has none. A selectable control that targets
/// the graphic tints it by its state (normal, highlighted, pressed, disabled) when it is drawn;
/// <see cref="color"/> itself is never changed by the tint.
/// </summary>
public abstract class Graphic : Component
{
    public Color color = Color.white;

    /// <summary>Whether the pointer stops at this graphic (and whatever control it belongs to).</summary>
    public bool raycastTarget { get; set => SetLayoutSetting(ref field, value); } = true;

    [NonSerialized] private RectTransform? m_RectTransform;
    [NonSerialized] internal Selectable? m_TintSource;

    public RectTransform rectTransform => m_RectTransform ??= RectTransform.Of(SceneObject);

    /// <summary>
    /// The colour drawn: <see cref="color"/> times the tint of the control that targets this graphic,
    /// its alpha faded by the canvas groups above it (as of the last layout pass).
    /// </summary>
    public Color drawColor => Faded(m_TintSource != null && m_TintSource.targetGraphic == this ? color * m_TintSource.currentTint : color);

    /// <summary><paramref name="c"/> with its alpha times the canvas groups' above this graphic.</summary>
    internal Color Faded(Color c)
    {
        float a = rectTransform.m_GroupAlpha;
        return a >= 1f ? c : new Color(c.r, c.g, c.b, c.a * a);
    }

    public override void Awake()
    {
        _ = rectTransform;
        var control = GetComponent<Selectable>();
        if (control != null && control.targetGraphic == null)
        {
            control.targetGraphic = this;
        }
    }

    /// <summary>Appends this graphic's draws, using the rectangles of the last layout pass.</summary>
    internal abstract void AddDraws(UiDrawList list);
}
