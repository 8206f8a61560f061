/*
 * Checks what a running game does to the player's profile: resetting it, entering scores,
 * crediting purchases, claiming missions and saving names. Tests that need a profile get it from
 * Created, change it in memory, call an operation and read the result from the same instance.
 * Where the result must also be on disk, World.Reset drops the static instance and a second
 * Created loads the save again, so those two calls, in that order, stand for a restart.
 */
using System.IO;
using System.Linq;
using Xunit;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Profile;

public class ProfileOperationTests : TestWorld
{
    /// <summary>
    /// Create starts a new profile when there is no save and reads the save when there is one, so
    /// this helper serves both as a first launch and as a restart.
    /// </summary>
    private static PlayerData Created()
    {
        PlayerData.Create();
        return PlayerData.instance!;
    }

    [Fact]
    public void A_data_reset_keeps_the_leaderboard_name_consent_and_volumes_only()
    {
        var p = Created();
        // Scores go in lowest first, 0 to 400, so each one lands above those before it and the
        // board reads 400 down to 0.
        for (int i = 0; i < 5; i++)
        {
            p.InsertScore(100 * i, "P" + i);
        }
        p.previousName = "Mira";
        p.licenceAccepted = true;
        (p.masterVolume, p.musicVolume, p.masterSFXVolume) = (-1f, -2f, -3f);
        p.coins = p.premium = 50;
        p.AddCharacter("Trash Cat");
        p.usedCharacter = 1;
        p.AddAccessory("Zorvik:Hat");
        p.usedAccessory = 0;
        p.AddTheme("NightTime");
        p.usedTheme = 1;
        p.Add(ConsumableType.EXTRALIFE);
        p.AddMission();
        // ToList copies the references, because p.missions holds other missions once the reset has
        // run.
        var oldMissions = p.missions.ToList();
        (p.ftueLevel, p.rank, p.tutorialDone) = (2, 9, true);

        // NewSave is static and resets the current instance in place, which is why p can still be
        // read below.
        PlayerData.NewSave();

        Assert.Equal([400, 300, 200, 100, 0], p.highscores.Select(h => h.score));
        Assert.Equal("Mira", p.previousName);
        Assert.True(p.licenceAccepted);
        Assert.Equal((-1f, -2f, -3f), (p.masterVolume, p.musicVolume, p.masterSFXVolume));
        Assert.Equal((0, 0), (p.coins, p.premium));
        Assert.Equal(["Zorvik"], p.characters);
        Assert.Equal(["Day"], p.themes);
        Assert.Empty(p.characterAccessories);
        Assert.Empty(p.consumables);
        Assert.Equal((0, 0, -1), (p.usedCharacter, p.usedTheme, p.usedAccessory));
        Assert.Equal((0, 0, false), (p.ftueLevel, p.rank, p.tutorialDone));
        Assert.Equal(2, p.missions.Count);
        Assert.DoesNotContain(p.missions, oldMissions.Contains);

        // Saved: a restart sees the reset profile.
        Zorvik.Engine.World.Reset();
        var q = Created();
        Assert.Equal(5, q.highscores.Count);
        Assert.Equal(0, q.coins);
    }

    /// <summary>
    /// Board, score, expected index. A score equal to several entries gets an index among them, not
    /// the first or last: 50 gives 2 when it stands at 1 to 3, and 1 when it stands at 1 and 2.
    /// </summary>
    public static TheoryData<int[], int, int> ScorePlaces => new()
    {
        { [], 10, 0 },
        { [100, 50, 10], 60, 1 },
        { [100, 50, 10], 5, 3 },
        { [100, 50, 10], 500, 0 },
        { [100, 50, 50, 50, 10], 50, 2 },
        { [100, 50, 50, 10], 50, 1 },
    };

    [Theory]
    [MemberData(nameof(ScorePlaces))]
    public void GetScorePlace_finds_where_a_score_would_stand(int[] scores, int score, int place)
    {
        var p = Created();
        // The list is filled directly, past InsertScore, so the rows must give their scores
        // highest first.
        p.highscores.AddRange(scores.Select(s => new HighscoreEntry("x", s)));

        Assert.Equal(place, p.GetScorePlace(score));
    }

    // The place answered is where the new entry stands, or -1 when it did not make the ten: the game
    // over keeps a replay only for a run on the board.
    [Theory]
    [InlineData(5, new[] { 1000, 900, 800, 700, 600, 500, 400, 300, 200, 100 }, -1)]
    [InlineData(5000, new[] { 5000, 1000, 900, 800, 700, 600, 500, 400, 300, 200 }, 0)]
    [InlineData(550, new[] { 1000, 900, 800, 700, 600, 550, 500, 400, 300, 200 }, 5)]
    [InlineData(150, new[] { 1000, 900, 800, 700, 600, 500, 400, 300, 200, 150 }, 9)]
    public void InsertScore_keeps_the_best_ten(int score, int[] expected, int place)
    {
        var p = Created();
        // Fills the board with ten entries, 100 to 1000. Then 550 goes in below 600 at index 5 and
        // pushes out 100, while 5 is under the lowest entry and gets -1.
        for (int s = 100; s <= 1000; s += 100)
        {
            p.InsertScore(s, "n" + s);
        }

        Assert.Equal(place, p.InsertScore(score, "New"));

        Assert.Equal(expected, p.highscores.Select(h => h.score));
        Assert.Equal(score > 100, p.highscores.Any(h => h.name == "New"));
    }

