using Xunit;

namespace Zorvik.EndToEnd;

/// <summary>What a test needs from the machine; without it the test is reported as skipped, with the reason.</summary>
public enum Needs
{
    Display,
    Input,
    Sound,
    HangUp,
    PackageBuild,
    PackageInstall,
}

/// <summary>A fact that is skipped, saying why, on a machine without the display, input or sound tools it needs.</summary>
public sealed class NeedsFactAttribute : FactAttribute
{
    public NeedsFactAttribute(Needs needs)
    {
        Skip = Reason(needs);
    }

    internal static string? Reason(Needs needs) => needs switch
    {
        Needs.Input => Tools.MissingForInput,
        Needs.Sound => Tools.MissingForSound,
        Needs.HangUp => Tools.MissingForHangUp,
        Needs.PackageBuild => Tools.MissingForPackageBuild,
        Needs.PackageInstall => Tools.MissingForPackageInstall,
        _ => Tools.MissingForDisplay,
    };
}

/// <summary>The same for a table of cases.</summary>
public sealed class NeedsTheoryAttribute : TheoryAttribute
{
    public NeedsTheoryAttribute(Needs needs)
    {
        Skip = NeedsFactAttribute.Reason(needs);
    }
}
