using System.Collections.Generic;

namespace Zorvik.Engine;

/// <summary>
/// Global shader values by name, set by the game and read by every material that uses them. The
/// renderer knows no names: it draws each of its effects (<see cref="ShaderEffect"/>) from the value
/// the game bound to it at start-up (<see cref="BindEffect"/>). A name's identifier and the bindings
/// are kept for the whole process; values start at 0 and are cleared by a world reset.
/// </summary>
public static class Shader
{
    private static readonly Dictionary<string, int> s_Ids = new();
    private static readonly List<float> s_Values = new();
    private static readonly int[] s_Effects = NoEffects();

    static Shader() => EngineServices.WorldReset += () =>
    {
        for (int i = 0; i < s_Values.Count; i++)
        {
            s_Values[i] = 0f;
        }
    };

    /// <summary>The identifier of a value's name, made on first use.</summary>
    public static int PropertyToID(string name)
    {
        if (!s_Ids.TryGetValue(name, out int id))
        {
            id = s_Values.Count;
            s_Ids.Add(name, id);
            s_Values.Add(0f);
        }
        return id;
    }

    public static void SetGlobalFloat(int id, float value)
    {
        if ((uint)id < (uint)s_Values.Count)
        {
            s_Values[id] = value;
        }
        else
        {
            Log.Error("Shader.SetGlobalFloat: no shader value has the identifier " + id);
        }
    }

    public static void SetGlobalFloat(string name, float value) => s_Values[PropertyToID(name)] = value;

    /// <summary>The value (0 for an identifier that was never made).</summary>
    public static float GetGlobalFloat(int id) => (uint)id < (uint)s_Values.Count ? s_Values[id] : 0f;

    public static float GetGlobalFloat(string name) => s_Values[PropertyToID(name)];

    /// <summary>Makes the global value <paramref name="name"/> drive <paramref name="effect"/> in every renderer (the last binding holds).</summary>
    public static void BindEffect(ShaderEffect effect, string name) => s_Effects[(int)effect] = PropertyToID(name);

    /// <summary>The name bound to <paramref name="effect"/>, or null while none is.</summary>
    public static string? EffectName(ShaderEffect effect)
    {
        int id = s_Effects[(int)effect];
        foreach (var (name, value) in s_Ids)
        {
            if (value == id)
            {
                return name;
            }
        }
        return null;
    }

    /// <summary>This frame's value of the global bound to <paramref name="effect"/>; 0 (the effect off) while none is bound.</summary>
    public static float EffectValue(ShaderEffect effect)
    {
        int id = s_Effects[(int)effect];
        return id < 0 ? 0f : s_Values[id];
    }

    private static int[] NoEffects()
    {
        var effects = new int[System.Enum.GetValues<ShaderEffect>().Length];
        System.Array.Fill(effects, -1);
        return effects;
    }
}

/// <summary>What a renderer draws from a global shader value (<see cref="Shader.BindEffect"/>), on the materials that ask for it.</summary>
public enum ShaderEffect
{
    /// <summary>Bends the world down with distance on <see cref="Material.curved"/> materials: the value is the strength.</summary>
    Bend,

    /// <summary>Flashes <see cref="Material.takesBlink"/> materials white: 0 none, 1 all white.</summary>
    Flash,

    /// <summary>Draws <see cref="Material.takesBlink"/> materials see-through: 0 opaque, 1 gone.</summary>
    SeeThrough,
}
