using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>Where the ad placements reach the advertising network: the game's own local network.</summary>
public static class AdNetwork
{
    private static IAdNetwork? s_Instance;

    static AdNetwork() => EngineServices.WorldReset += () => s_Instance = null;

    /// <summary>How the local network serves; the executable sets it from --ads.</summary>
    public static AdsMode mode { get; set; } = AdsMode.FILL;

    public static IAdNetwork instance
    {
        get => s_Instance ??= new LocalAdNetwork(mode);
        set => s_Instance = value;
    }
}
