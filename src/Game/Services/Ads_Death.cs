using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// The second chance by video, beside the premium one in the run's popup. Its watch button shows
/// once a video is loaded. On the reward of a video it showed, the run goes on with one life and
/// pauses under the video; when the video closes, the run resumes. A video started with
/// <see cref="showReward2"/> (from a final game-over control) gives no second chance.
/// </summary>
#pragma warning disable IDE1006 // fixed name: Ads_Death, the placement the second-chance popup uses
public class Ads_Death : RewardedPlacement
#pragma warning restore IDE1006
{
    public SceneObject? watchButton;
    public GameState? state;

    /// <summary>1 while a video started by <see cref="showReward2"/> is showing, else 0.</summary>
    public int gameover;

    /// <summary>This placement's reward paused the run; its close resumes it.</summary>
    [System.NonSerialized]
    private bool m_PausedRun;

#pragma warning disable IDE1006 // fixed names: showReward, showReward2
    public void showReward() => ShowIfLoaded();

    /// <summary>
    /// A video with no second chance, or the interstitial when none is loaded. The flag is raised only
    /// when a video shows: raised for an interstitial, nothing would ever lower it, and the next
    /// second chance by video would not revive the run.
    /// </summary>
    public void showReward2()
    {
        if (rewardBasedVideo != null && rewardBasedVideo.IsLoaded())
        {
            gameover = 1;
            ShowIfLoaded();
        }
        else
        {
            Interstitial.showInterstitialAd();
        }
    }
#pragma warning restore IDE1006

    protected override void OnVideoLoaded() => watchButton?.SetActive(true);

    protected override void OnVideoOpened() => watchButton?.SetActive(false);

    protected override void OnVideoRewarded(bool mine)
    {
        if (gameover == 0 && mine && state != null)
        {
            state.SecondWind();
            state.Pause(true);
            m_PausedRun = true;
        }
        RequestRewardBasedVideo();
    }

    /// <summary>Resumes only a run that this placement's reward paused: a video closed before its reward leaves the popup as it was.</summary>
    protected override void OnVideoClosed(bool mine)
    {
        if (gameover == 1)
        {
            gameover = 0;
        }
        else if (m_PausedRun)
        {
            m_PausedRun = false;
            state?.Resume();
        }
        RequestRewardBasedVideo();
    }
}
