namespace Zorvik.Engine;

/// <summary>Base of the components that draw something; the desktop renderer draws the enabled ones.</summary>
public abstract class Renderer : Component
{
    /// <summary>The material; none draws nothing.</summary>
    public Material? material;

    /// <summary>The host's drawing state for this renderer: the batch its mesh, far mesh and farthest mesh last went into.</summary>
    [System.NonSerialized] internal RendererDrawCache m_HostNear;
    [System.NonSerialized] internal RendererDrawCache m_HostFar;
    [System.NonSerialized] internal RendererDrawCache m_HostFarthest;
}
