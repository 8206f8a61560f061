namespace Zorvik.Game;

/// <summary>The game's advertising ids: one set for the whole game.</summary>
public static class AdSettings
{
    public const string k_AppId = "zorvik-run-house-ads";
    public const string k_RewardedVideoUnitId = "zorvik-run/rewarded-video";
    public const string k_BannerUnitId = "zorvik-run/banner";
    public const string k_InterstitialUnitId = "zorvik-run/interstitial";
    public const string k_TestDeviceId = "zorvik-run-desktop";
}
