using Xunit;

namespace Zorvik.Game.Tests.Feel;

public class CoinChimeTests
{
    private static float Semitones(float rate) => 12f * System.MathF.Log2(rate);

    public static TheoryData<string, float[], float[]> Streaks => new()
    {
        // A quick streak climbs the pentatonic scale one note a coin, and stays at the top.
        { "a quick streak", [0f, 0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.7f], [0, 2, 4, 7, 9, 12, 12, 12] },
        // A pause past the gap starts again at the bottom; one just inside it keeps climbing.
        { "a pause", [0f, 0.1f, 0.2f, 0.75f, 0.85f], [0, 2, 4, 0, 2] },
        { "a gap just inside", [0f, 0.5f, 1.0f], [0, 2, 4] },
        { "coins far apart", [0f, 1f, 2f, 3f], [0, 0, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(Streaks))]
    public void The_chime_climbs_over_a_quick_streak_and_falls_back_after_a_pause(string name, float[] times, float[] semitones)
    {
        var chime = new CoinChime();
        for (int i = 0; i < times.Length; ++i)
        {
            Assert.True(System.MathF.Abs(semitones[i] - Semitones(chime.Next(times[i]))) < 0.01f, name + ": coin " + i);
        }
    }

    [Fact]
    public void A_new_run_starts_the_chime_at_the_bottom_even_straight_after_a_streak()
    {
        var chime = new CoinChime();
        chime.Next(0f);
        chime.Next(0.1f);
        chime.Reset();
        Assert.Equal(1f, chime.Next(0.2f));
    }
}
