using System.Numerics;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// The cloud layer of a run, the children of one root (<see cref="TrackManager.parallaxRoot"/>):
/// topped up to the theme's number of clouds, moved with a fraction of the character's movement,
/// and removed once far behind. The clouds come from the run's <see cref="CloudPool"/> and go back
/// to it. The track manager drives it each frame; it draws from <see cref="SharedRandom"/> in a
/// fixed order, so a seeded run lays the same clouds.
/// </summary>
public sealed class CloudLayer
{
    /// <summary>A cloud whose z lies further behind the character than this is removed.</summary>
    public const float k_RemovalDistance = -50f;

    private CloudPool? m_Pool;

    public CloudLayer(Transform root) => this.root = root;

    /// <summary>The parent of the clouds.</summary>
    public Transform root { get; }

    /// <summary>A new run's cloud pool in place of the last one (whose waiting clouds are destroyed); none without cloud templates.</summary>
    public void Renew(ThemeData theme)
    {
        m_Pool?.DestroyFreeInstances();
        m_Pool = theme.cloudTemplates.Length > 0 ? new CloudPool(theme.cloudTemplates, theme.cloudNumber) : null;
    }

    /// <summary>Every cloud of the layer destroyed, and those waiting in the pool.</summary>
    public void Clear()
    {
        // From the last: outside a frame a destroy takes effect at once and shortens the list.
        for (int i = root.ChildCount - 1; i >= 0; --i)
        {
            World.Destroy(root.GetChild(i).SceneObject);
        }
        m_Pool?.DestroyFreeInstances();
        m_Pool = null;
    }

    /// <summary>Tops the layer up to the theme's number of clouds, each beyond the last one.</summary>
    public void Fill(ThemeData theme)
    {
        while (root.ChildCount < theme.cloudNumber)
        {
            float lastZ = root.ChildCount == 0 ? 0 : root.GetChild(root.ChildCount - 1).Position.Z + theme.cloudMinimumDistance.Z;

            int pick = SharedRandom.Range(0, theme.cloudTemplates.Length);
            var obj = (m_Pool ??= new CloudPool(theme.cloudTemplates, theme.cloudNumber)).Get(pick);
            obj.Transform.SetParent(root, false);

            float r1 = SharedRandom.Value;
            float r2 = SharedRandom.Value;
            float r3 = SharedRandom.Value;
            obj.Transform.LocalPosition =
                (Vector3.UnitY * (theme.cloudMinimumDistance.Y + ((r1 - 0.5f) * theme.cloudSpread.Y)))
                + (Vector3.UnitZ * (lastZ + ((r2 - 0.5f) * theme.cloudSpread.Z)))
                + (Vector3.UnitX * (theme.cloudMinimumDistance.X + ((r3 - 0.5f) * theme.cloudSpread.X)));

            float r4 = SharedRandom.Value;
            obj.Transform.LocalScale = obj.Transform.LocalScale * (1.0f + ((r4 - 0.5f) * 0.5f));

            float r5 = SharedRandom.Value;
            obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, r5 * 360f * MathUtil.Deg2Rad);
        }
    }

    /// <summary>
    /// Moves every cloud by <paramref name="ratio"/> of the character's movement from
    /// <paramref name="previous"/> to <paramref name="next"/>, and back with the world when it is
    /// recentred on <paramref name="next"/>.
    /// </summary>
    public void Follow(Vector3 previous, Vector3 next, float ratio, bool recenter)
    {
        var d = (next - previous) * ratio;
        var shift = recenter ? next : Vector3.Zero;
        for (int i = 0; i < root.ChildCount; ++i)
        {
            var cloud = root.GetChild(i);
            cloud.Position += d - shift;
        }
    }

    /// <summary>Removes the clouds that lie more than 50 units behind <paramref name="position"/> (back into the pool).</summary>
    public void DropBehind(Vector3 position)
    {
        // From the last: a cloud put back leaves the layer at once.
        for (int i = root.ChildCount - 1; i >= 0; --i)
        {
            var cloud = root.GetChild(i);
            if ((cloud.LocalPosition - position).Z < k_RemovalDistance)
            {
                if (m_Pool != null)
                {
                    m_Pool.Put(cloud.SceneObject);
                }
                else
                {
                    World.Destroy(cloud.SceneObject);
                }
            }
        }
    }
}
