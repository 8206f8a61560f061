using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// An obstacle kind: a template that a segment lists in its possible obstacles. Placement calls
/// <see cref="Spawn"/> on the template, which clones it onto the segment; the character's collider
/// calls <see cref="Impacted"/> on the clone it ran into.
/// </summary>
public abstract class Obstacle : Component
{
    /// <summary>Clones this template at path parameter <paramref name="t"/> of the segment, under its "ObjectRoot".</summary>
    public abstract void Spawn(TrackSegment segment, float t);

    public virtual void Impacted()
    {
    }
}
