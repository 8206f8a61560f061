using System.Numerics;
using Zorvik.Engine;
using static Zorvik.Game.UiKit;

namespace Zorvik.Game;

/// <summary>The house banner: a strip along the bottom of the screen with one of the game's goods, its picture and price.</summary>
public sealed class HouseAdBanner : Component
{
    /// <summary>The strip's height in canvas units; screens that show the banner keep their controls above it.</summary>
    public const float k_Height = 56f;

    public Text? text;
    public Image? picture;

    private int m_Turn;

    public bool isShowing => SceneObject.ActiveSelf;

    /// <summary>Shows the strip (with the next good) or hides it.</summary>
    public void Show(bool visible)
    {
        if (visible && !isShowing)
        {
            var good = HouseAdGood.InTurn(m_Turn++);
            if (text != null)
            {
                text.text = good == null ? HouseAdCard.k_Heading : HouseAdCard.k_Heading + ": " + good.Value.name + ", " + good.Value.priceText;
            }
            if (picture != null)
            {
                picture.sprite = good?.picture;
                picture.SceneObject.SetActive(good?.picture != null);
            }
        }
        SceneObject.SetActive(visible);
    }

    public static HouseAdBanner Create(SceneObject holder)
    {
        var canvas = UiKit.Canvas("HouseAdBanner", 150);
        canvas.Transform.SetParent(holder.Transform, false);
        var strip = UiKit.Rect(canvas.rectTransform, "Strip", k_BottomCentre, k_BottomCentre, Vector2.Zero, new Vector2(0f, k_Height));
        strip.anchorMin = new Vector2(0f, 0f);
        strip.anchorMax = new Vector2(1f, 0f);
        UiKit.Panel(strip, new Color(0.1f, 0.13f, 0.26f, 0.96f));

        var banner = canvas.SceneObject.AddComponent<HouseAdBanner>();
        var pictureRect = UiKit.Rect(strip, "Picture", k_Centre, k_Centre, new Vector2(-330f, 0f), new Vector2(44f, 44f));
        banner.picture = UiKit.Panel(pictureRect, Color.white);
        banner.picture.preserveAspect = true;
        var textRect = UiKit.Rect(strip, "Text", k_Centre, k_Centre, new Vector2(30f, 0f), new Vector2(660f, 44f));
        banner.text = UiKit.Label(textRect, "", 26f, bold: true, color: new Color(1f, 0.88f, 0.45f));
        var tag = UiKit.Rect(strip, "AdTag", k_LeftMiddle, k_LeftMiddle, new Vector2(12f, 0f), new Vector2(40f, 30f));
        UiKit.Label(tag, "Ad", 20f, color: new Color(0.75f, 0.78f, 0.88f));

        canvas.SceneObject.SetActive(false);
        return banner;
    }
}
