using System;
using System.Collections.Generic;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// The game's own ad network: house ads for the game's characters and themes, made from its
/// catalogues. Loads answer after about a second of real time (or fail, when told to serve no
/// fill); videos and interstitials show as a full-screen card (<see cref="HouseAdCard"/>), the
/// banner as a strip along the bottom. Its events are queued and run on the main thread in the
/// frame after the one that caused them.
/// </summary>
public sealed class LocalAdNetwork : IAdNetwork
{
    /// <summary>Real seconds a load takes to answer.</summary>
    public const float k_LoadDelay = 1.0f;

    public const string k_NoFillMessage = "No fill";
    public const string k_OffMessage = "Banners and interstitials are off";
    public const string k_UnknownUnitMessage = "Unknown ad unit ";

    private readonly AdEventQueue m_Events = new();
    private readonly List<(float DueAt, Action Answer)> m_Loads = new();
    private readonly List<(float DueAt, Action Answer)> m_DueLoads = new();
    private readonly LocalRewardedVideo m_Video;
    private AdNetworkPump? m_Pump;
    private HouseAdCard? m_Card;
    private HouseAdBanner? m_Banner;

    public LocalAdNetwork(AdsMode mode)
    {
        this.mode = mode;
        m_Video = new LocalRewardedVideo(this);
    }

    public AdsMode mode { get; }

    public string? appId { get; private set; }

    /// <summary>Every load asked of the network so far, of any kind.</summary>
    public int loadRequests { get; private set; }

    /// <summary>Loads asked of the rewarded video so far.</summary>
    public int videoLoadRequests { get; private set; }

    public AdRequest? lastRequest { get; private set; }

    public IRewardBasedVideoAd rewardBasedVideo => m_Video;

    /// <summary>The full-screen card, made on first use; it survives scene changes.</summary>
    public HouseAdCard card
    {
        get
        {
            EnsurePump();
            if (m_Card == null || m_Card.IsDestroyed)
            {
                m_Card = HouseAdCard.Create(m_Pump!.SceneObject);
            }
            return m_Card;
        }
    }

    /// <summary>The banner strip, made on first use; it survives scene changes.</summary>
    public HouseAdBanner banner
    {
        get
        {
            EnsurePump();
            if (m_Banner == null || m_Banner.IsDestroyed)
            {
                m_Banner = HouseAdBanner.Create(m_Pump!.SceneObject);
            }
            return m_Banner;
        }
    }

    public void Initialize(string appId)
    {
        this.appId = appId;
        EnsurePump();
    }

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position) => new LocalBannerView(this, adUnitId, position);

    public IInterstitialAd CreateInterstitial(string adUnitId) => new LocalInterstitial(this, adUnitId);

    /// <summary>Queues an event for the main thread: its handlers run in the next frame.</summary>
    internal void Post(Action handler)
    {
        EnsurePump();
        m_Events.Post(handler);
    }

    /// <summary>
    /// Starts a load; <paramref name="answer"/> gets the failure message, or null when it fills, and
    /// runs after the load delay.
    /// </summary>
    internal void Load(AdRequest request, string adUnitId, bool isVideo, Action<string?> answer)
    {
        EnsurePump();
        lastRequest = request;
        loadRequests++;
        if (isVideo)
        {
            videoLoadRequests++;
        }
        string? failure = FailureFor(adUnitId, isVideo);
        m_Loads.Add((Time.realtimeSinceStartup + k_LoadDelay, () => answer(failure)));
    }

    private string? FailureFor(string adUnitId, bool isVideo)
    {
        if (adUnitId != AdSettings.k_RewardedVideoUnitId && adUnitId != AdSettings.k_BannerUnitId && adUnitId != AdSettings.k_InterstitialUnitId)
        {
            return k_UnknownUnitMessage + adUnitId;
        }
        return mode switch
        {
            AdsMode.NO_FILL => k_NoFillMessage,
            AdsMode.OFF when !isVideo => k_OffMessage,
            _ => null,
        };
    }

    /// <summary>Once a frame: the events of earlier frames, then the loads that are due.</summary>
    internal void Tick()
    {
        m_Events.Drain();

        float now = Time.realtimeSinceStartup;
        m_DueLoads.Clear();
        for (int i = m_Loads.Count - 1; i >= 0; --i)
        {
            if (m_Loads[i].DueAt <= now)
            {
                m_DueLoads.Insert(0, m_Loads[i]);
                m_Loads.RemoveAt(i);
            }
        }
        for (int i = 0; i < m_DueLoads.Count; ++i)
        {
            m_DueLoads[i].Answer();
        }
    }

    private void EnsurePump()
    {
        if (m_Pump != null && !m_Pump.IsDestroyed)
        {
            return;
        }
        var obj = new SceneObject("AdNetwork");
        World.DontDestroyOnLoad(obj);
        m_Pump = obj.AddComponent<AdNetworkPump>();
        m_Pump.network = this;
    }
}
