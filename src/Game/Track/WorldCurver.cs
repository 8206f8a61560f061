using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>Feeds the strength of the world's bend to the renderer every frame, as the global <see cref="GameShaderValues.k_CurveStrength"/>.</summary>
public class WorldCurver : Component
{
    public float curveStrength = 0.01f;

    protected int m_CurveStrengthID;

    public override void OnEnable()
    {
        m_CurveStrengthID = Shader.PropertyToID(GameShaderValues.k_CurveStrength);
    }

    public override void Update()
    {
        Shader.SetGlobalFloat(m_CurveStrengthID, curveStrength);
    }
}
