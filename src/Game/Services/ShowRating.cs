using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>The loadout's rating button: offered once the player holds more than 150 coins, until it is followed.</summary>
public class ShowRating : Component
{
    public const int k_CoinThreshold = 150;

    public SceneObject? rateBtn;

    public string storePage = StorePages.k_OtherProductPage;

    public override void Start()
    {
        if (!RatingPreferences.ratingButtonFollowed && RatingPreferences.coins > k_CoinThreshold)
        {
            rateBtn?.SetActive(true);
        }
    }

    public void ratingNow()
    {
        Analytics.eventLog.LogEvent(IEventLogAnalytics.k_EventLevelUp);
        RatingPreferences.ratingButtonFollowed = true;
        rateBtn?.SetActive(false);
        Application.OpenURL(storePage);
    }
}
