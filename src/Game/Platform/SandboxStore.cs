using System;
using System.Collections;
using System.Collections.Generic;
using System.IO;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// The desktop's purchase service: a local store that charges nothing. It answers as a real store
/// would, on the main thread: it starts after a short real-time delay, shows each purchase on a
/// confirmation card in the game (Buy or Cancel), and delivers what was bought through the
/// listener's ProcessPurchase. Every confirmed purchase goes into the <see cref="PurchaseLedger"/>
/// before it is delivered and is marked done once the game answers that it is credited and saved;
/// one left pending (the game closed in between) is delivered again when a listener wanting that
/// product next starts the store. <see cref="StoreMode"/> makes it fail, for trials and tests.
/// </summary>
public sealed class SandboxStore : IPurchaseService, IExtensionProvider
{
    /// <summary>Real seconds before the store answers a start.</summary>
    public const float k_InitDelay = 0.5f;

    /// <summary>Real seconds before a start fails (a store that can't be reached takes its time).</summary>
    public const float k_FailDelay = 2f;

    public const string k_CardIntro = "Sandbox store: no money is charged.";
    public const string k_CurrencySymbol = "$";

    private readonly StoreMode m_Mode;
    private readonly string m_SaveFile;
    private SandboxConfirmation? m_Card;

    /// <param name="ledgerPath">Where the purchase record lives.</param>
    /// <param name="saveFile">The save file whose credits the store reads back (<see cref="PlayerData.CreditedOnDisk"/>).</param>
    public SandboxStore(string ledgerPath, StoreMode mode, PlayerCulture culture, string saveFile)
    {
        m_Mode = mode;
        m_SaveFile = saveFile;
        this.culture = culture;
        ledger = new PurchaseLedger(ledgerPath);
        SettleCredited();
    }

    public PurchaseLedger ledger { get; }

    public PlayerCulture culture { get; }

    /// <summary>The confirmation card on screen, if any.</summary>
    public SandboxConfirmation? card => m_Card != null && m_Card.SceneObject.IsAlive ? m_Card : null;

    /// <summary>The store over the data folder, as the launch options ask. Open it before anything saves the profile.</summary>
    public static SandboxStore OpenDefault() => new(
        Path.Combine(Storage.persistentDataPath, PurchaseLedger.k_FileName),
        LaunchOptions.storeMode,
        PlayerCulture.FromEnvironment(),
        Path.Combine(Storage.persistentDataPath, PlayerData.k_SaveFileName));

    public void Initialize(IStoreListener listener, ConfigurationBuilder builder) => RoutineHandler.StartStaticRoutine(Start(listener, builder));

    /// <summary>No platform extras here: restoring transactions belongs to Apple's stores.</summary>
    public T? GetExtension<T>()
        where T : class => null;

    /// <summary>
    /// A pending purchase that the save file on the disk lists as credited was credited and saved
    /// before the game closed (the credit and its transaction id are one write): it is done, and not
    /// delivered again. Any other stays pending, whatever else was saved since.
    /// </summary>
    private void SettleCredited()
    {
        var waiting = ledger.pending;
        if (waiting.Count == 0)
        {
            return;
        }
        var credited = PlayerData.CreditedOnDisk(m_SaveFile);
        var done = waiting.FindAll(e => credited.Contains(e.transaction));
        foreach (var entry in done)
        {
            Log.Info("The purchase " + entry.transaction + " of " + entry.product + " was credited and saved before the game closed; it is marked done");
        }
        if (done.Count > 0)
        {
            ledger.MarkDone(done);
        }
    }

    private IEnumerator Start(IStoreListener listener, ConfigurationBuilder builder)
    {
        if (m_Mode == StoreMode.FAIL_INIT)
        {
            yield return new WaitForSecondsRealtime(k_FailDelay);
            listener.OnInitializeFailed(InitializationFailureReason.PURCHASING_UNAVAILABLE);
            yield break;
        }
        yield return new WaitForSecondsRealtime(k_InitDelay);

        var products = new List<Product>();
        bool any = false;
        foreach (var (id, type) in builder.products)
        {
            var shelf = Array.Find(SandboxProduct.k_Shelf, p => p.id == id);
            var definition = new ProductDefinition(id, "sandbox." + id, type);
            if (shelf == null)
            {
                products.Add(new Product(definition, new ProductMetadata("", 0m, ""), false));
                continue;
            }
            any = true;
            products.Add(new Product(definition, new ProductMetadata(culture.Price(shelf.price, k_CurrencySymbol), shelf.price, shelf.Title(culture)), true));
        }
        if (!any)
        {
            listener.OnInitializeFailed(InitializationFailureReason.NO_PRODUCTS_AVAILABLE);
            yield break;
        }

        var session = new Session(this, listener, new ProductCollection(products));
        listener.OnInitialized(session, this);
        DeliverPending(session);
    }

