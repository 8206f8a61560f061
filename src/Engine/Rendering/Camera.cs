using System;
using System.Collections.Generic;
using System.Numerics;

namespace Zorvik.Engine;

/// <summary>
/// A perspective camera looking along its object's forward axis. Enabled cameras draw in order of
/// <see cref="depth"/>, each the layers in its <see cref="cullingMask"/>; the first of them is
/// <see cref="main"/>.
/// </summary>
public sealed class Camera : Component
{
    private static readonly List<Camera> s_Active = new();

    static Camera() => EngineServices.WorldReset += s_Active.Clear;

    /// <summary>Vertical field of view in degrees (in a window at least <see cref="narrowestAspect"/> wide).</summary>
    public float fieldOfView = 60f;

    /// <summary>
    /// The narrowest window shape (width over height) whose sides the camera keeps in view: in a
    /// narrower, taller window the vertical view widens so the horizontal view stays what it is at
    /// this shape. 0: the vertical view stays <see cref="fieldOfView"/> whatever the shape.
    /// </summary>
    public float narrowestAspect;

    public float nearClipPlane = 0.3f;

    public float farClipPlane = 1000f;

    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);

    public CameraClearFlags clearFlags = CameraClearFlags.SolidColor;

    /// <summary>
    /// The height of the ground the camera looks over, for the world's bend: the bent ground hides
    /// what lies past its horizon and below it, and the renderer leaves that out. NaN (the default):
    /// no such ground, nothing is left out for it.
    /// </summary>
    public float groundHeight = float.NaN;

    /// <summary>Layers drawn, one bit per layer (all by default).</summary>
    public int cullingMask = -1;

    /// <summary>Cameras with a lower depth draw first.</summary>
    public float depth;

    /// <summary>The enabled camera with the lowest depth, or none.</summary>
    public static Camera? main => s_Active.Count > 0 ? s_Active[0] : null;

    /// <summary>Enabled cameras, lowest depth first.</summary>
    public static IReadOnlyList<Camera> allCameras => s_Active;

    public float aspect => Screen.width / (float)Screen.height;

    /// <summary>The vertical field of view, in degrees, drawn in the window's shape now.</summary>
    public float verticalFieldOfView
    {
        get
        {
            float a = aspect;
            if (narrowestAspect <= 0f || a >= narrowestAspect)
            {
                return fieldOfView;
            }
            float halfTan = MathF.Tan(fieldOfView * MathUtil.Deg2Rad * 0.5f) * narrowestAspect / a;
            return 2f * MathF.Atan(halfTan) * MathUtil.Rad2Deg;
        }
    }

    /// <summary>World to camera space, where the camera looks along +z with y up (left-handed like the world).</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = Transform;
            var m = Matrix4x4.CreateFromQuaternion(t.Rotation);
            m.Translation = t.Position;
            Matrix4x4.Invert(m, out var inv);
            return inv;
        }
    }

    /// <summary>Whether the camera draws objects on <paramref name="layer"/>.</summary>
    public bool DrawsLayer(int layer) => (cullingMask & (1 << layer)) != 0;

    /// <summary>Pixel position (origin bottom left) and distance in front of the camera of a world point.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var p = Vector3.Transform(world, worldToCameraMatrix);
        float f = 1f / MathF.Tan(verticalFieldOfView * MathUtil.Deg2Rad * 0.5f);
        float z = p.Z <= 1e-6f ? 1e-6f : p.Z;
        float ndcX = p.X * f / (aspect * z);
        float ndcY = p.Y * f / z;
        return new Vector3((ndcX + 1f) * 0.5f * Screen.width, (ndcY + 1f) * 0.5f * Screen.height, p.Z);
    }

    public override void OnEnable()
    {
        s_Active.Add(this);
        Sort();
    }

    public override void OnDisable() => s_Active.Remove(this);

    /// <summary>Puts the cameras back in depth order after a depth changed.</summary>
    public static void Sort()
    {
        // Insertion sort: stable, and the list is short and nearly sorted.
        for (int i = 1; i < s_Active.Count; i++)
        {
            var c = s_Active[i];
            int j = i - 1;
            while (j >= 0 && s_Active[j].depth > c.depth)
            {
                s_Active[j + 1] = s_Active[j];
                j--;
            }
            s_Active[j + 1] = c;
        }
    }
}
