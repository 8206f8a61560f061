using System;
using System.Collections.Generic;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// The purchase service's ready-made store button for one product: it shows the product's price
/// once the store has started, buys it on a click, and hands the outcome to
/// <see cref="onPurchaseComplete"/> (which answers whether the purchase is credited and saved) or
/// <see cref="onPurchaseFailed"/>. The store buttons share one listener, started by the first
/// button to come up with the products of all the buttons there.
/// </summary>
public sealed class StoreButton : Component
{
    public string productId = "";
    public Button? button;

    /// <summary>"Loading" until the store has started, then the product's title and price.</summary>
    public Text? label;

    [NonSerialized] public Func<Product, bool>? onPurchaseComplete;
    [NonSerialized] public Action<Product, PurchaseFailureReason>? onPurchaseFailed;

    public override void Awake()
    {
        button?.onClick.AddListener(Purchase);
        Listener.s_Buttons.Add(this);
    }

    public override void Start()
    {
        ShowPrice();
        Listener.Start();
    }

    public override void OnDestroy() => Listener.s_Buttons.Remove(this);

    public void Purchase()
    {
        var product = Listener.s_Controller?.products.WithID(productId);
        if (product == null)
        {
            return;
        }
        Listener.s_Controller!.InitiatePurchase(product);
    }

    private void ShowPrice()
    {
        if (label == null)
        {
            return;
        }
        var product = Listener.s_Controller?.products.WithID(productId);
        label.text = product is { availableToPurchase: true } ? product.metadata.localizedTitle + "\n" + product.metadata.localizedPriceString : Buy.k_LoadingText;
    }

    /// <summary>Asks the store again for the buttons on screen when it could not start ("Loading" meanwhile).</summary>
    public static void StartAgain()
    {
        if (Listener.s_Controller != null)
        {
            return;
        }
        foreach (var b in Listener.s_Buttons.ToArray())
        {
            if (b.label != null)
            {
                b.label.text = Buy.k_LoadingText;
            }
        }
        Listener.Start();
    }

    /// <summary>The buttons' listener: one for the process, answered on behalf of the button of each product.</summary>
    private sealed class Listener : IStoreListener
    {
        internal static readonly List<StoreButton> s_Buttons = new();
        internal static IStoreController? s_Controller;
        private static bool s_Starting;

        static Listener() => EngineServices.WorldReset += () =>
        {
            s_Buttons.Clear();
            s_Controller = null;
            s_Starting = false;
        };

        internal static void Start()
        {
            if (s_Controller != null || s_Starting)
            {
                return;
            }
            s_Starting = true;
            var builder = ConfigurationBuilder.Instance(StandardPurchasingModule.Instance());
            var ids = new HashSet<string>();
            foreach (var b in s_Buttons)
            {
                if (ids.Add(b.productId))
                {
                    builder.AddProduct(b.productId, ProductType.CONSUMABLE);
                }
            }
            PurchaseService.Initialize(new Listener(), builder);
        }

        public void OnInitialized(IStoreController controller, IExtensionProvider extensions)
        {
            s_Controller = controller;
            s_Starting = false;
            foreach (var b in s_Buttons.ToArray())
            {
                b.ShowPrice();
            }
        }

        public void OnInitializeFailed(InitializationFailureReason error)
        {
            // The next button to come up tries again, or the panel's "Try again" (StartAgain).
            s_Starting = false;
            Log.Info("The store buttons could not start the purchase service: " + error);
            foreach (var b in s_Buttons.ToArray())
            {
                if (b.label != null)
                {
                    b.label.text = Buy.k_TryLaterText;
                }
            }
        }

        /// <summary>Delivered to the button of the product; with none on screen the purchase stays pending for the next one.</summary>
        public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs e)
        {
            var b = s_Buttons.Find(x => x.productId == e.purchasedProduct.definition.id && x.onPurchaseComplete != null);
            if (b == null)
            {
                return PurchaseProcessingResult.PENDING;
            }
            return b.onPurchaseComplete!(e.purchasedProduct) ? PurchaseProcessingResult.COMPLETE : PurchaseProcessingResult.PENDING;
        }

        public void OnPurchaseFailed(Product product, PurchaseFailureReason failureReason)
        {
            s_Buttons.Find(x => x.productId == product.definition.id)?.onPurchaseFailed?.Invoke(product, failureReason);
        }
    }
}
