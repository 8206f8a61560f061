namespace Zorvik.Game;

/// <summary>
/// The web pages the rating prompts open: the game's own page, where it is rated, and the page of
/// the studio's other games. Both are the project's own address; only http and https are opened.
/// </summary>
public static class StorePages
{
    public const string k_ProjectAddress = "https://zorvik-run.example.org/";

    /// <summary>Opened by the exit prompt's rating button.</summary>
    public const string k_AppPage = k_ProjectAddress + "rate";

    /// <summary>Opened by the loadout's and the game-over screen's rating buttons.</summary>
    public const string k_OtherProductPage = k_ProjectAddress + "more-games";
}
