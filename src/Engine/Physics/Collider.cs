namespace Zorvik.Engine;

/// <summary>Base of the trigger volumes. Disabled colliders, or colliders on inactive objects, take no part.</summary>
public abstract class Collider : Component
{
}
