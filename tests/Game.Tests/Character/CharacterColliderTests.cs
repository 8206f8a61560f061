using System;
using System.Numerics;
using Xunit;
using Zorvik.Engine;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Characters;

public class CharacterColliderTests : TestWorld
{
    private const float k_Frame = 1f / 30f;

    public CharacterColliderTests() => Host.FrameTime = k_Frame;

    private RunFixture Running(bool tutorial = false, bool cheat = false)
    {
        var f = RunFixture.Build();
        // Set before Begin, so the debug immunity is in force from the first frame of the run.
        f.manager.invincible = cheat;
        f.Begin(tutorial: tutorial);
        f.StepToRunning(Host);
        // Coins laid by the track would otherwise be collected on the way and change the counts
        // and the last sound heard.
        f.ClearCoins();
        return f;
    }

    /// <summary>Steps until the character has run into something (the track stopped), at most two seconds.</summary>
    private bool RunIntoIt(RunFixture f) => Host.StepUntil(() => !f.manager.isMoving, 60);

    [Fact]
    public void A_hit_with_lives_left_costs_a_life_stops_the_track_and_gives_two_seconds_of_blinking_immunity()
    {
        var f = Running();
        var capture = AudioEngine.StartCapture(10f);
        var knockOver = RunFixture.Level(0.3f);
        f.barricade.impactedSound = knockOver;
        f.barricade.SceneObject.AddComponent<AudioSource>();
        var barricade = f.PlaceAhead(f.barricade, 1.5f, 1);
        var barricadeSound = barricade.GetComponent<AudioSource>()!;

        Assert.True(RunIntoIt(f));
        Assert.Equal(2, f.controller.currentLife);
        Assert.Equal(1, f.controller.livesLost); // the run's history counts it
        Assert.Same(knockOver, barricadeSound.clip); // the obstacle hit plays its impact
        Assert.True(barricadeSound.isPlaying);
        Assert.False(f.controller.isRunning);
        Assert.False(barricade.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(f.collider.invincible);
        // The character's hit sound, and the obstacle's own over it.
        Assert.Equal(RunFixture.HitSound.samples[0] + knockOver.samples[0], RunFixture.LastLevel(capture), 1e-6f);

        // A second obstacle touched meanwhile costs nothing and stays as it is.
        var second = f.PlaceAhead(f.barricade, 0f, 1);
        int frames = 1;
        var blinks = new System.Collections.Generic.HashSet<float>();
        var phases = new System.Collections.Generic.List<int>(); // frames each blink phase is held
        float last = -1f;
        while (f.collider.invincible)
        {
            float blink = Shader.GetGlobalFloat("_BlinkingValue");
            blinks.Add(blink);
            if (blink == last)
            {
                phases[^1]++;
            }
            else
            {
                phases.Add(1);
            }
            last = blink;
            Host.Step();
            frames++;
        }
        Assert.Equal(2, f.controller.currentLife);
        Assert.True(second.GetComponent<BoxCollider>()!.Enabled);
        Assert.InRange(frames * k_Frame, 2f - 1e-3f, 2f + (2 * k_Frame) + 1e-3f);
        Assert.Equal(new System.Collections.Generic.HashSet<float> { 0f, 1f }, blinks);
        // A blink, not a strobe: each phase holds for a tenth of a second (3 frames at 30 a second).
        Assert.All(phases.GetRange(0, phases.Count - 1), n => Assert.Equal(3, n));
        Assert.Equal(0f, Shader.GetGlobalFloat("_BlinkingValue"));
        Assert.Empty(LogLines.Errors);
    }

    /// <summary>
    /// Kind, lane and expected obstacleType. The patrolling obstacle is put in lane 0 because it
    /// starts one lane further right, which is the character's lane 1. The crate has no obstacle
    /// component, and the name given to its template is expected instead.
    /// </summary>
    public static TheoryData<string, int, string> LastHits => new()
    {
        { "barricade", 1, "SimpleBarricade" },
        { "allLane", 1, "AllLaneObstacle" },
        { "patrolling", 0, "PatrollingObstacle" },
        { "missile", 1, "Missile" },
        { "crate", 1, "Crate" },
    };

    [Theory]
    [MemberData(nameof(LastHits))]
    public void The_hit_that_takes_the_last_life_fills_the_death_record_and_starts_no_immunity(string kind, int lane, string recorded)
    {
        var f = Running();
        f.controller.currentLife = 1;
        f.controller.coins = 12;
        f.controller.premium = 2;
        var capture = AudioEngine.StartCapture(10f);
        SceneObject placed;
        if (kind == "crate")
        {
            // Something on the obstacle layer that is no obstacle kind is destroyed instead.
            var crate = SceneObject.CreateTemplate("Crate");
            crate.Layer = 9;
            crate.AddComponent<BoxCollider>().center = new Vector3(0, 0.5f, 0);
            placed = f.PlaceAhead(crate.AddComponent<Coin>(), 3f, lane).SceneObject;
        }
        else
        {
            f.patrolling.minTime = f.patrolling.maxTime = 60f; // a slow sweep: it starts one lane to the right of where it is put
            Obstacle template = kind switch
            {
                "barricade" => f.barricade,
                "allLane" => f.allLane,
                "patrolling" => f.patrolling,
                _ => f.missile,
            };
            placed = f.PlaceAhead(template, 3f, lane).SceneObject;
        }

        Assert.True(RunIntoIt(f));
        Assert.Equal(0, f.controller.currentLife);
        Assert.False(f.collider.invincible);
        Assert.Equal(RunFixture.DeathSound.samples[0], RunFixture.LastLevel(capture), 1e-6f);

        var death = f.collider.deathData;
        Assert.Equal(RunFixture.CharacterName, death.character);
        Assert.Equal(recorded, death.obstacleType);
        Assert.Equal(RunFixture.ThemeName, death.themeUsed);
        Assert.Equal(12, death.coins);
        Assert.Equal(2, death.premium);
        Assert.Equal(f.manager.score, death.score);
        Assert.Equal(f.manager.worldDistance, death.worldDistance);
        Assert.True(death.score > 0);

        // "Hit" is fired on the last life too.
        Host.Step();
        Assert.Equal("Hit", f.animator.GetCurrentAnimatorStateInfo(0).name);
        Host.Step();
        Assert.Equal(kind == "crate", placed.IsDestroyed);

        // The next run starts with no record (one that ends by its rules, with no hit, names no
        // obstacle) and without the knock-out effect the last one showed.
        var ko = new SceneObject("KO").AddComponent<ParticleSystem>();
        f.collider.koParticle = ko;
        f.collider.Init();
        Assert.Null(f.collider.deathData.obstacleType);
        Assert.False(ko.SceneObject.ActiveSelf);
    }

    [Fact]
    public void In_the_tutorial_a_hit_costs_no_life_but_still_stops_the_track_and_gives_immunity()
    {
        var f = Running(tutorial: true);
        f.PlaceAhead(f.barricade, 1.5f, 1);
        Assert.True(RunIntoIt(f));
        Assert.Equal(3, f.controller.currentLife);
        Assert.Equal(0, f.controller.livesLost);
        Assert.True(f.collider.tutorialHitObstacle);
        Assert.True(f.collider.invincible);
    }

    [Fact]
    public void With_the_debug_immunity_obstacles_change_nothing()
    {
        var f = Running(cheat: true);
        var barricade = f.PlaceAhead(f.barricade, 1.5f, 1);
        Host.Step(30);
        Assert.True(f.manager.isMoving);
        Assert.Equal(3, f.controller.currentLife);
        Assert.True(barricade.GetComponent<BoxCollider>()!.Enabled);
        // Being past the barricade after one second proves that the character went through it and
        // did not merely fail to reach it.
        Assert.True(f.controller.Transform.Position.Z > barricade.Transform.Position.Z);
    }

    /// <summary>
    /// Counted twice means once in the player's profile and once in the controller's total for this
    /// run.
    /// </summary>
    [Fact]
    public void A_coin_goes_back_to_the_pool_and_a_premium_one_is_destroyed_both_counted_twice()
    {
        var f = Running();
        var player = PlayerData.instance!;
        int coins = player.coins;
        int premium = player.premium;
        var capture = AudioEngine.StartCapture(10f);

        var coin = f.PlaceAhead(f.coin.GetComponent<Coin>()!, 1f, 1);
        // Read after the coin was placed, so the one extra free entry can only come from the
        // pickup.
        int free = Coin.coinPool!.freeCount;
        Assert.True(Host.StepUntil(() => !coin.SceneObject.ActiveSelf, 30));
        Assert.Equal(free + 1, Coin.coinPool.freeCount);
        Assert.Null(coin.Transform.Parent);
        Assert.Equal(coins + 1, player.coins);
        Assert.Equal(1, f.controller.coins);
        Assert.Equal(RunFixture.CoinSound.samples[0], RunFixture.LastLevel(capture), 1e-6f);

        Host.RunFor(1.1f); // the coin sound is over
        var gem = f.PlaceAhead(f.premium.GetComponent<Coin>()!, 1f, 1);
        Assert.True(Host.StepUntil(() => gem.SceneObject.IsDestroyed, 30));
        Assert.Equal(premium + 1, player.premium);
        Assert.Equal(1, f.controller.premium);
        // The premium pickup must leave both the ordinary coins and the pool as they were.
        Assert.Equal(coins + 1, player.coins);
        Assert.Equal(free + 1, Coin.coinPool.freeCount);
        Assert.Equal(RunFixture.PremiumSound.samples[0], RunFixture.LastLevel(capture), 1e-6f);
    }

    [Fact]
    public void A_streak_of_coins_chimes_on_the_sources_in_turn_each_a_step_higher()
    {
        var f = Running();
        var sources = new[] { new SceneObject("Chime0").AddComponent<AudioSource>(), new SceneObject("Chime1").AddComponent<AudioSource>() };
        f.collider.chimeSources = sources;
        f.collider.coinSound = RunFixture.CoinSound;

        // Three coins a unit apart: a fifth of a second between them at the starting speed, one streak.
        for (int i = 0; i < 3; ++i)
        {
            f.PlaceAhead(f.coin.GetComponent<Coin>()!, 1f + i, 1);
        }
        Assert.True(Host.StepUntil(() => f.controller.coins == 3, 60));

        // Its own source for each chime, so a new pitch never bends the one still sounding: the
        // third coin takes the first source again, two steps of the scale up (0, 2, then 4 semitones).
        Assert.All(sources, s => Assert.Same(RunFixture.CoinSound, s.clip));
        Assert.Equal(MathF.Pow(2f, 4f / 12f), sources[0].pitch, 1e-5f);
        Assert.Equal(MathF.Pow(2f, 2f / 12f), sources[1].pitch, 1e-5f);
        Assert.All(sources, s => Assert.True(s.isPlaying));
    }

    [Fact]
    public void Overlapping_immunities_share_one_flag_and_the_first_to_end_clears_it()
    {
        var f = Running();
        // One second ends at frame 30. The three-second period begun at frame 10 would last until
        // about frame 100, so the range below tells which of the two clears the flag.
        f.collider.SetInvincible(1f);
        Host.Step(10);
        f.collider.SetInvincible(3f);
        int frames = 10;
        while (f.collider.invincible)
        {
            Host.Step();
            frames++;
        }
        Assert.InRange(frames, 30, 31); // the first period's second
        // The longer period would still have time left here; these frames show that it does not
        // set the flag again.
        Host.Step(3);
        Assert.False(f.collider.invincible);
        Assert.Equal(0f, Shader.GetGlobalFloat("_BlinkingValue"));

        // Init, at the start of a run, ends a running period too.
        f.collider.SetInvincible(3f);
        f.collider.Init();
        Host.Step(2);
        Assert.False(f.collider.invincible);
        Assert.Equal(0f, Shader.GetGlobalFloat("_BlinkingValue"));
    }
}
