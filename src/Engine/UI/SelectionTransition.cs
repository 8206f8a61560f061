namespace Zorvik.Engine;

/// <summary>How a control shows its state on its target graphic.</summary>
public enum SelectionTransition
{
    None,
    ColorTint,
}
