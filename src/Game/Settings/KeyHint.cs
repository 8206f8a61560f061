using System;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// A text that names the player's keys: <see cref="format"/> with {left}, {right}, {jump}, {slide}
/// and {pause} in it, filled with the keys bound now and filled again whenever they change.
/// </summary>
public class KeyHint : Component
{
    public string format = "";

    [NonSerialized]
    private int m_ShownVersion = -1;

    public override void OnEnable() => Show();

    public override void Update()
    {
        if (m_ShownVersion != KeyBindings.version)
        {
            Show();
        }
    }

    /// <summary>Makes <paramref name="text"/> show <paramref name="format"/> with the keys filled in.</summary>
    public static KeyHint Add(Text text, string format)
    {
        var hint = text.SceneObject.AddComponent<KeyHint>();
        hint.format = format;
        text.text = Fill(format);
        return hint;
    }

    public static string Fill(string format) => format
        .Replace("{left}", ControlSettings.KeysText(KeyAction.Left), StringComparison.Ordinal)
        .Replace("{right}", ControlSettings.KeysText(KeyAction.Right), StringComparison.Ordinal)
        .Replace("{jump}", ControlSettings.KeysText(KeyAction.Up), StringComparison.Ordinal)
        .Replace("{slide}", ControlSettings.KeysText(KeyAction.Down), StringComparison.Ordinal)
        .Replace("{pause}", ControlSettings.KeysText(KeyAction.Pause), StringComparison.Ordinal);

    private void Show()
    {
        m_ShownVersion = KeyBindings.version;
        if (GetComponent<Text>() is { } text)
        {
            text.text = Fill(format);
        }
    }
}
