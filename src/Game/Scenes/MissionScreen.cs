/*
 * Builds the mission popup's object tree in code and hands it back hidden. Build lays out a
 * full-screen overlay with a cover and a centred panel, then puts a MissionUI on the overlay and
 * gives it the slot column, two row templates and the close button. EntryTemplate and
 * OfferTemplate both start from Row, which fixes the size that the panel's height is computed
 * from. The MissionUI has to exist before the close controls are wired, since they call its Close.
 */
using System.Numerics;
using Zorvik.Engine;
using static Zorvik.Game.UiKit;

namespace Zorvik.Game;

/// <summary>
/// The mission popup as the loadout and the game-over screens hold it: a dimmed cover, the panel
/// with its three slots, the row and offer templates, and the close control (back closes it too).
/// Rows in progress are light with the description in green and the progress in black; complete
/// rows are green with white texts and a claim button.
/// </summary>
public static class MissionScreen
{
    /// <summary>
    /// Shared by the templates and the panel's arithmetic, so a change here resizes both; the
    /// offsets inside the rows are plain numbers and have to be rechecked by hand.
    /// </summary>
    public static readonly Vector2 k_RowSize = new(800f, 124f);
    public const float k_RowSpacing = 12f;

    public static readonly Color k_InProgressColor = new(0.96f, 0.94f, 0.87f);
    /// <summary>
    /// Background of a complete row, but also the description's text colour on a row in progress,
    /// so that text must change colour along with the background or it vanishes into it.
    /// </summary>
    public static readonly Color k_CompleteColor = new(0.12f, 0.5f, 0.27f);
    private static readonly Color k_RewardColor = new(0.25f, 0.22f, 0.3f);
    private static readonly Color k_OfferColor = new(1f, 1f, 1f, 0.12f);

    public static MissionUI Build(RectTransform root)
    {
        var overlay = UiKit.Fill(root, "MissionPopup");
        var outside = UiKit.Fill(overlay, "Outside");
        UiKit.Panel(outside, new Color(0.02f, 0.03f, 0.08f, 0.6f));
        // The cover is itself a button, so a click beside the panel closes the popup; with no
        // transition it keeps its dim colour when pressed.
        var closeOutside = outside.SceneObject.AddComponent<Button>();
        closeOutside.transition = SelectionTransition.None;

        // Gaps lie only between rows, hence one fewer than the slots: three slots give 3 * 124 + 2
        // * 12 = 396, and a panel 596 high. The extra 200 holds the title above (the column starts
        // 86 down) and the close button below.
        float placeHeight = (MissionUI.k_SlotCount * k_RowSize.Y) + ((MissionUI.k_SlotCount - 1) * k_RowSpacing);
        var panel = UiKit.Rect(overlay, "Panel", k_Centre, k_Centre, Vector2.Zero, new Vector2(k_RowSize.X + 60f, placeHeight + 200f));
        UiKit.Panel(panel, UiKit.k_SolidPanelColor); // opens over the loadout: nothing of it shows through

        var title = UiKit.Rect(panel, "Title", k_TopCentre, k_TopCentre, new Vector2(0f, -14f), new Vector2(600f, 60f));
        UiKit.Label(title, "Missions", 48f, bold: true, color: new Color(1f, 0.82f, 0.25f));

        var place = UiKit.Rect(panel, "MissionPlace", k_TopCentre, k_TopCentre, new Vector2(0f, -86f), new Vector2(k_RowSize.X, placeHeight));
        var column = place.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.spacing = k_RowSpacing;
        column.childAlignment = TextAnchor.UpperCenter;

        var ui = overlay.SceneObject.AddComponent<MissionUI>();
        ui.missionPlace = place;
        var premium = HudPictures.Premium();
        ui.missionEntryTemplate = EntryTemplate(premium);
        ui.addMissionButtonTemplate = OfferTemplate();

        var close = UiKit.Rect(panel, "Close", k_BottomCentre, k_BottomCentre, new Vector2(0f, 22f), new Vector2(240f, 64f));
        ui.closeButton = UiKit.Button(close, "Close", 30f, UiKit.k_ButtonColor, ui.Close);
        ui.closeButton.SceneObject.AddComponent<PrimaryButton>();
        // Attached only now because the cover was made before the MissionUI it closes.
        closeOutside.onClick.AddListener(ui.Close);
        CloseOnBack.Add(overlay.SceneObject, ui.Close);

        overlay.SceneObject.SetActive(false);
        return ui;
    }

