/*
 * Checks that a confirmed purchase is credited once, whatever interrupts it. A test opens a
 * SandboxStore on a ledger file, buys through the store's card, and lets a listener throw where
 * the game should die; Restart then rebuilds the world from the same data folder and reports the
 * balances. Two files carry the state across restarts, the ledger and the player's save, and the
 * tests compare what they say. Other tests prepare a ledger that is contradictory, unwritable or
 * unreadable.
 */
using System;
using System.IO;
using System.Linq;
using Xunit;
using Zorvik.Engine;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Platform;

/// <summary>
/// No purchase lost and none credited twice: the game "dies" at each point between the card's Buy
/// and the ledger's done mark (the listener throws there, as a crash would stop it), then starts
/// again from what is on the disk, twice.
/// </summary>
public class PurchaseLedgerTests : TestWorld
{
    /// <summary>
    /// CARD_SHOWN never presses Buy, the next two make the listener throw before or after
    /// crediting, and NONE lets the delivery finish.
    /// </summary>
    public enum CrashPoint
    {
        CARD_SHOWN,
        CONFIRMED_NOT_CREDITED,
        CREDITED_AND_SAVED,
        NONE,
    }

    private string LedgerPath => Path.Combine(DataDir, PurchaseLedger.k_FileName);

    private string SavePath => Path.Combine(DataDir, PlayerData.k_SaveFileName);

    /// <summary>Delivers bundle 2 as Buy does, but stops dead at the crash point.</summary>
    private sealed class DyingListener(CrashPoint crash) : IStoreListener
    {
        /// <summary>
        /// Null until OnInitialized runs, so tests must let k_InitDelay pass before using it.
        /// </summary>
        public IStoreController? controller;

        public void OnInitialized(IStoreController c, IExtensionProvider extensions) => controller = c;

        public void OnInitializeFailed(InitializationFailureReason error) => throw new InvalidOperationException(error.ToString());

        public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs e)
        {
            if (crash == CrashPoint.CONFIRMED_NOT_CREDITED)
            {
                throw new InvalidOperationException("the game died before crediting");
            }
            // These amounts must equal what Buy credits for bundle 2: after a crash before
            // crediting it is Buy, added by Restart, that delivers, and the test expects the same
            // totals.
            PlayerData.instance!.premium += 20;
            PlayerData.instance.coins += 10000;
            PlayerData.instance.Save();
            if (crash == CrashPoint.CREDITED_AND_SAVED)
            {
                // Leaves the hardest state to recover: the credit is in the save, but the ledger
                // has no done mark yet.
                throw new InvalidOperationException("the game died after saving");
            }
            return PurchaseProcessingResult.COMPLETE;
        }

