/*
 * Combines the network's delayed load answers with the caller's Show and Hide into one visible
 * state for the bottom strip. Refresh pushes that state to the strip, which belongs to the network
 * and is shared by its banner views. Load events go through the network's queue, so handlers run a
 * frame after the strip was updated.
 */
using System;

namespace Zorvik.Game;

/// <summary>The local network's banner: a house-ad strip along the bottom of the screen, shown once loaded until hidden.</summary>
public sealed class LocalBannerView(LocalAdNetwork network, string adUnitId, AdPosition position) : IBannerView
{
    private bool m_Loaded;
    private bool m_Hidden;

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
#pragma warning disable CS0067 // the house banner takes no taps, so it never opens, closes or leaves the game
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<EventArgs>? OnAdLeavingApplication;
#pragma warning restore CS0067

    /// <summary>Where the banner sits; the house banner runs along the bottom whatever is asked.</summary>
    public AdPosition position { get; } = position;

    public bool isVisible => m_Loaded && !m_Hidden;

    public void LoadAd(AdRequest request)
    {
        network.Load(request, adUnitId, isVideo: false, failure =>
        {
            if (failure == null)
            {
                // Nothing resets this, so a later failed load leaves the earlier ad up. A Hide
                // made during the load still holds, as m_Hidden is untouched.
                m_Loaded = true;
                Refresh();
                network.Post(() => OnAdLoaded?.Invoke(this, EventArgs.Empty));
            }
            else
            {
                network.Post(() => OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(failure)));
            }
        });
    }

    public void Show()
    {
        m_Hidden = false;
        Refresh();
    }

    public void Hide()
    {
        m_Hidden = true;
        Refresh();
    }

    private void Refresh()
    {
        // Before the first fill this also keeps network.banner from creating the strip.
        if (m_Loaded)
        {
            network.banner.Show(isVisible);
        }
    }
}
