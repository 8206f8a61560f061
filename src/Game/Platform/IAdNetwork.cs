namespace Zorvik.Game;

/// <summary>
/// What the game asks of an advertising network: initialise it, the one rewarded-video object of
/// the process, and banner views and interstitials made from unit ids. Its events reach the game
/// on the main thread, in a frame after the one that caused them.
/// </summary>
public interface IAdNetwork
{
    void Initialize(string appId);

    /// <summary>The process-wide rewarded video, shared by every placement.</summary>
    IRewardBasedVideoAd rewardBasedVideo { get; }

    IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position);

    IInterstitialAd CreateInterstitial(string adUnitId);
}
