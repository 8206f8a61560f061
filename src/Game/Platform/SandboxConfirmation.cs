using System;
using System.Numerics;
using Zorvik.Engine;
using static Zorvik.Game.UiKit;

namespace Zorvik.Game;

/// <summary>
/// The sandbox store's confirmation card, over everything the game shows: the question, Buy and
/// Cancel. Back (Escape) cancels. The card goes away with its answer.
/// </summary>
public sealed class SandboxConfirmation : Component
{
    public const string k_BuyText = "Buy";
    public const string k_CancelText = "Cancel";

    public Text? question;
    public Button? buyButton;
    public Button? cancelButton;

    [NonSerialized] private Action? m_OnBuy;
    [NonSerialized] private Action? m_OnCancel;

    /// <summary>Shows the card; exactly one of the two answers is called, once.</summary>
    public static SandboxConfirmation Show(string text, Action onBuy, Action onCancel)
    {
        var canvas = UiKit.Canvas("SandboxStoreCard", 90);
        World.DontDestroyOnLoad(canvas.SceneObject);
        var root = canvas.rectTransform;
        var card = canvas.SceneObject.AddComponent<SandboxConfirmation>();
        card.m_OnBuy = onBuy;
        card.m_OnCancel = onCancel;

        // The cover takes the pointer: nothing under the card can be pressed while it is up.
        UiKit.Panel(UiKit.Fill(root, "Cover"), new Color(0.01f, 0.02f, 0.05f, 0.7f));

        var panel = UiKit.Rect(root, "Card", k_Centre, k_Centre, Vector2.Zero, new Vector2(640f, 330f));
        UiKit.Panel(panel, new Color(0.97f, 0.97f, 0.99f));
        var title = UiKit.Rect(panel, "Title", k_TopCentre, k_TopCentre, new Vector2(0f, -18f), new Vector2(600f, 44f));
        UiKit.Label(title, "Sandbox store", 34f, bold: true, color: new Color(0.2f, 0.35f, 0.7f));
        var body = UiKit.Rect(panel, "Question", k_TopCentre, k_TopCentre, new Vector2(0f, -70f), new Vector2(580f, 150f));
        card.question = UiKit.Label(body, text, 28f, color: UiKit.k_CaptionColor);
        card.question.wrap = true;

        var buy = UiKit.Rect(panel, "Buy", k_BottomCentre, k_BottomCentre, new Vector2(-140f, 26f), new Vector2(240f, 70f));
        card.buyButton = UiKit.Button(buy, k_BuyText, 34f, UiKit.k_ButtonColor, card.Buy);
        var cancel = UiKit.Rect(panel, "Cancel", k_BottomCentre, k_BottomCentre, new Vector2(140f, 26f), new Vector2(240f, 70f));
        card.cancelButton = UiKit.Button(cancel, k_CancelText, 34f, new Color(0.8f, 0.8f, 0.85f), card.Cancel);
        card.cancelButton.SceneObject.AddComponent<PrimaryButton>();

        CloseOnBack.Add(canvas.SceneObject, card.Cancel);
        return card;
    }

    public void Buy() => Answer(ref m_OnBuy);

    public void Cancel() => Answer(ref m_OnCancel);

    private void Answer(ref Action? answer)
    {
        var chosen = answer;
        m_OnBuy = null;
        m_OnCancel = null;
        if (chosen == null)
        {
            return;
        }
        SceneObject.SetActive(false);
        World.Destroy(SceneObject);
        chosen();
    }
}
