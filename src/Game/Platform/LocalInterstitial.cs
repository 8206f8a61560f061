namespace Zorvik.Game;

/// <summary>The local network's interstitial: loaded once, shown once as a house-ad card with a close control.</summary>
public sealed class LocalInterstitial(LocalAdNetwork network, string adUnitId) : IInterstitialAd
{
    private bool m_Loaded;

    public void LoadAd(AdRequest request) => network.Load(request, adUnitId, isVideo: false, failure => m_Loaded = failure == null);

    public bool IsLoaded() => m_Loaded;

    public void Show()
    {
        if (!m_Loaded)
        {
            return;
        }
        m_Loaded = false;
        network.card.ShowInterstitial();
    }
}
