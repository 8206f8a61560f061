using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// The loadout's Quit button. A player holding more than 1000 coins who has not followed this
/// prompt before is asked for a rating first; everyone else quits at once.
/// </summary>
#pragma warning disable IDE1006 // fixed names: Rating_Exit, showRate, ratingNow and hidePanel, the names the rating panel's buttons call
public class Rating_Exit : Component
{
    public const int k_CoinThreshold = 1000;

    public SceneObject? ratePanel;

    public string storePage = StorePages.k_AppPage;

    public void showRate()
    {
        if (RatingPreferences.coins <= k_CoinThreshold || RatingPreferences.exitRatingFollowed)
        {
            Application.Quit();
            return;
        }
        ratePanel?.SetActive(true);
    }

    /// <summary>Rate: the page opens and the game keeps running.</summary>
    public void ratingNow()
    {
        Analytics.eventLog.LogEvent(IEventLogAnalytics.k_EventLevelUp);
        ratePanel?.SetActive(false);
        RatingPreferences.exitRatingFollowed = true;
        Application.OpenURL(storePage);
    }

    /// <summary>Stay (and back): the prompt goes, and the game stays as it was.</summary>
    public void Stay() => ratePanel?.SetActive(false);

    /// <summary>No thanks: the game quits.</summary>
    public void hidePanel()
    {
        ratePanel?.SetActive(false);
        Analytics.eventLog.LogEvent(IEventLogAnalytics.k_EventAddToWishlist);
        Application.Quit();
    }
}
#pragma warning restore IDE1006
