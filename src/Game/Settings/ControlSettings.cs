using System;
using System.Collections.Generic;
using System.Linq;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// The player's keys for left, right, jump, slide and pause, kept in the preference store
/// ("keys.left" and so on: the key names of each slot, "None" for an empty one), not in the save
/// file. Binding a key that another slot holds swaps the two; the keys the desktop keeps for
/// itself are refused with a message. The gamepad's buttons are not bound here: they keep theirs.
/// </summary>
public static class ControlSettings
{
    public const string k_KeyPrefix = "keys.";

    /// <summary>The actions as the player reads them, in the order the settings list them.</summary>
    public static readonly (KeyAction action, string name)[] k_Actions =
    [
        (KeyAction.Left, "Left"),
        (KeyAction.Right, "Right"),
        (KeyAction.Up, "Jump"),
        (KeyAction.Down, "Slide"),
        (KeyAction.Pause, "Pause"),
    ];

    public static string NameOf(KeyAction action) => k_Actions.First(a => a.action == action).name;

    private static string PreferenceKey(KeyAction action) => k_KeyPrefix + NameOf(action).ToLowerInvariant();

    /// <summary>Puts the stored keys in place (the defaults for an action never rebound, or stored badly).</summary>
    public static void Load()
    {
        KeyBindings.ResetToDefaults();
        var seen = new HashSet<Key>();
        var stored = new Key[KeyBindings.ActionCount, KeyBindings.Slots];
        bool usable = true;
        foreach (var (action, _) in k_Actions)
        {
            string text = Preferences.GetString(PreferenceKey(action), "");
            string[] names = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            for (int slot = 0; slot < KeyBindings.Slots; slot++)
            {
                Key key = KeyBindings.Get(action, slot);
                if (text.Length > 0 && slot >= names.Length)
                {
                    key = Key.None;
                }
                else if (text.Length > 0 && Enum.TryParse(names[slot], out Key parsed) && Enum.IsDefined(parsed) && !int.TryParse(names[slot], out _))
                {
                    key = parsed;
                }
                else if (text.Length > 0)
                {
                    // A name this game knows no key by (edited by hand, or from another version): the
                    // default key stays, rather than the action left without one.
                    Log.Warning("The key \"" + names[slot] + "\" stored for " + NameOf(action) + " in " + Preferences.FileName + " is no key this game knows; "
                        + (key == Key.None ? "the slot stays empty" : "its default key " + key + " is used"));
                }
                // A key twice or a key the desktop keeps can't be bound: the stored set is not used.
                if (key != Key.None && (KeyBindings.IsReserved(key) || !seen.Add(key)))
                {
                    usable = false;
                }
                stored[(int)action, slot] = key;
            }
        }
        if (!usable)
        {
            Log.Error("The stored keys in " + Preferences.FileName + " bind a key twice or a key the game keeps; the default keys are used");
            return;
        }
        foreach (var (action, _) in k_Actions)
        {
            for (int slot = 0; slot < KeyBindings.Slots; slot++)
            {
                KeyBindings.Set(action, slot, stored[(int)action, slot]);
            }
        }
    }

    /// <summary>Binds <paramref name="key"/> to the slot and saves; answers what the player should read about it (empty when all went plainly).</summary>
    public static string Bind(KeyAction action, int slot, Key key)
    {
        if (KeyBindings.IsReserved(key))
        {
            return KeyBindings.NameOf(key) + " is kept for " + ReservedUse(key) + "; pick another key";
        }
        Key old = KeyBindings.Get(action, slot);
        if (old == key)
        {
            return "";
        }
        string message = "";
        if (KeyBindings.TryFind(key, out var otherAction, out int otherSlot))
        {
            KeyBindings.Set(otherAction, otherSlot, old);
            message = otherAction == action
                ? ""
                : KeyBindings.NameOf(key) + " was on " + NameOf(otherAction) + ": swapped, " + NameOf(otherAction) + " now has " + KeyBindings.NameOf(old);
        }
        KeyBindings.Set(action, slot, key);
        Save();
        return message;
    }

    /// <summary>Empties a slot and saves.</summary>
    public static void Clear(KeyAction action, int slot)
    {
        KeyBindings.Set(action, slot, Key.None);
        Save();
    }

    public static void RestoreDefaults()
    {
        KeyBindings.ResetToDefaults();
        foreach (var (action, _) in k_Actions)
        {
            Preferences.DeleteKey(PreferenceKey(action));
        }
    }

    /// <summary>The keys of an action for a hint: "←/A".</summary>
    public static string KeysText(KeyAction action)
    {
        var names = KeyBindings.KeysOf(action).Select(KeyBindings.NameOf).ToArray();
        return names.Length == 0 ? "(no key)" : string.Join("/", names);
    }

    private static void Save()
    {
        foreach (var (action, _) in k_Actions)
        {
            var names = new string[KeyBindings.Slots];
            for (int slot = 0; slot < KeyBindings.Slots; slot++)
            {
                names[slot] = KeyBindings.Get(action, slot).ToString();
            }
            Preferences.SetString(PreferenceKey(action), string.Join(' ', names));
        }
    }

    private static string ReservedUse(Key key) => key switch
    {
        Key.Escape => "going back",
        Key.F11 => "fullscreen",
        Key.F12 => "screenshots",
        _ => "the menus",
    };
}
