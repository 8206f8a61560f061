using System.Numerics;
using Xunit;
using Zorvik.Engine;
using Zorvik.Game.Tests.Characters;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Missions;

/// <summary>
/// Where the barrier-jump mission looks: a box hanging under the character's feet (its place on the
/// track, which stays on the ground while the body rises in the jump), 0.3 narrower and 0.3 shorter
/// along the track than the character's own box and 2 taller. Each case puts a tiny barrier (0.02
/// across) at one spot near an edge of that box and asks one frame of the mission whether it counts.
/// </summary>
public class BarrierJumpHitBoxTests : TestWorld
{
    private const float k_Probe = 0.02f;

    // The character's box is made deeper than wide, so across (x) and along (z) can be told apart:
    // the mission's box is then 0.3 across, 3.6 high and 0.7 along, its top at the character's feet.
    private static readonly Vector3 s_CharacterBox = new(0.6f, 1.6f, 1.0f);

    /// <summary>Probe centre from the character's feet (across, up, along), and whether a jump over it counts.</summary>
    public static TheoryData<string, float, float, float, bool> Probes => new()
    {
        { "right under the feet", 0f, -1.8f, 0f, true },
        { "just inside the right side", 0.155f, -0.5f, 0f, true },
        { "just outside the right side", 0.17f, -0.5f, 0f, false },
        { "just inside the left side", -0.155f, -0.5f, 0f, true },
        { "just outside the left side", -0.17f, -0.5f, 0f, false },
        { "just inside the front", 0f, -0.5f, 0.355f, true },
        { "just outside the front", 0f, -0.5f, 0.37f, false },
        { "just inside the back", 0f, -0.5f, -0.355f, true },
        { "just outside the back", 0f, -0.5f, -0.37f, false },
        { "0.3 along: inside, the box is long along the track", 0f, -0.5f, 0.3f, true },
        { "0.3 across: outside, the box is narrow across it", 0.3f, -0.5f, 0f, false },
        { "just below the feet", 0f, -0.02f, 0f, true },
        { "just above the feet", 0f, 0.02f, 0f, false },
        { "at the character's middle", 0f, 0.8f, 0f, false },
        { "just above the bottom", 0f, -3.605f, 0f, true },
        { "just below the bottom", 0f, -3.62f, 0f, false },
        { "well below the bottom", 0f, -5f, 0f, false },
    };

    private (RunFixture f, BarrierJumpMission mission) Jumping()
    {
        var f = RunFixture.Build();
        f.box.size = s_CharacterBox;
        var mission = new BarrierJumpMission { max = 20, reward = 1 };
        f.Begin();
        f.StepToRunning(Host);
        f.ClearCoins();
        mission.RunStart(f.manager);
        f.controller.Jump();
        Assert.True(f.controller.isJumping);
        f.collider.Transform.LocalPosition = new Vector3(0, 1f, 0); // mid-jump: the body is up, the feet's place is not
        return (f, mission);
    }

    private static T Probe<T>(RunFixture f, Vector3 fromFeet)
        where T : Obstacle, new()
    {
        var obj = new SceneObject("Probe " + typeof(T).Name);
        obj.Layer = CharacterCollider.k_ObstacleLayerIndex;
        obj.Transform.Position = f.controller.Transform.Position + fromFeet;
        obj.AddComponent<BoxCollider>().size = new Vector3(k_Probe);
        return obj.AddComponent<T>();
    }

    [Theory]
    [MemberData(nameof(Probes))]
    public void A_barrier_counts_only_inside_the_box_under_the_feet(string where, float across, float up, float along, bool counts)
    {
        var (f, mission) = Jumping();
        Probe<AllLaneObstacle>(f, new Vector3(across, up, along));

        mission.Update(f.manager);

        Assert.True((counts ? 1f : 0f) == mission.progress, where + ": progress " + mission.progress);
    }

    [Fact]
    public void Only_a_jump_counts_and_a_barrier_counts_once_however_long_it_stays_under()
    {
        var (f, mission) = Jumping();
        Probe<AllLaneObstacle>(f, new Vector3(0, -0.5f, 0));
        Probe<SimpleBarricade>(f, new Vector3(0, -0.6f, 0)); // an obstacle in one lane is no barrier

        for (int i = 0; i < 5; i++)
        {
            mission.Update(f.manager);
        }
        Assert.Equal(1f, mission.progress);

        // A second barrier under at the same time counts too; the first still does not again.
        Probe<AllLaneObstacle>(f, new Vector3(0, -1.5f, 0.1f));
        mission.Update(f.manager);
        Assert.Equal(2f, mission.progress);

        // On foot, a new barrier under the feet counts nothing.
        f.controller.StopJumping();
        Probe<AllLaneObstacle>(f, new Vector3(0, -1f, -0.1f));
        mission.Update(f.manager);
        Assert.Equal(2f, mission.progress);
    }

    [Fact]
    public void A_new_run_forgets_the_last_barrier()
    {
        var (f, mission) = Jumping();
        Probe<AllLaneObstacle>(f, new Vector3(0, -0.5f, 0));
        mission.Update(f.manager);
        Assert.Equal(1f, mission.progress);

        mission.RunStart(f.manager);
        mission.Update(f.manager);
        Assert.Equal(2f, mission.progress);
    }
}
