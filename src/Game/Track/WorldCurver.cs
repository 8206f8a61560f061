using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>Feeds the strength of the world's bend to the renderer every frame, as the global "_CurveStrength".</summary>
public class WorldCurver : Component
{
    public const string k_CurveStrengthName = "_CurveStrength";

    public float curveStrength = 0.01f;

    protected int m_CurveStrengthID;

    public override void OnEnable()
    {
        m_CurveStrengthID = ShaderGlobalId(k_CurveStrengthName);
    }

    public override void Update()
    {
        SetShaderGlobal(m_CurveStrengthID, curveStrength);
    }

    /// <summary>The value last handed to the renderer.</summary>
    public static float lastCurveStrength { get; private set; }

    // The engine's global shader values are still being built; these two are where they plug in.
    private static int ShaderGlobalId(string name) => name.GetHashCode(System.StringComparison.Ordinal);

    private static void SetShaderGlobal(int id, float value)
    {
        _ = id;
        lastCurveStrength = value;
    }
}
