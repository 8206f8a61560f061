/*
 * Checks how the loadout chooses a powerup, hands it to the run and takes it out of the saved
 * stock, and how the chosen rules are passed on. The tests call ChangeConsumable, SetModifier and
 * StartGame directly instead of clicking, and return to the loadout by switching state. Open fills
 * the stock that each test starts from. The choice, the stock in the profile and the run's reserve
 * have to agree after each of these steps.
 */
using System.Collections.Generic;
using Xunit;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Loadout;

public class LoadoutPowerupTests : TestWorld
{
    /// <summary>
    /// Opens the loadout with the tutorial done and the given counts in stock. A count of 0 is
    /// stored as a key with the value 0, which is a different case from a missing key.
    /// </summary>
    private LoadoutFixture Open(params (ConsumableType kind, int count)[] stock)
    {
        var f = LoadoutFixture.Open(Host, p =>
        {
            p.tutorialDone = true;
            foreach (var (kind, count) in stock)
            {
                p.consumables[kind] = count;
            }
        });
        return f;
    }

    [Fact]
    public void With_one_kind_in_stock_the_choice_goes_between_it_and_none()
    {
        var f = Open((ConsumableType.INVINCIBILITY, 2));
        Assert.False(f.loadout.noPowerupHint!.ActiveSelf);
        Assert.Same(f.loadout.noItemIcon, f.loadout.powerupIcon!.sprite);
        Assert.Equal("", f.loadout.powerupCount!.text);

        // Starting from none, three steps forward give the powerup, none, the powerup; the step
        // back then gives none. The choice wraps in both directions, with none as one of its
        // stops.
        var seen = new List<ConsumableType>();
        for (int i = 0; i < 3; ++i)
        {
            f.loadout.ChangeConsumable(1);
            seen.Add(f.loadout.powerupToUse);
        }
        f.loadout.ChangeConsumable(-1);
        seen.Add(f.loadout.powerupToUse);

        Assert.Equal([ConsumableType.INVINCIBILITY, ConsumableType.NONE, ConsumableType.INVINCIBILITY, ConsumableType.NONE], seen);
    }

    [Fact]
    public void The_choice_skips_kinds_out_of_stock_and_shows_the_icon_and_count()
    {
        // SCORE_MULTIPLAYER is present with a count of 0 and has to be passed over like a kind
        // that is absent.
        var f = Open((ConsumableType.COIN_MAG, 3), (ConsumableType.EXTRALIFE, 1), (ConsumableType.SCORE_MULTIPLAYER, 0));

        f.loadout.ChangeConsumable(-1);
        Assert.Equal(ConsumableType.EXTRALIFE, f.loadout.powerupToUse);
        Assert.Equal("1", f.loadout.powerupCount!.text);
        Assert.Same(ConsumableDatabase.GetConsumbale(ConsumableType.EXTRALIFE)!.icon, f.loadout.powerupIcon!.sprite);

        f.loadout.ChangeConsumable(-1);
        Assert.Equal(ConsumableType.COIN_MAG, f.loadout.powerupToUse);
        Assert.Equal("3", f.loadout.powerupCount.text);
    }

    [Fact]
    public void A_profile_without_powerups_hides_the_powerup_choice()
    {
        var f = Open();
        Assert.False(f.loadout.powerupSelect!.SceneObject.ActiveSelf);
        Assert.True(f.loadout.noPowerupHint!.ActiveSelf);

        // With nothing in stock the search for the next kind must still come to an end, and it
        // stays on none.
        f.loadout.ChangeConsumable(1);
        Assert.Equal(ConsumableType.NONE, f.loadout.powerupToUse);
    }