    /// <summary>
    /// The purchases left pending that this listener takes, delivered together: one save for all
    /// their credits, then one write of the record.
    /// </summary>
    private void DeliverPending(Session session)
    {
        var due = new List<(Product product, PurchaseLedger.Entry entry)>();
        foreach (var entry in ledger.pending)
        {
            if (session.products.WithID(entry.product) is { availableToPurchase: true } product)
            {
                due.Add((product, entry));
            }
        }
        if (due.Count == 0)
        {
            return;
        }
        var player = PlayerData.instance;
        var delivered = new List<PurchaseLedger.Entry>();
        player?.BeginCredits();
        try
        {
            foreach (var (product, entry) in due)
            {
                if (Hand(session, product, entry))
                {
                    delivered.Add(entry);
                }
            }
        }
        finally
        {
            if (player != null && !player.EndCredits())
            {
                delivered.Clear();
            }
        }
        if (delivered.Count > 0)
        {
            ledger.MarkDone(delivered);
        }
    }

    private void Ask(Session session, Product product)
    {
        var shelf = Array.Find(SandboxProduct.k_Shelf, p => p.id == product.definition.id);
        if (card != null)
        {
            session.listener.OnPurchaseFailed(product, PurchaseFailureReason.EXISTING_PURCHASE_PENDING);
            return;
        }
        if (shelf == null || !product.availableToPurchase || session.products.WithID(product.definition.id) != product)
        {
            session.listener.OnPurchaseFailed(product, PurchaseFailureReason.PRODUCT_UNAVAILABLE);
            return;
        }

        string question = k_CardIntro + " Buy " + product.metadata.localizedTitle + " for " + product.metadata.localizedPriceString + "?";
        m_Card = SandboxConfirmation.Show(question, () => Confirm(session, product), () =>
        {
            m_Card = null;
            session.listener.OnPurchaseFailed(product, PurchaseFailureReason.USER_CANCELLED);
        });
    }

    private void Confirm(Session session, Product product)
    {
        m_Card = null;
        if (m_Mode == StoreMode.DECLINE)
        {
            session.listener.OnPurchaseFailed(product, PurchaseFailureReason.PAYMENT_DECLINED);
            return;
        }

        string transaction = Guid.NewGuid().ToString("D");
        if (!ledger.AddPending(transaction, product.definition.id))
        {
            // Nothing confirmed that could be lost: the player is told the purchase failed.
            session.listener.OnPurchaseFailed(product, PurchaseFailureReason.PURCHASING_UNAVAILABLE);
            return;
        }
        var entry = ledger.entries[^1];
        if (Hand(session, product, entry))
        {
            ledger.MarkDone([entry]);
        }
    }

    /// <summary>Hands one purchase to the listener; answers whether it answered complete (credited and saved).</summary>
    private static bool Hand(Session session, Product product, PurchaseLedger.Entry entry)
    {
        product.transactionID = entry.transaction;
        try
        {
            return session.listener.ProcessPurchase(new PurchaseEventArgs(product)) == PurchaseProcessingResult.COMPLETE;
        }
        catch (Exception e)
        {
            Log.Error("Delivering the purchase " + entry.transaction + " of " + entry.product + " failed (" + e.GetType().Name + ": " + e.Message + "); it stays pending and is delivered again at the next start");
            return false;
        }
        finally
        {
            product.transactionID = null;
        }
    }

    /// <summary>The store as one listener started it: its products, and purchases answered to it.</summary>
    private sealed class Session(SandboxStore store, IStoreListener listener, ProductCollection products) : IStoreController
    {
        public IStoreListener listener { get; } = listener;

        public ProductCollection products { get; } = products;

        public void InitiatePurchase(Product product) => store.Ask(this, product);
    }
}
