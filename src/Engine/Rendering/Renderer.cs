namespace Zorvik.Engine;

/// <summary>Base of the components that draw something; the desktop renderer draws the enabled ones.</summary>
public abstract class Renderer : Component
{
    /// <summary>The material; none draws nothing.</summary>
    public Material? material;

    /// <summary>The host's drawing state for this renderer (the desktop keeps the batch it last went into).</summary>
    [System.NonSerialized] internal object? m_HostCache;
}
