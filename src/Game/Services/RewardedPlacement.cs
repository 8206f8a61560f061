using System;
using System.Globalization;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// What the three rewarded-video placements share: on first becoming active they initialise the
/// network, take its shared video, subscribe their seven handlers and ask for a video. Every
/// placement hears every video's events, whoever showed it; a placement acts on a reward or a
/// close only for a video it showed itself, so a video watched for an extra mission gives no
/// second chance. Each handler writes its line to the log.
/// </summary>
public abstract class RewardedPlacement : Component
{
    [NonSerialized]
    public IRewardBasedVideoAd? rewardBasedVideo;

    /// <summary>A video this placement showed is on screen.</summary>
    [NonSerialized]
    protected bool m_ShowingMine;

    public override void Start()
    {
        var network = AdNetwork.instance;
        network.Initialize(AdSettings.k_AppId);
        rewardBasedVideo = network.rewardBasedVideo;
        reward_Methods();
        RequestRewardBasedVideo();
    }

    public override void OnDestroy()
    {
        if (rewardBasedVideo == null)
        {
            return;
        }
        rewardBasedVideo.OnAdLoaded -= HandleRewardBasedVideoLoaded;
        rewardBasedVideo.OnAdFailedToLoad -= HandleRewardBasedVideoFailedToLoad;
        rewardBasedVideo.OnAdOpening -= HandleRewardBasedVideoOpened;
        rewardBasedVideo.OnAdStarted -= HandleRewardBasedVideoStarted;
        rewardBasedVideo.OnAdRewarded -= HandleRewardBasedVideoRewarded;
        rewardBasedVideo.OnAdClosed -= HandleRewardBasedVideoClosed;
        rewardBasedVideo.OnAdLeavingApplication -= HandleRewardBasedVideoLeftApplication;
    }

#pragma warning disable IDE1006 // fixed name: the placements' reward_Methods
    protected void reward_Methods()
#pragma warning restore IDE1006
    {
        if (rewardBasedVideo == null)
        {
            return;
        }
        rewardBasedVideo.OnAdLoaded += HandleRewardBasedVideoLoaded;
        rewardBasedVideo.OnAdFailedToLoad += HandleRewardBasedVideoFailedToLoad;
        rewardBasedVideo.OnAdOpening += HandleRewardBasedVideoOpened;
        rewardBasedVideo.OnAdStarted += HandleRewardBasedVideoStarted;
        rewardBasedVideo.OnAdRewarded += HandleRewardBasedVideoRewarded;
        rewardBasedVideo.OnAdClosed += HandleRewardBasedVideoClosed;
        rewardBasedVideo.OnAdLeavingApplication += HandleRewardBasedVideoLeftApplication;
    }

    public void RequestRewardBasedVideo() => RewardedVideoRequests.Request(rewardBasedVideo);

    /// <summary>Shows the video if one is loaded, as this placement's own; answers whether it did.</summary>
    protected bool ShowIfLoaded()
    {
        if (rewardBasedVideo == null || !rewardBasedVideo.IsLoaded())
        {
            return false;
        }
        m_ShowingMine = true;
        rewardBasedVideo.Show();
        return true;
    }

    protected virtual void OnVideoLoaded()
    {
    }

    /// <summary>A video went on screen: the one loaded is used up, whoever showed it.</summary>
    protected virtual void OnVideoOpened()
    {
    }

    protected virtual void OnVideoRewarded(bool mine)
    {
    }

    protected virtual void OnVideoClosed(bool mine) => RequestRewardBasedVideo();

    public void HandleRewardBasedVideoLoaded(object? sender, EventArgs args)
    {
        Log.Info("HandleRewardBasedVideoLoaded event received");
        RewardedVideoRequests.Filled();
        OnVideoLoaded();
    }

    public void HandleRewardBasedVideoFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
    {
        RewardedVideoRequests.RetryLater(rewardBasedVideo);
        Log.Info("HandleRewardBasedVideoFailedToLoad event received with message: " + args.message);
    }

    public void HandleRewardBasedVideoOpened(object? sender, EventArgs args)
    {
        Log.Info("HandleRewardBasedVideoOpened event received");
        OnVideoOpened();
    }

    public void HandleRewardBasedVideoStarted(object? sender, EventArgs args)
    {
        Log.Info("HandleRewardBasedVideoStarted event received");
    }

    public void HandleRewardBasedVideoRewarded(object? sender, Reward args)
    {
        Log.Info("HandleRewardBasedVideoRewarded event received for " + args.amount.ToString(CultureInfo.InvariantCulture) + " " + args.type);
        OnVideoRewarded(m_ShowingMine);
    }

    public void HandleRewardBasedVideoClosed(object? sender, EventArgs args)
    {
        bool mine = m_ShowingMine;
        m_ShowingMine = false;
        OnVideoClosed(mine);
        Log.Info("HandleRewardBasedVideoClosed event received");
    }

    public void HandleRewardBasedVideoLeftApplication(object? sender, EventArgs args)
    {
        Log.Info("HandleRewardBasedVideoLeftApplication event received");
    }
}
