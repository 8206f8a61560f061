/*
 * Puts powerup clones into the hands of a running character and checks what they change: lives,
 * coins, score multiplier, immunity, sounds, effects and the run screen bar. Most tests get a
 * started run from Running, pass a clone from Make to UseConsumable, then step Host, and on each
 * step the fixture's PowerupTicker ticks the listed powerups and ends, destroys and removes the
 * finished ones. Tests change templates such as f.magnet before cloning them, so the clone starts
 * with the test's values. The last two tests start no run and look at the catalogue's index and at
 * each kind's name and prices.
 */
using System.Linq;
using System.Numerics;
using Xunit;
using Zorvik.Engine;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Characters;

public class PowerupTests : TestWorld
{
    /// <summary>
    /// Step limits below are counted in these frames: a limit of 40 is about 1.33 s, and one of 400
    /// about 13.3 s.
    /// </summary>
    private const float k_Frame = 1f / 30f;

    public PowerupTests() => Host.FrameTime = k_Frame;

    /// <summary>
    /// The order matters: Begin and StepToRunning put segments on the track, and ClearCoins then
    /// empties those segments, so that coin counts start from what the test itself places.
    /// </summary>
    private RunFixture Running()
    {
        var f = RunFixture.Build();
        f.Begin();
        f.StepToRunning(Host);
        f.ClearCoins();
        return f;
    }

    /// <summary>
    /// Used powerups must be clones, because the ticker destroys the scene object of a finished one
    /// and the fixture's templates are needed again.
    /// </summary>
    private static T Make<T>(T template)
        where T : Consumable => World.Instantiate(template);

    [Fact]
    public void A_second_powerup_of_an_active_kind_restarts_the_first_and_is_destroyed()
    {
        var f = Running();
        var capture = AudioEngine.StartCapture(10f);
        var first = Make(f.magnet);
        f.controller.UseConsumable(first);
        Assert.Same(f.controller.Transform, first.Transform.Parent);
        Assert.False(first.SceneObject.ActiveSelf);
        Host.RunFor(3f);
        // The clone is inactive by now, yet its time advances, because the ticker calls Tick on
        // the controller's list itself.
        Assert.Equal(3f, first.timeActive, 1e-3f);

        // Drops what the first pickup put in the capture, so the level read below can only come
        // from the second.
        capture.Clear();
        var second = Make(f.magnet);
        f.controller.UseConsumable(second);
        Host.Step();
        // LastLevel is the sum of the clips playing, so a match with the use sound alone also
        // shows that nothing else is heard.
        Assert.Equal(RunFixture.UseSound.samples[0], RunFixture.LastLevel(capture), 1e-6f);
        Assert.Single(f.controller.consumables);
        Assert.Same(first, f.controller.consumables[0]);
        // A restart sets the time back and the one step adds about 0.033 s, under the limit of
        // 0.067 s; without it the value would be above 3.
        Assert.True(first.timeActive < 2 * k_Frame);
        Assert.True(second.SceneObject.IsDestroyed);
    }

    /// <summary>
    /// The doubler lasts 1 s and the magnet 10 s, so the magnet is the survivor in both rows; the
    /// flag only decides which of the two was used last and so holds the sound source when the
    /// doubler ends.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void When_one_of_two_powerups_ends_the_other_ones_sound_starts_again(bool shortOneLast)
    {
        var f = Running();
        var longSound = RunFixture.Level(0.3f);
        var shortSound = RunFixture.Level(0.4f);
        f.magnet.activatedSound = longSound;
        f.doubler.activatedSound = shortSound;
        f.doubler.duration = 1f;
        var source = f.controller.powerupSource!;

        if (shortOneLast)
        {
            f.controller.UseConsumable(Make(f.magnet));
            f.controller.UseConsumable(Make(f.doubler));
            Assert.Same(shortSound, source.clip);
        }
        else
        {
            f.controller.UseConsumable(Make(f.doubler));
            f.controller.UseConsumable(Make(f.magnet));
            Assert.Same(longSound, source.clip);
        }

        Assert.True(Host.StepUntil(() => f.controller.consumables.Count == 1, 40));
        Assert.IsType<CoinMagnet>(f.controller.consumables[0]);
        Assert.Same(longSound, source.clip);
        Assert.True(source.isPlaying);
        // When the magnet was used last, its clip was in the source before the doubler ended, so
        // only a playing time near zero shows that the sound began again.
        Assert.True(source.time < 2 * k_Frame, source.time.ToString());
    }

