using Xunit;
using Zorvik.Engine;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Track;

/// <summary>The game's shader values reach the renderer's effects through the bindings made at start-up.</summary>
public class GameShaderValuesTests : TestWorld
{
    [Fact]
    public void The_world_curver_bends_and_the_character_blinks_and_fades_through_the_bound_values()
    {
        GameShaderValues.Register();
        GameShaderValues.Register(); // a second start-up in the same process changes nothing

        new SceneObject("WorldCurver").AddComponent<WorldCurver>().curveStrength = 0.004f;
        Host.Step(2);
        Assert.Equal(0.004f, Shader.EffectValue(ShaderEffect.Bend));

        Shader.SetGlobalFloat(GameShaderValues.k_BlinkingValue, 1f);
        Shader.SetGlobalFloat(CharacterCollider.k_SeeThroughValueName, 0.6f);
        Assert.Equal((1f, 0.6f), (Shader.EffectValue(ShaderEffect.Flash), Shader.EffectValue(ShaderEffect.SeeThrough)));
    }
}