    private static MissionEntry EntryTemplate(Texture2D premium)
    {
        var row = Row("MissionEntry");
        var entry = row.SceneObject.AddComponent<MissionEntry>();
        entry.background = UiKit.Panel(row, k_InProgressColor);
        entry.notCompletedColor = k_InProgressColor;
        entry.completedColor = k_CompleteColor;

        var desc = UiKit.Rect(row, "Description", k_TopLeft, k_TopLeft, new Vector2(24f, -12f), new Vector2(520f, 56f));
        entry.descText = UiKit.Label(desc, "", 34f, TextAnchor.MiddleLeft, bold: true, color: k_CompleteColor);

        var icon = UiKit.Rect(row, "RewardIcon", k_TopLeft, k_TopLeft, new Vector2(24f, -72f), new Vector2(40f, 40f));
        UiKit.Panel(icon, Color.white, premium);
        var reward = UiKit.Rect(row, "Reward", k_TopLeft, k_TopLeft, new Vector2(72f, -72f), new Vector2(120f, 40f));
        entry.rewardText = UiKit.Label(reward, "", 32f, TextAnchor.MiddleLeft, bold: true, color: k_RewardColor);

        var progress = UiKit.Rect(row, "Progress", k_RightMiddle, k_RightMiddle, new Vector2(-24f, 0f), new Vector2(230f, 56f));
        entry.progressText = UiKit.Label(progress, "", 36f, TextAnchor.MiddleRight, bold: true, color: Color.black);

        // Shares the right edge with the progress text and would cover it, so the template starts
        // with the button hidden.
        var claim = UiKit.Rect(row, "Claim", k_RightMiddle, k_RightMiddle, new Vector2(-24f, 0f), new Vector2(200f, 72f));
        entry.claimButton = UiKit.Button(claim, "Claim", 34f, UiKit.k_ButtonColor, null);
        claim.SceneObject.SetActive(false);
        return entry;
    }

    private static Ads_Mission OfferTemplate()
    {
        var row = Row("AddMission");
        UiKit.Panel(row, k_OfferColor);
        var offer = row.SceneObject.AddComponent<Ads_Mission>();

        var text = UiKit.Rect(row, "NewMissionText", k_LeftMiddle, k_LeftMiddle, new Vector2(24f, 0f), new Vector2(520f, 56f));
        offer.newMissionText = UiKit.Label(text, "Watch a video for an extra mission", 30f, TextAnchor.MiddleLeft, bold: true);

        var button = UiKit.Rect(row, "Watch", k_RightMiddle, k_RightMiddle, new Vector2(-24f, 0f), new Vector2(200f, 72f));
        offer.adsButton = UiKit.Button(button, "Watch", 34f, UiKit.k_QuietButtonColor, null);

        // Spans 30 to 770 of the row's 800, across both the text and the button; the whole object
        // is handed over, so it can be switched on and off as one.
        var waiting = UiKit.Rect(row, "Waiting", k_Centre, k_Centre, Vector2.Zero, new Vector2(740f, 56f));
        UiKit.Label(waiting, "An extra mission: waiting for a video...", 28f, color: new Color(0.75f, 0.78f, 0.88f));
        offer.waitingText = waiting.SceneObject;
        return offer;
    }

    private static RectTransform Row(string name)
    {
        // A template gets no parent here, so its size is set directly instead of through
        // UiKit.Rect.
        var root = SceneObject.CreateTemplate(name);
        var rect = root.AddComponent<RectTransform>();
        rect.sizeDelta = k_RowSize;
        return rect;
    }
}
