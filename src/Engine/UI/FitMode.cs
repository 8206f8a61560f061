namespace Zorvik.Engine;

/// <summary>How a <see cref="ContentSizeFitter"/> sizes one axis.</summary>
public enum FitMode
{
    /// <summary>The rectangle's own size.</summary>
    Unconstrained,

    /// <summary>The size its content prefers (its layout group's rows, its text).</summary>
    PreferredSize,
}
