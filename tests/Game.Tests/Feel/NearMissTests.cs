using Xunit;

namespace Zorvik.Game.Tests.Feel;

public class NearMissTests
{
    // The character standing in the middle lane, 0.5 wide and 1 tall; the lanes are 1 apart.
    private static readonly RunnerBox k_Standing = new(-0.25f, 0.25f, 0f, 1f);

    private static Hazard Obstacle(float left, float right, float bottom, float top)
        => new() { near = -0.2f, far = 0.2f, left = left, right = right, bottom = bottom, top = top };

    public static TheoryData<string, Hazard, RunnerBox, bool, bool, NearMissKind> Cases => new()
    {
        // Beside: a barrier in the next lane, the character having stepped out of its way.
        { "stepped out to the next lane", Obstacle(-1.4f, -0.6f, 0f, 0.8f), k_Standing, true, false, NearMissKind.SIDE },
        { "two lanes away", Obstacle(-2.4f, -1.6f, 0f, 0.8f), k_Standing, true, false, NearMissKind.NONE },
        { "in the next lane but never in the way", Obstacle(-1.4f, -0.6f, 0f, 0.8f), k_Standing, false, false, NearMissKind.NONE },
        // Over: a low barrier cleared by the top of a jump, or by far.
        { "jumped just over", Obstacle(-0.4f, 0.4f, 0f, 0.8f), new(-0.25f, 0.25f, 1.1f, 2.1f), true, false, NearMissKind.OVER },
        { "jumped far over", Obstacle(-0.4f, 0.4f, 0f, 0.3f), new(-0.25f, 0.25f, 1.5f, 2.5f), true, false, NearMissKind.NONE },
        // Under: a high bar slid under.
        { "slid under", Obstacle(-0.4f, 0.4f, 0.9f, 1.6f), new(-0.25f, 0.25f, 0f, 0.5f), true, false, NearMissKind.UNDER },
        { "a bar high overhead", Obstacle(-0.4f, 0.4f, 2.0f, 2.6f), new(-0.25f, 0.25f, 0f, 0.5f), true, false, NearMissKind.NONE },
        // A hit is no near miss, whichever way it ended.
        { "hit, then beside it", Obstacle(-1.4f, -0.6f, 0f, 0.8f), k_Standing, true, true, NearMissKind.NONE },
        { "inside it", Obstacle(-0.4f, 0.4f, 0f, 0.8f), k_Standing, true, false, NearMissKind.NONE },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_near_miss_is_a_threat_got_past_narrowly_with_no_hit(string name, Hazard obstacle, RunnerBox box, bool threatened, bool hit, NearMissKind expected)
    {
        Assert.True(expected == NearMiss.Judge(obstacle, box, threatened, hit), name);
    }

    public static TheoryData<string, Hazard, float, bool> Threats => new()
    {
        { "in the lane, close ahead", Obstacle(-0.4f, 0.4f, 0f, 0.8f), 2f, true },
        { "in the lane, far ahead", Obstacle(-0.4f, 0.4f, 0f, 0.8f), 8f, false },
        { "in the lane, behind", Obstacle(-0.4f, 0.4f, 0f, 0.8f), -0.5f, false },
        { "in the next lane, close ahead", Obstacle(-1.4f, -0.6f, 0f, 0.8f), 2f, false },
        { "a barrier the character is already jumping over", Obstacle(-0.4f, 0.4f, 0f, 0.3f), 2f, true },
    };

    [Theory]
    [MemberData(nameof(Threats))]
    public void An_obstacle_threatens_only_when_it_is_in_the_way_close_ahead(string name, Hazard obstacle, float ahead, bool expected)
    {
        Assert.True(expected == NearMiss.InTheWay(obstacle, k_Standing, ahead), name);
    }
}
