using System;
using System.Collections.Generic;
using System.Linq;
using Xunit;
using Zorvik.Engine;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Characters;

/// <summary>
/// A whole run, played through the touch input like a player would: the real track manager on a
/// theme of barricade and barrier segments with a fixed seed. The script reads where the obstacles
/// stand and swipes to get past them, then takes hits on purpose down to the last life.
/// </summary>
public class ScriptedRunTests : TestWorld
{
    private const float k_Frame = 1f / 30f;

    private RunFixture m_Run = null!;
    // Obstacles swiped away from or jumped, until the character is past them; then counted. A
    // segment left behind gives its obstacles back to the pool, and they stand ahead again.
    private readonly HashSet<Obstacle> m_Dodged = new();
    private readonly HashSet<Obstacle> m_Jumped = new();
    private int m_PassedDodged;
    private int m_PassedJumped;

    public ScriptedRunTests() => Host.FrameTime = k_Frame;

    private CharacterInputController Controller => m_Run.controller;

    private float CharacterZ => Controller.Transform.Position.Z;

    /// <summary>
    /// One frame of play: swipe away from a barricade group in the character's lane, jump a barrier
    /// when it is half a jump ahead. With <paramref name="dodge"/> false the character runs straight.
    /// </summary>
    private void PlayFrame(bool dodge)
    {
        if (dodge && m_Run.manager.isMoving && !Input.moveUnderWay)
        {
            var ahead = m_Run.LiveObstacles()
                .Where(o => o.Transform.Position.Z - CharacterZ > 0.5f)
                .OrderBy(o => o.Transform.Position.Z)
                .ToList();
            if (ahead.Count > 0)
            {
                var next = ahead[0];
                float distance = next.Transform.Position.Z - CharacterZ;
                if (next is AllLaneObstacle && !Controller.isJumping)
                {
                    float jumpLength = Controller.jumpLength * (1 + m_Run.manager.speedRatio);
                    if (distance < (jumpLength / 2) + (2 * m_Run.manager.speed * k_Frame))
                    {
                        Host.Swipe(SwipeDirection.Up);
                        m_Jumped.Add(next);
                    }
                }
                else if (next is SimpleBarricade && distance < 6f)
                {
                    var group = ahead.Where(o => MathF.Abs(o.Transform.Position.Z - next.Transform.Position.Z) < 0.1f).ToList();
                    var blocked = group.Select(o => m_Run.LaneOf(o.Transform.Position.X)).ToHashSet();
                    if (blocked.Contains(Controller.currentLane))
                    {
                        int target = Enumerable.Range(0, 3).Where(l => !blocked.Contains(l)).OrderBy(l => Math.Abs(l - Controller.currentLane)).First();
                        var direction = target < Controller.currentLane ? SwipeDirection.Left : SwipeDirection.Right;
                        for (int i = 0; i < Math.Abs(target - Controller.currentLane); ++i)
                        {
                            Host.Swipe(direction);
                        }
                        m_Dodged.UnionWith(group);
                    }
                }
            }
        }
        Host.Step();
        m_PassedDodged += m_Dodged.RemoveWhere(IsPassed);
        m_PassedJumped += m_Jumped.RemoveWhere(IsPassed);
    }

    private bool IsPassed(Obstacle o) => o.Transform.Position.Z < CharacterZ - 1f;

    private bool Play(Func<bool> until, bool dodge, float seconds)
    {
        for (int i = 0; i < seconds / k_Frame; ++i)
        {
            if (until())
            {
                return true;
            }
            PlayFrame(dodge);
        }
        return until();
    }


