/*
 * Builds the run's HUD, pause menu and second-chance popup in code and ties them to a new
 * GameState. Build creates the state and the canvas, then passes the state through the private
 * builders, which store the widgets it needs in its fields and point button clicks back at its
 * methods. Counters, hearts, countdown and powerups hang under the WholeUI rectangle, while the
 * pause button, the menu and the popup hang directly on the canvas root, so the HUD can be hidden
 * without them. The order matters where a later step reads fields that an earlier builder filled.
 */
using System.Numerics;
using Zorvik.Engine;
using static Zorvik.Game.UiKit;

namespace Zorvik.Game;

/// <summary>
/// The run's screen and its state: the HUD (coins, premium, score, multiplier, distance, hearts,
/// countdown, powerups), the pause button and menu, and the second-chance popup.
/// </summary>
public static class RunScreen
{
    /// <summary>
    /// Caption of the disabled button that shows while there is no video; the watch button, with
    /// the next caption, has the same place and size and covers it.
    /// </summary>
    public const string k_NoVideoText = "No video loaded";
    public const string k_WatchVideoText = "Watch a video to continue";

    /// <summary>
    /// Adds the GameState to stateHolder and not to the canvas, so hiding the canvas leaves the
    /// state's own object active. The canvas comes back hidden, and whoever runs the state has to
    /// switch it on.
    /// </summary>
    public static GameState Build(SceneObject stateHolder, MainSceneContent content, TrackManager track)
    {
        var state = stateHolder.AddComponent<GameState>();
        state.trackManager = track;
        state.gameTheme = content.gameTheme;

        var canvas = UiKit.Canvas("GameCanvas", 10);
        state.canvas = canvas;
        var root = canvas.rectTransform;

        // Kept in state.wholeUI as one handle for the in-run HUD. A new counter belongs under it;
        // something that must stay up when the HUD is hidden belongs under root.
        var whole = UiKit.Fill(root, "WholeUI");
        state.wholeUI = whole;
        BuildCounters(state, whole);
        BuildHearts(state, whole);
        BuildCountdown(state, whole, content);
        BuildPowerups(state, whole, track);

        // Sits under the hearts, which start 20 down and are 50 high: they end at 70, and this
        // button starts at 92.
        var pause = UiKit.Rect(root, "PauseButton", k_TopRight, k_TopRight, new Vector2(-24f, -92f), new Vector2(64f, 64f));
        UiKit.Panel(pause, new Color(0.1f, 0.12f, 0.2f, 0.7f));
        state.pauseButton = pause.SceneObject.AddComponent<Button>();
        state.pauseButton.onClick.AddListener(() => state.Pause(true));
        var sign = UiKit.Fill(pause, "Sign");
        UiKit.Panel(sign, Color.white, HudPictures.PauseSign());

        BuildPauseMenu(state, root);
        BuildPopup(state, root);

        canvas.SceneObject.AddComponent<HudScale>();
        var contrast = canvas.SceneObject.AddComponent<HighContrastHud>();
        // Has to run after BuildCounters, which assigns these six texts; before it the array would
        // hold nulls, and the null-forgiving marks would keep the compiler quiet about it. A new
        // HUD text that should follow the high-contrast setting is added here as well.
        contrast.texts = [state.coinText!, state.premiumText!, state.scoreText!, state.multiplierText!, state.distanceText!, state.goalText!];

        canvas.SceneObject.SetActive(false);
        return state;
    }

