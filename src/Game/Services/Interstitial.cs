using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>The full-screen fallback of the video placements: one interstitial for the whole game, loaded when this component starts.</summary>
public class Interstitial : Component
{
    public static IInterstitialAd? interstitial;

    static Interstitial() => EngineServices.WorldReset += () => interstitial = null;

    public override void Start()
    {
        AdNetwork.instance.Initialize(AdSettings.k_AppId);
        RequestInterstitial();
    }

    public static void RequestInterstitial()
    {
        interstitial = AdNetwork.instance.CreateInterstitial(AdSettings.k_InterstitialUnitId);
        interstitial.LoadAd(AdRequest.ForTestDevice());
    }

    /// <summary>Shows the interstitial if it is loaded and loads a fresh one; with none loaded, nothing.</summary>
#pragma warning disable IDE1006 // fixed name: showInterstitialAd
    public static void showInterstitialAd()
#pragma warning restore IDE1006
    {
        if (interstitial == null || !interstitial.IsLoaded())
        {
            return;
        }
        interstitial.Show();
        RequestInterstitial();
    }
}