    [Theory]
    [InlineData(7)]
    [InlineData(21)]
    [InlineData(99)]
    [InlineData(1234)]
    public void A_run_from_the_first_swipe_to_the_last_life(int seed)
    {
        var f = RunFixture.Build(r => [
            RunFixture.Segment("Barricades", 30, [0.25f, 0.75f], r.barricade),
            RunFixture.Segment("Barrier", 30, [0.25f, 0.75f], r.allLane)]);
        m_Run = f;
        foreach (var template in f.catalogue.consumbales)
        {
            template.canBeSpawned = false; // the one powerup of this run is put on the track by the script
        }
        var player = PlayerData.instance!;
        int profileCoins = player.coins;

        f.Begin(seed: seed);
        f.StepToRunning(Host);

        // The obstacles stand where placement put them: barricades and barriers, on the segments past the safe ones.
        var placed = f.LiveObstacles();
        Assert.Contains(placed, o => o is SimpleBarricade);
        Assert.Contains(placed, o => o is AllLaneObstacle);
        Assert.All(placed, o => Assert.True(o.Transform.Position.Z > 2 * 30f));

        // Past a barricade in the character's lane by swiping aside, over a barrier by jumping.
        Assert.True(Play(() => m_PassedDodged >= 1 && m_PassedJumped >= 1, dodge: true, seconds: 60f));
        Assert.Equal(3, Controller.currentLife);
        Assert.True(f.manager.isMoving);
        Assert.True(Controller.coins > 0);
        Assert.Equal(profileCoins + Controller.coins, player.coins);

        // Straight into the next obstacle.
        float speedBefore = f.manager.speed;
        Assert.True(speedBefore > f.manager.minSpeed);
        Assert.True(Play(() => !f.manager.isMoving, dodge: false, seconds: 20f));
        Assert.Equal(2, Controller.currentLife);
        Assert.True(f.collider.invincible);
        Assert.False(Controller.isRunning);

        // The hit state plays for a second; leaving it starts the track again at the minimum speed.
        // The immunity lasts two seconds from the hit.
        int frames = 0;
        bool restarted = false;
        while (f.collider.invincible)
        {
            Host.Step();
            frames++;
            if (!restarted && f.manager.isMoving)
            {
                restarted = true;
                Assert.Equal(f.manager.minSpeed, f.manager.speed);
                Assert.InRange(frames * k_Frame, CharacterAnimations.HitLength, CharacterAnimations.HitLength + (3 * k_Frame));
                Assert.True(Controller.isRunning);
            }
        }
        Assert.True(restarted);
        Assert.InRange(frames * k_Frame, 2f - k_Frame, 2f + (2 * k_Frame));
        Assert.Equal(2, Controller.currentLife);

        // A magnet in the character's lane, and coins out of reach in the two other lanes.
        int lane = Controller.currentLane;
        f.PlaceAhead(f.magnet, 4f, lane);
        var farCoins = Enumerable.Range(0, 3).Where(l => l != lane)
            .Select(l => f.PlaceAhead(f.coin.GetComponent<Coin>()!, 9f, l).SceneObject).ToList();
        Assert.True(Play(() => Controller.consumables.Any(c => c is CoinMagnet), dodge: true, seconds: 5f));
        var pulled = new HashSet<SceneObject>();
        int coinsBefore = Controller.coins;
        Assert.True(Play(
            () =>
            {
                pulled.UnionWith(f.collider.magnetCoins);
                return farCoins.All(c => !c.ActiveSelf);
            },
            dodge: true,
            seconds: 5f));
        Assert.Superset(farCoins.ToHashSet(), pulled);
        Assert.True(Controller.coins >= coinsBefore + 2);
        Assert.Equal(profileCoins + Controller.coins, player.coins);

        // Down to the last life; the run state marks the character dead then, and the track stays stopped.
        Assert.True(Play(() => Controller.currentLife == 0, dodge: false, seconds: 60f));
        f.animator.SetBool("Dead", true);
        var death = f.collider.deathData;
        Assert.Equal(RunFixture.CharacterName, death.character);
        Assert.Contains(death.obstacleType, new[] { "SimpleBarricade", "AllLaneObstacle" });
        Assert.Equal(RunFixture.ThemeName, death.themeUsed);
        Assert.Equal(Controller.coins, death.coins);
        Assert.Equal(f.manager.score, death.score);
        Assert.Equal(f.manager.worldDistance, death.worldDistance);
        Assert.False(f.collider.invincible);

        Host.RunFor(2f);
        Assert.False(f.manager.isMoving);
        Assert.Equal("Death", f.animator.GetCurrentAnimatorStateInfo(0).name);
        Assert.Empty(LogLines.Errors);
    }
}
