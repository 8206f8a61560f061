using System;
using System.Numerics;

namespace Zorvik.Engine.Desktop;

/// <summary>
/// What a camera can see, for culling: between its near and far planes, between its left and right
/// planes, between the bottom and top edges of the screen once the world bend has pulled things
/// down (by the curve strength times the square of the distance along the view), and nearer than the
/// end of the fog. Past the fog's end everything is drawn in the fog's colour alone. An object is
/// tested by its mesh's bounding box as the object turns it; against the bent edges, by the box
/// around that box in the camera's axes.
/// </summary>
internal readonly struct ViewVolume
{
    private readonly Matrix4x4 m_WorldToCamera;
    private readonly float m_Near;
    private readonly float m_Far;
    private readonly float m_SideCos;
    private readonly float m_SideSin;
    private readonly float m_EdgeSlope;
    private readonly float m_EdgeCos;
    private readonly float m_EdgeSin;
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
        m_EdgeSlope = MathF.Tan(halfV);
        m_EdgeCos = MathF.Cos(halfV);
        m_EdgeSin = MathF.Sin(halfV);
        m_FogEnd = fogEnd;
        m_Curve = curve;
    }

    /// <summary>
    /// Whether any of the box (<paramref name="centre"/> and half sizes <paramref name="extents"/> in
    /// the object's own space, placed by <paramref name="world"/>) may show; <paramref name="depth"/>
    /// is its centre's distance along the view.
    /// </summary>
    public bool MayShow(in Matrix4x4 world, Vector3 centre, Vector3 extents, bool fogged, bool curved, out float depth)
    {
        var toCamera = world * m_WorldToCamera;
        var c = Vector3.Transform(centre, toCamera);
        // The box's half axes in the camera's space.
        var box = new Box(
            new Vector3(toCamera.M11, toCamera.M12, toCamera.M13) * extents.X,
            new Vector3(toCamera.M21, toCamera.M22, toCamera.M23) * extents.Y,
            new Vector3(toCamera.M31, toCamera.M32, toCamera.M33) * extents.Z);
        depth = c.Z;
        float zReach = box.Reach(Vector3.UnitZ);
        float z0 = c.Z - zReach;
        float z1 = c.Z + zReach;
        if (z1 < m_Near || z0 > m_Far
            || box.Outside(c, new Vector3(m_SideCos, 0f, -m_SideSin))
            || box.Outside(c, new Vector3(-m_SideCos, 0f, -m_SideSin)))
        {
            return false;
        }
        // The fog is worked out on the distance from the eye, never less than the distance along the view.
        if (fogged && z0 > m_FogEnd)
        {
            return false;
        }
        if (!curved || m_Curve <= 0f)
        {
            return !box.Outside(c, new Vector3(0f, -m_EdgeCos, -m_EdgeSin)) && !box.Outside(c, new Vector3(0f, m_EdgeCos, -m_EdgeSin));
        }
        float yReach = box.Reach(Vector3.UnitY);
        return !BelowScreen(c.Y + yReach, MathF.Max(z0, 0f), z1) && !AboveScreen(c.Y - yReach, MathF.Max(z0, m_Near), z1);
    }

    /// <summary>
    /// Whether every point as high as <paramref name="top"/> at most, between the depths given, lies
    /// under the bottom edge of the screen once bent: for each, y - curve z² &lt; -slope z. Bounded
    /// above by the top plus the largest slope z - curve z² over the depths.
    /// </summary>
    private bool BelowScreen(float top, float z0, float z1)
    {
        if (z1 <= 0f)
        {
            return false; // behind the eye: the near plane decides
        }
        float best = MathF.Max(Lift(z0), MathF.Max(Lift(z1), Lift(Math.Clamp(m_EdgeSlope / (2f * m_Curve), z0, z1))));
        return top + best < 0f;
    }

    /// <summary>
    /// Whether every point as low as <paramref name="bottom"/> at least, between the depths given (the
    /// near plane clips what is nearer), lies over the top edge once bent: y - curve z² &gt; slope z.
    /// The edge plus the bend, slope z + curve z², grows ever faster with depth, so the ends of the range decide.
    /// </summary>
    private bool AboveScreen(float bottom, float z0, float z1)
        => z0 <= z1 && bottom > (m_EdgeSlope * z0) + (m_Curve * z0 * z0) && bottom > (m_EdgeSlope * z1) + (m_Curve * z1 * z1);

    private float Lift(float z) => (m_EdgeSlope * z) - (m_Curve * z * z);

    /// <summary>A box by its three half axes, in the camera's space.</summary>
    private readonly record struct Box(Vector3 X, Vector3 Y, Vector3 Z)
    {
        /// <summary>How far the box reaches from its centre along <paramref name="normal"/>.</summary>
        public float Reach(Vector3 normal) => MathF.Abs(Vector3.Dot(normal, X)) + MathF.Abs(Vector3.Dot(normal, Y)) + MathF.Abs(Vector3.Dot(normal, Z));

        /// <summary>Whether the whole box, around <paramref name="centre"/>, lies on the outer side of the plane through the eye with this outward normal.</summary>
        public bool Outside(Vector3 centre, Vector3 normal) => Vector3.Dot(normal, centre) > Reach(normal);
    }
}
