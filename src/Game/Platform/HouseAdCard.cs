using System;
using System.Globalization;
using System.Numerics;
using Zorvik.Engine;
using static Zorvik.Game.UiKit;

namespace Zorvik.Game;

/// <summary>
/// The full-screen house ad over the game: one of the game's goods with its picture and price,
/// "In the shop now", and a close control. As a video it counts down five seconds of real time
/// (the game under it may be paused) and gives its reward when the count ends; closing earlier
/// only closes it. As an interstitial it has no countdown. Back closes it like its close control.
/// </summary>
public sealed class HouseAdCard : Component
{
    public const float k_VideoLength = 5f;
    public const string k_Heading = "In the shop now";
    public const string k_RewardEarnedText = "Reward earned! Close the ad to go on.";

    public Text? nameText;
    public Text? priceText;
    public Image? picture;
    public Text? countdownText;
    public Button? closeButton;
    public CloseOnBack? closeOnBack;

    [NonSerialized]
    private Action? m_OnReward;
    [NonSerialized]
    private Action? m_OnClose;
    private float m_EndsAt;
    private bool m_CountingDown;
    private int m_Turn;
    private int m_ShownSecond = -1;

    public bool isShowing => SceneObject.ActiveSelf;

    /// <summary>Seconds left before the reward, whole and rounded up; 0 once it is earned or for an interstitial.</summary>
    public int secondsLeft => m_CountingDown ? (int)MathF.Ceiling(MathF.Max(0f, m_EndsAt - Time.realtimeSinceStartup)) : 0;

    public void ShowVideo(Action onReward, Action onClose)
    {
        Open(onClose);
        m_OnReward = onReward;
        m_CountingDown = true;
        m_EndsAt = Time.realtimeSinceStartup + k_VideoLength;
        m_ShownSecond = -1;
        ShowCount();
    }

    public void ShowInterstitial()
    {
        Open(null);
        m_OnReward = null;
        m_CountingDown = false;
        if (countdownText != null)
        {
            countdownText.text = "";
        }
    }

    /// <summary>The close control: the card goes, and whoever showed it hears so.</summary>
    public void Close()
    {
        if (!isShowing)
        {
            return;
        }
        SceneObject.SetActive(false);
        m_CountingDown = false;
        var onClose = m_OnClose;
        m_OnClose = null;
        m_OnReward = null;
        onClose?.Invoke();
    }

    public override void Update()
    {
        if (!m_CountingDown)
        {
            return;
        }
        if (Time.realtimeSinceStartup >= m_EndsAt)
        {
            m_CountingDown = false;
            if (countdownText != null)
            {
                countdownText.text = k_RewardEarnedText;
            }
            var onReward = m_OnReward;
            m_OnReward = null;
            onReward?.Invoke();
            return;
        }
        ShowCount();
    }

    // A panel opened under the card while it shows (the pause menu a reward opens) must not take back from it.
    public override void LateUpdate() => closeOnBack?.Raise();

    private void Open(Action? onClose)
    {
        m_OnClose = onClose;
        var good = HouseAdGood.InTurn(m_Turn++);
        if (nameText != null)
        {
            nameText.text = good?.name ?? Application.productName;
        }
        if (priceText != null)
        {
            priceText.text = good?.priceText ?? "";
        }
        if (picture != null)
        {
            picture.sprite = good?.picture;
            picture.SceneObject.SetActive(good?.picture != null);
        }
        SceneObject.SetActive(true);
        EventSystem.current?.SetFocus(closeButton);
    }

    private void ShowCount()
    {
        int left = secondsLeft;
        if (left == m_ShownSecond || countdownText == null)
        {
            return;
        }
        m_ShownSecond = left;
        countdownText.text = "Reward in " + left.ToString(CultureInfo.InvariantCulture) + " s";
    }

    /// <summary>Builds the card, hidden, under <paramref name="holder"/> (the network's object, which survives scene changes).</summary>
    public static HouseAdCard Create(SceneObject holder)
    {
        var canvas = UiKit.Canvas("HouseAdCard", 200);
        canvas.Transform.SetParent(holder.Transform, false);
        var root = canvas.rectTransform;

        // The shade takes every click around the card, so nothing under it is pressed.
        var shade = UiKit.Fill(root, "Shade");
        UiKit.Panel(shade, new Color(0.01f, 0.02f, 0.05f, 0.82f));
        shade.SceneObject.AddComponent<Button>().transition = SelectionTransition.None;

        var panel = UiKit.Rect(root, "Card", k_Centre, k_Centre, Vector2.Zero, new Vector2(640f, 560f));
        UiKit.Panel(panel, new Color(0.12f, 0.16f, 0.3f, 1f));

        var tag = UiKit.Rect(panel, "AdTag", k_TopLeft, k_TopLeft, new Vector2(16f, -14f), new Vector2(200f, 30f));
        UiKit.Label(tag, "Ad · Zorvik Run", 20f, TextAnchor.MiddleLeft, color: new Color(0.75f, 0.78f, 0.88f));

        var heading = UiKit.Rect(panel, "Heading", k_TopCentre, k_TopCentre, new Vector2(0f, -52f), new Vector2(560f, 60f));
        UiKit.Label(heading, k_Heading, 46f, bold: true, color: new Color(1f, 0.82f, 0.25f));

        var card = canvas.SceneObject.AddComponent<HouseAdCard>();

        var pictureRect = UiKit.Rect(panel, "Picture", k_TopCentre, k_TopCentre, new Vector2(0f, -124f), new Vector2(200f, 200f));
        card.picture = UiKit.Panel(pictureRect, Color.white);
        card.picture.preserveAspect = true;

        var name = UiKit.Rect(panel, "Name", k_TopCentre, k_TopCentre, new Vector2(0f, -334f), new Vector2(560f, 52f));
        card.nameText = UiKit.Label(name, "", 42f, bold: true);

        var price = UiKit.Rect(panel, "Price", k_TopCentre, k_TopCentre, new Vector2(0f, -390f), new Vector2(560f, 40f));
        card.priceText = UiKit.Label(price, "", 30f, color: new Color(1f, 0.9f, 0.55f));

        var countdown = UiKit.Rect(panel, "Countdown", k_BottomCentre, k_BottomCentre, new Vector2(0f, 28f), new Vector2(600f, 44f));
        card.countdownText = UiKit.Label(countdown, "", 30f, bold: true);

        var close = UiKit.Rect(panel, "Close", k_TopRight, k_TopRight, new Vector2(-12f, -12f), new Vector2(120f, 56f));
        card.closeButton = UiKit.Button(close, "Close", 28f, UiKit.k_QuietButtonColor, card.Close);
        card.closeButton.SceneObject.AddComponent<PrimaryButton>();

        card.closeOnBack = CloseOnBack.Add(canvas.SceneObject, card.Close);
        canvas.SceneObject.SetActive(false);
        return card;
    }
}
