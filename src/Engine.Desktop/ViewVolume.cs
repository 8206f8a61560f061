using System;
using System.Numerics;

namespace Zorvik.Engine.Desktop;

/// <summary>
/// What a camera can see, for culling: between its near and far planes, between its left and right
/// planes, between the bottom and top edges of the screen once the world bend has pulled things
/// down (by the curve strength times the square of the distance along the view), not past the bent
/// ground's horizon and under it (when the camera names its ground), and nearer than the end of
/// the fog. Past the fog's end everything is drawn in the fog's colour alone. An object is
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
    // The bent ground's horizon: from this depth on, what is seen lower than this slope (height
    // over depth, bent) lies behind the ground. Infinite depth: no horizon to hide behind.
    private readonly float m_HorizonDepth;
    private readonly float m_HorizonSlope;
    // The lowest the horizon is seen anywhere across the view: under a slight roll it tilts.
    private readonly float m_LowestHorizonSlope;

    /// <summary>
    /// How much lower than the bent ground's horizon a thing must be seen to count as hidden: the
    /// ground is drawn in strips, each a straight chord under the curve, and a few pixels more.
    /// </summary>
    private const float HorizonMargin = 0.01f;

    /// <summary>More roll than this (the sine of the angle) and the ground is not level across the view: no horizon.</summary>
    private const float LevelEnough = 0.05f;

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
        m_HorizonDepth = float.PositiveInfinity;
        m_HorizonSlope = float.NegativeInfinity;
        m_LowestHorizonSlope = float.NegativeInfinity;
        float height = camera.Transform.Position.Y - camera.groundHeight;
        // The world's up in the camera's space.
        var up = new Vector3(m_WorldToCamera.M21, m_WorldToCamera.M22, m_WorldToCamera.M23);
        if (curve > 0f && height > 0f && up.Y > 0f && MathF.Abs(up.X) < LevelEnough)
        {
            // The ground seen at depth z, bent, has the slope -height/(up.y z) - up.z/up.y - curve z,
            // highest where z = sqrt(height / (up.y curve)): that is the horizon.
            m_HorizonDepth = MathF.Sqrt(height / (up.Y * curve));
            m_HorizonSlope = (-up.Z / up.Y) - (2f * MathF.Sqrt(height * curve / up.Y)) - HorizonMargin;
            // Rolled, the horizon tilts by up.x / up.y: at the side edges it is that much of the
            // half width lower (or higher).
            m_LowestHorizonSlope = m_HorizonSlope - (MathF.Abs(up.X) / up.Y * MathF.Tan(halfH));
        }
    }

    /// <summary>
    /// How far down the screen, as a share of its height from the top (0 to 1), the bent ground's
    /// horizon is seen at its lowest, a few pixels more: under that row the ground covers the view.
    /// 1 when there is no horizon (no ground named, no bend, a camera rolled too far).
    /// </summary>
    public float HorizonRow => float.IsNegativeInfinity(m_LowestHorizonSlope) ? 1f : Math.Clamp(0.5f - (0.5f * m_LowestHorizonSlope / m_EdgeSlope), 0f, 1f);

    /// <summary>Whether the eye lies inside the box (<paramref name="centre"/> and half sizes <paramref name="extents"/> in the object's space, placed by <paramref name="world"/>): a dome around the camera.</summary>
    public bool HoldsEye(in Matrix4x4 world, Vector3 centre, Vector3 extents)
    {
        var toCamera = world * m_WorldToCamera;
        // The eye is the camera space's origin: its offset from the box's centre along each of the
        // box's axes, against that half axis's length.
        var fromCentre = -Vector3.Transform(centre, toCamera);
        return Within(fromCentre, new Vector3(toCamera.M11, toCamera.M12, toCamera.M13) * extents.X)
            && Within(fromCentre, new Vector3(toCamera.M21, toCamera.M22, toCamera.M23) * extents.Y)
            && Within(fromCentre, new Vector3(toCamera.M31, toCamera.M32, toCamera.M33) * extents.Z);

        static bool Within(Vector3 offset, Vector3 halfAxis) => MathF.Abs(Vector3.Dot(offset, halfAxis)) <= halfAxis.LengthSquared();
    }

    /// <summary>From this distance along the view on, the bent ground hides what is seen under its horizon (infinity: no ground named).</summary>
    public float HorizonDepth => m_HorizonDepth;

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
        return !BelowScreen(c.Y + yReach, MathF.Max(z0, 0f), z1) && !AboveScreen(c.Y - yReach, MathF.Max(z0, m_Near), z1)
            && !BehindHorizon(c.Y + yReach, z0, z1);
    }

    /// <summary>
    /// Whether every point as high as <paramref name="top"/> at most, between the depths given, lies
    /// past the horizon and is seen under it: the ground between the eye and the horizon covers it.
    /// The bent slope of such points, (y - curve z²) / z, is at most top / z - curve z, whose
    /// highest over the depths is at an end or, for a top under the eye, at z = sqrt(-top / curve).
    /// </summary>
    private bool BehindHorizon(float top, float z0, float z1)
    {
        if (z0 < m_HorizonDepth)
        {
            return false;
        }
        float highest = MathF.Max(SlopeSeen(top, z0), SlopeSeen(top, z1));
        if (top < 0f)
        {
            highest = MathF.Max(highest, SlopeSeen(top, Math.Clamp(MathF.Sqrt(-top / m_Curve), z0, z1)));
        }
        return highest < m_HorizonSlope;
    }

    private float SlopeSeen(float y, float z) => (y / z) - (m_Curve * z);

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
