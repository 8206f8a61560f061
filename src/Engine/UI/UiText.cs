namespace Zorvik.Engine;

/// <summary>The text services of the UI: the measurer the host provides (a monospace estimate until it does).</summary>
public static class UiText
{
    private static ITextMeasurer s_Measurer = MonospaceTextMeasurer.Instance;

    /// <summary>Set once by the host with its real font; null puts the monospace estimate back.</summary>
    public static ITextMeasurer Measurer
    {
        get => s_Measurer;
        set => s_Measurer = value ?? MonospaceTextMeasurer.Instance;
    }
}
