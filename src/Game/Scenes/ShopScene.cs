/*
 * Assembles the whole shop screen in code and leaves its behaviour to the ShopUI component. Build
 * creates the canvas, adds ShopUI to it, then passes that one component through the top bar, the
 * lists, the tabs and the premium panel, each of which wires buttons to its methods or stores the
 * pieces it needs in its fields. ShopUI therefore has to exist before the rest is built. The lists
 * share one row template, and the accessory list also gets a heading template; Child makes the
 * parts of both. Each list is left hidden until something opens it.
 */
using System;
using System.Numerics;
using Zorvik.Engine;
using static Zorvik.Game.UiKit;

namespace Zorvik.Game;

/// <summary>
/// Builds the scene "shop", loaded over the main scene: a full-screen panel with the title, the two
/// balances and the close button along the top, five tabs (the four lists and "Get premium"), and
/// under them the open list, a scroll view of rows; "Get premium" opens the premium panel over it.
/// </summary>
public static class ShopScene
{
    /// <summary>
    /// Taken from ShopUI, so the name registered here and the one ShopUI holds cannot drift apart.
    /// </summary>
    public const string k_Name = ShopUI.k_SceneName;

    public const float k_RowHeight = 84f;
    public const float k_RowSpacing = 10f;

    /// <summary>
    /// The order is tied to the array of actions in BuildTabs: caption i opens action i. A caption
    /// added without an action would run past the end of that array, and the last caption is the
    /// one that gets the premium colour.
    /// </summary>
    public static readonly string[] k_TabCaptions = ["Powerups", "Characters", "Accessories", "Themes", "Get premium"];

    private static readonly Color k_BackdropColor = new(0.06f, 0.08f, 0.15f);
    private static readonly Color k_RowCardColor = new(0.95f, 0.96f, 0.98f);
    private static readonly Color k_HeaderColor = new(1f, 0.82f, 0.25f);
    private static readonly Color k_BadgeColor = new(0.8f, 0.9f, 1f);

    /// <summary>Registers the scene. Its powerup catalogue is the main scene's, taken from the game manager.</summary>
    public static void Register() => SceneManager.Register(k_Name, _ => Build(GameManager.instance?.m_ConsumableDatabase));

    /// <summary>
    /// Register passes null when there is no game manager, and the catalogue goes to ShopUI as it
    /// comes, without a check here.
    /// </summary>
    public static ShopUI Build(ConsumableDatabase? consumables)
    {
        var canvas = UiKit.Canvas("ShopCanvas", 40);
        var root = canvas.rectTransform;
        UiKit.Panel(UiKit.Fill(root, "Backdrop"), k_BackdropColor);

        var shop = canvas.SceneObject.AddComponent<ShopUI>();
        shop.consumableDatabase = consumables;

        BuildTopBar(shop, root);

        // The lists end above the ad banner, which stays along the bottom under the shop.
        const float bottom = HouseAdBanner.k_Height + 10f;
        // The box stands on its bottom edge, and its height is 540 less that offset, so the top
        // stays 540 units up whatever the banner's height. On a canvas 720 high the tabs end at
        // 720 - 112 - 58 = 550, which leaves 10 units between them and the list.
        var area = UiKit.Rect(root, "ListArea", k_BottomCentre, k_BottomCentre, new Vector2(0f, bottom), new Vector2(1220f, 540f - bottom));
        // One template object goes to all four lists, so a change to it reaches the rows of each.
        var row = RowTemplate();
        shop.itemList = BuildList<ShopItemList>(area, "Powerups", row);
        shop.characterList = BuildList<ShopCharacterList>(area, "Characters", row);
        shop.accessoriesList = BuildList<ShopAccessoriesList>(area, "Accessories", row);
        shop.accessoriesList.headerTemplate = HeaderTemplate();
        shop.themeList = BuildList<ShopThemeList>(area, "Themes", row);

        BuildTabs(shop, root);
        shop.premiumPanel = PremiumPanel.Build(shop, root).SceneObject;
        return shop;
    }

    private static void BuildTopBar(ShopUI shop, RectTransform root)
    {
        var title = UiKit.Rect(root, "Title", k_TopLeft, k_TopLeft, new Vector2(36f, -18f), new Vector2(300f, 70f));
        UiKit.Label(title, "Shop", 58f, TextAnchor.MiddleLeft, bold: true, color: k_HeaderColor);

        shop.coinCounter = Balance(root, "Coins", HudPictures.Coin(), -700f, 150f);
        shop.premiumCounter = Balance(root, "Premium", HudPictures.Premium(), -500f, 130f);

        // Its right edge is 250 in from the screen's right, so it covers -306 to -250. The premium
        // count ends at -500 + 58 + 130 = -312, just left of it, and Close begins at -230.
        var cheat = UiKit.Rect(root, "CheatButton", k_TopRight, k_TopRight, new Vector2(-250f, -26f), new Vector2(56f, 56f));
        shop.cheatButton = UiKit.Button(cheat, "+", 36f, UiKit.k_QuietButtonColor, shop.CheatCoin);

        var close = UiKit.Rect(root, "Close", k_TopRight, k_TopRight, new Vector2(-30f, -26f), new Vector2(200f, 56f));
        UiKit.Button(close, "Close", 30f, UiKit.k_ButtonColor, shop.CloseScene).SceneObject.AddComponent<PrimaryButton>();
        CloseOnBack.Add(root.SceneObject, shop.CloseScene);
    }

