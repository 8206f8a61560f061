namespace Zorvik.Engine;

/// <summary>A column: children from top to bottom. By default each child fills the width and keeps its height.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    public VerticalLayoutGroup()
    {
        childControlWidth = true;
        childForceExpandWidth = true;
    }

    internal override bool IsVertical => true;
}
