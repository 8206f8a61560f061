/*
 * Each method builds a new white mesh, passes it to the model's Add with its place and final
 * colour, and returns Add's result so that calls can be chained. Round shapes first put their side
 * counts through the model's Sides, so the counts a caller gives are requests, not final numbers.
 */
using System.Numerics;
using Zorvik.Engine;

namespace Zorvik.Content.Building;

/// <summary>
/// Primitives added into a model at a place, turned by Euler angles in degrees, in one colour; round
/// ones with as many sides as the model's detail allows.
/// </summary>
public static class Shapes
{
    /// <summary>
    /// The size is built into the mesh and the scale stays at one; flat faces need no side count.
    /// </summary>
    public static ModelBuilder Box(this ModelBuilder model, Vector3 centre, Vector3 size, Color color, Vector3 angles = default)
        => model.Add(MeshBuilder.Box(size, Color.white), centre, MathUtil.Euler(angles), Vector3.One, color);

    /// <summary>
    /// Takes no angles, since turning a sphere only moves its facets.
    /// </summary>
    public static ModelBuilder Ball(this ModelBuilder model, Vector3 centre, float radius, Color color, int segments = 12, int rings = 8)
        => model.Add(MeshBuilder.Sphere(radius, Color.white, model.Sides(segments), model.Sides(rings, 2)), centre, color);

    /// <summary>A sphere stretched to <paramref name="size"/> (full width, height and depth).</summary>
    public static ModelBuilder Blob(this ModelBuilder model, Vector3 centre, Vector3 size, Color color, Vector3 angles = default, int segments = 12, int rings = 8)
        => model.Add(MeshBuilder.Sphere(0.5f, Color.white, model.Sides(segments), model.Sides(rings, 2)), centre, MathUtil.Euler(angles), size, color);

    public static ModelBuilder Cylinder(this ModelBuilder model, Vector3 centre, float radius, float height, Color color, Vector3 angles = default, int segments = 12)
        => model.Add(MeshBuilder.Cylinder(radius, height, Color.white, model.Sides(segments)), centre, MathUtil.Euler(angles), Vector3.One, color);

    public static ModelBuilder Cone(this ModelBuilder model, Vector3 centre, float radius, float height, Color color, Vector3 angles = default, int segments = 12)
        => model.Add(MeshBuilder.Cone(radius, height, Color.white, model.Sides(segments)), centre, MathUtil.Euler(angles), Vector3.One, color);

    /// <summary>
    /// The counts 12 and 4 are fixed here, so a caller can't ask for a smoother capsule as with the
    /// other round shapes; only Sides can change them.
    /// </summary>
    public static ModelBuilder Capsule(this ModelBuilder model, Vector3 centre, float radius, float height, Color color, Vector3 angles = default)
        => model.Add(MeshBuilder.Capsule(radius, height, Color.white, model.Sides(12), model.Sides(4, 2)), centre, MathUtil.Euler(angles), Vector3.One, color);

    /// <summary>
    /// The turn applies to a mesh already built at its size, so size is measured along the wedge's
    /// own axes, not the model's.
    /// </summary>
    public static ModelBuilder Wedge(this ModelBuilder model, Vector3 centre, Vector3 size, Color color, Vector3 angles = default)
        => model.Add(MeshBuilder.Wedge(size, Color.white), centre, MathUtil.Euler(angles), Vector3.One, color);
}
