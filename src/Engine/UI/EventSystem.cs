using System;
using System.Numerics;

namespace Zorvik.Engine;

/// <summary>
/// Routes the pointer and the keyboard to the UI, once per frame (one per scene; the first one
/// enabled is <see cref="current"/> and the only one that acts). The pointer reaches the topmost
/// raycast target under it (highest canvas sort order, then last drawn) and the first control at or
/// above that graphic: hover highlights it, a press and a release on the same usable control is a
/// click, a press on a slider drags it, a drag on a scroll view scrolls it (and cancels the click of
/// a row's button), a press on an input field gives it the focus. The keyboard: Tab and Shift+Tab
/// move the focus among usable controls in draw order, the arrow keys to the nearest one on screen
/// in their direction (unless the focused control takes the arrow itself: a slider, a field being
/// edited); Enter clicks the focused button or ends (or resumes) editing of the focused field,
/// Space clicks the focused button; other keys and typed text go to the focused control. With
/// nothing focused the arrows move nothing (in a run they are the character's).
/// Its update comes first in the frame (<see cref="UpdatePhase.Input"/>): a click acts before the world moves.
/// </summary>
[Phase(UpdatePhase.Input)]
public sealed class EventSystem : Component
{
    private static EventSystem? s_Current;

    /// <summary>Pointer movement, in ordinary pixels of the display (times <see cref="Screen.density"/>), after which a press on a scroll view becomes a drag.</summary>
    public float dragThreshold = 10f;

    [NonSerialized] private Selectable? m_Focused;
    [NonSerialized] private Selectable? m_Hovered;
    [NonSerialized] private Selectable? m_Pressed;
    [NonSerialized] private Component? m_DragTarget;
    [NonSerialized] private bool m_PressActive;
    [NonSerialized] private bool m_Dragging;
    [NonSerialized] private Vector2 m_PressPosition;
    [NonSerialized] private Vector2 m_LastPosition;

    // The last few points tested and what they hit, while nothing in the UI changed since.
    [NonSerialized] private readonly RecentHit[] m_Recent = new RecentHit[4];
    [NonSerialized] private int m_RecentNext;

    private struct RecentHit
    {
        public int changes;
        public Vector2 point;
        public int width;
        public int height;
        public Graphic? hit;
    }

    static EventSystem() => EngineServices.WorldReset += () => s_Current = null;

    public static EventSystem? current => s_Current;

    /// <summary>The control with the keyboard focus.</summary>
    public Selectable? focused => m_Focused;

    /// <summary>The control under the pointer.</summary>
    public Selectable? hovered => m_Hovered;

    /// <summary>The focused input field while it is being edited.</summary>
    public InputField? editingField => m_Focused is InputField { isEditing: true } f ? f : null;

    public override void OnEnable()
    {
        if (s_Current == null)
        {
            s_Current = this;
        }
    }

    public override void OnDisable()
    {
        SetFocus(null);
        SetHovered(null);
        ReleasePress();
        if (s_Current == this)
        {
            s_Current = null;
        }
    }

    public override void Update()
    {
        if (s_Current != this)
        {
            if (s_Current != null)
            {
                return;
            }
            s_Current = this;
        }
        UiLayout.Run();
        if (m_Focused != null && !m_Focused.IsInteractable())
        {
            SetFocus(null);
        }
        ProcessPointer();
        var field = editingField;
        field?.Type(Input.typedText);
        ProcessKeys();
    }

    /// <summary>Whether the pointer is over a raycast target of the UI (a touch there is meant for the UI).</summary>
    public bool IsPointerOverUI() => Raycast(Input.pointerPosition) != null;

    /// <summary>Whether a screen point (pixels, origin lower left) is over a raycast target of the UI.</summary>
    public bool IsPointerOverUI(Vector2 screenPoint) => Raycast(screenPoint) != null;