    [Fact]
    public void The_profile_remembers_the_newest_credited_purchases_only()
    {
        var p = Created();
        p.BeginCredits();
        // The bound is inclusive, so one purchase more than the limit is credited and t0 has to
        // go.
        for (int i = 0; i <= PlayerData.k_KeptCredits; ++i)
        {
            Assert.True(p.CreditPurchase("t" + i, 1, 0));
        }
        Assert.True(p.EndCredits());

        // Every one credited; the oldest id forgotten, so the save does not grow with every purchase.
        Assert.Equal(PlayerData.k_KeptCredits + 1, p.premium);
        Assert.Equal(PlayerData.k_KeptCredits, p.creditedPurchases.Count);
        Assert.Equal(["t1", "t" + PlayerData.k_KeptCredits], new[] { p.creditedPurchases[0], p.creditedPurchases[^1] });
        // Read from the file without a call to Save here: the credits must be on disk once
        // EndCredits has answered true.
        var onDisk = PlayerData.CreditedOnDisk(p.saveFile);
        Assert.Equal(PlayerData.k_KeptCredits, onDisk.Count);
        Assert.DoesNotContain("t0", onDisk);
    }

    [Fact]
    public void Highscore_entries_sort_highest_first()
    {
        var list = new[] { new HighscoreEntry("a", 5), new HighscoreEntry("b", 50), new HighscoreEntry("c", -2) }.ToList();
        list.Sort();

        Assert.Equal([50, 5, -2], list.Select(h => h.score));
        // CompareTo is reversed, the higher score counting as smaller (50 against 5 gives -1), so
        // that a plain Sort puts the best first.
        Assert.Equal((-1, 0, 1), (list[0].CompareTo(list[1]), list[1].CompareTo(list[1]), list[2].CompareTo(list[1])));
    }

    [Fact]
    public void Claiming_the_second_of_three_missions_pays_it_and_keeps_the_others_in_order()
    {
        var p = Created();
        // A new profile has two missions. With a third, two are left after the claim and no new
        // one is drawn, so the list can be compared exactly.
        p.AddMission();
        var (first, second, third) = (p.missions[0], p.missions[1], p.missions[2]);
        second.progress = second.max;
        p.premium = 10;

        p.ClaimMission(second);

        Assert.Equal([first, third], p.missions);
        Assert.Equal(10 + second.reward, p.premium);
        // The test never calls Save, so the reward found after the restart was written by the
        // claim.
        Zorvik.Engine.World.Reset();
        Assert.Equal(10 + second.reward, Created().premium);   // saved
        var analytics = File.ReadAllText(Path.Combine(DataDir, "analytics.jsonl"));
        Assert.Contains("\"item_acquired\"", analytics, System.StringComparison.Ordinal);
        Assert.Contains("\"anchovies\"", analytics, System.StringComparison.Ordinal);
    }

    [Fact]
    public void Claiming_one_of_two_missions_tops_the_list_up_again()
    {
        var p = Created();
        var kept = p.missions[1];

        p.ClaimMission(p.missions[0]);

        Assert.Equal(2, p.missions.Count);
        // The kept mission moves from index 1 to 0, and the new one is added behind it.
        Assert.Same(kept, p.missions[0]);
    }

    [Fact]
    public void AnyMissionComplete_looks_at_every_mission()
    {
        var p = Created();
        Assert.False(p.AnyMissionComplete());

        // Completes the second mission, so a check that stopped at the first would fail.
        p.missions[1].progress = p.missions[1].max;
        Assert.True(p.AnyMissionComplete());

        p.missions.Clear();
        Assert.False(p.AnyMissionComplete());
    }

    [Fact]
    public void A_name_that_is_not_valid_text_is_saved_with_a_replacement_character()
    {
        var p = Created();
        // Half a surrogate pair has no UTF-8 form. The save must neither fail nor log an error,
        // but write U+FFFD in its place.
        p.InsertScore(5, "Ann\ud800");
        p.previousName = "\udc00";

        p.Save();

        Zorvik.Engine.World.Reset();
        var q = Created();
        Assert.Equal("Ann\ufffd", q.highscores[0].name);
        Assert.Equal("\ufffd", q.previousName);
        Assert.Empty(LogLines.Errors);
    }
}
