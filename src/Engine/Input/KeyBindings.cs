using System;
using System.Collections.Generic;

namespace Zorvik.Engine;

/// <summary>What a bound key does: a swipe in one of four directions, or the pause (a second back key).</summary>
public enum KeyAction
{
    Left,
    Right,
    Up,
    Down,
    Pause,
}

/// <summary>
/// Which keys make which swipe, and which pause: up to <see cref="Slots"/> keys per action, each key
/// on one slot at most. The keys the desktop keeps for itself (<see cref="IsReserved"/>) are never
/// bound. While <see cref="listening"/> (a settings row waiting for the key to bind) keys only
/// arrive in <see cref="Input.pressedKeys"/> and move nothing.
/// </summary>
public static class KeyBindings
{
    public const int Slots = 4;
    public const int ActionCount = 5;

    private static readonly Key[,] s_Defaults =
    {
        { Key.Left, Key.A, Key.None, Key.None },
        { Key.Right, Key.D, Key.None, Key.None },
        { Key.Up, Key.W, Key.Space, Key.None },
        { Key.Down, Key.S, Key.LeftShift, Key.LeftControl },
        { Key.P, Key.Pause, Key.None, Key.None },
    };

    private static readonly Key[,] s_Keys = (Key[,])s_Defaults.Clone();

    static KeyBindings() => EngineServices.WorldReset += () =>
    {
        ResetToDefaults();
        listening = false;
    };

    /// <summary>A settings row is waiting for the key to bind: keys neither swipe, pause nor go back.</summary>
    public static bool listening { get; set; }

    /// <summary>Counts every change, so what shows the keys knows when to show them again.</summary>
    public static int version { get; private set; }

    public static Key Get(KeyAction action, int slot) => s_Keys[(int)action, slot];

    public static Key Default(KeyAction action, int slot) => s_Defaults[(int)action, slot];

    /// <summary>Puts the key on that slot as it is (the caller keeps each key on one slot).</summary>
    public static void Set(KeyAction action, int slot, Key key)
    {
        s_Keys[(int)action, slot] = key;
        version++;
    }

    public static void ResetToDefaults()
    {
        Array.Copy(s_Defaults, s_Keys, s_Defaults.Length);
        version++;
    }

    /// <summary>The action and slot a key is bound to, if any.</summary>
    public static bool TryFind(Key key, out KeyAction action, out int slot)
    {
        for (int a = 0; a < ActionCount; a++)
        {
            for (int s = 0; s < Slots; s++)
            {
                if (key != Key.None && s_Keys[a, s] == key)
                {
                    action = (KeyAction)a;
                    slot = s;
                    return true;
                }
            }
        }
        action = default;
        slot = -1;
        return false;
    }

    /// <summary>The keys bound to an action, in slot order.</summary>
    public static IEnumerable<Key> KeysOf(KeyAction action)
    {
        for (int s = 0; s < Slots; s++)
        {
            if (s_Keys[(int)action, s] != Key.None)
            {
                yield return s_Keys[(int)action, s];
            }
        }
    }

    /// <summary>Keys the desktop keeps: back, the UI's Enter and Tab, fullscreen and screenshot.</summary>
    public static bool IsReserved(Key key) => key is Key.Escape or Key.Enter or Key.KeypadEnter or Key.Tab or Key.F11 or Key.F12;

    /// <summary>A key's name as the player reads it on a hint or a button.</summary>
    public static string NameOf(Key key) => key switch
    {
        Key.None => "\u2014",
        Key.Left => "\u2190",
        Key.Right => "\u2192",
        Key.Up => "\u2191",
        Key.Down => "\u2193",
        Key.LeftShift => "Shift",
        Key.RightShift => "Shift",
        Key.LeftControl => "Ctrl",
        Key.RightControl => "Ctrl",
        Key.LeftAlt => "Alt",
        Key.RightAlt => "Alt Gr",
        Key.Escape => "Esc",
        Key.PageUp => "Page Up",
        Key.PageDown => "Page Down",
        Key.CapsLock => "Caps Lock",
        Key.Backspace => "Backspace",
        >= Key.D0 and <= Key.D9 => ((char)('0' + (key - Key.D0))).ToString(),
        >= Key.Keypad0 and <= Key.Keypad9 => "Num " + (key - Key.Keypad0),
        Key.Apostrophe => "'",
        Key.Comma => ",",
        Key.Minus => "-",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Semicolon => ";",
        Key.Equal => "=",
        Key.LeftBracket => "[",
        Key.Backslash => "\\",
        Key.RightBracket => "]",
        Key.Grave => "`",
        _ => key.ToString(),
    };
}