    /// <summary>A balance in the top bar: its picture, then its count.</summary>
    private static Text Balance(RectTransform root, string name, Texture2D picture, float x, float width)
    {
        // Anchored to the screen's right but pivoted on its own left, so x is the icon's left edge
        // measured back from the right side. The count starts at x + 58, which is the 48 of the
        // icon plus a gap of 10.
        var icon = UiKit.Rect(root, name + "Icon", k_TopRight, k_TopLeft, new Vector2(x, -30f), new Vector2(48f, 48f));
        UiKit.Panel(icon, Color.white, picture);
        var count = UiKit.Rect(root, name + "Counter", k_TopRight, k_TopLeft, new Vector2(x + 58f, -26f), new Vector2(width, 56f));
        return UiKit.HudLabel(count, "0", 38f, TextAnchor.MiddleLeft);
    }

    private static void BuildTabs(ShopUI shop, RectTransform root)
    {
        // Must stay in step with k_TabCaptions, since the loop below reads both with the same
        // index.
        Action[] open = [shop.OpenItemList, shop.OpenCharacterList, shop.OpenAccessoriesList, shop.OpenThemeList, shop.OpenPremiumPanel];
        const float width = 228f;
        const float gap = 20f;
        // Centres the strip: 5 tabs of 228 and 4 gaps of 20 make 1220, the width of the list area,
        // so the first tab starts at -610 and each next one 248 further on.
        float left = -((k_TabCaptions.Length * width) + ((k_TabCaptions.Length - 1) * gap)) / 2f;
        for (int i = 0; i < k_TabCaptions.Length; ++i)
        {
            var tab = UiKit.Rect(root, "Tab" + k_TabCaptions[i], k_TopCentre, k_TopLeft, new Vector2(left + (i * (width + gap)), -112f), new Vector2(width, 58f));
            var color = i == k_TabCaptions.Length - 1 ? new Color(0.62f, 0.86f, 1f) : UiKit.k_QuietButtonColor;
            UiKit.Button(tab, k_TabCaptions[i], 28f, color, open[i]);
            // Only as many tabs as ShopUI has slots for are stored. The lookup has to follow
            // UiKit.Button, which is what puts the Image on the tab.
            if (i < shop.tabs.Length)
            {
                shop.tabs[i] = tab.SceneObject.GetComponent<Image>();
            }
        }
    }

    /// <summary>A list's panel filling the list area: a scroll view whose content is the column of rows.</summary>
    private static T BuildList<T>(RectTransform area, string name, SceneObject rowTemplate)
        where T : ShopList, new()
    {
        var panel = UiKit.Fill(area, name + "List");
        var list = panel.SceneObject.AddComponent<T>();
        list.itemTemplate = rowTemplate;

        var view = UiKit.Fill(panel, "View");
        UiKit.Panel(view, new Color(1f, 1f, 1f, 0.04f));
        var scroll = view.SceneObject.AddComponent<ScrollRect>();

        var content = UiKit.Fill(view, "Rows");
        // Replaces the stretch set by Fill: the column spans the view's width but hangs from its
        // top edge, so it grows downwards as rows are added.
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = Vector2.One;
        content.pivot = new Vector2(0.5f, 1f);
        content.sizeDelta = Vector2.Zero;
        var column = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.padding = new RectOffset(12f, 12f, 12f, 12f);
        column.spacing = k_RowSpacing;
        // The column sets the row widths, which is why the templates can leave their own width at
        // 0.
        column.childControlWidth = true;
        column.childForceExpandWidth = true;
        // Makes the column as tall as its rows, which gives the scroll view its range. Three shop
        // rows take 12 + 3 * 84 + 2 * 10 + 12 = 296 units.
        content.SceneObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        scroll.content = content;
        list.listRoot = content;

        panel.SceneObject.SetActive(false);
        return list;
    }

