using System.Collections.Generic;

namespace Zorvik.Engine;

/// <summary>
/// Global shader values by name, read by every material that uses them ("_CurveStrength" bends the
/// world, "_BlinkingValue" flashes the materials that take the blink). A name's identifier is stable
/// for the whole process; values start at 0 and are cleared by a world reset.
/// </summary>
public static class Shader
{
    private static readonly Dictionary<string, int> s_Ids = new();
    private static readonly List<float> s_Values = new();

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
}
