using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// An obstacle kind: a template that a segment lists in its possible obstacles. Placement calls
/// <see cref="Spawn"/> on the template, which clones it onto the segment; the character's collider
/// calls <see cref="Impacted"/> on the clone it ran into, after switching its trigger off.
/// </summary>
public abstract class Obstacle : Component
{
    /// <summary>Played by the obstacle's own sound source when it is hit; may be unset.</summary>
    public AudioClip? impactedSound;

    /// <summary>A placed obstacle (a clone) is made again what a fresh clone of <paramref name="template"/> is: see <see cref="World.Renew"/>.</summary>
    protected override void ResetForReuse(Component template) => impactedSound = ((Obstacle)template).impactedSound;

    /// <summary>Clones this template at path parameter <paramref name="t"/> of the segment, under its "ObjectRoot".</summary>
    public abstract void Spawn(TrackSegment segment, float t);

    /// <summary>Plays the knock-over clip and the hit sound, when the obstacle has them.</summary>
    public virtual void Impacted()
    {
        var anim = GetComponentInChildren<SimpleAnimation>();
        anim?.Play();

        var audioSource = GetComponent<AudioSource>();
        if (audioSource != null && impactedSound != null)
        {
            audioSource.Stop();
            audioSource.loop = false;
            audioSource.clip = impactedSound;
            audioSource.Play();
        }
    }

    /// <summary>A clone of this template at path parameter <paramref name="t"/> of the segment, attached under its object root.</summary>
    protected SceneObject SpawnClone(TrackSegment segment, float t)
    {
        segment.GetPointAt(t, out var position, out var rotation);
        var pools = segment.manager?.pools;
        var obj = pools != null ? pools.Get(SceneObject, position, rotation) : World.Instantiate(SceneObject, position, rotation);
        obj.Transform.SetParent(segment.objectRoot, true);
        return obj;
    }

    /// <summary>The distance between two lanes on the segment's track.</summary>
    protected static float LaneOffset(TrackSegment segment) => segment.manager?.laneOffset ?? 1.0f;
}