    [Fact]
    public void Cleaning_up_ends_every_powerup_and_leaves_the_powerup_sound_silent()
    {
        var f = Running();
        f.magnet.activatedSound = RunFixture.Level(0.3f);
        f.invincibility.activatedSound = RunFixture.Level(0.4f);
        var magnet = Make(f.magnet);
        var shield = Make(f.invincibility);
        f.controller.UseConsumable(magnet);
        f.controller.UseConsumable(shield);
        Host.Step();

        // Ending one powerup restarts the sound of another still listed, as the test above shows.
        // With two active, cleaning up must not leave the second one's sound running after the
        // first has ended.
        f.controller.CleanConsumable();
        Host.Step();
        Assert.Empty(f.controller.consumables);
        Assert.True(magnet.SceneObject.IsDestroyed);
        Assert.True(shield.SceneObject.IsDestroyed);
        Assert.False(f.controller.powerupSource!.isPlaying);
        Assert.False(f.collider.invincible);
    }

    [Fact]
    public void The_doubler_doubles_the_multiplier_once_however_many_are_picked_up()
    {
        var f = Running();
        // A local function and not a stored number, because the speed may change between steps.
        // With a ratio of 0.5 and a step of 4 it gives 1 + 2 = 3, and the doubler makes that 6.
        int FromSpeed() => 1 + (int)System.MathF.Floor(f.manager.speedRatio * f.manager.speedStep);
        Host.Step();
        Assert.Equal(FromSpeed(), f.manager.multiplier);

        f.controller.UseConsumable(Make(f.doubler));
        Host.Step();
        Assert.Equal(2 * FromSpeed(), f.manager.multiplier);
        // The second doubler only restarts the first, so the factor stays 2; a stacked one would
        // give 4.
        f.controller.UseConsumable(Make(f.doubler));
        Host.Step();
        Assert.Equal(2 * FromSpeed(), f.manager.multiplier);

        // The 10 s of the doubler take about 300 frames, so 400 leave room for the restart.
        Assert.True(Host.StepUntil(() => f.controller.consumables.Count == 0, 400));
        Host.Step();
        Assert.Equal(FromSpeed(), f.manager.multiplier);
        // Null means that the ended doubler has left no handler behind to change later scores.
        Assert.Null(f.manager.modifyMultiply);
    }

    [Theory]
    [InlineData(2, 3, true)]
    [InlineData(1, 2, true)]
    [InlineData(3, 3, false)] // at full lives the button does nothing and the life stays in stock
    public void An_extra_life_from_the_inventory_needs_a_life_to_give_back(int lives, int after, bool used)
    {
        var f = Running();
        f.controller.currentLife = lives;
        var life = Make(f.extraLife);
        f.controller.inventory = life;
        f.controller.UseInventory();
        // No step is taken after UseInventory, so these values are its direct result, before the
        // ticker has run.
        Assert.Equal(after, f.controller.currentLife);
        Assert.Equal(used, f.controller.inventory == null);
        Assert.Equal(used ? 1 : 0, f.controller.consumables.Count);
        // Unlike a life picked up on the track, one refused from the inventory at full lives is
        // not turned into coins.
        Assert.Equal(0, f.controller.coins);
    }

    [Fact]
    public void An_extra_life_on_the_track_at_full_lives_is_ten_coins_of_the_run()
    {
        var f = Running();
        int profileCoins = PlayerData.instance!.coins;
        // Lane 1 is the middle one, at x = 0, so the character runs into the life without a swipe.
        f.PlaceAhead(f.extraLife, 1.5f, 1);
        Assert.True(Host.StepUntil(() => f.controller.consumables.Count == 1, 30));
        Assert.Equal(3, f.controller.currentLife);
        Assert.Equal(10, f.controller.coins);
        // The ten coins are added to the run's count only; the profile keeps the number read
        // before the pickup.
        Assert.Equal(profileCoins, PlayerData.instance.coins);

        // It stays listed, like the others, until its time has passed.
        Assert.True(Host.StepUntil(() => f.controller.consumables.Count == 0, 40));
    }

