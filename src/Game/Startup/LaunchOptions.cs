namespace Zorvik.Game;

/// <summary>What the player asked for on the command line that the game itself reads; the executable fills it in.</summary>
public static class LaunchOptions
{
    /// <summary>Seed asked for the next run (--seed N), or none: the game then seeds as it always does.</summary>
    public static int? seed { get; set; }

    /// <summary>The game plays itself from the start (--autopilot), as the start screen's attract mode does after a while.</summary>
    public static bool autopilot { get; set; }

    /// <summary>How the sandbox store behaves (--store fail-init, --store decline).</summary>
    public static StoreMode storeMode { get; set; }

    /// <summary>The seed asked for, once: the run that takes it uses it, later runs seed as usual.</summary>
    public static int? TakeSeed()
    {
        var s = seed;
        seed = null;
        return s;
    }
}
