/*
 * Runs the purchase path against real files in a test data folder: a store hands a confirmed
 * purchase to a listener, the listener credits the player's save, and the ledger then marks the
 * purchase done. The first class plays whole sessions, with each restart building a new world over
 * the files the last one left; the second drives PurchaseLedger by itself. Order matters
 * throughout: the profile is created before the store delivers to it, and the host must run past
 * SandboxStore.k_InitDelay before a listener has its controller. What the ledger holds is mostly
 * checked by opening a new PurchaseLedger on the path, so the answer comes from the disk and not
 * from memory.
 */
using System;
using System.Collections.Generic;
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
    /// In the order a purchase passes them. DyingListener acts on the two middle values; CARD_SHOWN
    /// is played by the test itself, which never confirms the card, and NONE lets the delivery run
    /// to its end.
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
        /// Null until the store calls OnInitialized, so the tests run the host past the init delay
        /// before they use it.
        /// </summary>
        public IStoreController? controller;

        public void OnInitialized(IStoreController c, IExtensionProvider extensions) => controller = c;

        public void OnInitializeFailed(InitializationFailureReason error) => throw new InvalidOperationException(error.ToString());

        /// <summary>
        /// The two throws stand on either side of the credit. The first leaves a save that knows
        /// nothing of the transaction; the second leaves one that lists it while the ledger still
        /// says pending. The next start has to tell these apart.
        /// </summary>
        public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs e)
        {
            if (crash == CrashPoint.CONFIRMED_NOT_CREDITED)
            {
                throw new InvalidOperationException("the game died before crediting");
            }
            // The arguments are premium, then coins, the reverse of the tuple Restart returns. The
            // amounts must equal what Buy credits for the same product, since after a crash before
            // this line it is Buy that credits it.
            bool saved = PlayerData.instance!.CreditPurchase(e.purchasedProduct.transactionID, 20, 10000);
            if (crash == CrashPoint.CREDITED_AND_SAVED)
            {
                throw new InvalidOperationException("the game died after saving");
            }
            // COMPLETE only once the credit is in the save. PENDING leaves the ledger's entry
            // waiting for a later start.
            return saved ? PurchaseProcessingResult.COMPLETE : PurchaseProcessingResult.PENDING;
        }

        public void OnPurchaseFailed(Product product, PurchaseFailureReason failureReason) => throw new InvalidOperationException(failureReason.ToString());
    }

    /// <summary>
    /// Builds a store on this test's ledger and save and publishes it through
    /// PurchaseService.current. Callers such as Restart drop the returned store, so the components
    /// they add have to reach it that way. Opening alone delivers nothing: that takes a listener
    /// and the init delay.
    /// </summary>
    private SandboxStore OpenStore(StoreMode mode = StoreMode.NORMAL)
    {
        var store = new SandboxStore(LedgerPath, mode, PlayerCulture.k_English, SavePath);
        PurchaseService.current = store;
        return store;
    }

    /// <summary>A new process on the same data folder: a fresh world, the profile read from the disk, the store opened, a buy panel's listener started.</summary>
    private (int coins, int premium) Restart()
    {
        // Clears the world but leaves the files alone, so what the new session knows can come only
        // from the save and the ledger. The profile is created next, before the store and Buy,
        // because delivery credits PlayerData.instance.
        World.Reset();
        var host = new HeadlessHost();
        PlayerData.Create();
        OpenStore();
        new SceneObject("PurchaseDelivery").AddComponent<Buy>();
        // Waiting purchases are settled once the store has initialized. Without running past the
        // delay, the balances below would be read before the settling.
        host.RunFor(SandboxStore.k_InitDelay + 0.2f);
        return (PlayerData.instance!.coins, PlayerData.instance.premium);
    }

    /// <summary>
    /// The second value is how many times the pack must have been credited in the end. It is 0 for
    /// CARD_SHOWN, as an unconfirmed card leaves no ledger entry, and 1 for the others, whether
    /// this listener or a later start gives the credit.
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
        // Only puts up the card. The purchase is confirmed, recorded and delivered when the card's
        // Buy is called below.
        listener.controller!.InitiatePurchase(listener.controller.products.WithID(Buy.kProductIDConsumable2)!);
        if (crash != CrashPoint.CARD_SHOWN)
        {
            store.card!.Buy();
        }

        // Coins first, then premium, to match Restart: (10000, 20) for one credit and (0, 0) for
        // none.
        var expected = (10000 * credits, 20 * credits);
        // The first restart settles what the crash left; the second shows that the settled
        // purchase is not credited again.
        Assert.Equal(expected, Restart());
        Assert.Equal(expected, Restart());
        var ledger = new PurchaseLedger(LedgerPath);
        Assert.Equal(credits, ledger.entries.Count);
        Assert.All(ledger.entries, e => Assert.Equal(PurchaseLedger.k_Done, e.state));
        // The store catches what the listener throws and logs it, which is why Buy above needs no
        // guard. The two crashing cases give one such line each, and the restarts must add none.
        Assert.Equal(crash is CrashPoint.CONFIRMED_NOT_CREDITED or CrashPoint.CREDITED_AND_SAVED ? 1 : 0, LogLines.Errors.Count(l => l.StartsWith("Delivering the purchase", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The pack bought and the game killed before its save reached the disk; the next session saves
    /// the profile for reasons of its own (a run) without the store starting; the one after opens
    /// the shop. The purchase is credited then: an ordinary save proves nothing about a credit.
    /// </summary>
    [Fact]
    public void A_purchase_killed_before_its_save_survives_any_number_of_ordinary_saves_until_it_is_credited()
    {
        PlayerData.Create();
        // A starting balance other than zero, saved before the purchase, so the final sum shows
        // both that the old premium survived and that the pack was added once.
        PlayerData.instance!.premium = 30;
        PlayerData.instance.Save();
        var store = OpenStore();
        var listener = new DyingListener(CrashPoint.CONFIRMED_NOT_CREDITED);
        store.Initialize(listener, ConfigurationBuilder.Instance(StandardPurchasingModule.Instance()).AddProduct("50_premium", ProductType.CONSUMABLE));
        Host.RunFor(SandboxStore.k_InitDelay + 0.1f);
        listener.controller!.InitiatePurchase(listener.controller.products.WithID("50_premium")!);
        store.card!.Buy();

        // Each pass is a session in which the store is opened but gets no listener and no running
        // time, so nothing is delivered. The changed rank makes an ordinary save that is newer
        // than the pending entry.
        for (int session = 0; session < 2; session++)
        {
            World.Reset();
            PlayerData.Create();
            OpenStore();
            PlayerData.instance.rank++;
            PlayerData.instance.Save();
        }
        // Still waiting after two newer saves: a save settles a purchase only if it lists that
        // transaction.
        Assert.Single(new PurchaseLedger(LedgerPath).pending);

        World.Reset();
        var host = new HeadlessHost();
        PlayerData.Create();
        OpenStore();
        var packs = new SceneObject("Packs");
        var handler = packs.AddComponent<IAPHandler>();
        var button = packs.AddComponent<StoreButton>();
        button.productId = "50_premium";
        // Must be set before the host runs, because the waiting purchase is handed over during
        // that run. Here the credit goes through the button and its handler instead of Buy.
        button.onPurchaseComplete = handler.ProductBought;
        host.RunFor(SandboxStore.k_InitDelay + 0.2f);

        // The 30 saved at the start plus the pack's 50. A lost credit would leave 30 and a double
        // one 130.
        Assert.Equal(80, PlayerData.instance.premium);
        Assert.Empty(new PurchaseLedger(LedgerPath).pending);
        // This line is logged when a start finds the transaction already in the save. Seeing it
        // here would mean an ordinary save had been taken for a credit.
        Assert.DoesNotContain(LogLines.Infos, l => l.Contains("was credited and saved before the game closed", StringComparison.Ordinal));
    }

    /// <summary>A credit whose save fails is no credit: the purchase stays pending, and the next start with a working disk credits it once.</summary>
    [Fact]
    public void A_purchase_whose_save_fails_stays_pending_and_is_credited_once_the_disk_works()
    {
        PlayerData.Create();
        var store = OpenStore();
        var listener = new DyingListener(CrashPoint.NONE);
        store.Initialize(listener, ConfigurationBuilder.Instance(StandardPurchasingModule.Instance()).AddProduct(Buy.kProductIDConsumable2, ProductType.CONSUMABLE));
        Host.RunFor(SandboxStore.k_InitDelay + 0.1f);
        // Taken before the purchase, so these bytes hold no trace of it. When they are put back
        // later, the credit can come only from the ledger's pending entry.
        var before = File.ReadAllBytes(SavePath);
        File.Delete(SavePath);
        Directory.CreateDirectory(SavePath); // nothing can be renamed over it: every save fails
        listener.controller!.InitiatePurchase(listener.controller.products.WithID(Buy.kProductIDConsumable2)!);
        store.card!.Buy();

        Assert.True(PlayerData.instance!.lastSaveFailed);
        // The failed save made the listener answer PENDING, so the ledger keeps the purchase even
        // though the player confirmed it.
        Assert.Single(new PurchaseLedger(LedgerPath).pending);
        // The folder has to go before a file of the same name can be written, and both steps must
        // come before Restart reads the profile.
        Directory.Delete(SavePath);
        File.WriteAllBytes(SavePath, before);

        Assert.Equal((10000, 20), Restart());
        Assert.Equal((10000, 20), Restart());
        Assert.Empty(new PurchaseLedger(LedgerPath).pending);
    }

    /// <summary>A record of pending purchases as a killed game leaves it, the given number of bundle 1.</summary>
    private string[] PlantPending(int count)
    {
        // Unique ids, returned in the order they are written, so that a test can compare them with
        // the order of the credits.
        var ids = Enumerable.Range(0, count).Select(_ => Guid.NewGuid().ToString("D")).ToArray();
        File.WriteAllText(LedgerPath, "{\"version\":1,\"purchases\":[" + string.Join(",", ids.Select(id =>
            "{\"transaction\":\"" + id + "\",\"product\":\"velto1\",\"state\":\"pending\",\"profile\":\"\"}")) + "]}");
        return ids;
    }

    /// <summary>Looks at the disk each time a purchase is handed over: nothing may be written between two.</summary>
    private sealed class DiskWatcher(string save, string ledger) : IStoreListener
    {
        /// <summary>
        /// One snapshot of both files per delivery, taken before that delivery's own credit.
        /// Snapshot 0 is the disk before the first credit, and snapshot n the disk after n credits.
        /// </summary>
        public readonly List<(byte[] save, string ledger)> seen = new();

        public void OnInitialized(IStoreController c, IExtensionProvider extensions)
        {
        }

        public void OnInitializeFailed(InitializationFailureReason error) => throw new InvalidOperationException(error.ToString());

        public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs e)
        {
            seen.Add((File.ReadAllBytes(save), File.ReadAllText(ledger)));
            return PlayerData.instance!.CreditPurchase(e.purchasedProduct.transactionID, 10, 5000) ? PurchaseProcessingResult.COMPLETE : PurchaseProcessingResult.PENDING;
        }

        public void OnPurchaseFailed(Product product, PurchaseFailureReason failureReason) => throw new InvalidOperationException(failureReason.ToString());
    }

    [Fact]
    public void Purchases_left_pending_are_settled_together_with_one_save_and_one_record_write()
    {
        PlayerData.Create();
        // Plants as many as may wait, which is 100, the largest batch a start can be given to
        // settle.
        var ids = PlantPending(PurchaseLedger.k_MaxPending);
        var store = OpenStore();
        var watcher = new DiskWatcher(SavePath, LedgerPath);
        store.Initialize(watcher, ConfigurationBuilder.Instance(StandardPurchasingModule.Instance()).AddProduct("velto1", ProductType.CONSUMABLE));
        Host.RunFor(SandboxStore.k_InitDelay + 0.1f);

        Assert.Equal(ids.Length, watcher.seen.Count);
        // Comparing each snapshot with the first shows that no credit changed either file before
        // the last purchase was handed over, so the writes come after the whole batch.
        Assert.All(watcher.seen, s =>
        {
            Assert.Equal(watcher.seen[0].save, s.save);
            Assert.Equal(watcher.seen[0].ledger, s.ledger);
        });
        // With 100 purchases this is (500000, 1000). The balances come from a restart, so they
        // also show that the batch reached the disk.
        Assert.Equal((ids.Length * 5000, ids.Length * 10), Restart());
        Assert.Empty(new PurchaseLedger(LedgerPath).pending);
        // The save lists the transactions in the order the ledger held them, each once.
        Assert.Equal(ids, PlayerData.instance!.creditedPurchases);
    }

    /// <summary>Killed after the settling's one save, before the record's one write: the next start reads every credit back from the save.</summary>
    [Fact]
    public void Purchases_settled_together_and_killed_before_the_record_is_written_are_not_credited_again()
    {
        PlayerData.Create();
        var ids = PlantPending(3);
        // BeginCredits holds back the save, so the credits below gather in memory and EndCredits
        // writes them together and reports whether that worked. No store is open, so the ledger
        // still lists all three as pending, just as a kill between the two writes would leave it.
        PlayerData.instance!.BeginCredits();
        foreach (var id in ids)
        {
            PlayerData.instance.CreditPurchase(id, 10, 5000);
        }
        Assert.True(PlayerData.instance.EndCredits());

        // Three times 5000 coins and 10 premium, from the save alone. Crediting again from the
        // ledger would give (30000, 60).
        Assert.Equal((15000, 30), Restart());
        Assert.Empty(new PurchaseLedger(LedgerPath).pending);
        Assert.Equal(3, LogLines.Infos.Count(l => l.Contains("was credited and saved before the game closed; it is marked done", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_record_with_more_purchases_than_a_game_keeps_is_set_aside_as_damaged_and_credits_nothing()
    {
        PlayerData.Create();
        // At about 105 bytes an entry this makes some 315,000 bytes, well under the size limit, so
        // it is the number of purchases that gets the record refused.
        PlantPending(3000);

        Assert.Equal((0, 0), Restart());
        Assert.Empty(new PurchaseLedger(LedgerPath).entries);
        Assert.True(File.Exists(LedgerPath + PlayerData.k_UnreadableSuffix));
        // Exactly one line although the ledger is opened twice: the first opening moves the file
        // away, and the second finds none and says nothing.
        Assert.Single(LogLines.Errors, l => l.StartsWith("The purchase record " + LedgerPath + " could not be read: it lists 3000 purchases", StringComparison.Ordinal));
    }

    [Fact]
    public void A_purchase_past_the_most_that_may_wait_is_refused_and_nothing_is_kept()
    {
        PlayerData.Create();
        PlantPending(PurchaseLedger.k_MaxPending);
        var ledger = new PurchaseLedger(LedgerPath);

        // The ledger is already full with 100 waiting. Refusing here comes before any delivery, so
        // the caller can fail the purchase instead of taking one it can't record.
        Assert.False(ledger.AddPending(Guid.NewGuid().ToString("D"), "velto1"));
        Assert.Equal(PurchaseLedger.k_MaxPending, new PurchaseLedger(LedgerPath).entries.Count);
        Assert.Single(LogLines.Errors, l => l.Contains("no more are taken until they are credited", StringComparison.Ordinal));
    }

    [Fact]
    public void A_transaction_handed_over_twice_is_credited_once_and_none_while_saves_are_held()
    {
        PlayerData.Create();
        var p = PlayerData.instance!;
        Assert.True(p.CreditPurchase("t1", 10, 0));
        // True again, since the answer means that the transaction is credited and saved, not that
        // this call added something. A false would keep a settled purchase pending.
        Assert.True(p.CreditPurchase("t1", 10, 0));
        Assert.Equal(10, p.premium);

        // While saves are held a credit can't reach the disk, so it is refused with false and its
        // transaction must not appear in the save.
        p.savesHeld = true;
        Assert.False(p.CreditPurchase("t2", 10, 0));
        p.savesHeld = false;
        Assert.Equal(["t1"], PlayerData.CreditedOnDisk(SavePath));
    }

    [Fact]
    public void A_done_transaction_is_never_delivered_again_even_if_the_record_also_lists_it_pending()
    {
        PlayerData.Create();
        string id = Guid.NewGuid().ToString("D");
        // The same id twice, with the pending entry first, so a reader that acted on the first
        // match would deliver it. The done state wins, and the two are read as one entry.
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
        // A folder in the ledger's place makes its write fail. The pending entry is written before
        // delivery, so the purchase must stop there and never reach ProcessPurchase.
        Directory.CreateDirectory(LedgerPath);
        var store = OpenStore();
        var listener = new FailureRecorder();
        store.Initialize(listener, ConfigurationBuilder.Instance(StandardPurchasingModule.Instance()).AddProduct("velto1", ProductType.CONSUMABLE));
        Host.RunFor(SandboxStore.k_InitDelay + 0.1f);
        listener.controller!.InitiatePurchase(listener.controller.products.all[0]);
        store.card!.Buy();

        Assert.Equal(PurchaseFailureReason.PURCHASING_UNAVAILABLE, listener.failure);
        Assert.False(listener.delivered);
        Assert.Single(LogLines.Errors, l => l.StartsWith("The purchase record " + LedgerPath + " could not be written", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unreadable_purchase_record_is_set_aside_and_said_and_the_one_before_is_kept_too()
    {
        File.WriteAllText(LedgerPath, "{ not json");
        Assert.Empty(new PurchaseLedger(LedgerPath).entries);
        // A second damaged record at the same path must not overwrite the copy set aside from the
        // first. The newest copy takes the plain suffix and the older one moves on to ".1".
        File.WriteAllText(LedgerPath, "{ nor this");
        Assert.Empty(new PurchaseLedger(LedgerPath).entries);

        Assert.Equal("{ nor this", File.ReadAllText(LedgerPath + PlayerData.k_UnreadableSuffix));
        Assert.Equal("{ not json", File.ReadAllText(LedgerPath + PlayerData.k_UnreadableSuffix + ".1"));
        Assert.Equal(2, LogLines.Errors.Count(l => l.StartsWith("The purchase record " + LedgerPath + " could not be read", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Unlike the other listeners it notes a purchase failure instead of throwing, because here the
    /// failure is the expected result. A null failure means that none was reported.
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

/// <summary>The record on its own: what it keeps of the done purchases, and what it does with a record it can't use.</summary>
public class PurchaseLedgerRecordTests : TestWorld
{
    [Fact]
    public void Past_the_kept_number_the_oldest_done_purchases_go_and_the_pending_ones_stay()
    {
        string path = Path.Combine(DataDir, PurchaseLedger.k_FileName);
        var ledger = new PurchaseLedger(path);
        // The oldest entry of all, yet never marked done. It shows that trimming goes by state and
        // not by age alone.
        Assert.True(ledger.AddPending("waiting", "gems"));
        // 200 done purchases are kept, so 202 rounds make t0 to t201 and push out exactly t0 and
        // t1. The checks below sit on both sides of that edge.
        for (int i = 0; i < PurchaseLedger.k_KeptDone + 2; ++i)
        {
            Assert.True(ledger.AddPending("t" + i, "gems"));
            // The entry just added is the last one, as new purchases go to the end. Each is marked
            // done at once, so the number waiting stays far below its limit.
            Assert.True(ledger.MarkDone([ledger.entries[^1]]));
        }

        var read = new PurchaseLedger(path);
        Assert.Equal(PurchaseLedger.k_KeptDone, read.entries.Count(e => e.state == PurchaseLedger.k_Done));
        Assert.False(read.IsDone("t0"));
        Assert.False(read.IsDone("t1"));
        Assert.True(read.IsDone("t2"));
        Assert.True(read.IsDone("t" + (PurchaseLedger.k_KeptDone + 1)));
        Assert.Equal(["waiting"], read.pending.Select(e => e.transaction));
        Assert.Empty(LogLines.Errors);
    }

    /// <summary>A record of that many done and pending purchases, as a game writes it.</summary>
    private static string Record(int done, int pending)
    {
        // Numbers run on from t0 through the done entries and into the pending ones, so no id
        // repeats and t0 is done whenever done is above zero.
        var items = new List<string>();
        for (int i = 0; i < done + pending; ++i)
        {
            string state = i < done ? PurchaseLedger.k_Done : PurchaseLedger.k_Pending;
            items.Add("{\"transaction\": \"t" + i + "\", \"product\": \"gems\", \"state\": \"" + state + "\", \"confirmed\": \"2026-12-24T09:30:00.0000000Z\"}");
        }
        return "{\"version\": 1, \"purchases\": [" + string.Join(", ", items) + "]}";
    }

    /// <summary>
    /// Each text should break one rule only. "too long" is a valid record followed by spaces, which
    /// JSON allows, so just its size is wrong. "more than a game keeps" has 201 done and 100
    /// pending, the pending at their limit but the total one over. "more waiting than may wait" has
    /// 101 entries, far below the total of 300 but one over for pending.
    /// </summary>
    private static string UnusableRecord(string kind) => kind switch
    {
        "no transaction" => "{\"version\": 1, \"purchases\": [{\"product\": \"gems\", \"state\": \"done\"}]}",
        "good, then no transaction" => "{\"version\": 1, \"purchases\": [{\"transaction\": \"t\", \"product\": \"gems\", \"state\": \"pending\"}, {\"product\": \"gems\", \"state\": \"done\"}]}",
        "not an object" => "[1, 2, 3]",
        "cut short" => "{\"version\": 1, \"purchases\": [",
        "empty" => "",
        "too long" => Record(1, 0) + new string(' ', (int)PurchaseLedger.k_MaxFileBytes),
        "more than a game keeps" => Record(PurchaseLedger.k_KeptDone + 1, PurchaseLedger.k_MaxPending),
        "more waiting than may wait" => Record(0, PurchaseLedger.k_MaxPending + 1),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// Pairs a kind with part of the error expected for it. Each kind needs its arm in
    /// UnusableRecord, which throws for a name it doesn't know. The numbers are written out, so
    /// changing a limit in PurchaseLedger means changing them here: 301 is 200 + 1 + 100, and 101
    /// is 100 + 1.
    /// </summary>
    public static TheoryData<string, string> UnusableRecords => new()
    {
        { "no transaction", "it is not a purchase record" },
        // What was read before the damage is not kept either.
        { "good, then no transaction", "it is not a purchase record" },
        { "not an object", "it is not a purchase record" },
        { "cut short", "it is not a purchase record" },
        // What a crash in the middle of a first write can leave.
        { "empty", "it is empty" },
        { "too long", "bytes long, more than the 1048576 bytes it can hold" },
        { "more than a game keeps", "it lists 301 purchases, more than the 300 a game keeps" },
        { "more waiting than may wait", "it lists 101 purchases waiting for their credit, more than the 100 a game lets wait" },
    };

    [Theory]
    [MemberData(nameof(UnusableRecords))]
    public void A_record_that_is_not_one_is_set_aside_said_and_read_as_empty(string kind, string said)
    {
        string path = Path.Combine(DataDir, PurchaseLedger.k_FileName);
        string text = UnusableRecord(kind);
        File.WriteAllText(path, text);

        // The constructor does the reading, the moving aside and the logging. It must not throw on
        // a damaged record, or the store could not open at all.
        var ledger = new PurchaseLedger(path);

        Assert.Empty(ledger.entries);
        // The damaged file is moved and not copied, with its text unchanged, so the path is free
        // for a new record.
        Assert.False(File.Exists(path));
        Assert.Equal(text, File.ReadAllText(path + ".unreadable"));
        Assert.Contains(LogLines.Errors, l => l.Contains(said, StringComparison.Ordinal));
    }

    /// <summary>
    /// The accepted side of the limits: 200 done and 100 pending make exactly 300, and one more of
    /// either kind is refused in the theory above.
    /// </summary>
    [Fact]
    public void A_record_as_full_as_a_game_makes_it_is_read_whole()
    {
        string path = Path.Combine(DataDir, PurchaseLedger.k_FileName);
        File.WriteAllText(path, Record(PurchaseLedger.k_KeptDone, PurchaseLedger.k_MaxPending));

        var ledger = new PurchaseLedger(path);

        Assert.Equal(PurchaseLedger.k_KeptDone + PurchaseLedger.k_MaxPending, ledger.entries.Count);
        Assert.Equal(PurchaseLedger.k_MaxPending, ledger.pending.Count);
        Assert.True(ledger.IsDone("t0"));
        Assert.Empty(LogLines.Errors);
    }

    [Fact]
    public void The_record_holds_its_version_and_each_purchase_with_the_time_it_was_confirmed_and_keeps_that_time()
    {
        string path = Path.Combine(DataDir, PurchaseLedger.k_FileName);
        // Taken just before and after the write, to bound the recorded time without a fixed clock.
        var before = DateTime.UtcNow;
        Assert.True(new PurchaseLedger(path).AddPending("t1", "velto2"));
        var after = DateTime.UtcNow;

        string first;
        using (var written = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(path)))
        {
            Assert.Equal(1, written.RootElement.GetProperty("version").GetInt32());
            var purchase = Assert.Single(written.RootElement.GetProperty("purchases").EnumerateArray().ToList());
            Assert.Equal("t1", purchase.GetProperty("transaction").GetString());
            Assert.Equal("velto2", purchase.GetProperty("product").GetString());
            Assert.Equal(PurchaseLedger.k_Pending, purchase.GetProperty("state").GetString());
            // Round-trip UTC, the same in every culture.
            first = purchase.GetProperty("confirmed").GetString()!;
            // The "o" format has seven decimals, a DateTime's full precision, so rounding can't
            // put the value before the lower bound. RoundtripKind keeps the UTC kind; without it
            // the parse would convert to local time and the next check could fail.
            var confirmed = DateTime.ParseExact(first, "o", System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.RoundtripKind);
            Assert.Equal(DateTimeKind.Utc, confirmed.Kind);
            Assert.InRange(confirmed, before, after);
        }

        // Read back and written again (marked done): the confirmation time is the one first written.
        var again = new PurchaseLedger(path);
        Assert.Equal(first, again.entries[0].confirmed);
        Assert.True(again.MarkDone(again.pending));
        // Compares the raw text, so it also depends on the writer putting one space after the
        // colon.
        Assert.Contains("\"confirmed\": \"" + first + "\"", File.ReadAllText(path));
        Assert.True(new PurchaseLedger(path).IsDone("t1"));

        // Records of earlier versions may hold no times: none is made up.
        File.WriteAllText(path, "{\"version\": 1, \"purchases\": [{\"transaction\": \"t2\", \"product\": \"gems\", \"state\": \"pending\"}]}");
        Assert.Equal("", new PurchaseLedger(path).entries[0].confirmed);
        Assert.Empty(LogLines.Errors);
    }

    [Fact]
    public void A_purchase_whose_record_could_not_be_written_is_not_kept_for_the_next_write()
    {
        string path = Path.Combine(DataDir, PurchaseLedger.k_FileName);
        var ledger = new PurchaseLedger(path);
        Assert.True(ledger.AddPending("kept", "gems"));
        File.Delete(path);
        Directory.CreateDirectory(path); // a folder where the record goes: no write can replace it

        // A refused purchase must leave the ledger's memory too. Each write puts out all the
        // entries, so one left behind would reach the disk with the next write and be credited,
        // though the buyer was told it failed.
        Assert.False(ledger.AddPending("refused", "gems"));
        Assert.Equal(["kept"], ledger.entries.Select(e => e.transaction));

        Directory.Delete(path);
        // The first write that can succeed again. It would carry "refused" to the disk if the
        // entry were still held.
        Assert.True(ledger.MarkDone(ledger.pending));
        Assert.Equal(["kept"], new PurchaseLedger(path).entries.Select(e => e.transaction));
    }

    [Fact]
    public void A_done_mark_that_cannot_be_written_says_so_and_answers_false()
    {
        string path = Path.Combine(DataDir, PurchaseLedger.k_FileName);
        var ledger = new PurchaseLedger(path);
        Assert.True(ledger.AddPending("t", "gems"));
        File.Delete(path);
        Directory.CreateDirectory(path); // a folder where the record goes: no write can replace it

        // False tells the caller that the done mark is not on the disk, so the next start may find
        // the purchase pending and has to check it against the save.
        Assert.False(ledger.MarkDone(ledger.pending));
        Assert.Contains(LogLines.Errors, l => l.Contains("could not be written", StringComparison.Ordinal));
    }
}
