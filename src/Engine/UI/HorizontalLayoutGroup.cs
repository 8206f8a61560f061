namespace Zorvik.Engine;

/// <summary>A row: children from left to right. By default each child fills the height and keeps its width.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    public HorizontalLayoutGroup()
    {
        childControlHeight = true;
        childForceExpandHeight = true;
    }

    internal override bool IsVertical => false;
}
