/*
 * Opens the shop on its premium panel over a SandboxStore, for tests that buy something. Open puts
 * the store in place, opens the shop and panel, and then waits out the store's start unless told
 * not to; the other members look up controls on that panel.
 */
using System.Linq;
using Zorvik.Engine;
using Zorvik.Game.Tests.Shop;

namespace Zorvik.Game.Tests.Services;

/// <summary>The shop with its premium panel open, over the sandbox store of the test's data folder, started.</summary>
internal sealed class PremiumFixture
{
    public ShopFixture shopFixture = null!;
    public SandboxStore store = null!;

    public ShopUI shop => shopFixture.shop;

    public Buy buy => shop.premiumPanel!.GetComponent<Buy>()!;

    /// <summary>
    /// Bundles count from 1 as in their product names, the label array from 0: bundle 2 is
    /// price_Text[1].
    /// </summary>
    public Text Label(int bundle) => buy.price_Text[bundle - 1]!;

    /// <summary>
    /// Single throws when no button, or more than one, carries the id; hidden buttons count too.
    /// </summary>
    public StoreButton Pack(string id) => shop.premiumPanel!.GetComponentsInChildren<StoreButton>(true).Single(b => b.productId == id);

    public static PremiumFixture Open(HeadlessHost host, StoreMode mode = StoreMode.NORMAL, PlayerCulture? culture = null, bool waitForStore = true)
    {
        var f = new PremiumFixture();
        f.store = new SandboxStore(System.IO.Path.Combine(Storage.persistentDataPath, PurchaseLedger.k_FileName), mode, culture ?? PlayerCulture.k_English, System.IO.Path.Combine(Storage.persistentDataPath, PlayerData.k_SaveFileName));
        PurchaseService.current = f.store;
        f.shopFixture = ShopFixture.Open(host);
        f.shop.OpenPremiumPanel();
        host.Step();
        // Without the wait the labels still show the loading text, which some tests need to see.
        if (waitForStore)
        {
            host.RunFor(SandboxStore.k_InitDelay + 0.1f);
        }
        return f;
    }

    /// <summary>Clicks a control with the pointer, as the player does.</summary>
    public static void Click(HeadlessHost host, Component control) => host.Click(ShopFixture.Centre(control));
}
