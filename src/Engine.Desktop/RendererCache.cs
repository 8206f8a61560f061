namespace Zorvik.Engine.Desktop;

/// <summary>What a mesh renderer was drawn with last time, so an unchanged one skips the table lookups (its far meshes in <see cref="Far"/> and <see cref="Farthest"/>).</summary>
internal sealed class RendererCache
{
    private Mesh? m_Mesh;
    private Material? m_Material;
    private int m_Version;

    public DrawBatch Batch { get; private set; } = null!;

    /// <summary>The same for the renderer's far mesh, once it has been drawn.</summary>
    public RendererCache? Far { get; set; }

    /// <summary>The same for the renderer's farthest mesh, once it has been drawn.</summary>
    public RendererCache? Farthest { get; set; }

    public bool Matches(Mesh mesh, Material material)
        => ReferenceEquals(mesh, m_Mesh) && ReferenceEquals(material, m_Material) && mesh.Version == m_Version && !Batch.Evicted && Batch.Mesh.Uploaded;

    public void Set(Mesh mesh, Material material, DrawBatch batch)
    {
        m_Mesh = mesh;
        m_Material = material;
        m_Version = mesh.Version;
        Batch = batch;
    }
}
