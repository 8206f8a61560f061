namespace Zorvik.Engine;

/// <summary>Base of the components that draw something; the desktop renderer draws the enabled ones.</summary>
public abstract class Renderer : Component
{
    /// <summary>The material; none draws nothing.</summary>
    public Material? material;
}
