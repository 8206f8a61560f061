using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>The names of the layers the game's content is put on (their numbers are <see cref="CharacterCollider"/>'s).</summary>
public static class GameLayers
{
    /// <summary>Names the game's layers in the engine's layer table at start-up; calling it again changes nothing.</summary>
    public static void Register()
    {
        LayerMask.SetLayerName(CharacterCollider.k_CoinsLayerIndex, "Collectable");
        LayerMask.SetLayerName(CharacterCollider.k_ObstacleLayerIndex, "Obstacle");
        LayerMask.SetLayerName(CharacterCollider.k_PowerupLayerIndex, "Powerup");
    }
}
