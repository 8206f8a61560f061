using System;

namespace Zorvik.Engine;

/// <summary>
/// Marks the object, and every collider on it or below it, as a moving body. There is no dynamics:
/// bodies move only by their transforms (kinematic). Contacts are looked for only between a body's
/// colliders and the others, so put one on what moves (the character's collider object) and none on
/// the obstacles and coins it meets. Two colliders of the same body never touch each other, so an
/// object parented under a body becomes part of it: keep the body on the collider's own object.
/// </summary>
public sealed class Rigidbody : Component
{
    [NonSerialized] internal bool m_Live;

    public bool IsLive => m_Live;

    public override void OnEnable()
    {
        m_Live = true;
        Physics.AddBody(this);
    }

    public override void OnDisable()
    {
        m_Live = false;
        Physics.RemoveBody(this);
    }
}
