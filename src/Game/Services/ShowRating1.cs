using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// The game-over screen's rating button: offered in place of <see cref="game_over"/> once the player
/// holds more than 100 coins, until a rating button is followed.
/// </summary>
public class ShowRating1 : Component
{
    public const int k_CoinThreshold = 100;

    public SceneObject? rateBtn;

#pragma warning disable IDE1006 // fixed name: game_over, the panel the rating prompt's builder sets
    public SceneObject? game_over;
#pragma warning restore IDE1006

    public string storePage = StorePages.k_OtherProductPage;

    public override void Start()
    {
        if (!RatingPreferences.ratingButtonFollowed && RatingPreferences.coins > k_CoinThreshold)
        {
            rateBtn?.SetActive(true);
            game_over?.SetActive(false);
        }
    }

    public void ratingNow()
    {
        Analytics.eventLog.LogEvent(IEventLogAnalytics.k_EventLevelUp);
        RatingPreferences.ratingButtonFollowed = true;
        rateBtn?.SetActive(false);
        game_over?.SetActive(true);
        Application.OpenURL(storePage);
    }
}