    /// <summary>
    /// A row: a light card with the picture, the name, the stock count (hidden unless a list shows
    /// it), the coin price, the premium badge and the buy button.
    /// </summary>
    private static SceneObject RowTemplate()
    {
        var root = SceneObject.CreateTemplate("ShopRow");
        var rect = root.AddComponent<RectTransform>();
        rect.sizeDelta = new Vector2(0f, k_RowHeight);
        UiKit.Panel(rect, k_RowCardColor);
        var item = root.AddComponent<ShopItemListItem>();

        item.icon = UiKit.Panel(Child(root, "Icon", k_LeftMiddle, new Vector2(14f, 0f), new Vector2(68f, 68f)), Color.white);
        // Set after the call because UiKit.Panel turns it off when it is given no sprite, as here.
        item.icon.preserveAspect = true;
        item.nameText = UiKit.Label(Child(root, "Name", k_LeftMiddle, new Vector2(100f, 0f), new Vector2(360f, 60f)), "", 32f, TextAnchor.MiddleLeft, bold: true, color: UiKit.k_CaptionColor);

        var count = Child(root, "Count", k_LeftMiddle, new Vector2(590f, 0f), new Vector2(70f, 60f));
        item.countText = UiKit.Label(count, "0", 32f, TextAnchor.MiddleLeft, bold: true, color: UiKit.k_CaptionColor);
        // Placed left of its parent, from 590 - 118 = 472 to 582 in the row. As a child of the
        // count it is hidden and shown together with it.
        var caption = Child(count.SceneObject, "Caption", k_LeftMiddle, new Vector2(-118f, 0f), new Vector2(110f, 60f));
        UiKit.Label(caption, "In stock", 24f, TextAnchor.MiddleRight, color: new Color(0.35f, 0.37f, 0.45f));
        count.SceneObject.SetActive(false);

        UiKit.Panel(Child(root, ShopList.k_CoinIconName, k_LeftMiddle, new Vector2(690f, 0f), new Vector2(40f, 40f)), Color.white, HudPictures.Coin());
        item.pricetext = UiKit.Label(Child(root, "Price", k_LeftMiddle, new Vector2(738f, 0f), new Vector2(110f, 60f)), "0", 32f, TextAnchor.MiddleLeft, bold: true, color: ShopList.k_PayableColor);

        var badge = Child(root, "PremiumBadge", k_LeftMiddle, new Vector2(850f, 0f), new Vector2(120f, 52f));
        UiKit.Panel(badge, k_BadgeColor);
        // Offsets inside the badge count from the badge's left edge, so the icon starts at 858 in
        // the row and the price at 900.
        UiKit.Panel(Child(badge.SceneObject, "PremiumIcon", k_LeftMiddle, new Vector2(8f, 0f), new Vector2(36f, 36f)), Color.white, HudPictures.Premium());
        item.premiumText = UiKit.Label(Child(badge.SceneObject, "PremiumPrice", k_LeftMiddle, new Vector2(50f, 0f), new Vector2(66f, 52f)), "0", 32f, TextAnchor.MiddleLeft, bold: true, color: ShopList.k_PayableColor);

        item.buyButtonSprite = ShopPictures.BuyButton();
        item.disabledButtonSprite = ShopPictures.OwnedButton();
        var buy = Child(root, "BuyButton", k_RightMiddle, new Vector2(-14f, 0f), new Vector2(180f, 60f));
        var buyImage = UiKit.Panel(buy, UiKit.k_ButtonColor, item.buyButtonSprite);
        // UiKit.Panel turns this on for any sprite; off, the picture fills the button's rectangle.
        // Both pictures are painted at 180 by 60, the button's size here, so neither is distorted.
        buyImage.preserveAspect = false;
        item.buyButton = buy.SceneObject.AddComponent<Button>();
        UiKit.Label(Child(buy.SceneObject, "Label", k_Centre, Vector2.Zero, new Vector2(180f, 60f)), "Buy", 30f, bold: true, color: UiKit.k_CaptionColor);
        return root;
    }

    /// <summary>A character's heading in the accessory list: its name only.</summary>
    private static SceneObject HeaderTemplate()
    {
        var root = SceneObject.CreateTemplate("ShopHeader");
        var rect = root.AddComponent<RectTransform>();
        rect.sizeDelta = new Vector2(0f, 52f);
        // Uses the same component as a shop row, but only nameText is set here, so code that fills
        // a heading cannot count on the other parts.
        var item = root.AddComponent<ShopItemListItem>();
        item.nameText = UiKit.Label(Child(root, "Name", k_LeftMiddle, new Vector2(8f, 0f), new Vector2(600f, 52f)), "", 34f, TextAnchor.MiddleLeft, bold: true, color: k_HeaderColor);
        return root;
    }

    /// <summary>
    /// Uses the anchor's X as the pivot too, so position.X places the left edge of a left-anchored
    /// part and the right edge of a right-anchored one: Buy at -14 ends 14 units inside the row.
    /// </summary>
    private static RectTransform Child(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        // A part under a template must be a template as well, or it would be a live object in the
        // scene.
        var obj = parent.IsTemplate ? SceneObject.CreateTemplate(name) : new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        return UiKit.Anchor(obj.AddComponent<RectTransform>(), anchor, new Vector2(anchor.X, 0.5f), position, size);
    }
}
