namespace Zorvik.Engine;

/// <summary>
/// Tells a layout group about one child: leave it out of the arrangement, or the size it prefers
/// (negative: no preference, the child's own size or content decides).
/// </summary>
public sealed class LayoutElement : Component
{
    public bool ignoreLayout;
    public float preferredWidth = -1f;
    public float preferredHeight = -1f;
}
