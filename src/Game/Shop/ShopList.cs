using System;
using System.Collections.Generic;
using System.Globalization;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// Base of the shop's four lists: each sits on its own panel and rebuilds its rows from the
/// catalogues and the profile whenever it opens. Every row leaves a callback that re-evaluates its
/// buy button; <see cref="Refresh"/> runs them all, in the order the rows were made.
/// </summary>
public abstract class ShopList : Component
{
    public delegate void RefreshCallback();

    public static readonly Color k_PayableColor = Color.black;
    public static readonly Color k_UnpayableColor = new(0.86f, 0.1f, 0.1f);

    public const string k_OwnedText = "Owned";
    public const string k_StoreContext = "store";

    /// <summary>The row template (carries a <see cref="ShopItemListItem"/>).</summary>
    public SceneObject? itemTemplate;

    /// <summary>The layout container holding the rows.</summary>
    public RectTransform? listRoot;

    [NonSerialized]
    protected RefreshCallback? m_RefreshCallback;

    /// <summary>The rows shown, in order (headers included).</summary>
    public IEnumerable<ShopItemListItem> rows
    {
        get
        {
            if (listRoot == null)
            {
                yield break;
            }
            for (int i = 0; i < listRoot.Transform.ChildCount; ++i)
            {
                var row = listRoot.Transform.GetChild(i).SceneObject;
                if (row.IsAlive && row.ActiveSelf && row.GetComponent<ShopItemListItem>() is { } item)
                {
                    yield return item;
                }
            }
        }
    }

    public void Open()
    {
        Populate();
        SceneObject.SetActive(true);
    }

    public void Close()
    {
        SceneObject.SetActive(false);
        m_RefreshCallback = null;
    }

    public void Refresh() => m_RefreshCallback?.Invoke();

    public abstract void Populate();

    /// <summary>Forgets the callbacks and takes every row away (hidden now, destroyed at the end of the frame).</summary>
    protected void ClearRows()
    {
        m_RefreshCallback = null;
        if (listRoot == null)
        {
            return;
        }
        for (int i = listRoot.Transform.ChildCount - 1; i >= 0; --i)
        {
            var row = listRoot.Transform.GetChild(i).SceneObject;
            row.SetActive(false);
            World.Destroy(row);
        }
    }

    /// <summary>The name of the coin picture beside a row's coin price.</summary>
    public const string k_CoinIconName = "CoinIcon";

    /// <summary>
    /// A row for one good: name, coin price (hidden for a good sold for premium alone), picture, the premium badge only for a premium price of
    /// 1 or more, the buy button bound to <paramref name="buy"/>; its refresh is kept and run once.
    /// </summary>
    protected ShopItemListItem? AddRow(string name, int coinPrice, int premiumPrice, Texture2D? picture, Action buy, Action<ShopItemListItem> refreshButton)
    {
        var item = NewRow(itemTemplate);
        if (item == null)
        {
            return null;
        }

        SetText(item.nameText, name);
        SetText(item.pricetext, coinPrice.ToString(CultureInfo.InvariantCulture));
        // A good sold for premium alone shows no "0" coins beside its premium price.
        ShowCoinPrice(item, coinPrice > 0 || premiumPrice < 1);
        if (item.icon != null)
        {
            item.icon.sprite = picture;
        }
        if (item.buttonImage != null)
        {
            item.buttonImage.sprite = item.buyButtonSprite;
        }

        var badge = item.premiumText?.Transform.Parent?.SceneObject;
        if (premiumPrice < 1)
        {
            badge?.SetActive(false);
        }
        else
        {
            badge?.SetActive(true);
            SetText(item.premiumText, premiumPrice.ToString(CultureInfo.InvariantCulture));
        }

        item.buyButton?.onClick.AddListener(buy);
        m_RefreshCallback += () => refreshButton(item);
        refreshButton(item);
        return item;
    }

