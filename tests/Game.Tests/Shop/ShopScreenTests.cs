/*
 * Exercises the shop as a whole screen, with input sent through the headless host. Tests of the
 * shop alone open it with ShopFixture, while those about leaving it load the main scene and enter
 * from the loadout. Input, scene loading and unloading take effect as frames run, so the number of
 * steps before a check is part of what is tested. Where a check comes before any step, the change
 * has to happen within the call itself.
 */
using System.Linq;
using Xunit;
using Zorvik.Engine;
using Zorvik.Game.Tests.Platform;
using Zorvik.Game.Tests.Scenes;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Shop;

/// <summary>The shop as a screen: its tabs, counters, scrolling, the inert cheat button, and closing it over the loadout.</summary>
public class ShopScreenTests : TestWorld
{
    [Fact]
    public void The_shop_opens_on_the_powerups_reports_a_soft_store_and_one_tab_shows_at_a_time()
    {
        // The recorder must be installed before the shop opens, because the store_opened event is
        // sent while it starts.
        var analytics = AnalyticsRecorder.Install();
        var f = ShopFixture.Open(Host);
        var shop = f.shop;
        // The lists stand in the same order as shop.tabs, so one position means the same tab in
        // both checks.
        ShopList[] lists = [shop.itemList!, shop.characterList!, shop.accessoriesList!, shop.themeList!];

        Assert.Same(shop.itemList, shop.openList);
        Assert.Equal("soft", analytics.Named("store_opened").Single().values["store_type"]);
        Assert.Equal([true, false, false, false], lists.Select(l => l.SceneObject.ActiveSelf));

        Assert.Equal([ShopUI.k_OpenTabColor, ShopUI.k_TabColor, ShopUI.k_TabColor, ShopUI.k_TabColor], shop.tabs.Select(t => t!.color));

        shop.OpenThemeList();
        Assert.Equal([false, false, false, true], lists.Select(l => l.SceneObject.ActiveSelf));
        // The open list's tab is marked, and only it.
        Assert.Equal([ShopUI.k_TabColor, ShopUI.k_TabColor, ShopUI.k_TabColor, ShopUI.k_OpenTabColor], shop.tabs.Select(t => t!.color));
        Assert.Equal(2, shop.themeList!.rows.Count());

        shop.OpenPremiumPanel();
        Assert.True(shop.premiumPanel!.ActiveSelf);
        // The premium panel lies over the open list and does not replace it, so the theme list
        // stays active beneath.
        Assert.Equal([false, false, false, true], lists.Select(l => l.SceneObject.ActiveSelf));

        // Back closes only the topmost thing: the panel goes, and the shop scene must still be
        // loaded.
        Host.Back();
        Host.Step();
        Assert.False(shop.premiumPanel.ActiveSelf);
        Assert.NotNull(SceneManager.GetSceneByName(ShopUI.k_SceneName));

        shop.OpenItemList();
        // Coming back to a tab must not add its rows a second time.
        Assert.Equal(4, shop.itemList!.rows.Count());
        Assert.Empty(LogLines.Errors);
    }

    [Fact]
    public void The_counters_follow_the_balances_on_the_next_frame_and_the_cheat_button_gives_nothing()
    {
        var f = ShopFixture.Open(Host, p =>
        {
            p.coins = 12;
            p.premium = 3;
        });
        Assert.Equal(("12", "3"), (f.shop.coinCounter!.text, f.shop.premiumCounter!.text));

        // The balances are written straight to the profile with no call to the shop, so the
        // counters can only follow by reading it each frame.
        ShopFixture.profile.coins = 4321;
        ShopFixture.profile.premium = 9;
        Host.Step();
        Assert.Equal(("4321", "9"), (f.shop.coinCounter.text, f.shop.premiumCounter.text));

        Assert.False(f.shop.cheatButton!.interactable);
        Host.Click(ShopFixture.Centre(f.shop.cheatButton));
        // Calling the handler directly skips the dead button, so the method itself must give
        // nothing too.
        f.shop.CheatCoin();
        Assert.Equal(4321, ShopFixture.profile.coins);
    }

