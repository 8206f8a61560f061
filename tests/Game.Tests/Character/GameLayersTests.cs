using Xunit;
using Zorvik.Engine;

namespace Zorvik.Game.Tests.Characters;

/// <summary>The layer names the game gives the engine at start-up.</summary>
public class GameLayersTests
{
    [Theory]
    [InlineData("Collectable", CharacterCollider.k_CoinsLayerIndex)]
    [InlineData("Obstacle", CharacterCollider.k_ObstacleLayerIndex)]
    [InlineData("Powerup", CharacterCollider.k_PowerupLayerIndex)]
    public void Each_content_layer_is_found_by_its_name_after_start_up(string name, int layer)
    {
        GameLayers.Register();
        GameLayers.Register(); // a second start-up in the same process changes nothing

        Assert.Equal(layer, LayerMask.NameToLayer(name));
        Assert.Equal(name, LayerMask.LayerToName(layer));
        Assert.Equal(1 << layer, LayerMask.GetMask(name));
    }
}
