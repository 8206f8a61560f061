using Zorvik.Game;

namespace Zorvik.Tests;

/// <summary>The catalogues and the profile for content made in code, shared by the game's tests and the benchmarks.</summary>
public static class GameCatalogues
{
    /// <summary>
    /// Registers <paramref name="character"/> and <paramref name="theme"/> as the whole catalogues and
    /// makes a fresh profile owning and using just those two.
    /// </summary>
    public static PlayerData Stock(Character character, ThemeData theme)
    {
        CharacterDatabase.Add(character);
        CharacterDatabase.MarkLoaded();
        ThemeDatabase.Add(theme);
        ThemeDatabase.MarkLoaded();

        PlayerData.Create();
        var player = PlayerData.instance!;
        player.characters.Clear();
        player.characters.Add(character.characterName);
        player.themes.Clear();
        player.themes.Add(theme.themeName);
        player.usedCharacter = 0;
        player.usedTheme = 0;
        return player;
    }
}
