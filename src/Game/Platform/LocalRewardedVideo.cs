/*
 * Takes a rewarded video through load, show, reward and close, with two flags guarding the steps.
 * A load's answer sets m_Loaded, Show spends it, and the card reports reward and close through
 * callbacks. Events are posted to the network's queue, so handlers run in a later frame, not
 * inside the call that caused them.
 */
using System;

namespace Zorvik.Game;

/// <summary>The local network's rewarded video: one load at a time; shown as a house-ad card with a countdown.</summary>
public sealed class LocalRewardedVideo(LocalAdNetwork network) : IRewardBasedVideoAd
{
    public const string k_RewardType = "reward";
    public const double k_RewardAmount = 1.0;

    private bool m_Loading;
    private bool m_Loaded;

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdStarted;
    public event EventHandler<Reward>? OnAdRewarded;
    public event EventHandler<EventArgs>? OnAdClosed;
#pragma warning disable CS0067 // a house ad never sends the player out of the game
    public event EventHandler<EventArgs>? OnAdLeavingApplication;
#pragma warning restore CS0067

    /// <summary>A second load while one is on its way joins it: its answer comes to everyone listening.</summary>
    public void LoadAd(AdRequest request, string adUnitId)
    {
        // The joining call's request and unit id are dropped; the load under way answers for both.
        if (m_Loading)
        {
            return;
        }
        m_Loading = true;
        network.Load(request, adUnitId, isVideo: true, failure =>
        {
            m_Loading = false;
            // A failed load also clears a video still ready from an earlier one.
            m_Loaded = failure == null;
            if (failure == null)
            {
                network.Post(() => OnAdLoaded?.Invoke(this, EventArgs.Empty));
            }
            else
            {
                network.Post(() => OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(failure)));
            }
        });
    }

    public bool IsLoaded() => m_Loaded;

    public void Show()
    {
        if (!m_Loaded)
        {
            return;
        }
        // Spent before the card opens, so one fill gives one showing; another Show raises no
        // events until a new load fills.
        m_Loaded = false;
        network.Post(() => OnAdOpening?.Invoke(this, EventArgs.Empty));
        network.Post(() => OnAdStarted?.Invoke(this, EventArgs.Empty));
        network.card.ShowVideo(
            onReward: () => network.Post(() => OnAdRewarded?.Invoke(this, new Reward(k_RewardType, k_RewardAmount))),
            onClose: () => network.Post(() => OnAdClosed?.Invoke(this, EventArgs.Empty)));
    }
}
