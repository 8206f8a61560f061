using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>A powerup: a component with a timed effect on the running character.</summary>
public abstract class Consumable : Component
{
    /// <summary>Seconds the powerup stays active.</summary>
    public float duration = 0;

    /// <summary>The track may place this kind on the track.</summary>
    public bool canBeSpawned = true;

    public abstract ConsumableType GetConsumableType();
}
