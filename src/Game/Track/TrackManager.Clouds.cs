using System;
using System.Numerics;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// The cloud layer under <see cref="TrackManager.parallaxRoot"/>: topped up to the theme's number
/// of clouds, moved with a fraction of the character's movement, and removed once far behind. The
/// clouds come from the run's <see cref="CloudPool"/> and go back to it.
/// </summary>
public partial class TrackManager
{
    /// <summary>A cloud whose z lies further behind the character than this is removed.</summary>
    public const float k_CloudRemovalDistance = -50f;

    [NonSerialized]
    private CloudPool? m_CloudPool;

    /// <summary>A new run's cloud pool in place of the last one (whose waiting clouds are destroyed); none without a cloud layer.</summary>
    private void RenewCloudPool(ThemeData theme)
    {
        m_CloudPool?.DestroyFreeInstances();
        m_CloudPool = parallaxRoot != null && theme.cloudTemplates.Length > 0 ? new CloudPool(theme.cloudTemplates, theme.cloudNumber) : null;
    }

    /// <summary>Every cloud of the layer destroyed, and those waiting in the pool.</summary>
    private void DestroyClouds()
    {
        if (parallaxRoot != null)
        {
            // From the last: outside a frame a destroy takes effect at once and shortens the list.
            for (int i = parallaxRoot.ChildCount - 1; i >= 0; --i)
            {
                World.Destroy(parallaxRoot.GetChild(i).SceneObject);
            }
        }
        m_CloudPool?.DestroyFreeInstances();
        m_CloudPool = null;
    }

    /// <summary>Tops the cloud layer up to the theme's number of clouds, each beyond the last one.</summary>
    public void SpawnClouds()
    {
        var theme = m_CurrentThemeData!;
        var root = parallaxRoot!;
        while (root.ChildCount < theme.cloudNumber)
        {
            float lastZ = root.ChildCount == 0 ? 0 : root.GetChild(root.ChildCount - 1).Position.Z + theme.cloudMinimumDistance.Z;

            int pick = SharedRandom.Range(0, theme.cloudTemplates.Length);
            var obj = (m_CloudPool ??= new CloudPool(theme.cloudTemplates, theme.cloudNumber)).Get(pick);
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
    /// Moves every cloud by <see cref="parallaxRatio"/> of the character's movement this frame, and
    /// back with the world when it is recentred.
    /// </summary>
    public void MoveClouds(Vector3 newPosition, bool recenter)
    {
        var root = parallaxRoot!;
        var previous = characterController != null ? characterController.Transform.Position : Vector3.Zero;
        var d = (newPosition - previous) * parallaxRatio;
        var shift = recenter ? newPosition : Vector3.Zero;
        for (int i = 0; i < root.ChildCount; ++i)
        {
            var cloud = root.GetChild(i);
            cloud.Position += d - shift;
        }
    }

    /// <summary>Removes the clouds that lie more than 50 units behind the character (back into the pool).</summary>
    public void RemoveClouds(Vector3 position)
    {
        var root = parallaxRoot!;
        // From the last: a cloud put back leaves the layer at once.
        for (int i = root.ChildCount - 1; i >= 0; --i)
        {
            var cloud = root.GetChild(i);
            if ((cloud.LocalPosition - position).Z < k_CloudRemovalDistance)
            {
                if (m_CloudPool != null)
                {
                    m_CloudPool.Put(cloud.SceneObject);
                }
                else
                {
                    World.Destroy(cloud.SceneObject);
                }
            }
        }
    }
}
