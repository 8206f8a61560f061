/*
 * Checks the layout of the loadout in the main scene: which objects draw above an open popup, and
 * how the buttons of the side column are spaced. Siblings draw in their order, so the popup test
 * looks for active children of the screen that come after the popup's branch, and checks the ad
 * banner separately.
 */
using System.Linq;
using Xunit;
using Zorvik.Engine;
using Zorvik.Game.Tests.Scenes;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Loadout;

/// <summary>The loadout's draw order and side column: an open popup draws over all of the screen, its Quit button and the ad banner included.</summary>
public class ModalDrawOrderTests : TestWorld
{
    [Theory]
    [InlineData("SettingPopup")]
    [InlineData("SettingPopup/AccessibilityPopup")]
    [InlineData("MissionPopup")]
    [InlineData("Leaderboard")]
    [InlineData("StatisticsScreen")]
    [InlineData("ExitPrompt")]
    public void Nothing_of_the_screen_under_an_open_popup_nor_the_banner_draws_over_it(string path)
    {
        var f = MainSceneFixture.Load();
        // The banner must be up before the popup opens, otherwise finding it hidden later would
        // prove nothing.
        Host.RunFor(LocalAdNetwork.k_LoadDelay + 0.5f);
        Assert.True(Banner.bannerView is { isVisible: true }, "no banner along the bottom of the loadout");
        var screen = f.loadout.inventoryCanvas!.Transform;
        var popup = screen.Find(path)!;
        // Activates the popup and its parents up to the screen, since a nested one such as
        // AccessibilityPopup stays hidden while SettingPopup is inactive.
        for (var t = popup; t != screen; t = t.Parent!)
        {
            t.SceneObject.SetActive(true);
        }
        Host.Step(2);
        // The screen's children draw in their order: none still shown may come after the popup's own.
        var top = popup;
        while (top.Parent != screen)
        {
            top = top.Parent!;
        }
        // Covers the siblings after top: with 10 children and top at 7 it starts at 8 and takes 2.
        // For the last child it takes none.
        var over = Enumerable.Range(top.GetSiblingIndex() + 1, screen.ChildCount - top.GetSiblingIndex() - 1)
            .Select(screen.GetChild).Where(c => c.SceneObject.ActiveSelf).Select(c => c.SceneObject.Name);
        Assert.False(Banner.bannerView.isVisible, "the banner shows over the popup");
        Assert.Empty(over);
    }

    [Fact]
    public void The_side_column_closes_up_when_the_rating_button_is_not_offered()
    {
        var f = MainSceneFixture.Load();
        Host.Step(2);
        var column = f.loadout.inventoryCanvas!.Transform.Find("SideControls")!;
        // Y falls down the column, so descending order lists the buttons from the top.
        var tops = Enumerable.Range(0, column.ChildCount).Select(column.GetChild)
            .Where(c => c.SceneObject.GetComponentInChildren<Button>() != null)
            .Select(c => RectTransform.Of(c.SceneObject).anchoredPosition.Y).OrderDescending().ToList();
        // Five buttons 84 apart; a gap left by a missing one would show as a step of 168.
        Assert.Equal([0f, -84f, -168f, -252f, -336f], tops);
    }
}
