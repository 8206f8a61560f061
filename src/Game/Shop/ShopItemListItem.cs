using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// One row of a shop list: the good's picture and name, its coin price and its premium price (in a
/// badge the lists hide when there is none), the stock count of a powerup, and the buy button,
/// whose first child carries its label.
/// </summary>
public class ShopItemListItem : Component
{
    public Image? icon;
    public Text? nameText;
    public Text? pricetext;
    public Text? premiumText;
    public Button? buyButton;
    public Text? countText;

    /// <summary>The buy button's picture while the good can be bought.</summary>
    public Texture2D? buyButtonSprite;

    /// <summary>The buy button's picture once the good is owned.</summary>
    public Texture2D? disabledButtonSprite;

    /// <summary>The buy button's picture (found on its object: a row built under a hidden list is not awake yet).</summary>
    public Image? buttonImage => buyButton?.SceneObject.GetComponent<Image>();

    /// <summary>The label on the buy button ("Buy", or "Owned").</summary>
    public Text? buttonLabel => buyButton?.Transform.ChildCount > 0 ? buyButton.Transform.GetChild(0).SceneObject.GetComponent<Text>() : null;
}
