/*
 * Checks what is written and drawn on the loadout screen of the main scene, without starting a
 * run. Open loads the scene and steps it twice, and Screen gives the root from which the tests
 * find controls by path. The layout tests compare text widths with screen rectangles, so they
 * force a canvas update before they measure. The balance and leaderboard tests change the shared
 * PlayerData instance and then look at what the screen makes of it.
 */
using Xunit;
using Zorvik.Engine;
using Zorvik.Game.Tests.Scenes;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Loadout;

/// <summary>What the loadout screen tells the player: the balances, the rules' names, an empty leaderboard.</summary>
public class LoadoutScreenTests : TestWorld
{
    /// <summary>
    /// The two frames let the loadout fill in its texts before a test reads them.
    /// </summary>
    private MainSceneFixture Open()
    {
        var f = MainSceneFixture.Load();
        Host.Step(2);
        return f;
    }

    private static Transform Screen(MainSceneFixture f) => f.loadout.inventoryCanvas!.Transform;

    [Fact]
    public void The_coin_and_premium_balances_show_with_their_pictures_and_follow_the_profile()
    {
        var f = Open();
        var balance = Screen(f).Find("Balance")!;
        Assert.True(balance.SceneObject.ActiveInHierarchy);
        Assert.NotNull(balance.Find("CoinIcon")!.SceneObject.GetComponent<Image>()!.sprite);
        Assert.NotNull(balance.Find("PremiumIcon")!.SceneObject.GetComponent<Image>()!.sprite);
        var coins = balance.Find("Coins")!.SceneObject.GetComponent<Text>()!;
        var premium = balance.Find("Premium")!.SceneObject.GetComponent<Text>()!;
        Assert.Equal((PlayerData.instance!.coins.ToString(), PlayerData.instance.premium.ToString()), (coins.text, premium.text));

        // A reward or a purchase shows on the next frame.
        PlayerData.instance.coins = 12345;
        PlayerData.instance.premium = 67;
        // Only the profile was written and nothing told the screen, so the new numbers must be
        // picked up by the frame itself.
        Host.Step();
        Assert.Equal(("12345", "67"), (coins.text, premium.text));
    }

    [Fact]
    public void The_panels_over_other_screens_let_nothing_show_through()
    {
        var f = Open();
        var statistics = Screen(f).Find("StatisticsScreen/Panel")!.SceneObject.GetComponent<Image>()!;
        var leaderboard = Screen(f).Find("Leaderboard/Table")!.SceneObject.GetComponent<Image>()!;
        // The licence screen is not under the loadout's canvas, so it is built here on its own.
        var consent = LicenceScreen.Build().Transform.Find("Panel")!.SceneObject.GetComponent<Image>()!;
        var world = Screen(f).Find("WorldTable/Table")!.SceneObject.GetComponent<Image>()!;
        var settings = Screen(f).Find("SettingPopup/Panel")!.SceneObject.GetComponent<Image>()!;
        var reset = Screen(f).Find("SettingPopup/DataDeleteConfirmation/Panel")!.SceneObject.GetComponent<Image>()!;

        // An alpha of 1 is fully opaque; anything less would let the screen behind mix in.
        Assert.Equal([1f, 1f, 1f, 1f, 1f, 1f], new[] { statistics.color.a, leaderboard.color.a, consent.color.a, world.color.a, settings.color.a, reset.color.a });
    }

    [Fact]
    public void Every_rules_name_fits_between_its_arrows()
    {
        var f = Open();
        var choices = Screen(f).Find("Choices")!;
        var selector = choices.SceneObject.GetComponentInChildren<ModifierSelector>()!;
        var label = selector.modeName!;
        // Rectangles read before the layout has run could be out of date.
        Zorvik.Engine.Canvas.ForceUpdateCanvases();
        var labelRect = RectTransform.Of(label.SceneObject);
        var previous = RectTransform.Of(choices.Find("ModeArrows/Previous")!.SceneObject).screenRect;
        var next = RectTransform.Of(choices.Find("ModeArrows/Next")!.SceneObject).screenRect;
        // Preferred width is in the label's own units and the arrows are in screen pixels. A label
        // 200 units wide that covers 300 pixels gives 1.5, so a text of 120 units takes 180
        // pixels, 90 on each side of the centre.
        float scale = labelRect.screenRect.width / labelRect.rect.width;

        for (int i = 0; i < ModifierSelector.k_ModeNames.Length; ++i)
        {
            // Steps before measuring, so the mode shown at the start is checked last, once the
            // steps have wrapped round.
            selector.ChangeMode(1);
            float half = label.preferredWidth * scale * 0.5f;
            float centre = labelRect.screenRect.center.X;
            Assert.True(centre - half > previous.xMax && centre + half < next.xMin, "\"" + label.text + "\" runs onto the arrows");
        }
    }

    [Fact]
    public void Every_mode_says_what_it_is_on_one_line_under_its_name()
    {
        var f = Open();
        var choices = Screen(f).Find("Choices")!;
        var selector = choices.SceneObject.GetComponentInChildren<ModifierSelector>()!;
        var line = selector.modeDescription!;
        Zorvik.Engine.Canvas.ForceUpdateCanvases();
        var lineRect = RectTransform.Of(line.SceneObject);
        float scale = lineRect.screenRect.width / lineRect.rect.width;
        var seen = new System.Collections.Generic.HashSet<string>();
        for (int i = 0; i < ModifierSelector.k_ModeCount; ++i)
        {
            // The description is kept in the selector's table and in the modifier itself; these
            // two checks hold both to the text on the screen.
            Assert.Equal(ModifierSelector.k_ModeDescriptions[selector.mode], line.text);
            Assert.Equal(ModifierSelector.CreateModifier(selector.mode).description, line.text);
            // Half a pixel is allowed for rounding in the scale.
            Assert.True(line.preferredWidth * scale <= lineRect.screenRect.width + 0.5f, "\"" + line.text + "\" is wider than its line");
            // Add returns false for a text already seen, so two modes with the same description
            // fail as well.
            Assert.True(line.text.Length > 10 && seen.Add(line.text), "\"" + line.text + "\" says too little");
            selector.ChangeMode(1);
        }
    }

    /// <summary>
    /// No score shows the notice; a single score of 100 is enough to hide it.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void An_empty_leaderboard_says_so_instead_of_showing_a_blank_table(int scores, bool saysEmpty)
    {
        var f = Open();
        for (int i = 0; i < scores; ++i)
        {
            PlayerData.instance!.InsertScore(100 * (i + 1), "Ann");
        }

        // The scores are in the profile before the board opens, as it is checked straight away
        // without a frame in between.
        f.loadout.Openleaderboard();
        var notice = f.loadout.leaderboard!.emptyNotice!;
        Assert.Equal(saysEmpty, notice.ActiveInHierarchy);
        Assert.Equal(LoadoutSceneBuilder.k_NoScoresText, notice.GetComponent<Text>()!.text);
    }
}