    /// <summary>
    /// Lays the coin and premium rows at the top left and the score, multiplier, distance and goal
    /// round the top centre. The texts hold starting values only; the state gets the references to
    /// write the live ones.
    /// </summary>
    private static void BuildCounters(GameState state, RectTransform whole)
    {
        var coinIcon = UiKit.Rect(whole, "CoinIcon", k_TopLeft, k_TopLeft, new Vector2(24f, -20f), new Vector2(44f, 44f));
        UiKit.Panel(coinIcon, Color.white, HudPictures.Coin());
        var coins = UiKit.Rect(whole, "CoinText", k_TopLeft, k_TopLeft, new Vector2(76f, -20f), new Vector2(220f, 44f));
        state.coinText = UiKit.HudLabel(coins, "0", 36f, TextAnchor.MiddleLeft);

        var premiumIcon = UiKit.Rect(whole, "PremiumIcon", k_TopLeft, k_TopLeft, new Vector2(24f, -72f), new Vector2(44f, 44f));
        UiKit.Panel(premiumIcon, Color.white, HudPictures.Premium());
        var premium = UiKit.Rect(whole, "PremiumText", k_TopLeft, k_TopLeft, new Vector2(76f, -72f), new Vector2(220f, 44f));
        state.premiumText = UiKit.HudLabel(premium, "0", 36f, TextAnchor.MiddleLeft);

        var score = UiKit.Rect(whole, "ScoreText", k_TopCentre, k_TopCentre, new Vector2(0f, -14f), new Vector2(360f, 60f));
        state.scoreText = UiKit.HudLabel(score, "0", 52f, TextAnchor.MiddleCenter);

        // Anchored to the top centre but pivoted on its own left edge, so the text starts 150
        // right of the middle and a longer multiplier grows away from the score.
        var multiplier = UiKit.Rect(whole, "MultiplierText", k_TopCentre, k_TopLeft, new Vector2(150f, -24f), new Vector2(120f, 44f));
        state.multiplierText = UiKit.HudLabel(multiplier, "x 1", 34f, TextAnchor.MiddleLeft);
        state.multiplierText.color = new Color(1f, 0.82f, 0.25f);

        var distance = UiKit.Rect(whole, "DistanceText", k_TopCentre, k_TopCentre, new Vector2(0f, -76f), new Vector2(300f, 40f));
        state.distanceText = UiKit.HudLabel(distance, "0m", 30f, TextAnchor.MiddleCenter);

        // Under the distance, on a run with a goal: how far there is still to go.
        var goal = UiKit.Rect(whole, "GoalText", k_TopCentre, k_TopCentre, new Vector2(0f, -114f), new Vector2(360f, 36f));
        state.goalText = UiKit.HudLabel(goal, "", 28f, TextAnchor.MiddleCenter);
        state.goalText.color = new Color(1f, 0.82f, 0.25f);
        // Only the object is switched off; state.goalText is already set, so a run with a goal
        // fills in the text and activates the object.
        goal.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Builds the row of three hearts and hands the state the row itself, so a single heart is
    /// reached as a child, in the order created here.
    /// </summary>
    private static void BuildHearts(GameState state, RectTransform whole)
    {
        var hearts = UiKit.Rect(whole, "Lives", k_TopRight, k_TopRight, new Vector2(-24f, -20f), new Vector2(168f, 50f));
        // The layout group places the hearts, which is why they are created at position zero.
        // Three hearts of 50 with two gaps of 8 take 166 of the row's 168; a fourth would need a
        // wider row.
        var row = hearts.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 8f;
        row.childAlignment = TextAnchor.MiddleRight;
        // Leaves the hearts at their own width of 50 instead of letting the group resize them.
        row.childControlWidth = false;
        for (int i = 0; i < 3; ++i)
        {
            var heart = UiKit.Rect(hearts, "Heart" + i, k_TopLeft, k_TopLeft, Vector2.Zero, new Vector2(50f, 50f));
            UiKit.Panel(heart, Color.white, HudPictures.Heart());
        }
        state.lifeRect = hearts;
    }

    private static void BuildCountdown(GameState state, RectTransform whole, MainSceneContent content)
    {
        var countdown = UiKit.Rect(whole, "Countdown", k_Centre, k_Centre, new Vector2(0f, 60f), new Vector2(300f, 240f));
        state.countdownText = UiKit.HudLabel(countdown, "", 200f, TextAnchor.MiddleCenter);
        state.countdownText.color = new Color(1f, 0.85f, 0.2f);

        var sound = new SceneObject("CountdownSound");
        sound.Transform.SetParent(whole.Transform, false);
        // Switched off before the source and its script are added, so both join an inactive object
        // and the sound waits until the state activates it.
        sound.SetActive(false);
        MainScene.RoutedSource(sound, GameAudioMixer.k_SFXGroupName).clip = content.countdownSound;
        sound.AddComponent<CountdownSound>();
        state.countdownSound = sound;
    }

    /// <summary>
    /// Prepares the column for active powerups, which starts empty, and the inventory button. The
    /// icons are not made here: the state gets a template for them and the zone they go in.
    /// </summary>
    private static void BuildPowerups(GameState state, RectTransform whole, TrackManager track)
    {
        var zone = UiKit.Rect(whole, "PowerupZone", k_LeftMiddle, k_LeftMiddle, new Vector2(24f, 0f), new Vector2(200f, 300f));
        var column = zone.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.spacing = 10f;
        column.childAlignment = TextAnchor.MiddleLeft;
        state.powerupZone = zone;
        state.PowerupIconTemplate = PowerupIconTemplate();

        var holder = UiKit.Rect(whole, "Inventory", k_BottomRight, k_BottomRight, new Vector2(-24f, 24f), new Vector2(110f, 110f));
        UiKit.Panel(holder, new Color(0.1f, 0.12f, 0.2f, 0.7f));
        var use = holder.SceneObject.AddComponent<Button>();
        // The character controller is looked up at the click, not captured now, so a controller
        // set or replaced after the build is the one used, and a click without one does nothing.
        use.onClick.AddListener(() => track.characterController?.UseInventory());
        var icon = UiKit.Rect(holder, "InventoryIcon", k_Centre, k_Centre, Vector2.Zero, new Vector2(84f, 84f));
        state.inventoryIcon = UiKit.Panel(icon, Color.white);
        // Hides the whole button, while the state holds only the icon inside it; showing the icon
        // therefore means activating its parent.
        holder.SceneObject.SetActive(false);
    }

    /// <summary>One active powerup: its picture and a bar that empties as it runs out.</summary>
    private static PowerupIcon PowerupIconTemplate()
    {
        // The parts run left to right within 190: the picture from 4 to 52, the bar from 60 to
        // 180, which leaves 10 at the right end.
        var root = SceneObject.CreateTemplate("PowerupIcon");
        var rect = root.AddComponent<RectTransform>();
        rect.sizeDelta = new Vector2(190f, 56f);
        rect.pivot = new Vector2(0f, 0.5f);
        UiKit.Panel(rect, new Color(0.1f, 0.12f, 0.2f, 0.7f));
        var powerupIcon = root.AddComponent<PowerupIcon>();

        var picture = Child(root, "Icon", new Vector2(0f, 0.5f), new Vector2(4f, 0f), new Vector2(48f, 48f));
        powerupIcon.icon = UiKit.Panel(picture, Color.white);

        var bar = Child(root, "Bar", new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(120f, 16f));
        UiKit.Panel(bar, new Color(0f, 0f, 0f, 0.6f));
        var fill = Child(bar.SceneObject, "Fill", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(120f, 16f));
        // Replaces the fixed size Child gave the fill: with the anchors at opposite corners and no
        // extra size it covers the bar exactly, and the slider can shorten it by its value.
        fill.anchorMin = Vector2.Zero;
        fill.anchorMax = new Vector2(1f, 1f);
        fill.sizeDelta = Vector2.Zero;
        UiKit.Panel(fill, new Color(0.4f, 0.9f, 0.4f));
        var slider = bar.SceneObject.AddComponent<Slider>();
        slider.fillRect = fill;
        // The slider is display only here; left interactable, the player could drag the remaining
        // time or move the focus onto it.
        slider.interactable = false;
        slider.value = 1f;
        powerupIcon.slider = slider;
        return powerupIcon;
    }

    /// <summary>
    /// Makes a part of the template as a template object too, like its root, instead of going
    /// through UiKit.Rect. The one anchor serves as pivot as well: with (0, 0.5) and x = 4, the
    /// part's left edge lies 4 from its parent's left edge.
    /// </summary>
    private static RectTransform Child(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = SceneObject.CreateTemplate(name);
        obj.Transform.SetParent(parent.Transform, false);
        return UiKit.Anchor(obj.AddComponent<RectTransform>(), anchor, anchor, position, size);
    }

    /// <summary>
    /// Builds the menu that the state shows on pause. Resume is both the primary button and what
    /// back does, so leaving the run takes a deliberate choice of Quit.
    /// </summary>
    private static void BuildPauseMenu(GameState state, RectTransform root)
    {
        var menu = UiKit.Rect(root, "PauseMenu", k_Centre, k_Centre, Vector2.Zero, new Vector2(440f, 330f));
        UiKit.Panel(menu, UiKit.k_PanelColor);
        var title = UiKit.Rect(menu, "Title", k_TopCentre, k_TopCentre, new Vector2(0f, -24f), new Vector2(400f, 70f));
        UiKit.Label(title, "Paused", 56f, bold: true);
        var resume = UiKit.Rect(menu, "Resume", k_TopCentre, k_TopCentre, new Vector2(0f, -120f), new Vector2(320f, 72f));
        UiKit.Button(resume, "Resume", 34f, UiKit.k_ButtonColor, state.Resume).SceneObject.AddComponent<PrimaryButton>();
        var quit = UiKit.Rect(menu, "Quit", k_TopCentre, k_TopCentre, new Vector2(0f, -216f), new Vector2(320f, 72f));
        UiKit.Button(quit, "Quit to loadout", 30f, UiKit.k_QuietButtonColor, state.QuitToLoadout);
        state.pauseMenu = menu;
        CloseOnBack.Add(menu.SceneObject, state.Resume);
        menu.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Builds the offer to go on after the last heart: pay premium, watch a video, or decline. The
    /// state keeps the popup, the balance text and the premium button; the video part is run by the
    /// Ads_Death component.
    /// </summary>
    private static void BuildPopup(GameState state, RectTransform root)
    {
        var popup = UiKit.Rect(root, "SecondChancePopup", k_Centre, k_Centre, Vector2.Zero, new Vector2(560f, 440f));
        UiKit.Panel(popup, UiKit.k_PanelColor);
        var title = UiKit.Rect(popup, "Title", k_TopCentre, k_TopCentre, new Vector2(0f, -20f), new Vector2(520f, 64f));
        UiKit.Label(title, "Second chance?", 50f, bold: true);

        // The balance row is laid out from the centre: the label ends at -40, the icon spans -34
        // to 14 and the amount starts at 24. The label is pivoted on its right edge and the amount
        // on its left, so both grow outwards from the icon.
        var balanceLabel = UiKit.Rect(popup, "BalanceLabel", k_TopCentre, k_TopRight, new Vector2(-40f, -100f), new Vector2(220f, 48f));
        UiKit.Label(balanceLabel, "You have", 28f, TextAnchor.MiddleRight);
        var balanceIcon = UiKit.Rect(popup, "BalanceIcon", k_TopCentre, k_TopCentre, new Vector2(-10f, -100f), new Vector2(48f, 48f));
        UiKit.Panel(balanceIcon, Color.white, HudPictures.Premium());
        var balance = UiKit.Rect(popup, "PremiumOwned", k_TopCentre, k_TopLeft, new Vector2(24f, -100f), new Vector2(200f, 48f));
        state.premiumCurrencyOwned = UiKit.Label(balance, "0", 38f, TextAnchor.MiddleLeft, bold: true);

        var premium = UiKit.Rect(popup, "PremiumForLife", k_TopCentre, k_TopCentre, new Vector2(0f, -168f), new Vector2(420f, 72f));
        // The 3 is only wording: no price is passed to state.PremiumForLife, so caption and cost
        // have to be kept in step by hand.
        state.premiumForLifeButton = UiKit.Button(premium, "Continue for 3 premium", 30f, UiKit.k_ButtonColor, state.PremiumForLife);

        var video = UiKit.Rect(popup, "VideoForLife", k_TopCentre, k_TopCentre, new Vector2(0f, -256f), new Vector2(420f, 64f));
        var videoButton = UiKit.Button(video, k_NoVideoText, 26f, UiKit.k_QuietButtonColor, null);
        // Has no click handler and cannot be pressed, so it merely tells the player that there is
        // no video.
        videoButton.interactable = false;

        // The video placement shows its own control over the one above once a video can be
        // watched. It is not the run's adsForLifeButton: the run hides that on every frame of the
        // popup, and the watch button would never stay up.
        var watch = UiKit.Rect(popup, "WatchVideo", k_TopCentre, k_TopCentre, new Vector2(0f, -256f), new Vector2(420f, 64f));
        // On an object of its own that is always active, so the video loads before the popup is needed.
        var placement = new SceneObject("SecondChanceVideo").AddComponent<Ads_Death>();
        placement.state = state;
        placement.watchButton = watch.SceneObject;
        UiKit.Button(watch, k_WatchVideoText, 26f, UiKit.k_QuietButtonColor, placement.showReward);
        watch.SceneObject.SetActive(false);

        var decline = UiKit.Rect(popup, "Decline", k_TopCentre, k_TopCentre, new Vector2(0f, -344f), new Vector2(260f, 60f));
        // Declining is the primary button, so a plain confirm does not spend premium. It shares
        // its handler with the back action below, and the two should stay the same.
        UiKit.Button(decline, "No thanks", 26f, new Color(0.8f, 0.8f, 0.85f), state.ShowRewardedAd).SceneObject.AddComponent<PrimaryButton>();

        state.gameOverPopup = popup.SceneObject;
        CloseOnBack.Add(popup.SceneObject, state.ShowRewardedAd);
        popup.SceneObject.SetActive(false);
    }
}
