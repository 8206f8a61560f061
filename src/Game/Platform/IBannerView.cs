using System;

namespace Zorvik.Game;

/// <summary>A banner at an edge of the screen: shown once loaded, until hidden.</summary>
public interface IBannerView
{
    event EventHandler<EventArgs>? OnAdLoaded;
    event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    event EventHandler<EventArgs>? OnAdOpening;
    event EventHandler<EventArgs>? OnAdClosed;
    event EventHandler<EventArgs>? OnAdLeavingApplication;

    void LoadAd(AdRequest request);

    void Show();

    void Hide();

    /// <summary>Whether the banner is on screen now: loaded and not hidden.</summary>
    bool isVisible { get; }
}
