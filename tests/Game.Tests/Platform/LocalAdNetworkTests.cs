/*
 * Tests LocalAdNetwork without the rest of the ad code. A test creates a network in some AdsMode,
 * subscribes to its rewarded video, requests a load and moves the host's clock past k_LoadDelay;
 * handlers are heard as frames are stepped, not during the call. The last test covers HouseAdGood,
 * which picks the goods advertised from the catalogues and the player's possessions.
 */
using System.Collections.Generic;
using System.Linq;
using Xunit;
using Zorvik.Engine;
using Zorvik.Game;
using Zorvik.Game.Tests.Scenes;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Platform;

/// <summary>The local network on its own: when loads answer, and that handlers run on a later frame.</summary>
public class LocalAdNetworkTests : TestWorld
{
    [Fact]
    public void A_load_answers_after_its_delay_and_the_handler_runs_in_the_frame_after()
    {
        var network = new LocalAdNetwork(AdsMode.FILL);
        var video = network.rewardBasedVideo;
        var heard = new List<int>();
        video.OnAdLoaded += (_, _) => heard.Add(Time.frameCount);
        video.LoadAd(AdRequest.ForTestDevice(), AdSettings.k_RewardedVideoUnitId);
        // Asked again while the first load is pending: the two calls must count as one request and
        // give one answer.
        video.LoadAd(AdRequest.ForTestDevice(), AdSettings.k_RewardedVideoUnitId);

        // Stops 0.05 seconds short of the delay to show that the load is not early; the next
        // steps, ten at most, carry it over.
        Host.RunFor(LocalAdNetwork.k_LoadDelay - 0.05f);
        Assert.False(video.IsLoaded());
        Assert.True(Host.StepUntil(video.IsLoaded, 10));
        int answered = Time.frameCount;
        Assert.Empty(heard);

        Host.Step(3);
        // IsLoaded turns true one frame before the handler runs. Three steps rather than one also
        // show that it does not run twice.
        Assert.Equal([answered + 1], heard);
        Assert.Equal(1, network.videoLoadRequests);
    }

    [Theory]
    [InlineData(AdsMode.NO_FILL, AdSettings.k_RewardedVideoUnitId, LocalAdNetwork.k_NoFillMessage)]
    [InlineData(AdsMode.FILL, "someone-else/video", LocalAdNetwork.k_UnknownUnitMessage + "someone-else/video")]
    [InlineData(AdsMode.OFF, AdSettings.k_RewardedVideoUnitId, null)]
    public void A_load_fills_or_fails_with_its_message(AdsMode mode, string unit, string? failure)
    {
        var video = new LocalAdNetwork(mode).rewardBasedVideo;
        // Tells three outcomes apart: null after a load, the message after a failure, and
        // "nothing" if neither handler ran. A null failure in a row therefore means the video
        // loaded, as it does in OFF mode too.
        string? heard = "nothing";
        video.OnAdLoaded += (_, _) => heard = null;
        video.OnAdFailedToLoad += (_, e) => heard = e.message;

        video.LoadAd(AdRequest.ForTestDevice(), unit);
        Host.RunFor(LocalAdNetwork.k_LoadDelay + 0.1f);

        Assert.Equal(failure, heard);
        Assert.Equal(failure == null, video.IsLoaded());
    }

    [Fact]
    public void Show_without_a_loaded_video_does_nothing_and_a_shown_video_is_used_up()
    {
        var network = new LocalAdNetwork(AdsMode.FILL);
        var video = network.rewardBasedVideo;
        int opened = 0;
        video.OnAdOpening += (_, _) => opened++;

        // Has no effect now and is not remembered either: the later load and Show give one opening
        // in all.
        video.Show();
        Host.Step(2);
        Assert.Equal(0, opened);

        video.LoadAd(AdRequest.ForTestDevice(), AdSettings.k_RewardedVideoUnitId);
        Host.RunFor(LocalAdNetwork.k_LoadDelay + 0.1f);
        video.Show();
        Host.Step(2);
        Assert.Equal(1, opened);
        // Showing uses the video up, so another Show needs a new load.
        Assert.False(video.IsLoaded());
        Assert.True(network.card.isShowing);
    }

    [Fact]
    public void House_ads_take_turns_over_the_goods_the_player_does_not_own()
    {
        GameCatalogues.Stock(MainSceneFixture.Character(), MainSceneFixture.Theme());
        CharacterDatabase.Add(Character("Bolt", 1200, 5));
        CharacterDatabase.Add(Character("Comet", 300, 0));

        // Two goods are not owned, so the turn wraps: index 2 gives Bolt again. The stocked
        // character and theme do not appear.
        Assert.Equal(["Bolt", "Comet", "Bolt"], new[] { 0, 1, 2 }.Select(i => HouseAdGood.InTurn(i)!.Value.name));
        Assert.Equal("1200 coins + 5 premium", HouseAdGood.InTurn(0)!.Value.priceText);

        // Once both are owned, the list holds four goods instead of running empty, so there is
        // still something to advertise.
        PlayerData.instance!.characters.AddRange(["Bolt", "Comet"]);
        Assert.Equal(4, HouseAdGood.FromCatalogues().Count);
    }

    private static Character Character(string name, int cost, int premiumCost)
    {
        // Made as a template, the form in which the catalogue holds characters.
        var character = SceneObject.CreateTemplate(name).AddComponent<Character>();
        character.characterName = name;
        character.cost = cost;
        character.premiumCost = premiumCost;
        return character;
    }
}
