using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>The rewarded video of menu buttons: shows a video, or the interstitial when none is loaded; its reward only logs.</summary>
public class Ads : RewardedPlacement
{
    /// <summary>Played once by <see cref="showRewardCoin"/>, through the audio source on this object.</summary>
    public AudioClip? sound;

#pragma warning disable IDE1006 // fixed names: the placements' showReward and showRewardCoin
    public void showReward()
    {
        if (!ShowIfLoaded())
        {
            Interstitial.showInterstitialAd();
        }
    }

    public void showRewardCoin()
    {
        SceneObject.GetComponent<AudioSource>()?.PlayOneShot(sound);
        showReward();
    }
#pragma warning restore IDE1006
}
