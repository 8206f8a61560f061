namespace Zorvik.Game;

/// <summary>A full-screen ad, shown once: load it, ask whether it is loaded, show it.</summary>
public interface IInterstitialAd
{
    void LoadAd(AdRequest request);

    bool IsLoaded();

    void Show();
}