    [Fact]
    public void The_last_powerup_of_a_kind_goes_into_the_run_and_the_choice_falls_back_to_none()
    {
        var f = Open((ConsumableType.INVINCIBILITY, 1), (ConsumableType.COIN_MAG, 2));
        // INVINCIBILITY was stocked first, yet it takes two steps to reach. The walk follows a
        // fixed order of kinds, not the order in which they were added.
        f.loadout.ChangeConsumable(1);
        f.loadout.ChangeConsumable(1);
        Assert.Equal(ConsumableType.INVINCIBILITY, f.loadout.powerupToUse);

        f.loadout.StartGame();

        var reserve = Assert.IsType<Invincibility>(f.controller.inventory);
        // The reserve is an instance of its own, not the template, and is held inactive.
        Assert.False(reserve.SceneObject.ActiveSelf);
        Assert.False(reserve.SceneObject.IsTemplate);
        Assert.False(f.profile.consumables.ContainsKey(ConsumableType.INVINCIBILITY));
        // The stock is cleared so that Read has to restore it. The 2 coin magnets show that it
        // did; without them the missing INVINCIBILITY key would prove nothing.
        f.profile.consumables.Clear();
        f.profile.Read();
        Assert.False(f.profile.consumables.ContainsKey(ConsumableType.INVINCIBILITY));
        Assert.Equal(2, f.profile.consumables[ConsumableType.COIN_MAG]);

        f.manager.SwitchState(LoadoutState.k_Name);
        Assert.Equal(ConsumableType.NONE, f.loadout.powerupToUse);
        Assert.Same(f.loadout.noItemIcon, f.loadout.powerupIcon!.sprite);
        Assert.Equal("", f.loadout.powerupCount!.text);

        // Walking on from none starts over from none: the next kind in stock, either way round.
        f.loadout.ChangeConsumable(1);
        Assert.Equal(ConsumableType.COIN_MAG, f.loadout.powerupToUse);
        // From COIN_MAG one step back is none, and a second wraps round to COIN_MAG, the one kind
        // left.
        f.loadout.ChangeConsumable(-1);
        f.loadout.ChangeConsumable(-1);
        Assert.Equal(ConsumableType.COIN_MAG, f.loadout.powerupToUse);
    }

    [Fact]
    public void A_kind_still_in_stock_stays_chosen_for_the_next_run()
    {
        var f = Open((ConsumableType.COIN_MAG, 2));
        f.loadout.ChangeConsumable(1);
        f.loadout.StartGame();
        Assert.IsType<CoinMagnet>(f.controller.inventory);

        // Two in stock less the one taken leaves 1. Switching state directly gives nothing back,
        // unlike the quit and game over buttons.
        f.manager.SwitchState(LoadoutState.k_Name);

        Assert.Equal(ConsumableType.COIN_MAG, f.loadout.powerupToUse);
        Assert.Equal("1", f.loadout.powerupCount!.text);
    }

    [Fact]
    public void A_chosen_powerup_gone_from_the_stock_before_the_run_is_not_handed_over_for_free()
    {
        var f = Open((ConsumableType.COIN_MAG, 1), (ConsumableType.EXTRALIFE, 1));
        f.loadout.ChangeConsumable(1);
        Assert.Equal(ConsumableType.COIN_MAG, f.loadout.powerupToUse);
        // Takes the powerup away after it was chosen, so StartGame has to look at the stock again
        // instead of relying on the choice.
        f.profile.consumables.Remove(ConsumableType.COIN_MAG);

        f.loadout.StartGame();

        Assert.Null(f.controller.inventory);
        // The other kind is not used up as a substitute.
        Assert.Equal(1, f.profile.consumables[ConsumableType.EXTRALIFE]);
        Assert.Empty(LogLines.Errors);
    }

    [Fact]
    public void No_powerup_chosen_leaves_the_stock_and_the_reserve_alone()
    {
        var f = Open((ConsumableType.COIN_MAG, 2));
        f.loadout.StartGame();

        Assert.Null(f.controller.inventory);
        Assert.Equal(2, f.profile.consumables[ConsumableType.COIN_MAG]);
    }

    [Fact]
    public void The_modifier_goes_to_the_run_once_and_the_loadout_starts_over_with_plain_rules()
    {
        var f = Open();
        var single = new SingleLifeRun();
        f.loadout.SetModifier(single);

        f.loadout.StartGame();
        Assert.Same(single, f.run.currentModifier);
        Assert.IsType<Modifier>(f.loadout.currentModifier);

        // A second run without a new choice must get plain rules, so the single life rules do not
        // carry over.
        f.manager.SwitchState(LoadoutState.k_Name);
        f.loadout.StartGame();
        Assert.IsType<Modifier>(f.run.currentModifier);
    }
}
