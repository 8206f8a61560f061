namespace Zorvik.Engine;

/// <summary>
/// Sizes its element to its content on the chosen axes, growing away from the pivot: a list whose
/// rows are instantiated at run time gets as tall as its rows (a scroll view's content).
/// </summary>
public sealed class ContentSizeFitter : Component
{
    public FitMode horizontalFit { get; set => SetLayoutSetting(ref field, value); } = FitMode.Unconstrained;
    public FitMode verticalFit { get; set => SetLayoutSetting(ref field, value); } = FitMode.Unconstrained;
}
