using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// The game's global shader values and the renderer's effects they drive: the world's bend to its
/// horizon (<see cref="WorldCurver"/>), the invincibility blink and the steady see-through look of
/// reduced motion (<see cref="CharacterCollider"/>). A new value is a name here and its binding.
/// </summary>
public static class GameShaderValues
{
    public const string k_CurveStrength = "_CurveStrength";
    public const string k_BlinkingValue = "_BlinkingValue";
    public const string k_SeeThroughValue = CharacterCollider.k_SeeThroughValueName;

    /// <summary>Binds the game's values to the renderer's effects at start-up; calling it again changes nothing.</summary>
    public static void Register()
    {
        Shader.BindEffect(ShaderEffect.Bend, k_CurveStrength);
        Shader.BindEffect(ShaderEffect.Flash, k_BlinkingValue);
        Shader.BindEffect(ShaderEffect.SeeThrough, k_SeeThroughValue);
    }
}
