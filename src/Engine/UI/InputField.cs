using System;
using System.Collections.Generic;
using System.Numerics;

namespace Zorvik.Engine;

/// <summary>
/// A one-line text field. A click or Tab gives it the focus and starts editing, with the caret
/// where the click landed (at the end after Tab); typed characters go in at the caret up to <see cref="characterLimit"/> (0: no limit);
/// Backspace and Delete remove, Left, Right, Home and End move the caret. Enter or Escape ends
/// editing (keeping the focus; Enter again edits again); so does the focus leaving the field.
/// <see cref="onEndEdit"/> runs whenever editing ends. The field shows its text through
/// <see cref="textComponent"/> and shows <see cref="placeholder"/> while the text is empty.
/// </summary>
public sealed class InputField : Selectable
{
    private string m_Text = "";

    public Text? textComponent;
    public Graphic? placeholder;
    public int characterLimit;

    /// <summary>Caret blinks per second; 0 keeps it steady.</summary>
    public float caretBlinkRate = 0.85f;

    /// <summary>Caret width in canvas units.</summary>
    public float caretWidth = 2f;

    public UiEvent<string> onValueChanged = new();
    public UiEvent<string> onEndEdit = new();

    [NonSerialized] private int m_Caret;
    [NonSerialized] private bool m_Editing;
    [NonSerialized] private float m_BlinkStart;

    /// <summary>The text; line breaks and control characters are dropped and the limit applied.</summary>
    public string text
    {
        get => m_Text;
        set => SetText(value, true);
    }

    public bool isEditing => m_Editing;

    /// <summary>Index in the text the caret stands before.</summary>
    public int caretPosition
    {
        get => m_Caret;
        set
        {
            m_Caret = Math.Clamp(value, 0, m_Text.Length);
            m_BlinkStart = Time.unscaledTime;
        }
    }

    /// <summary>The caret is shown this frame (editing, and in the visible half of a blink).</summary>
    public bool caretVisible
    {
        get
        {
            if (!m_Editing)
            {
                return false;
            }
            if (caretBlinkRate <= 0)
            {
                return true;
            }
            float phase = (Time.unscaledTime - m_BlinkStart) * caretBlinkRate;
            return phase - MathF.Floor(phase) < 0.5f;
        }
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>Gives the field the focus and starts editing.</summary>
    public void ActivateInputField()
    {
        var es = EventSystem.current;
        if (es != null && es.focused != this)
        {
            es.SetFocus(this);
        }
        else
        {
            BeginEdit();
        }
    }

    /// <summary>Ends editing (running <see cref="onEndEdit"/>).</summary>
    public void DeactivateInputField() => EndEdit();

    public override void OnEnable()
    {
        base.OnEnable();
        ShowText();
    }

    /// <summary>Keeps the shown text in step with fields set after the field was enabled.</summary>
    public override void Update() => ShowText();

    public override void OnDisable()
    {
        EndEdit();
        base.OnDisable();
    }

    internal override void OnFocus() => BeginEdit();

    /// <summary>A press on the field puts the caret where it landed.</summary>
    internal override void OnPointerDown(Vector2 screenPoint)
    {
        if (m_Editing && textComponent != null)
        {
            caretPosition = textComponent.CharacterIndexAt(screenPoint);
        }
    }

    internal override void OnBlur() => EndEdit();

    internal override void OnSubmit()
    {
        if (m_Editing)
        {
            EndEdit();
        }
        else
        {
            BeginEdit();
        }
    }

    internal override bool TakesArrow(UiKey arrow) => m_Editing && arrow is UiKey.Left or UiKey.Right;

    internal override void OnKey(UiKey key)
    {
        if (!m_Editing)
        {
            return;
        }
        switch (key)
        {
            case UiKey.Backspace when m_Caret > 0:
                int at = m_Caret - 1;
                SetText(m_Text.Remove(at, 1), true);
                caretPosition = at;
                break;
            case UiKey.Delete when m_Caret < m_Text.Length:
                int keep = m_Caret;
                SetText(m_Text.Remove(m_Caret, 1), true);
                caretPosition = keep;
                break;
            case UiKey.Left:
                caretPosition = m_Caret - 1;
                break;
            case UiKey.Right:
                caretPosition = m_Caret + 1;
                break;
            case UiKey.Home:
                caretPosition = 0;
                break;
            case UiKey.End:
                caretPosition = m_Text.Length;
                break;
            case UiKey.Escape:
                EndEdit();
                break;
        }
    }

    /// <summary>Puts typed characters in at the caret, as far as the limit allows.</summary>
    internal void Type(IReadOnlyList<char> typed)
    {
        if (!m_Editing || typed.Count == 0)
        {
            return;
        }
        var insert = new System.Text.StringBuilder(typed.Count);
        int room = characterLimit > 0 ? characterLimit - m_Text.Length : int.MaxValue;
        for (int i = 0; i < typed.Count && insert.Length < room; i++)
        {
            if (!char.IsControl(typed[i]))
            {
                insert.Append(typed[i]);
            }
        }
        if (insert.Length == 0)
        {
            return;
        }
        int caret = m_Caret;
        SetText(m_Text.Insert(caret, insert.ToString()), true);
        caretPosition = caret + insert.Length;
    }

    private void BeginEdit()
    {
        if (!IsInteractable())
        {
            return;
        }
        m_Editing = true;
        caretPosition = m_Text.Length;
    }

    private void EndEdit()
    {
        if (!m_Editing)
        {
            return;
        }
        m_Editing = false;
        onEndEdit.Invoke(m_Text);
    }

    private void SetText(string? value, bool notify)
    {
        value = Clean(value ?? "");
        if (characterLimit > 0 && value.Length > characterLimit)
        {
            value = value.Substring(0, characterLimit);
        }
        if (value == m_Text)
        {
            return;
        }
        m_Text = value;
        m_Caret = Math.Clamp(m_Caret, 0, m_Text.Length);
        ShowText();
        if (notify)
        {
            onValueChanged.Invoke(m_Text);
        }
    }

    private void ShowText()
    {
        if (textComponent != null)
        {
            textComponent.text = m_Text;
        }
        if (placeholder != null)
        {
            placeholder.Enabled = m_Text.Length == 0;
        }
    }

    private static string Clean(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            if (char.IsControl(s[i]))
            {
                var b = new System.Text.StringBuilder(s.Length);
                foreach (char c in s)
                {
                    if (!char.IsControl(c))
                    {
                        b.Append(c);
                    }
                }
                return b.ToString();
            }
        }
        return s;
    }
}
