using System;
using System.Numerics;

namespace Zorvik.Engine.Desktop;

/// <summary>
/// What a camera can see, for culling: between its near and far planes and between its left and
/// right planes. The world bend moves things up and down only, so the top and bottom planes are
/// left out: a tall thing far ahead may be bent down into view.
/// </summary>
internal readonly struct ViewVolume
{
    private readonly Matrix4x4 m_WorldToCamera;
    private readonly float m_Near;
    private readonly float m_Far;
    private readonly float m_SideCos;
    private readonly float m_SideSin;

    public ViewVolume(Camera camera)
    {
        m_WorldToCamera = camera.worldToCameraMatrix;
        m_Near = camera.nearClipPlane;
        m_Far = camera.farClipPlane;
        float halfV = camera.fieldOfView * MathUtil.Deg2Rad * 0.5f;
        float halfH = MathF.Atan(MathF.Tan(halfV) * camera.aspect);
        m_SideCos = MathF.Cos(halfH);
        m_SideSin = MathF.Sin(halfH);
    }

    /// <summary>Whether any of the sphere may show; <paramref name="depth"/> is its centre's distance along the view.</summary>
    public bool MayShow(Vector3 worldCentre, float radius, out float depth)
    {
        var c = Vector3.Transform(worldCentre, m_WorldToCamera);
        depth = c.Z;
        return c.Z + radius >= m_Near && c.Z - radius <= m_Far
            && (c.X * m_SideCos) - (c.Z * m_SideSin) <= radius
            && (-c.X * m_SideCos) - (c.Z * m_SideSin) <= radius;
    }
}
