/*
 * Calls the hooks of the run modifiers directly, with no frames stepped, and checks what they do
 * to lives and track seed, along with the texts they show. The constructor links a track, a
 * character controller and a run state, and a modifier given the run reaches the other two through
 * it. The test framework makes a new instance of the class for each case, so lives, seed and
 * distance don't carry over from one to the next.
 */
using System;
using Xunit;
using Zorvik.Engine;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Modifiers;

public class ModifierTests : TestWorld
{
    /// <summary>A track whose distance the test sets.</summary>
    private sealed class TrackAt : TrackManager
    {
        /// <summary>
        /// Writes the inherited field directly, so a distance is reached without running it.
        /// </summary>
        public void SetDistance(float distance) => m_TotalWorldDistance = distance;
    }

    private readonly TrackAt m_Track;
    private readonly CharacterInputController m_Controller;
    private readonly GameState m_Run;

    public ModifierTests()
    {
        var holder = new SceneObject("Track");
        // The holder is switched off before the track is added, so the track manager is inactive
        // from the start.
        holder.SetActive(false);
        m_Track = holder.AddComponent<TrackAt>();
        m_Controller = new SceneObject("Character").AddComponent<CharacterInputController>();
        m_Track.characterController = m_Controller;
        m_Run = new SceneObject("Run").AddComponent<GameState>();
        m_Run.trackManager = m_Track;
    }

    [Theory]
    [InlineData(499.9f, 3, 3)]
    [InlineData(500.0f, 3, 0)]
    [InlineData(612.0f, 1, 0)]
    public void A_limited_run_takes_the_lives_at_its_distance(float distance, int lives, int expected)
    {
        // The limit itself counts as reached: 499.9 leaves all 3 lives, while 500.0 takes them all
        // at once.
        var modifier = new LimitedLengthRun(500f);
        m_Track.SetDistance(distance);
        m_Controller.currentLife = lives;

        modifier.OnRunTick(m_Run);

        Assert.Equal(expected, m_Controller.currentLife);
    }

    [Theory]
    [InlineData(3, 1)]
    [InlineData(2, 1)]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    public void A_single_life_run_caps_the_lives_at_one(int lives, int expected)
    {
        // The modifier lowers the lives to one but doesn't raise them: 0 stays 0, so a character
        // out of lives isn't brought back.
        m_Controller.currentLife = lives;
        new SingleLifeRun().OnRunTick(m_Run);
        Assert.Equal(expected, m_Controller.currentLife);
    }

    [Theory]
    [InlineData(2026, 1, 1, 0)]
    [InlineData(2026, 1, 6, 0)]
    [InlineData(2026, 1, 7, 1)]
    [InlineData(2026, 1, 13, 1)]
    [InlineData(2026, 1, 14, 2)]
    [InlineData(2024, 12, 31, 52)]
    public void The_weekly_seed_is_the_day_of_the_year_over_seven(int year, int month, int day, int seed)
    {
        // The division drops the remainder, so the first stretch has six days: 6 January gives 6 /
        // 7 = 0 and 7 January gives 1. 31 December 2024 is day 366 of a leap year, and 366 / 7 =
        // 52.
        var modifier = new SeededRun(new DateTime(year, month, day, 12, 0, 0, DateTimeKind.Local));
        Assert.Equal(seed, modifier.seed);

        // No case expects -1, so the check below can pass only if OnRunStart wrote the seed.
        m_Track.trackSeed = -1;
        modifier.OnRunStart(m_Run);
        Assert.Equal(seed, m_Track.trackSeed);
    }

    [Fact]
    public void After_the_week_s_run_has_begun_the_track_gets_back_the_seed_it_had()
    {
        // 1 March 2026 is day 31 + 28 + 1 = 60, and 60 / 7 = 8.
        var modifier = new SeededRun(new DateTime(2026, 3, 1, 9, 0, 0, DateTimeKind.Local));
        m_Track.trackSeed = 1234;

        modifier.OnRunStart(m_Run);
        Assert.Equal(8, m_Track.trackSeed);
        modifier.OnRunTick(m_Run);
        Assert.Equal(1234, m_Track.trackSeed);
        // A second tick must leave the seed that was put back as it is.
        modifier.OnRunTick(m_Run);
        Assert.Equal(1234, m_Track.trackSeed);
    }

    [Fact]
    public void The_plain_modifier_changes_nothing_and_lets_the_run_end_as_usual()
    {
        var modifier = new Modifier();
        // The distance is past the 500 m goal and the lives are above one, so a limit or a cap at
        // work here would show.
        m_Track.SetDistance(10000f);
        m_Track.trackSeed = 77;
        m_Controller.currentLife = 3;

        modifier.OnRunStart(m_Run);
        modifier.OnRunTick(m_Run);

        Assert.Equal(3, m_Controller.currentLife);
        Assert.Equal(77, m_Track.trackSeed);
        Assert.True(modifier.OnRunEnd(m_Run));
    }

    /// <summary>
    /// The last value is the goal distance, 0 for a mode without one.
    /// </summary>
    public static TheoryData<Modifier, string, float> Modes => new()
    {
        { new Modifier(), "Normal", 0f },
        { new LimitedLengthRun(500f), "500 m", 500f },
        { new SingleLifeRun(), "Single life", 0f },
        { new SeededRun(new System.DateTime(2027, 1, 20)), "This week's seed", 0f },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void Every_mode_has_its_name_a_line_that_says_what_it_is_and_its_goal(Modifier mode, string name, float goal)
    {
        Assert.Equal(name, mode.modeName);
        Assert.Equal(goal, mode.goalDistance);
        Assert.False(string.IsNullOrWhiteSpace(mode.description));
        // The selector keeps its own list of names, which has to hold the name each mode gives
        // itself.
        Assert.Contains(name, ModifierSelector.k_ModeNames);
    }

    [Theory]
    [InlineData(900, null, "New best this week: 900!")]
    [InlineData(900, 1200, "Best this week: 1200")]
    [InlineData(1500, 1200, "New best this week: 1500!")]
    [InlineData(1200, 1200, "Best this week: 1200")]
    public void The_weeks_result_line_gives_the_best_of_the_week_this_run_included(int score, int? kept, string line)
    {
        // With no score kept, any of these scores is a new best. An equal score is not: 1200
        // against 1200 gives the plain line.
        Assert.Equal(line, SeededRun.WeekBestText(score, kept));
    }

    [Theory]
    [InlineData(312.7f, "Goal missed: 312 of 500 m")]
    [InlineData(0f, "Goal missed: 0 of 500 m")]
    public void A_limited_run_that_falls_short_says_how_far_it_got(float reached, string line)
    {
        // The distance is cut to whole metres, not rounded: 312.7 reads 312, so the line doesn't
        // claim ground that wasn't covered.
        Assert.Equal(line, LimitedLengthRun.MissedText(reached, 500f));
    }
}
