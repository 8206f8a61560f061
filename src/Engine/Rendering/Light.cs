using System.Collections.Generic;
using System.Numerics;

namespace Zorvik.Engine;

/// <summary>A directional light: it shines along its object's forward axis.</summary>
public sealed class Light : Component
{
    private static readonly List<Light> s_Active = new();

    static Light() => EngineServices.WorldReset += s_Active.Clear;

    public Color color = Color.white;

    public float intensity = 1f;

    /// <summary>The first enabled light, or none (the scene is then lit by the ambient light only).</summary>
    public static Light? main => s_Active.Count > 0 ? s_Active[0] : null;

    /// <summary>Direction the light travels, in world space.</summary>
    public Vector3 direction => Transform.Forward;

    public override void OnEnable() => s_Active.Add(this);

    public override void OnDisable() => s_Active.Remove(this);
}
