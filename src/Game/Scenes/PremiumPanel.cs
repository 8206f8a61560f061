using System;
using System.Linq;
using System.Numerics;
using Zorvik.Engine;
using static Zorvik.Game.UiKit;

namespace Zorvik.Game;

/// <summary>
/// The shop's "Get premium" panel, over the lists: the three bundles of the buy panel (premium and
/// coins), the three premium packs on the store's own buttons, restoring purchases, and close. It
/// closes by itself once a bundle is bought.
/// </summary>
public static class PremiumPanel
{
    public static readonly string[] k_BundleContents = ["10 premium\n5,000 coins", "20 premium\n10,000 coins", "30 premium\n20,000 coins"];

    private static readonly Color k_CardColor = new(0.1f, 0.13f, 0.24f);
    private static readonly Color k_PackColor = new(0.62f, 0.86f, 1f);

    public static RectTransform Build(ShopUI shop, RectTransform root)
    {
        var panel = UiKit.Fill(root, "PremiumPanel");
        // Hidden from the start: its components wake (and report a premium store) when it is shown.
        panel.SceneObject.SetActive(false);
        UiKit.Panel(panel, new Color(0.01f, 0.02f, 0.05f, 0.75f));

        var card = UiKit.Rect(panel, "Card", k_Centre, k_Centre, Vector2.Zero, new Vector2(940f, 600f));
        UiKit.Panel(card, k_CardColor);
        var title = UiKit.Rect(card, "Title", k_TopCentre, k_TopCentre, new Vector2(0f, -16f), new Vector2(800f, 60f));
        UiKit.Label(title, "Get premium", 46f, bold: true, color: new Color(1f, 0.82f, 0.25f));

        var buy = panel.SceneObject.AddComponent<Buy>();
        buy.buyPanel = panel.SceneObject;
        Heading(card, "BundlesHeading", "Bundles", -86f);
        Action[] bundles = [buy.BuyConsumable1, buy.BuyConsumable2, buy.BuyConsumable3];
        for (int i = 0; i < bundles.Length; ++i)
        {
            var x = (i - 1) * 296f;
            var button = UiKit.Rect(card, "Bundle" + (i + 1), k_TopCentre, k_TopCentre, new Vector2(x, -128f), new Vector2(270f, 96f));
            UiKit.Button(button, Buy.k_LoadingText, 30f, UiKit.k_ButtonColor, bundles[i]);
            buy.price_Text[i] = button.SceneObject.GetComponentInChildren<Text>(true);
            var contents = UiKit.Rect(card, "Contents" + (i + 1), k_TopCentre, k_TopCentre, new Vector2(x, -230f), new Vector2(270f, 64f));
            UiKit.Label(contents, k_BundleContents[i], 24f).wrap = true;
        }

        // What went wrong, in the player's words, and a way to try again: over the bundles' contents.
        var failure = UiKit.Rect(card, "Failure", k_TopCentre, k_TopCentre, new Vector2(0f, -224f), new Vector2(880f, 76f));
        UiKit.Panel(failure, k_CardColor);
        var notice = UiKit.Rect(failure, "Notice", k_LeftMiddle, k_LeftMiddle, Vector2.Zero, new Vector2(660f, 68f));
        UiKit.Panel(notice, new Color(0.36f, 0.1f, 0.1f));
        var noticeText = UiKit.Fill(notice, "Text");
        noticeText.offsetMin = new Vector2(12f, 4f);
        noticeText.offsetMax = new Vector2(-12f, -4f);
        buy.notice = UiKit.Label(noticeText, "", 22f, color: Color.white);
        buy.notice.wrap = true;
        var retry = UiKit.Rect(failure, "Retry", k_RightMiddle, k_RightMiddle, Vector2.Zero, new Vector2(200f, 60f));
        UiKit.Button(retry, Buy.k_RetryText, 28f, UiKit.k_ButtonColor, buy.Retry);
        buy.failure = failure.SceneObject;
        failure.SceneObject.SetActive(false);

        var handler = panel.SceneObject.AddComponent<IAPHandler>();
        panel.SceneObject.AddComponent<Purchaser>();
        Heading(card, "PacksHeading", "Premium packs", -312f);
        var ids = IAPHandler.productIds.ToArray();
        for (int i = 0; i < ids.Length; ++i)
        {
            var rect = UiKit.Rect(card, "Pack" + ids[i], k_TopCentre, k_TopCentre, new Vector2((i - 1) * 296f, -354f), new Vector2(270f, 96f));
            var button = UiKit.Button(rect, Buy.k_LoadingText, 28f, k_PackColor, null);
            var store = rect.SceneObject.AddComponent<StoreButton>();
            store.productId = ids[i];
            store.button = button;
            store.label = rect.SceneObject.GetComponentInChildren<Text>(true);
            store.onPurchaseComplete = handler.ProductBought;
            store.onPurchaseFailed = handler.ProductError;
        }

        var restore = UiKit.Rect(card, "Restore", k_BottomCentre, k_BottomCentre, new Vector2(-150f, 24f), new Vector2(280f, 60f));
        UiKit.Button(restore, "Restore purchases", 26f, new Color(0.8f, 0.8f, 0.85f), buy.RestorePurchases);
        var close = UiKit.Rect(card, "Close", k_BottomCentre, k_BottomCentre, new Vector2(150f, 24f), new Vector2(240f, 60f));
        UiKit.Button(close, "Close", 30f, UiKit.k_ButtonColor, shop.ClosePremiumPanel).SceneObject.AddComponent<PrimaryButton>();
        CloseOnBack.Add(panel.SceneObject, shop.ClosePremiumPanel);
        return panel;
    }

    /// <summary>
    /// A buy panel without a screen, in the main scene: it starts the purchase service with the game,
    /// so that a bundle bought but not credited when the game last closed is credited at the start.
    /// </summary>
    public static Buy BuildDelivery() => new SceneObject("PurchaseDelivery").AddComponent<Buy>();

    private static void Heading(RectTransform card, string name, string text, float y)
    {
        var heading = UiKit.Rect(card, name, k_TopCentre, k_TopCentre, new Vector2(0f, y), new Vector2(860f, 34f));
        UiKit.Label(heading, text, 26f, TextAnchor.MiddleLeft, bold: true, color: new Color(0.75f, 0.8f, 0.95f));
    }
}