    [Fact]
    public void The_magnet_pulls_ordinary_coins_from_every_lane_but_not_premium_ones()
    {
        var f = Running();
        var left = f.PlaceAhead(f.coin.GetComponent<Coin>()!, 3f, 0);
        // Half a unit behind the gem, since both stand in lane 2 and would otherwise share one
        // spot.
        var right = f.PlaceAhead(f.coin.GetComponent<Coin>()!, 3.5f, 2);
        var gem = f.PlaceAhead(f.premium.GetComponent<Coin>()!, 3f, 2);
        f.controller.UseConsumable(Make(f.magnet));

        Assert.True(Host.StepUntil(() => f.collider.magnetCoins.Count == 2, 30));
        // A pulled coin hangs on the character and no longer on its segment, so it moves along
        // with the run.
        Assert.Same(f.controller.Transform, left.Transform.Parent);
        Assert.DoesNotContain(gem.SceneObject, f.collider.magnetCoins);

        // Pulled in and collected: out of the list, back in the pool.
        Assert.True(Host.StepUntil(() => f.collider.magnetCoins.Count == 0, 60));
        Assert.False(left.SceneObject.ActiveSelf);
        Assert.False(right.SceneObject.ActiveSelf);
        Assert.Equal(2, f.controller.coins);
        Assert.True(gem.SceneObject.IsAlive);
        // With lanes one unit apart this is a lane number: a gem one unit to the right of the
        // character gives 1 + 1 = 2, so it was not drawn sideways.
        Assert.Equal(2f, gem.Transform.Position.X - f.controller.Transform.Position.X + 1f, 1e-3f);
    }