    /// <summary>Shows or hides the row's coin price with the coin picture beside it.</summary>
    private static void ShowCoinPrice(ShopItemListItem item, bool shown)
    {
        item.pricetext?.SceneObject.SetActive(shown);
        item.pricetext?.Transform.Parent?.Find(k_CoinIconName)?.SceneObject.SetActive(shown);
    }

    /// <summary>A new row from <paramref name="template"/> at the end of the list.</summary>
    protected ShopItemListItem? NewRow(SceneObject? template)
    {
        if (template == null || listRoot == null)
        {
            return null;
        }
        return World.Instantiate(template, listRoot.Transform, false).GetComponent<ShopItemListItem>();
    }

    /// <summary>
    /// What every list checks first: a price a balance can't cover makes the button unusable and
    /// shows that price in red. Nothing makes the button usable again until the list is rebuilt.
    /// </summary>
    protected static void RefreshPrices(ShopItemListItem item, int coinPrice, int premiumPrice)
    {
        var player = PlayerData.instance;
        int coins = player?.coins ?? 0;
        int premium = player?.premium ?? 0;

        bool coinsShort = coins < coinPrice;
        if (coinsShort && item.buyButton != null)
        {
            item.buyButton.interactable = false;
        }
        if (item.pricetext != null)
        {
            item.pricetext.color = coinsShort ? k_UnpayableColor : k_PayableColor;
        }

        bool premiumShort = premium < premiumPrice;
        if (premiumShort && item.buyButton != null)
        {
            item.buyButton.interactable = false;
        }
        if (item.premiumText != null)
        {
            item.premiumText.color = premiumShort ? k_UnpayableColor : k_PayableColor;
        }
    }

    /// <summary>An owned good: the button unusable, with the disabled picture and "Owned" on it.</summary>
    protected static void ShowOwned(ShopItemListItem item)
    {
        if (item.buyButton == null)
        {
            return;
        }
        item.buyButton.interactable = false;
        if (item.buttonImage != null)
        {
            item.buttonImage.sprite = item.disabledButtonSprite;
        }
        SetText(item.buttonLabel, k_OwnedText);
    }

    /// <summary>Takes both prices from the profile; the button is only usable when both are covered.</summary>
    protected static void Pay(int coinPrice, int premiumPrice)
    {
        var player = PlayerData.instance;
        if (player == null)
        {
            return;
        }
        player.coins -= coinPrice;
        player.premium -= premiumPrice;
    }

    /// <summary>The analytics of a purchase: acquired, then coins and premium spent, one transaction id for all.</summary>
    protected static void ReportPurchase(string itemId, string itemType, int coinPrice, int premiumPrice)
    {
        var player = PlayerData.instance;
        if (player == null)
        {
            return;
        }
        string transactionId = Guid.NewGuid().ToString("D");
        string level = player.rank.ToString(CultureInfo.InvariantCulture);

        Analytics.standard.StandardEvent("item_acquired", new Dictionary<string, object?>
        {
            { "currency_type", "soft" },
            { "transaction_context", k_StoreContext },
            { "amount", 1f },
            { "item_id", itemId },
            { "item_type", itemType },
            { "level", level },
            { "transaction_id", transactionId },
        });
        if (coinPrice > 0)
        {
            SendItemSpent("soft", coinPrice, player.coins, itemId, itemType, level, transactionId);
        }
        if (premiumPrice > 0)
        {
            SendItemSpent("premium", premiumPrice, player.premium, itemId, itemType, level, transactionId);
        }
    }

    private static void SendItemSpent(string currency, int amount, int balance, string itemId, string itemType, string level, string transactionId)
    {
        Analytics.standard.StandardEvent("item_spent", new Dictionary<string, object?>
        {
            { "currency_type", currency },
            { "transaction_context", k_StoreContext },
            { "amount", (float)amount },
            { "item_id", itemId },
            { "balance", (float)balance },
            { "item_type", itemType },
            { "level", level },
            { "transaction_id", transactionId },
        });
    }

    protected static void SetText(Text? text, string value)
    {
        if (text != null)
        {
            text.text = value;
        }
    }
}