        public void OnPurchaseFailed(Product product, PurchaseFailureReason failureReason) => throw new InvalidOperationException(failureReason.ToString());
    }

    private SandboxStore OpenStore(StoreMode mode = StoreMode.NORMAL)
    {
        // The save file's stamp is passed as a function, so the store can take it when needed and
        // see later saves, not just the one present at opening.
        var store = new SandboxStore(LedgerPath, mode, PlayerCulture.k_English, () => PurchaseLedger.FileStamp(SavePath));
        // Set globally, so that the Buy component made in Restart uses this store.
        PurchaseService.current = store;
        return store;
    }

    /// <summary>A new process on the same data folder: a fresh world, the profile read from the disk, the store opened, a buy panel's listener started.</summary>
    private (int coins, int premium) Restart()
    {
        // The order matters: the profile must be loaded and the store in place before Buy starts,
        // since pending purchases are credited to that profile. A new host is used because the old
        // one belongs to the world just reset, and it runs past k_InitDelay so that deliveries
        // have happened before the balances are read.
        World.Reset();
        var host = new HeadlessHost();
        PlayerData.Create();
        OpenStore();
        new SceneObject("PurchaseDelivery").AddComponent<Buy>();
        host.RunFor(SandboxStore.k_InitDelay + 0.2f);
        return (PlayerData.instance!.coins, PlayerData.instance.premium);
    }

    /// <summary>
    /// A card shown but not confirmed earns nothing, hence 0 credits; from the confirmation on, the
    /// purchase must count once, wherever it stops.
    /// </summary>
    [Theory]
    [InlineData(CrashPoint.CARD_SHOWN, 0)]
    [InlineData(CrashPoint.CONFIRMED_NOT_CREDITED, 1)]
    [InlineData(CrashPoint.CREDITED_AND_SAVED, 1)]
    [InlineData(CrashPoint.NONE, 1)]
    public void A_purchase_interrupted_anywhere_is_credited_exactly_once_from_the_next_start_on(CrashPoint crash, int credits)
    {
        PlayerData.Create();
        var store = OpenStore();
        var listener = new DyingListener(crash);
        store.Initialize(listener, ConfigurationBuilder.Instance(StandardPurchasingModule.Instance()).AddProduct(Buy.kProductIDConsumable2, ProductType.CONSUMABLE));
        Host.RunFor(SandboxStore.k_InitDelay + 0.1f);
        listener.controller!.InitiatePurchase(listener.controller.products.WithID(Buy.kProductIDConsumable2)!);
        if (crash != CrashPoint.CARD_SHOWN)
        {
            // The listener's exception does not come out of this call: the store logs it, which
            // the last assert counts.
            store.card!.Buy();
        }

        var expected = (10000 * credits, 20 * credits);
        Assert.Equal(expected, Restart());
        // The second restart shows that the first one left nothing pending: a repeated delivery
        // would give 20000 coins and 40 premium.
        Assert.Equal(expected, Restart());
        var ledger = new PurchaseLedger(LedgerPath);
        // An unconfirmed purchase leaves no entry, so the number of entries equals the number of
        // credits.
        Assert.Equal(credits, ledger.entries.Count);
        Assert.All(ledger.entries, e => Assert.Equal(PurchaseLedger.k_Done, e.state));
        Assert.Equal(crash is CrashPoint.CONFIRMED_NOT_CREDITED or CrashPoint.CREDITED_AND_SAVED ? 1 : 0, LogLines.Errors.Count(l => l.StartsWith("Delivering the purchase", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_done_transaction_is_never_delivered_again_even_if_the_record_also_lists_it_pending()
    {
        PlayerData.Create();
        string id = Guid.NewGuid().ToString("D");
        // Both entries share one transaction id, with pending first. The done state must win
        // whatever the order of reading, and the two must merge into one entry.
        File.WriteAllText(LedgerPath, "{\"version\":1,\"purchases\":[" +
            "{\"transaction\":\"" + id + "\",\"product\":\"velto2\",\"state\":\"pending\",\"profile\":\"\"}," +
            "{\"transaction\":\"" + id + "\",\"product\":\"velto2\",\"state\":\"done\",\"profile\":\"\"}]}");

        Assert.Equal((0, 0), Restart());
        Assert.Single(new PurchaseLedger(LedgerPath).entries);
    }

    [Fact]
    public void A_purchase_record_that_cannot_be_written_fails_the_purchase_and_credits_nothing()
    {
        PlayerData.Create();
        // A directory at the ledger's path makes writing the file fail, whatever rights the test
        // runs with.
        Directory.CreateDirectory(LedgerPath);
        var store = OpenStore();
        var listener = new FailureRecorder();
        store.Initialize(listener, ConfigurationBuilder.Instance(StandardPurchasingModule.Instance()).AddProduct("velto1", ProductType.CONSUMABLE));
        Host.RunFor(SandboxStore.k_InitDelay + 0.1f);
        listener.controller!.InitiatePurchase(listener.controller.products.all[0]);
        store.card!.Buy();

        Assert.Equal(PurchaseFailureReason.PURCHASING_UNAVAILABLE, listener.failure);
        // The record is written before delivery, so when that fails the listener is never asked to
        // credit anything.
        Assert.False(listener.delivered);
        Assert.Single(LogLines.Errors, l => l.StartsWith("The purchase record " + LedgerPath + " could not be written", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unreadable_purchase_record_is_set_aside_and_said()
    {
        File.WriteAllText(LedgerPath, "{ not json");
        // The constructor reads the file, so the bad text must be in place before this line. The
        // damaged file is kept under another name and the ledger starts empty.
        var ledger = new PurchaseLedger(LedgerPath);

        Assert.Empty(ledger.entries);
        Assert.True(File.Exists(LedgerPath + PlayerData.k_UnreadableSuffix));
        Assert.Single(LogLines.Errors, l => l.StartsWith("The purchase record " + LedgerPath + " could not be read", StringComparison.Ordinal));
    }

    /// <summary>
    /// Unlike DyingListener, it keeps the failure reason instead of throwing, because here a failed
    /// purchase is the expected result.
    /// </summary>
    private sealed class FailureRecorder : IStoreListener
    {
        public IStoreController? controller;
        public PurchaseFailureReason? failure;
        public bool delivered;

        public void OnInitialized(IStoreController c, IExtensionProvider extensions) => controller = c;

        public void OnInitializeFailed(InitializationFailureReason error) => throw new InvalidOperationException(error.ToString());

        public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs e)
        {
            delivered = true;
            return PurchaseProcessingResult.COMPLETE;
        }

        public void OnPurchaseFailed(Product product, PurchaseFailureReason failureReason) => failure = failureReason;
    }
}
