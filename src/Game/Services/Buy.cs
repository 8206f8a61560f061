using System.Collections.Generic;
using System.Globalization;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// The buy panel's three bundles of premium currency and coins for real money. The first Buy to
/// start sets up the purchase service for the process (a later one only shows the prices it has);
/// each bundle button shows "Loading", then "BUY" and the price, "process" while a purchase runs,
/// back to the price when it is credited, or "Try Later!" after a failure. Every Buy on screen
/// shows the same: the store answers one of them, and each answer is shown on all. A failure is
/// also said in the player's words on the panel's <see cref="notice"/> (the store could not be
/// reached; the payment was declined), with a "Try again" control beside it (<see cref="failure"/>).
/// </summary>
public class Buy : Component, IStoreListener
{
    public const string k_LoadingText = "Loading";
    public const string k_BuyPrefix = "BUY\n";
    public const string k_ProcessText = "process";
    public const string k_TryLaterText = "Try Later!";
    public const string k_UnreachableText = "The store could not be reached, so nothing can be bought just now. Nothing was charged.";
    public const string k_DeclinedText = "The payment was declined: nothing was bought and nothing was charged.";
    public const string k_CancelledText = "The purchase was cancelled: nothing was charged.";
    public const string k_FailedText = "The purchase did not go through: nothing was charged.";
    public const string k_RetryText = "Try again";

#pragma warning disable IDE1006 // fixed names: price_Text, the class-level m_StoreController and m_StoreExtensionProvider, and kProductIDConsumable1 to 3 (the store's product identifiers), as the shop's code uses them
    public string[] price = [k_LoadingText, k_LoadingText, k_LoadingText];

    /// <summary>The labels of the three bundle buttons (0 = bundle 1).</summary>
    public Text?[] price_Text = new Text?[3];

    protected static IStoreController? m_StoreController;
    protected static IExtensionProvider? m_StoreExtensionProvider;

    public const string kProductIDConsumable1 = "velto1";
    public const string kProductIDConsumable2 = "velto2";
    public const string kProductIDConsumable3 = "velto3";
#pragma warning restore IDE1006

    public SceneObject? buyPanel;

    /// <summary>Where a failure is said (<see cref="notice"/>) beside the control that tries again; hidden until one.</summary>
    public SceneObject? failure;
    public Text? notice;

    private static readonly List<Buy> s_Live = new();

    private static readonly Bundle[] s_Bundles =
    [
        new(kProductIDConsumable1, 10, 5000, ": Bundle 1"),
        new(kProductIDConsumable2, 20, 10000, ": Bundle 2"),
        new(kProductIDConsumable3, 30, 20000, ": Bundle 3"),
    ];

    static Buy() => EngineServices.WorldReset += () =>
    {
        m_StoreController = null;
        m_StoreExtensionProvider = null;
        s_Live.Clear();
    };

    /// <summary>Whether the purchase service has started for the process.</summary>
    public static bool IsInitialized() => m_StoreController != null && m_StoreExtensionProvider != null;

    public override void Awake() => s_Live.Add(this);

    public override void OnDestroy() => s_Live.Remove(this);

    public override void Start()
    {
        if (m_StoreController == null)
        {
            InitializePurchasing();
            return;
        }
        ShowPrices();
    }

    public void InitializePurchasing()
    {
        if (IsInitialized())
        {
            return;
        }
        var builder = ConfigurationBuilder.Instance(StandardPurchasingModule.Instance());
        foreach (var bundle in s_Bundles)
        {
            builder.AddProduct(bundle.id, ProductType.CONSUMABLE);
        }
        PurchaseService.Initialize(this, builder);
    }

    public void BuyConsumable1() => BuyBundle(0);

    public void BuyConsumable2() => BuyBundle(1);

    public void BuyConsumable3() => BuyBundle(2);

    public void BuyProductID(string productId)
    {
        if (!IsInitialized())
        {
            Log.Info("BuyProductID FAIL. Not initialized.");
            return;
        }
        var product = m_StoreController!.products.WithID(productId);
        if (product == null || !product.availableToPurchase)
        {
            Log.Info("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase");
            return;
        }
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Purchasing product asychronously: '{0}'", product.definition.id));
        m_StoreController.InitiatePurchase(product);
    }

    /// <summary>Asks the platform's store to deliver again what was bought; only Apple's stores can.</summary>
    public void RestorePurchases()
    {
        if (!IsInitialized())
        {
            Log.Info("RestorePurchases FAIL. Not initialized.");
            return;
        }
        var apple = m_StoreExtensionProvider!.GetExtension<IAppleExtensions>();
        if (apple == null)
        {
            Log.Info("RestorePurchases FAIL. Not supported on this platform. Current = " + PlatformName());
            return;
        }
        Log.Info("RestorePurchases started ...");
        apple.RestoreTransactions(result => Log.Info("RestorePurchases continuing: " + result + ". If no further messages, no purchases available to restore."));
    }

    public void OnInitialized(IStoreController controller, IExtensionProvider extensions)
    {
        Log.Info("OnInitialized: PASS");
        m_StoreController = controller;
        m_StoreExtensionProvider = extensions;
        foreach (var buy in s_Live.ToArray())
        {
            buy.ShowPrices();
        }
    }

