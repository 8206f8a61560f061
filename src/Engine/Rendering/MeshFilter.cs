namespace Zorvik.Engine;

/// <summary>
/// Holds the mesh that the object's <see cref="MeshRenderer"/> draws, and optionally a simpler
/// one drawn in its place from <see cref="farDistance"/> on along the camera's view, where the
/// two look alike (fewer sides on things a few pixels wide, deep in the fog), and a simpler one
/// still from <see cref="farthestDistance"/> on.
/// </summary>
public sealed class MeshFilter : Component
{
    public Mesh? mesh;
    public Mesh? farMesh;
    public float farDistance;
    public Mesh? farthestMesh;
    public float farthestDistance;
}