    [Fact]
    public void A_list_longer_than_its_view_scrolls_by_wheel_drag_and_keys()
    {
        // Twelve more characters, added before the shop opens, make 15 rows with the three stocked
        // ones, enough to overflow the view.
        for (int i = 0; i < 12; ++i)
        {
            var extra = SceneObject.CreateTemplate("Extra" + i).AddComponent<Character>();
            extra.characterName = "Extra" + i;
            CharacterDatabase.Add(extra);
        }
        var f = ShopFixture.Open(Host);
        f.shop.OpenCharacterList();
        Host.Step();
        var scroll = f.shop.characterList!.SceneObject.GetComponentInChildren<ScrollRect>()!;
        var content = scroll.content!;
        var centre = ShopFixture.Centre(scroll);

        Assert.Equal(0f, content.anchoredPosition.Y);

        // The pointer has to be over the list first, or the wheel would not reach it.
        Input.SetPointer(centre, false);
        Input.InjectScroll(-2f);
        Host.Step();
        // The content's Y grows as the list scrolls down, so a wheel value of -2 moves it by plus
        // two sensitivities.
        Assert.Equal(2 * scroll.scrollSensitivity, content.anchoredPosition.Y);

        Host.Key(UiKey.Down);
        Host.Step();
        Assert.Equal((2 * scroll.scrollSensitivity) + ShopUI.k_KeyScrollStep, content.anchoredPosition.Y);

        Host.Key(UiKey.End);
        Host.Step();
        // A normalized position of 0 is the bottom of the list.
        Assert.Equal(0f, scroll.verticalNormalizedPosition);

        Host.Key(UiKey.Home);
        Host.Step();
        // Home also gives the drag below a known start at 0.
        Assert.Equal(0f, content.anchoredPosition.Y);

        // Dragged up by 100 pixels (the canvas is at scale 1 here), the rows follow.
        Host.Pointer(centre, true);
        Host.Step();
        Host.Pointer(centre + new System.Numerics.Vector2(0f, 100f), true);
        Host.Step();
        // The release is at the point already reached, so it adds no movement to the drag.
        Host.Pointer(centre + new System.Numerics.Vector2(0f, 100f), false);
        Host.Step();
        Assert.Equal(100f, content.anchoredPosition.Y, 1f);
    }

    [Fact]
    public void Closing_the_shop_over_the_loadout_shows_what_was_bought_at_once_and_back_closes_it_too()
    {
        var f = MainSceneFixture.Load();
        Host.Step();
        f.loadout.GoToStore();
        Host.Step();
        var shop = SceneManager.GetSceneByName(ShopUI.k_SceneName)!.RootObjects[0].GetComponent<ShopUI>()!;
        // The shop is loaded on top of the main scene, so the loadout stays the top state beneath
        // it.
        Assert.Same(f.loadout, f.manager.topState);
        // The powerup selector is hidden as long as the profile holds no powerup.
        Assert.False(f.loadout.powerupSelect!.SceneObject.ActiveSelf);

        // As a purchase in the powerup list leaves the profile.
        PlayerData.instance!.Add(ConsumableType.COIN_MAG);
        shop.CloseScene();
        // This is checked before any step: closing must refresh the loadout in the same call,
        // while the scene itself unloads over the next frames.
        Assert.True(f.loadout.powerupSelect.SceneObject.ActiveSelf);
        Host.Step(2);
        Assert.Null(SceneManager.GetSceneByName(ShopUI.k_SceneName));

        f.loadout.GoToStore();
        Host.Step();
        Assert.NotNull(SceneManager.GetSceneByName(ShopUI.k_SceneName));
        Host.Back();
        Host.Step(3);
        Assert.Null(SceneManager.GetSceneByName(ShopUI.k_SceneName));
        // A single Back must close the shop and not also leave the loadout.
        Assert.Same(f.loadout, f.manager.topState);
        Assert.Empty(LogLines.Errors);
    }

    [Fact]
    public void Opening_the_shop_keeps_what_was_just_chosen_on_the_loadout()
    {
        var f = MainSceneFixture.Load();
        var night = MainSceneFixture.Theme();
        night.themeName = "Night";
        ThemeDatabase.Add(night);
        var player = PlayerData.instance!;
        player.themes.Add("Night");
        // Night is owned and saved, but the choice made below is not, so the file and the memory
        // differ from then on.
        player.Save();
        Host.Step();

        // Chosen on the loadout and not saved: the loadout saves its choices when the run starts.
        f.loadout.ChangeTheme(1);
        Host.Step();
        Assert.Equal("Night", f.loadout.themeNameDisplay!.text);

        f.loadout.GoToStore();
        Host.Step(2);
        var shop = SceneManager.GetSceneByName(ShopUI.k_SceneName)!.RootObjects[0].GetComponent<ShopUI>()!;
        shop.CloseScene();
        Host.Step(3);

        // A shop that loaded the profile anew would replace this object and lose the unsaved
        // choice.
        Assert.Same(player, PlayerData.instance);
        // usedTheme is an index into the player's own themes, so the name is looked up there.
        Assert.Equal("Night", player.themes[player.usedTheme]);
        Assert.Equal("Night", f.loadout.themeNameDisplay.text);
    }
}
