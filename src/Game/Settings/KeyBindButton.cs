using System;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// One key slot of the controls rows: shows its key, and once clicked waits for the next key and
/// binds it (Esc stops waiting; Backspace or Delete empties the slot). What the binding says
/// (a swap, a refused key) goes to <see cref="message"/>.
/// </summary>
public class KeyBindButton : Component
{
    public const string k_WaitingText = "Press a key";

    public KeyAction action;
    public int slot;
    public Text? caption;
    public Text? message;

    [NonSerialized]
    private bool m_Waiting;

    [NonSerialized]
    private int m_ShownVersion = -1;

    [NonSerialized]
    private int m_StartedFrame = -1;

    [NonSerialized]
    private float m_CaptionSize;

    /// <summary>Room kept on each side of the caption inside its slot.</summary>
    private const float k_CaptionMargin = 6f;

    public bool waiting => m_Waiting;

    public override void OnDisable() => StopWaiting();

    /// <summary>Bound to the slot's button.</summary>
    public void Listen()
    {
        foreach (var other in SceneObject.Transform.Root.SceneObject.GetComponentsInChildren<KeyBindButton>())
        {
            other.StopWaiting();
        }
        m_Waiting = true;
        m_StartedFrame = Time.frameCount;
        KeyBindings.listening = true;
        Show();
    }

    public override void Update()
    {
        if (m_Waiting && Time.frameCount != m_StartedFrame)
        {
            foreach (var key in Input.pressedKeys)
            {
                Take(key);
                break;
            }
        }
        if (!m_Waiting && m_ShownVersion != KeyBindings.version)
        {
            Show();
        }
    }

    private void Take(Key key)
    {
        StopWaiting();
        switch (key)
        {
            case Key.Escape:
                break;
            case Key.Backspace or Key.Delete:
                ControlSettings.Clear(action, slot);
                Say("");
                break;
            default:
                Say(ControlSettings.Bind(action, slot, key));
                break;
        }
        Show();
    }

    private void StopWaiting()
    {
        if (!m_Waiting)
        {
            return;
        }
        m_Waiting = false;
        KeyBindings.listening = false;
        Show();
    }

    private void Say(string text)
    {
        if (message != null)
        {
            message.text = text;
        }
    }

    private void Show()
    {
        m_ShownVersion = KeyBindings.version;
        if (caption != null)
        {
            caption.text = m_Waiting ? k_WaitingText : KeyBindings.NameOf(KeyBindings.Get(action, slot));
            FitCaption(caption);
        }
    }

    /// <summary>The caption at its own size, smaller only as far as its slot needs ("Press a key" is wider than a key's name).</summary>
    private void FitCaption(Text text)
    {
        if (m_CaptionSize <= 0f)
        {
            m_CaptionSize = text.fontSize;
        }
        text.fontSize = m_CaptionSize;
        float room = text.rectTransform.rect.width - (2f * k_CaptionMargin);
        if (room <= 0f)
        {
            var slotRect = SceneObject.GetComponent<RectTransform>();
            room = (slotRect?.sizeDelta.X ?? 0f) - (2f * k_CaptionMargin);
        }
        float wide = text.preferredWidth;
        if (room > 0f && wide > room)
        {
            text.fontSize = m_CaptionSize * room / wide;
        }
    }
}
