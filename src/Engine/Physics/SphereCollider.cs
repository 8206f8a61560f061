using System;
using System.Numerics;

namespace Zorvik.Engine;

/// <summary>
/// A sphere trigger: <see cref="Collider.center"/> in the object's local space and a
/// <see cref="radius"/> scaled by the object's largest scale axis.
/// </summary>
public sealed class SphereCollider : Collider
{
    public float radius
    {
        get;
        set
        {
            field = value;
            ShapeChanged();
        }
    } = 0.5f;

    private protected override Vector3 LocalSize => new(radius, 0, 0);

    private protected override WorldShape ComputeShape(Transform t)
    {
        var scale = Vector3.Abs(t.LossyScale);
        float largest = MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        return WorldShape.Sphere(t.TransformPoint(center), MathF.Abs(radius) * largest);
    }
}
