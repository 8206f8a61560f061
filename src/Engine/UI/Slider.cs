using System;
using System.Numerics;

namespace Zorvik.Engine;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/>, shown by a fill and a handle
/// from left to right: the slider sets the anchors of <see cref="fillRect"/> (from the left edge
/// to the value) and of <see cref="handleRect"/> (at the value) inside their parent. Dragged by
/// the pointer across the handle's parent (else the fill's parent, else the slider itself);
/// Left and Right step it while it has the focus. <see cref="onValueChanged"/> runs on every change.
/// </summary>
public sealed class Slider : Selectable
{
    private float m_MinValue;
    private float m_MaxValue = 1f;
    private float m_Value;
    private bool m_WholeNumbers;

    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public UiEvent<float> onValueChanged = new();

    public float minValue
    {
        get => m_MinValue;
        set
        {
            m_MinValue = value;
            Set(m_Value, true);
        }
    }

    public float maxValue
    {
        get => m_MaxValue;
        set
        {
            m_MaxValue = value;
            Set(m_Value, true);
        }
    }

    /// <summary>Values snap to whole numbers.</summary>
    public bool wholeNumbers
    {
        get => m_WholeNumbers;
        set
        {
            m_WholeNumbers = value;
            Set(m_Value, true);
        }
    }

    public float value
    {
        get => m_Value;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction from min (0) to max (1).</summary>
    public float normalizedValue
    {
        get => m_MaxValue == m_MinValue ? 0f : Math.Clamp((m_Value - m_MinValue) / (m_MaxValue - m_MinValue), 0f, 1f);
        set => Set(m_MinValue + ((m_MaxValue - m_MinValue) * Math.Clamp(value, 0f, 1f)), true);
    }

    /// <summary>Sets the value without running <see cref="onValueChanged"/> (filling the UI from data).</summary>
    public void SetValueWithoutNotify(float v) => Set(v, false);

    public override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    internal override void OnPointerDown(Vector2 screenPoint) => SetFromPointer(screenPoint);

    internal override void OnDrag(Vector2 screenPoint) => SetFromPointer(screenPoint);

    internal override bool TakesArrow(UiKey arrow) => arrow is UiKey.Left or UiKey.Right;

    internal override void OnKey(UiKey key)
    {
        float step = m_WholeNumbers ? 1f : (m_MaxValue - m_MinValue) * 0.1f;
        if (key == UiKey.Left)
        {
            Set(m_Value - step, true);
        }
        else if (key == UiKey.Right)
        {
            Set(m_Value + step, true);
        }
    }

    private void SetFromPointer(Vector2 screenPoint)
    {
        var area = SlideArea().screenRect;
        if (area.width <= 0)
        {
            return;
        }
        normalizedValue = (screenPoint.X - area.xMin) / area.width;
    }

    private RectTransform SlideArea()
    {
        var parent = (handleRect ?? fillRect)?.Transform.Parent;
        return parent?.SceneObject.GetComponent<RectTransform>() ?? RectTransform.Of(SceneObject);
    }

    private void Set(float v, bool notify)
    {
        float lo = MathF.Min(m_MinValue, m_MaxValue);
        float hi = MathF.Max(m_MinValue, m_MaxValue);
        v = float.IsNaN(v) ? lo : Math.Clamp(v, lo, hi);
        if (m_WholeNumbers)
        {
            v = MathF.Round(v);
        }
        if (v == m_Value)
        {
            UpdateVisuals();
            return;
        }
        m_Value = v;
        UpdateVisuals();
        if (notify)
        {
            onValueChanged.Invoke(v);
        }
    }

    private void UpdateVisuals()
    {
        float n = normalizedValue;
        if (fillRect != null)
        {
            fillRect.anchorMin = Vector2.Zero;
            fillRect.anchorMax = new Vector2(n, 1f);
        }
        if (handleRect != null)
        {
            handleRect.anchorMin = new Vector2(n, 0f);
            handleRect.anchorMax = new Vector2(n, 1f);
        }
    }
}
