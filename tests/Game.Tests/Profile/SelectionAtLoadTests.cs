/*
 * Checks what happens to the selected character and theme when a save is well formed but its
 * indices or names lead nowhere. At load, with no catalogue yet, only the range can be tested: an
 * index outside the owned list goes to entry 0. Names are judged later, by SelectOwnedContent,
 * once the character and theme catalogues are filled and marked loaded. A repair is logged as one
 * error, even when it covers both selections.
 */
using System;
using System.IO;
using Xunit;
using Zorvik.Engine;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Profile;

/// <summary>A well-formed save whose selection leads nowhere: pointed at something owned that can be played, said once.</summary>
public class SelectionAtLoadTests : TestWorld
{
    private string SavePath => Path.Combine(DataDir, "save.bin");

    /// <summary>
    /// Two entries are owned, so 0 and 1 are valid and 2 is already one past the end. A null error
    /// means nothing may be logged; when both selections are wrong, the two sentences are joined in
    /// a single entry.
    /// </summary>
    public static TheoryData<int, int, int, int, string?> Cases() => new()
    {
        // used character, used theme as stored -> as loaded, and the error said
        { 1, 1, 1, 1, null },
        { 999, 1, 0, 1, "The profile's selected character (number 999 of 2 owned) can't be played, so Zorvik is selected" },
        { -7, 1, 0, 1, "The profile's selected character (number -7 of 2 owned) can't be played, so Zorvik is selected" },
        { 1, 55, 1, 0, "The profile's selected theme (number 55 of 2 owned) can't be played, so Day is selected" },
        {
            2, -1, 0, 0,
            "The profile's selected character (number 2 of 2 owned) can't be played, so Zorvik is selected; "
                + "the profile's selected theme (number -1 of 2 owned) can't be played, so Day is selected"
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_selection_past_what_is_owned_is_reset_to_the_first_owned_entry(int storedCharacter, int storedTheme, int character, int theme, string? error)
    {
        File.WriteAllBytes(SavePath, SaveFileBuilder.Record(11, new SaveFixture { usedCharacter = storedCharacter, usedTheme = storedTheme }));

        PlayerData.Create();

        var p = PlayerData.instance!;
        Assert.Equal((character, theme), (p.usedCharacter, p.usedTheme));
        Assert.Equal(error == null ? [] : [error], LogLines.Errors);
        Assert.Equal(1234, p.coins);   // the rest of the profile is kept
    }

    [Fact]
    public void A_selected_name_the_catalogue_does_not_know_moves_to_the_first_owned_one_it_knows()
    {
        // Both indices are in range, so the load accepts them; only the names are unknown.
        // "Zorvik" sits at 1 and "Day" at 0, which gives the expected (1, 0).
        File.WriteAllBytes(SavePath, SaveFileBuilder.Record(11, new SaveFixture { characters = ["Gone", "Zorvik"], usedCharacter = 0, themes = ["Day", "Removed"], usedTheme = 1 }));
        PlayerData.Create();
        var p = PlayerData.instance!;
        Assert.Empty(LogLines.Errors);   // the catalogues were not there yet to tell

        var character = new SceneObject("character").AddComponent<Character>();
        character.characterName = "Zorvik";
        CharacterDatabase.Add(character);
        CharacterDatabase.MarkLoaded();
        var day = new ThemeData { themeName = "Day" };
        ThemeDatabase.Add(day);
        ThemeDatabase.MarkLoaded();
        p.SelectOwnedContent();

        Assert.Equal((1, 0), (p.usedCharacter, p.usedTheme));
        Assert.Equal(
            "The profile's selected character (\"Gone\") can't be played, so Zorvik is selected; the profile's selected theme (\"Removed\") can't be played, so Day is selected",
            Assert.Single(LogLines.Errors));
    }
}
