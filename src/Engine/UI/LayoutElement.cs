namespace Zorvik.Engine;

/// <summary>
/// Tells a layout group about one child: leave it out of the arrangement, or the size it prefers
/// (negative: no preference, the child's own size or content decides).
/// </summary>
public sealed class LayoutElement : Component
{
    public bool ignoreLayout { get; set => SetLayoutSetting(ref field, value); }
    public float preferredWidth { get; set => SetLayoutSetting(ref field, value); } = -1f;
    public float preferredHeight { get; set => SetLayoutSetting(ref field, value); } = -1f;
}
