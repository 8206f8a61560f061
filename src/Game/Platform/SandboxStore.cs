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
    private readonly Func<string> m_ProfileStamp;
    private SandboxConfirmation? m_Card;

    /// <param name="ledgerPath">Where the purchase record lives.</param>
    /// <param name="profileStamp">The fingerprint of the saved profile as it is now.</param>
    public SandboxStore(string ledgerPath, StoreMode mode, PlayerCulture culture, Func<string> profileStamp)
    {
        m_Mode = mode;
        m_ProfileStamp = profileStamp;
        this.culture = culture;
        ledger = new PurchaseLedger(ledgerPath);
        SettleHandedOver();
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
        () => PurchaseLedger.FileStamp(Path.Combine(Storage.persistentDataPath, PlayerData.k_SaveFileName)));

    public void Initialize(IStoreListener listener, ConfigurationBuilder builder) => RoutineHandler.StartStaticRoutine(Start(listener, builder));

    /// <summary>No platform extras here: restoring transactions belongs to Apple's stores.</summary>
    public T? GetExtension<T>()
        where T : class => null;

    /// <summary>
    /// A pending purchase whose save file changed since it was handed over was credited and saved
    /// before the game closed (nothing else saves in between): it is done, and not delivered again.
    /// Runs when the store opens, before this session saves anything.
    /// </summary>
    private void SettleHandedOver()
    {
        string? now = null;
        foreach (var entry in ledger.pending)
        {
            now ??= m_ProfileStamp();
            if (entry.profile.Length > 0 && entry.profile != now)
            {
                Log.Info("The purchase " + entry.transaction + " of " + entry.product + " was credited and saved before the game closed; it is marked done");
                ledger.MarkDone(entry);
            }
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
        foreach (var entry in ledger.pending)
        {
            if (session.products.WithID(entry.product) is { availableToPurchase: true } product)
            {
                Deliver(session, product, entry);
            }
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
        if (!ledger.AddPending(transaction, product.definition.id, m_ProfileStamp()))
        {
            // Nothing confirmed that could be lost: the player is told the purchase failed.
            session.listener.OnPurchaseFailed(product, PurchaseFailureReason.PURCHASING_UNAVAILABLE);
            return;
        }
        var entry = ledger.entries[^1];
        Deliver(session, product, entry);
    }

    private void Deliver(Session session, Product product, PurchaseLedger.Entry entry)
    {
        if (ledger.IsDone(entry.transaction))
        {
            return;
        }
        ledger.Stamp(entry, m_ProfileStamp());
        product.transactionID = entry.transaction;
        PurchaseProcessingResult result;
        try
        {
            result = session.listener.ProcessPurchase(new PurchaseEventArgs(product));
        }
        catch (Exception e)
        {
            Log.Error("Delivering the purchase " + entry.transaction + " of " + entry.product + " failed (" + e.GetType().Name + ": " + e.Message + "); it stays pending and is delivered again at the next start");
            result = PurchaseProcessingResult.PENDING;
        }
        finally
        {
            product.transactionID = null;
        }
        if (result == PurchaseProcessingResult.COMPLETE)
        {
            ledger.MarkDone(entry);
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