    /// <summary>
    /// After the first 3 s, left is the immunity still to come and shorterEnds the moment the
    /// shorter period would run out, both in seconds from there. Without a second pickup, left is 5
    /// - 3 = 2.
    /// </summary>
    [Theory]
    [InlineData(true, 5f, 2f)] // a second one picked up: the time starts over, the first period would end at 2 s
    [InlineData(false, 2f, 0.5f)] // a hit's shorter immunity (as after a second chance) ending inside it
    public void The_invincibility_powerup_keeps_the_character_immune_and_blinking_every_frame_to_its_end(bool secondPickup, float left, float shorterEnds)
    {
        var f = Running();
        f.controller.UseConsumable(Make(f.invincibility)); // 5 s
        Host.RunFor(3f);
        if (secondPickup)
        {
            f.controller.UseConsumable(Make(f.invincibility));
            Assert.Single(f.controller.consumables);
        }
        else
        {
            f.collider.SetInvincible(0.5f);
        }

        // Every frame up to the powerup's end the flag that obstacles read stays on, and the
        // character goes on blinking after the shorter period's end.
        bool blinkedLate = false;
        // Stops 0.2 s early so that rounding to whole frames cannot put the last check past the
        // powerup's end.
        for (float t = 0; t < left - 0.2f; t += k_Frame)
        {
            Host.Step();
            Assert.True(f.collider.invincible, "off at " + t);
            // Blinks count only from 0.2 s after the shorter period's end, so its own blinking
            // cannot satisfy the check.
            blinkedLate |= t > shorterEnds + 0.2f && Shader.GetGlobalFloat("_BlinkingValue") == 1f;
        }
        Assert.True(blinkedLate);

        Assert.True(Host.StepUntil(() => f.controller.consumables.Count == 0, 30));
        Host.Step();
        Assert.False(f.collider.invincible);
        Assert.Equal(0f, Shader.GetGlobalFloat("_BlinkingValue"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_start_effect_sits_on_the_character_and_goes_when_it_is_over(bool loops)
    {
        var f = Running();
        var effect = SceneObject.CreateTemplate("Sparkles");
        effect.Transform.Position = new Vector3(0, 1.5f, 0);
        var particles = effect.AddComponent<ParticleSystem>();
        particles.loop = loops;
        particles.duration = 0.5f;
        f.magnet.activatedParticle = particles;
        f.magnet.duration = 2f;

        f.controller.UseConsumable(Make(f.magnet));
        // Single also fails if the effect was spawned twice or placed outside the collider's
        // object.
        var spawned = f.collider.SceneObject.GetComponentsInChildren<ParticleSystem>().Single();
        Assert.Equal(new Vector3(0, 1.5f, 0), spawned.Transform.LocalPosition);

        // Gone from view; kept hidden for the next one.
        Host.RunFor(0.6f);
        // 0.6 s is just past the effect's 0.5 s: the one that plays once is hidden by now, while
        // the looping one stays visible until the magnet ends.
        Assert.Equal(!loops, !spawned.SceneObject.ActiveSelf);
        Assert.True(Host.StepUntil(() => f.controller.consumables.Count == 0, 100));
        Host.Step();
        Assert.False(spawned.SceneObject.ActiveSelf);
        Assert.Equal(0, spawned.particleCount);
    }

    [Fact]
    public void The_run_screen_bar_empties_with_the_powerups_time_and_refills_on_a_restart()
    {
        var f = Running();
        f.magnet.icon = new Texture2D(4, 4);
        var magnet = Make(f.magnet);
        f.controller.UseConsumable(magnet);

        var iconObject = new SceneObject("PowerupIcon");
        var icon = iconObject.AddComponent<PowerupIcon>();
        icon.icon = new SceneObject("Picture").AddComponent<Image>();
        icon.slider = new SceneObject("Bar").AddComponent<Slider>();
        icon.linkedConsumable = magnet;

        Host.RunFor(5f);
        Assert.Same(f.magnet.icon, icon.icon.sprite);
        // Half of the magnet's 10 s is left. One frame is 1/300 of the bar, so the tolerance
        // allows about three frames.
        Assert.Equal(0.5f, icon.slider.value, 0.01f);

        // The new clone is destroyed and the linked one restarted, so the icon needs no new link;
        // one step later the bar stands near 0.997.
        f.controller.UseConsumable(Make(f.magnet));
        Host.Step();
        Assert.True(icon.slider.value > 0.99f);
    }

    [Fact]
    public void The_catalogue_is_indexed_once_and_keeps_the_first_of_a_kind()
    {
        var f = RunFixture.Build();
        Assert.Same(f.magnet, ConsumableDatabase.GetConsumbale(ConsumableType.COIN_MAG));
        Assert.Same(f.extraLife, ConsumableDatabase.GetConsumbale(ConsumableType.EXTRALIFE));
        Assert.Null(ConsumableDatabase.GetConsumbale(ConsumableType.NONE));

        var other = new ConsumableDatabase { consumbales = [f.doubler] };
        // Build has already loaded the full catalogue. Were this shorter list to replace the
        // index, the magnet would no longer be found.
        other.Load();
        Assert.Same(f.magnet, ConsumableDatabase.GetConsumbale(ConsumableType.COIN_MAG));

        // The reset lets the next Load build the index afresh, from a list with a repeated kind
        // and a null entry; the first magnet must win, with one error logged.
        World.Reset();
        var second = SceneObject.CreateTemplate("Magnet2").AddComponent<CoinMagnet>();
        new ConsumableDatabase { consumbales = [f.magnet, second, null!] }.Load();
        Assert.Same(f.magnet, ConsumableDatabase.GetConsumbale(ConsumableType.COIN_MAG));
        Assert.Single(LogLines.Errors);
    }

    [Theory]
    [InlineData(typeof(CoinMagnet), ConsumableType.COIN_MAG, "Magnet", 750, 0)]
    [InlineData(typeof(Score2Multiplier), ConsumableType.SCORE_MULTIPLAYER, "x2", 750, 0)]
    [InlineData(typeof(Invincibility), ConsumableType.INVINCIBILITY, "Invincible", 1500, 5)]
    [InlineData(typeof(ExtraLife), ConsumableType.EXTRALIFE, "Life", 2000, 5)]
    public void Each_kind_has_its_name_and_prices(System.Type kind, ConsumableType type, string name, int price, int premium)
    {
        // The kind is known only at run time, so the component is added by its Type and cast to
        // the shared base.
        var c = (Consumable)SceneObject.CreateTemplate(name).AddComponent(kind);
        Assert.Equal(type, c.GetConsumableType());
        Assert.Equal(name, c.GetConsumableName());
        Assert.Equal(price, c.GetPrice());
        Assert.Equal(premium, c.GetPremiumCost());
    }
}
