using System;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// The bottom banner. One banner view serves the whole game; it is shown while a Banner component
/// is active (on the loadout and the game-over screens) and hidden otherwise, so it never lies
/// over the run, nor over a popup of its screen while one is open.
/// </summary>
public class Banner : Component
{
    public static IBannerView? bannerView;

    static Banner() => EngineServices.WorldReset += () => bannerView = null;

    private bool m_UnderPopup;

    public override void Start()
    {
        if (bannerView == null)
        {
            var network = AdNetwork.instance;
            network.Initialize(AdSettings.k_AppId);
            bannerView = network.CreateBanner(AdSettings.k_BannerUnitId, AdSize.SMART_BANNER, AdPosition.BOTTOM);
            bannerView.LoadAd(AdRequest.ForTestDevice());
            bannerView.OnAdLoaded += HandleAdLoaded;
            bannerView.OnAdFailedToLoad += HandleAdFailedToLoad;
            bannerView.OnAdOpening += HandleAdOpened;
            bannerView.OnAdClosed += HandleAdClosed;
            bannerView.OnAdLeavingApplication += HandleAdLeftApplication;
        }
        Refresh();
    }

    public override void OnEnable() => Refresh();

    public override void Update()
    {
        if (m_UnderPopup != CloseOnBack.AnyOpenUnder(SceneObject.Transform))
        {
            Refresh();
        }
    }

    private void Refresh()
    {
        m_UnderPopup = CloseOnBack.AnyOpenUnder(SceneObject.Transform);
        if (m_UnderPopup)
        {
            bannerView?.Hide();
        }
        else
        {
            bannerView?.Show();
        }
    }

    public override void OnDisable() => bannerView?.Hide();

    private static void HandleAdLoaded(object? sender, EventArgs args) => Log.Info("HandleAdLoaded event received");

    private static void HandleAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args) => Log.Info("HandleFailedToReceiveAd event received with message: " + args.message);

    private static void HandleAdOpened(object? sender, EventArgs args) => Log.Info("HandleAdOpened event received");

    private static void HandleAdClosed(object? sender, EventArgs args) => Log.Info("HandleAdClosed event received");

    private static void HandleAdLeftApplication(object? sender, EventArgs args) => Log.Info("HandleAdLeavingApplication event received");
}
