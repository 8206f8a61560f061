namespace Zorvik.Engine;

/// <summary>
/// What the host drew one of a renderer's meshes with last time: the mesh and its version, the
/// material, and the host's batch. Kept inside the renderer, so an unchanged renderer skips the
/// table lookups, and remembering costs no allocation, not even for a renderer first seen mid-run
/// (a pooled cloud or coin coming out for the first time).
/// </summary>
internal struct RendererDrawCache
{
    public Mesh? mesh;
    public Material? material;
    public int version;
    public object? batch;
}