    public void OnInitializeFailed(InitializationFailureReason error)
    {
        if (m_StoreController == null && buyPanel != null && buyPanel.ActiveInHierarchy)
        {
            InitializePurchasing();
        }
        Log.Info("OnInitializeFailed InitializationFailureReason:" + error);
        ShowFailure(k_UnreachableText);
    }

    /// <summary>
    /// "Try again": a store that never started is asked again (the bundles say "Loading" meanwhile);
    /// after a failed purchase, the prices come back so that a bundle can be bought again.
    /// </summary>
    public void Retry()
    {
        foreach (var buy in s_Live.ToArray())
        {
            buy.failure?.SetActive(false);
        }
        if (m_StoreController == null)
        {
            SetAllLabels(k_LoadingText);
            InitializePurchasing();
            StoreButton.StartAgain();
            return;
        }
        foreach (var buy in s_Live.ToArray())
        {
            buy.ShowPrices();
        }
    }

    /// <summary>Every bundle says "Try Later!", and every panel says why and offers to try again.</summary>
    private static void ShowFailure(string text)
    {
        SetAllLabels(k_TryLaterText);
        foreach (var buy in s_Live.ToArray())
        {
            if (buy.notice != null)
            {
                buy.notice.text = text;
            }
            buy.failure?.SetActive(true);
        }
    }

    /// <summary>
    /// Credits a bundle and saves, its transaction in the same write. Answers complete once that is saved; when the save failed the
    /// purchase is answered pending, so the store keeps it instead of forgetting a credit that
    /// exists only in memory. An unknown product credits nothing and is complete.
    /// </summary>
    public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs e)
    {
        string id = e.purchasedProduct.definition.id;
        for (int k = 0; k < s_Bundles.Length; ++k)
        {
            var bundle = s_Bundles[k];
            if (!string.Equals(id, bundle.id, System.StringComparison.Ordinal))
            {
                continue;
            }
            Log.Info(string.Format(CultureInfo.InvariantCulture, "ProcessPurchase: PASS. Product: '{0}'", id));
            foreach (var buy in s_Live.ToArray())
            {
                buy.SetLabel(k, buy.price[k]);
                buy.buyPanel?.SetActive(false);
            }

            var player = PlayerData.instance;
            if (player == null)
            {
                return PurchaseProcessingResult.PENDING;
            }
            bool saved = player.CreditPurchase(e.purchasedProduct.transactionID, bundle.premium, bundle.coins);
            Analytics.eventLog.LogEvent(IEventLogAnalytics.k_EventSelectContent, new Dictionary<string, object?> { { "Purchase Success", bundle.analyticsValue } });
            return saved ? PurchaseProcessingResult.COMPLETE : PurchaseProcessingResult.PENDING;
        }

        SetAllLabels(k_TryLaterText);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "ProcessPurchase: FAIL. Unrecognized product: '{0}'", id));
        Analytics.eventLog.LogEvent("Purchased Error :" + id);
        return PurchaseProcessingResult.COMPLETE;
    }

    public void OnPurchaseFailed(Product product, PurchaseFailureReason failureReason)
    {
        ShowFailure(failureReason switch
        {
            PurchaseFailureReason.PAYMENT_DECLINED => k_DeclinedText,
            PurchaseFailureReason.USER_CANCELLED => k_CancelledText,
            PurchaseFailureReason.PURCHASING_UNAVAILABLE => k_UnreachableText,
            _ => k_FailedText,
        });
        Analytics.eventLog.LogEvent("Purchased fail :" + failureReason);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "OnPurchaseFailed: FAIL. Product: '{0}', PurchaseFailureReason: {1}", product.definition.storeSpecificId, failureReason));
    }

    private void BuyBundle(int index)
    {
        var bundle = s_Bundles[index];
        Analytics.eventLog.LogEvent(IEventLogAnalytics.k_EventSelectContent, new Dictionary<string, object?> { { "Buy click", bundle.analyticsValue } });
        var label = price_Text[index];
        if (label == null || !label.text.Contains("BUY", System.StringComparison.Ordinal))
        {
            return;
        }
        // "process" goes up first: a store may answer at once, and its answer must stay on the label.
        label.text = k_ProcessText;
        BuyProductID(bundle.id);
    }

    private void ShowPrices()
    {
        if (m_StoreController == null)
        {
            return;
        }
        var products = m_StoreController.products.all;
        for (int i = 0; i < products.Length && i < price.Length; ++i)
        {
            price[i] = k_BuyPrefix + products[i].metadata.localizedPriceString;
            SetLabel(i, price[i]);
        }
    }

    private static void SetAllLabels(string text)
    {
        foreach (var buy in s_Live.ToArray())
        {
            for (int i = 0; i < buy.price_Text.Length; ++i)
            {
                buy.SetLabel(i, text);
            }
        }
    }

    private void SetLabel(int index, string text)
    {
        if (index < price_Text.Length && price_Text[index] is { } label)
        {
            label.text = text;
        }
    }

    private static string PlatformName()
    {
        if (System.OperatingSystem.IsWindows())
        {
            return "WindowsPlayer";
        }
        return System.OperatingSystem.IsMacOS() ? "OSXPlayer" : "LinuxPlayer";
    }

    private sealed record Bundle(string id, int premium, int coins, string analyticsValue);
}
