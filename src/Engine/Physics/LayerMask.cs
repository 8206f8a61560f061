using System;

namespace Zorvik.Engine;

/// <summary>
/// The names of the 32 layers an object can be on, and masks made from them. The engine names its
/// own layers (Default, TransparentFX, Ignore Raycast, Water, UI); a game names the others it uses
/// with <see cref="SetLayerName"/> at start-up. A mask has bit n set for layer n.
/// </summary>
public static class LayerMask
{
    private static readonly string[] s_Names = new string[32];

    static LayerMask()
    {
        s_Names[0] = "Default";
        s_Names[1] = "TransparentFX";
        s_Names[2] = "Ignore Raycast";
        s_Names[4] = "Water";
        s_Names[5] = "UI";
    }

    /// <summary>Names a layer (the engine's own layers keep theirs); naming it again with the same name changes nothing.</summary>
    public static void SetLayerName(int layer, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(layer, 31);
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (s_Names[layer] != null && !string.Equals(s_Names[layer], name, StringComparison.Ordinal))
        {
            throw new InvalidOperationException("Layer " + layer + " is already named \"" + s_Names[layer] + "\"");
        }
        s_Names[layer] = name;
    }

    /// <summary>The layer number carrying <paramref name="name"/>, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < s_Names.Length; i++)
        {
            if (s_Names[i] != null && string.Equals(s_Names[i], name, StringComparison.Ordinal))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>The name of a layer, or "" for an unnamed or out-of-range one.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? s_Names[layer] ?? "" : "";

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var name in names)
        {
            int layer = NameToLayer(name);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }
        return mask;
    }
}
