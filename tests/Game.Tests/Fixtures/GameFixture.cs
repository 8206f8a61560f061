using Xunit;
using Zorvik.Engine;

namespace Zorvik.Game.Tests;

/// <summary>
/// The foot of the fixture ladder (track, run, main scene): fills the character and theme catalogues
/// with the fixture's own content, gives a fresh profile that owns and selects it, and steps a run
/// through its countdown.
/// </summary>
public abstract class GameFixture
{
    public const string CharacterName = "Zorvik";

    /// <summary>The track manager of the run the fixture drives.</summary>
    public abstract TrackManager Track { get; }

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

    /// <summary>Steps until the countdown is over, the track moves and the character runs.</summary>
    public void StepToRunning(HeadlessHost host)
    {
        Assert.True(host.StepUntil(() => Track.isMoving && Track.characterController!.isRunning, 1000), "the run never got going");
    }
}
