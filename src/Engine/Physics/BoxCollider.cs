using System;
using System.Numerics;

namespace Zorvik.Engine;

/// <summary>
/// A box trigger: <see cref="Collider.center"/> and <see cref="size"/> in the object's local space,
/// turned and scaled with the object (an oriented box in the world).
/// </summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Full size of the box along the object's local axes, before the object's scale.</summary>
    public Vector3 size
    {
        get;
        set
        {
            field = value;
            ShapeChanged();
        }
    } = Vector3.One;

    private protected override Vector3 LocalSize => size;

    private protected override WorldShape ComputeShape(Transform t)
    {
        var scale = t.LossyScale;
        var half = Vector3.Abs(size * scale) * 0.5f;
        return WorldShape.Box(t.TransformPoint(center), t.Rotation, half);
    }
}
