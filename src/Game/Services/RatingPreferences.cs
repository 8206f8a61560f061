using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// The rating prompts' flags in the preference store, outside the save file (a data reset leaves
/// them): "rates" once a rating button was followed, "rate" once the exit prompt's was.
/// </summary>
public static class RatingPreferences
{
    public const string k_RatesKey = "rates";
    public const string k_RateKey = "rate";

    public static bool ratingButtonFollowed
    {
        get => Preferences.GetInt(k_RatesKey) != 0;
        set => Preferences.SetInt(k_RatesKey, value ? 1 : 0);
    }

    public static bool exitRatingFollowed
    {
        get => Preferences.GetInt(k_RateKey) != 0;
        set => Preferences.SetInt(k_RateKey, value ? 1 : 0);
    }

    /// <summary>The coins the player holds now (0 before the profile exists).</summary>
    public static int coins => PlayerData.instance?.coins ?? 0;
}
