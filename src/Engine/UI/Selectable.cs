using System;
using System.Numerics;

namespace Zorvik.Engine;

/// <summary>
/// Base of the controls the pointer and the keyboard reach: buttons, sliders, input fields. A
/// control is usable when <see cref="interactable"/> and active; an unusable one still stops the
/// pointer but does nothing. Its state (normal, highlighted when hovered or focused, pressed,
/// disabled) tints its <see cref="targetGraphic"/>, by default the graphic on its own object.
/// </summary>
public abstract class Selectable : Component
{
    private Graphic? m_TargetGraphic;
    private bool m_Interactable = true;

    public SelectionTransition transition = SelectionTransition.ColorTint;
    public ColorBlock colors = ColorBlock.defaultColorBlock;

    [NonSerialized] internal bool m_Hovered;
    [NonSerialized] internal bool m_Pressed;

    public bool interactable
    {
        get => m_Interactable;
        set => m_Interactable = value;
    }

    public Graphic? targetGraphic
    {
        get => m_TargetGraphic;
        set
        {
            if (m_TargetGraphic != null && m_TargetGraphic.m_TintSource == this)
            {
                m_TargetGraphic.m_TintSource = null;
            }
            m_TargetGraphic = value;
            if (value != null && IsActiveAndEnabled)
            {
                value.m_TintSource = this;
            }
        }
    }

    /// <summary>Interactable, enabled and active: the control reacts.</summary>
    public bool IsInteractable() => m_Interactable && IsActiveAndEnabled;

    /// <summary>Whether the keyboard focus is on this control.</summary>
    public bool isFocused => EventSystem.current?.focused == this;

    /// <summary>The tint of the current state (white with no transition).</summary>
    public Color currentTint
    {
        get
        {
            if (transition == SelectionTransition.None)
            {
                return Color.white;
            }
            if (!IsInteractable())
            {
                return colors.disabledColor;
            }
            if (m_Pressed)
            {
                return colors.pressedColor;
            }
            return m_Hovered || isFocused ? colors.highlightedColor : colors.normalColor;
        }
    }

    public override void Awake() => m_TargetGraphic ??= GetComponent<Graphic>();

    public override void OnEnable()
    {
        if (m_TargetGraphic != null)
        {
            m_TargetGraphic.m_TintSource = this;
        }
    }

    public override void OnDisable()
    {
        if (m_TargetGraphic != null && m_TargetGraphic.m_TintSource == this)
        {
            m_TargetGraphic.m_TintSource = null;
        }
        m_Hovered = false;
        m_Pressed = false;
    }

    /// <summary>The pointer went down on the control (it is usable).</summary>
    internal virtual void OnPointerDown(Vector2 screenPoint)
    {
    }

    /// <summary>The pointer moved while held after going down on the control.</summary>
    internal virtual void OnDrag(Vector2 screenPoint)
    {
    }

    /// <summary>Pressed and released on the control.</summary>
    internal virtual void OnClick()
    {
    }

    /// <summary>Enter while focused.</summary>
    internal virtual void OnSubmit()
    {
    }

    /// <summary>Whether the control uses this arrow key itself while focused (else the arrow moves the focus on).</summary>
    internal virtual bool TakesArrow(UiKey arrow) => false;

    /// <summary>A key other than Tab and Enter while focused.</summary>
    internal virtual void OnKey(UiKey key)
    {
    }

    /// <summary>The focus came to the control.</summary>
    internal virtual void OnFocus()
    {
    }

    /// <summary>The focus left the control.</summary>
    internal virtual void OnBlur()
    {
    }
}
