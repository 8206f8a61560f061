using System.Numerics;

namespace Zorvik.Engine;

/// <summary>What a ray met first: the collider, the world point where it entered it, and the distance along the ray.</summary>
public struct RaycastHit
{
    public Collider collider;
    public Vector3 point;
    public float distance;
}