    /// <summary>
    /// The topmost raycast target at a screen point, as of the last layout pass; none if the UI is
    /// not there. The pointer, and each primary button asking whether it is in reach, test their
    /// points every frame: while nothing in the UI changed, a point hits what it hit before.
    /// </summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        int changes = UiLayout.s_Changes;
        for (int i = 0; i < m_Recent.Length; i++)
        {
            ref readonly var r = ref m_Recent[i];
            if (r.changes == changes && r.point == screenPoint && r.width == Screen.width && r.height == Screen.height)
            {
                return r.hit;
            }
        }
        var hit = FirstHit(screenPoint);
        m_Recent[m_RecentNext] = new RecentHit { changes = changes, point = screenPoint, width = Screen.width, height = Screen.height, hit = hit };
        m_RecentNext = (m_RecentNext + 1) % m_Recent.Length;
        return hit;
    }

    private static Graphic? FirstHit(Vector2 screenPoint)
    {
        var graphics = UiLayout.RaycastTargets;
        for (int i = graphics.Count - 1; i >= 0; i--)
        {
            var g = graphics[i];
            if (g.raycastTarget && g.IsActiveAndEnabled && g.rectTransform.ContainsScreenPoint(screenPoint))
            {
                return g;
            }
        }
        return null;
    }

    /// <summary>Moves the keyboard focus (none clears it); the field losing it ends its editing.</summary>
    public void SetFocus(Selectable? selectable)
    {
        if (selectable == m_Focused)
        {
            return;
        }
        var old = m_Focused;
        m_Focused = selectable;
        old?.OnBlur();
        if (m_Focused == selectable)
        {
            selectable?.OnFocus();
        }
    }

    private void ProcessPointer()
    {
        var pos = Input.pointerPosition;
        var hit = Raycast(pos);
        var over = hit == null ? null : Up<Selectable>(hit.SceneObject);
        SetHovered(over);
        if (Input.pointerPressed)
        {
            PointerDown(pos, hit, over);
        }
        if (m_PressActive && (Input.pointerDown || Input.pointerReleased))
        {
            PointerHeld(pos);
        }
        if (Input.pointerReleased)
        {
            PointerUp(over);
        }
        if (Input.scrollDelta != 0 && hit != null)
        {
            var scroll = Up<ScrollRect>(hit.SceneObject);
            scroll?.ScrollBy(-Input.scrollDelta * scroll.scrollSensitivity);
        }
        if (m_Pressed != null)
        {
            m_Pressed.m_Pressed = Input.pointerDown && (m_Hovered == m_Pressed || m_DragTarget == m_Pressed);
        }
    }

    private void PointerDown(Vector2 pos, Graphic? hit, Selectable? over)
    {
        ReleasePress();
        m_PressActive = true;
        m_PressPosition = m_LastPosition = pos;
        m_Pressed = over != null && over.IsInteractable() ? over : null;
        m_DragTarget = hit == null ? null : DragTarget(hit.SceneObject);
        SetFocus(m_Pressed);
        if (m_Pressed is InputField { isEditing: false } field)
        {
            field.ActivateInputField();
        }
        m_Pressed?.OnPointerDown(pos);
        m_Dragging = m_DragTarget is Slider;
    }

    private void PointerHeld(Vector2 pos)
    {
        if (pos == m_LastPosition)
        {
            return;
        }
        switch (m_DragTarget)
        {
            case Slider slider when slider.IsInteractable():
                slider.OnDrag(pos);
                break;
            case ScrollRect scroll when scroll.IsActiveAndEnabled:
                if (!m_Dragging && Vector2.Distance(pos, m_PressPosition) >= dragThreshold * Screen.density)
                {
                    m_Dragging = true;
                    if (m_Pressed != null)
                    {
                        m_Pressed.m_Pressed = false;
                        m_Pressed = null;
                    }
                }
                if (m_Dragging)
                {
                    var canvas = scroll.rectTransform.canvas;
                    float pixelsPerUnit = (canvas?.scaleFactor ?? 1f) * MathF.Abs(scroll.rectTransform.m_Scale.Y);
                    if (pixelsPerUnit > 0)
                    {
                        scroll.ScrollBy((pos.Y - m_LastPosition.Y) / pixelsPerUnit);
                    }
                }
                break;
        }
        m_LastPosition = pos;
    }

    private void PointerUp(Selectable? over)
    {
        var pressed = m_Pressed;
        ReleasePress();
        if (pressed != null && pressed == over && pressed.IsInteractable())
        {
            pressed.OnClick();
        }
    }

    private void ReleasePress()
    {
        if (m_Pressed != null)
        {
            m_Pressed.m_Pressed = false;
        }
        m_Pressed = null;
        m_DragTarget = null;
        m_Dragging = false;
        m_PressActive = false;
    }

    private void ProcessKeys()
    {
        var keys = Input.keysPressed;
        for (int i = 0; i < keys.Count; i++)
        {
            switch (keys[i])
            {
                case UiKey.Tab:
                    MoveFocus(1);
                    break;
                case UiKey.ShiftTab:
                    MoveFocus(-1);
                    break;
                case UiKey.Enter:
                case UiKey.Space when m_Focused is Button:
                    if (m_Focused != null && m_Focused.IsInteractable() && IsReachable(m_Focused))
                    {
                        m_Focused.OnSubmit();
                    }
                    break;
                case UiKey.Left or UiKey.Right or UiKey.Up or UiKey.Down when m_Focused != null && !m_Focused.TakesArrow(keys[i]):
                    MoveFocusToward(keys[i]);
                    break;
                default:
                    if (m_Focused != null && m_Focused.IsInteractable())
                    {
                        m_Focused.OnKey(keys[i]);
                    }
                    break;
            }
        }
    }

    private void MoveFocus(int direction)
    {
        var list = UiLayout.Selectables;
        int count = list.Count;
        int i = m_Focused == null ? -1 : list.IndexOf(m_Focused);
        for (int step = 0; step < count; step++)
        {
            i = i < 0 ? (direction > 0 ? 0 : count - 1) : (i + direction + count) % count;
            var s = list[i];
            if (s != m_Focused && s.IsInteractable() && IsReachable(s))
            {
                SetFocus(s);
                return;
            }
        }
    }

    /// <summary>
    /// Moves the focus to the usable control nearest on screen in the arrow's direction: of those
    /// whose centre lies that way, the one nearest along it, a sideways offset counting twice.
    /// </summary>
    private void MoveFocusToward(UiKey arrow)
    {
        var from = m_Focused == null ? null : m_Focused.SceneObject.GetComponent<RectTransform>();
        if (from == null)
        {
            return;
        }
        var way = arrow switch
        {
            UiKey.Left => new Vector2(-1, 0),
            UiKey.Right => new Vector2(1, 0),
            UiKey.Up => new Vector2(0, 1),
            _ => new Vector2(0, -1),
        };
        var start = from.screenRect.center;
        Selectable? best = null;
        float bestScore = float.MaxValue;
        var list = UiLayout.Selectables;
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            var rect = s.SceneObject.GetComponent<RectTransform>();
            if (s == m_Focused || rect == null || !s.IsInteractable() || !IsReachable(s))
            {
                continue;
            }
            var offset = rect.screenRect.center - start;
            float along = Vector2.Dot(offset, way);
            float across = MathF.Abs((offset.X * way.Y) - (offset.Y * way.X));
            // Within about 60 degrees of the arrow: a control far to the side of it is not that way.
            if (along <= 0.5f || across > 2f * along)
            {
                continue;
            }
            float score = along + (2f * across);
            if (score < bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        if (best != null)
        {
            SetFocus(best);
        }
    }

    /// <summary>
    /// Whether the pointer could reach the control: nothing drawn over its centre catches the pointer
    /// (a modal panel's cover, say). The keyboard skips covered controls as the pointer would.
    /// </summary>
    public bool IsReachable(Selectable s)
    {
        var rect = s.SceneObject.GetComponent<RectTransform>();
        if (rect == null)
        {
            return true;
        }
        var hit = Raycast(rect.screenRect.center);
        return hit == null || Up<Selectable>(hit.SceneObject) == s;
    }

    private void SetHovered(Selectable? s)
    {
        if (s == m_Hovered)
        {
            return;
        }
        if (m_Hovered != null)
        {
            m_Hovered.m_Hovered = false;
        }
        m_Hovered = s;
        if (s != null)
        {
            s.m_Hovered = true;
        }
    }

    private static Component? DragTarget(SceneObject from)
    {
        for (var t = from.Transform; t != null; t = t.Parent)
        {
            var slider = t.SceneObject.GetComponent<Slider>();
            if (slider != null && slider.IsInteractable())
            {
                return slider;
            }
            var scroll = t.SceneObject.GetComponent<ScrollRect>();
            if (scroll != null && scroll.IsActiveAndEnabled)
            {
                return scroll;
            }
        }
        return null;
    }

    private static T? Up<T>(SceneObject from)
        where T : Component
    {
        for (var t = from.Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null && c.IsActiveAndEnabled)
            {
                return c;
            }
        }
        return null;
    }
}
