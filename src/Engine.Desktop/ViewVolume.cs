using System;
using System.Numerics;

namespace Zorvik.Engine.Desktop;

/// <summary>
/// What a camera can see, for culling: between its near and far planes, between its left and right
/// planes, above the bottom edge of the screen once the world bend has pulled things down, and
/// nearer than the end of the fog. The bend only moves things down (by the curve strength times
/// the square of the distance along the view), so there is no top plane: a tall thing far ahead
/// may be bent down into view. Past the fog's end everything is drawn in the fog's colour alone.
/// </summary>
internal readonly struct ViewVolume
{
    private readonly Matrix4x4 m_WorldToCamera;
    private readonly float m_Near;
    private readonly float m_Far;
    private readonly float m_SideCos;
    private readonly float m_SideSin;
    private readonly float m_BottomSlope;
    private readonly float m_FogEnd;
    private readonly float m_Curve;

    /// <param name="fogEnd">Distance past which fogged materials show nothing but the fog (infinity with no fog).</param>
    /// <param name="curve">Strength of the world bend on curved materials.</param>
    public ViewVolume(Camera camera, float fogEnd, float curve)
    {
        m_WorldToCamera = camera.worldToCameraMatrix;
        m_Near = camera.nearClipPlane;
        m_Far = camera.farClipPlane;
        float halfV = camera.verticalFieldOfView * MathUtil.Deg2Rad * 0.5f;
        float halfH = MathF.Atan(MathF.Tan(halfV) * camera.aspect);
        m_SideCos = MathF.Cos(halfH);
        m_SideSin = MathF.Sin(halfH);
        m_BottomSlope = MathF.Tan(halfV);
        m_FogEnd = fogEnd;
        m_Curve = curve;
    }

    /// <summary>Whether any of the sphere may show; <paramref name="depth"/> is its centre's distance along the view.</summary>
    public bool MayShow(Vector3 worldCentre, float radius, bool fogged, bool curved, out float depth)
    {
        var c = Vector3.Transform(worldCentre, m_WorldToCamera);
        depth = c.Z;
        if (c.Z + radius < m_Near || c.Z - radius > m_Far
            || (c.X * m_SideCos) - (c.Z * m_SideSin) > radius
            || (-c.X * m_SideCos) - (c.Z * m_SideSin) > radius)
        {
            return false;
        }
        // The fog is worked out on the distance from the eye, never less than the distance along the view.
        if (fogged && c.Z - radius > m_FogEnd)
        {
            return false;
        }
        return !BelowScreen(c, radius, curved ? m_Curve : 0f);
    }

    /// <summary>
    /// Whether every point of the sphere lies under the bottom edge of the screen once bent: for
    /// each point y - curve z² &lt; -slope z. Bounded above by the sphere's top plus the largest
    /// slope z - curve z² over its depth.
    /// </summary>
    private bool BelowScreen(Vector3 c, float radius, float curve)
    {
        float z0 = MathF.Max(c.Z - radius, 0f);
        float z1 = c.Z + radius;
        if (z1 <= 0f)
        {
            return false; // behind the eye: the near plane decides
        }
        float best = MathF.Max(Lift(z0, curve), Lift(z1, curve));
        if (curve > 0f)
        {
            best = MathF.Max(best, Lift(Math.Clamp(m_BottomSlope / (2f * curve), z0, z1), curve));
        }
        return c.Y + radius + best < 0f;
    }

    private float Lift(float z, float curve) => (m_BottomSlope * z) - (curve * z * z);
}
