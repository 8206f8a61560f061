namespace Zorvik.Engine;

/// <summary>
/// How a mesh is shaded: a colour multiplied with the mesh's vertex colours, and a few switches.
/// Materials are shared assets: renderers that share a mesh and a material are drawn together, and
/// an archive stores a material once, as a record of its own, however many renderers use it.
/// </summary>
public sealed class Material : DataAsset
{
    public Material(string name, Color color)
    {
        this.name = name;
        this.color = color;
    }

    public Material(string name)
        : this(name, Color.white)
    {
    }

    public Color color;

    /// <summary>No light: the colour as it is (skies, glows, particles).</summary>
    public bool unlit;

    /// <summary>Alpha-blended, drawn after the opaque objects without writing depth.</summary>
    public bool transparent;

    /// <summary>Fades into the fog colour with distance (when the fog is on).</summary>
    public bool fog = true;

    /// <summary>Bent down with distance by the global value bound to <see cref="ShaderEffect.Bend"/>.</summary>
    public bool curved = true;

    /// <summary>
    /// Flashes white with the global value bound to <see cref="ShaderEffect.Flash"/> (the game's
    /// invincibility blink), and is drawn see-through by the one bound to
    /// <see cref="ShaderEffect.SeeThrough"/> (0 opaque, 1 gone: the game's steady look of reduced motion).
    /// </summary>
    public bool takesBlink;

    public override string ToString() => name;
}
