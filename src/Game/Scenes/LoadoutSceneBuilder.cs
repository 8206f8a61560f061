using System.Numerics;
using Zorvik.Engine;
using static Zorvik.Game.UiKit;

namespace Zorvik.Game;

/// <summary>
/// The loadout's screen and its state: the stage (the turning character on the theme's ground in
/// front of its sky, seen by a camera of its own, far above the track), the choices of theme,
/// powerup and rules on the left, the character and its accessory under the stage, the run button
/// and the other screens' controls on the right, the leaderboard, and the cover and prompt shown
/// until the tutorial has been done.
/// </summary>
public static class LoadoutSceneBuilder
{
    /// <summary>Where the stage stands: high above the track, out of the run camera's reach.</summary>
    public static readonly Vector3 k_StagePosition = new(0f, 1000f, 0f);

    /// <summary>The stage camera, behind and a little above the character it faces.</summary>
    public static readonly Vector3 k_StageCameraOffset = new(0f, 1.25f, -4.6f);
    public const float k_StageCameraPitch = 9f;

    public const int k_LeaderboardRows = 10;
    private const float k_LeaderboardPanelWidth = 500f + ReplayScreen.k_WatchReach + 2f * 30f;

    public const string k_PromptText = "New here? Press Run! to learn the moves.";

    private static readonly Color k_DisabledColor = new(0.55f, 0.57f, 0.62f);
    private static readonly Color k_ArrowColor = new(1f, 1f, 1f, 0.9f);
    private static readonly Color k_StripColor = new(0.08f, 0.1f, 0.18f, 0.8f);

    /// <summary>Width of the choices column, and of an arrow button at either end of a row in it.</summary>
    private const float k_ColumnWidth = 360f;
    private const float k_ArrowWidth = 56f;

    /// <summary>The room between the two arrows of a row in the choices column, a little margin kept.</summary>
    private const float k_BetweenArrows = k_ColumnWidth - 24f - (2f * k_ArrowWidth) - 12f;

    public const string k_NoScoresText = "No scores yet";

    public static LoadoutState Build(SceneObject stateHolder, MainSceneContent content)
    {
        var state = stateHolder.AddComponent<LoadoutState>();
        state.menuTheme = content.menuTheme;
        state.noItemIcon = LoadoutPictures.NoItem();

        BuildStage(state);

        var canvas = UiKit.Canvas("LoadoutCanvas", 5);
        state.inventoryCanvas = canvas;
        var root = canvas.rectTransform;

        BuildBalance(root);
        BuildChoices(state, root);
        BuildCharacterPlate(state, root);
        var side = BuildSideControls(state, root);
        BuildTutorialCover(state, root);
        BuildRunButton(state, root);
        BuildLeaderboard(state, root);
        state.missionPopup = MissionScreen.Build(root);
        root.SceneObject.AddComponent<Banner>();

        RatingPrompts.LoadoutQuit(root);

        // Over everything else, opened from the side column.
        var settings = SettingsPopupBuilder.Build(state, root);
        SideButton(side, "SettingsButton", "Settings", -252f, settings.Open);
        var statistics = StatisticsScreenBuilder.Build(root);
        SideButton(side, "StatisticsButton", "Statistics", -336f, statistics.Open);
        // Last in the column, so the column has no gap while it is not offered.
        RatingPrompts.LoadoutRating(side);
        // The Quit button sits with the screen's controls, under every popup; its prompt over them all.
        root.Transform.Find("QuitButton")!.SetSiblingIndex(side.Transform.GetSiblingIndex() + 1);
        root.Transform.Find("ExitPrompt")!.SetAsLastSibling();

        canvas.SceneObject.SetActive(false);
        return state;
    }

    private static void BuildStage(LoadoutState state)
    {
        int uiLayer = LayerMask.NameToLayer("UI");

        var stage = new SceneObject("LoadoutStage");
        stage.Transform.Position = k_StagePosition;

        var sky = new SceneObject("LoadoutSky") { Layer = uiLayer };
        sky.Transform.SetParent(stage.Transform, false);
        state.skyMeshFilter = sky.AddComponent<MeshFilter>();
        sky.AddComponent<MeshRenderer>().material = new Material("LoadoutSky") { unlit = true, fog = false, curved = false };
        sky.SetActive(false);

        var ground = new SceneObject("LoadoutGround") { Layer = uiLayer };
        ground.Transform.SetParent(stage.Transform, false);
        state.UIGroundFilter = ground.AddComponent<MeshFilter>();
        ground.AddComponent<MeshRenderer>().material = new Material("LoadoutGround") { fog = false };
        ground.SetActive(false);

        var position = new SceneObject("CharacterPosition");
        position.Transform.SetParent(stage.Transform, false);
        state.charPosition = position.Transform;

        var cameraObject = new SceneObject("LoadoutCamera");
        cameraObject.Transform.SetParent(stage.Transform, false);
        cameraObject.Transform.LocalPosition = k_StageCameraOffset;
        cameraObject.Transform.LocalRotation = MathUtil.Euler(k_StageCameraPitch, 0f, 0f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.cullingMask = 1 << uiLayer;
        camera.depth = 10f;
        camera.fieldOfView = 50f;
        camera.narrowestAspect = MainScene.k_CameraNarrowestAspect;
        camera.nearClipPlane = 0.1f;
        camera.farClipPlane = 1000f;
        camera.backgroundColor = MainScene.k_SkyColor;
        state.stageCamera = camera;
        cameraObject.SetActive(false);
    }

    /// <summary>Top left, above the choices: the coin and the premium balance, each with its picture.</summary>
    private static void BuildBalance(RectTransform root)
    {
        var strip = UiKit.Rect(root, "Balance", k_TopLeft, k_TopLeft, new Vector2(24f, -24f), new Vector2(360f, 56f));
        UiKit.Panel(strip, k_StripColor);
        var display = strip.SceneObject.AddComponent<BalanceDisplay>();

        var coinIcon = UiKit.Rect(strip, "CoinIcon", k_LeftMiddle, k_LeftMiddle, new Vector2(10f, 0f), new Vector2(40f, 40f));
        UiKit.Panel(coinIcon, Color.white, HudPictures.Coin());
        var coins = UiKit.Rect(strip, "Coins", k_LeftMiddle, k_LeftMiddle, new Vector2(58f, 0f), new Vector2(130f, 44f));
        display.coinText = UiKit.HudLabel(coins, "0", 30f, TextAnchor.MiddleLeft);

        var premiumIcon = UiKit.Rect(strip, "PremiumIcon", k_LeftMiddle, k_LeftMiddle, new Vector2(196f, 0f), new Vector2(40f, 40f));
        UiKit.Panel(premiumIcon, Color.white, HudPictures.Premium());
        var premium = UiKit.Rect(strip, "Premium", k_LeftMiddle, k_LeftMiddle, new Vector2(244f, 0f), new Vector2(110f, 44f));
        display.premiumText = UiKit.HudLabel(premium, "0", 30f, TextAnchor.MiddleLeft);
    }

    /// <summary>The left column: theme, powerup to take along, and the rules of the next run.</summary>
    private static void BuildChoices(LoadoutState state, RectTransform root)
    {
        var panel = UiKit.Rect(root, "Choices", k_LeftMiddle, k_LeftMiddle, new Vector2(24f, 20f), new Vector2(k_ColumnWidth, 470f));
        UiKit.Panel(panel, UiKit.k_PanelColor);

        Heading(panel, "ThemeHeading", "Theme", -14f);
        var themeIcon = UiKit.Rect(panel, "ThemeIcon", k_TopCentre, k_TopCentre, new Vector2(0f, -54f), new Vector2(72f, 72f));
        state.themeIcon = UiKit.Panel(themeIcon, Color.white);
        state.themeIcon.preserveAspect = true;
        var themeName = UiKit.Rect(panel, "ThemeName", k_TopCentre, k_TopCentre, new Vector2(0f, -128f), new Vector2(240f, 36f));
        state.themeNameDisplay = UiKit.Label(themeName, "", 28f, bold: true);
        state.themeSelect = Arrows(panel, "ThemeSelect", -72f, 120f, state.ChangeTheme);

        var powerups = UiKit.Rect(panel, "PowerupSelect", k_TopCentre, k_TopCentre, new Vector2(0f, -176f), new Vector2(360f, 150f));
        Heading(powerups, "PowerupHeading", "Powerup", 0f);
        var powerupIcon = UiKit.Rect(powerups, "PowerupIcon", k_TopCentre, k_TopCentre, new Vector2(0f, -42f), new Vector2(72f, 72f));
        state.powerupIcon = UiKit.Panel(powerupIcon, Color.white);
        state.powerupIcon.preserveAspect = true;
        var count = UiKit.Rect(powerups, "PowerupCount", k_TopCentre, k_TopLeft, new Vector2(44f, -78f), new Vector2(80f, 36f));
        state.powerupCount = UiKit.HudLabel(count, "", 28f, TextAnchor.MiddleLeft);
        Arrows(powerups, "PowerupArrows", -44f, 72f, state.ChangeConsumable);
        var display = powerups.SceneObject.AddComponent<ConsumableIcon>();
        display.iconImg = state.powerupIcon;
        display.numberTxt = state.powerupCount;
        state.powerupSelect = powerups;

        var hint = UiKit.Rect(panel, "NoPowerupHint", k_TopCentre, k_TopCentre, new Vector2(0f, -176f), new Vector2(360f, 150f));
        Heading(hint, "PowerupHeading", "Powerup", 0f);
        var hintText = UiKit.Rect(hint, "Text", k_TopCentre, k_TopCentre, new Vector2(0f, -52f), new Vector2(320f, 40f));
        UiKit.Label(hintText, "None in stock", 26f, color: new Color(0.75f, 0.77f, 0.85f));
        state.noPowerupHint = hint.SceneObject;
        hint.SceneObject.SetActive(false);

        Heading(panel, "ModeHeading", "Mode", -340f);
        // The name sits between the arrows, in a size at which the longest name fits there.
        var modeName = UiKit.Rect(panel, "ModeName", k_TopCentre, k_TopCentre, new Vector2(0f, -384f), new Vector2(k_BetweenArrows, 40f));
        var selectorObject = new SceneObject("ModifierSelector");
        selectorObject.Transform.SetParent(panel.Transform, false);
        var selector = selectorObject.AddComponent<ModifierSelector>();
        selector.loadout = state;
        selector.modeName = UiKit.Label(modeName, ModifierSelector.k_ModeNames[0], 28f, bold: true);
        UiKit.FitFontSize(selector.modeName, ModifierSelector.k_ModeNames, k_BetweenArrows);
        Arrows(panel, "ModeArrows", -384f, 40f, selector.ChangeMode);
        // Under the name, what the mode is: one line, in a size at which the longest fits the column.
        var description = UiKit.Rect(panel, "ModeDescription", k_TopCentre, k_TopCentre, new Vector2(0f, -428f), new Vector2(k_ColumnWidth - 24f, 30f));
        selector.modeDescription = UiKit.Label(description, ModifierSelector.k_ModeDescriptions[0], 20f, color: new Color(0.8f, 0.84f, 0.95f));
        UiKit.FitFontSize(selector.modeDescription, ModifierSelector.k_ModeDescriptions, k_ColumnWidth - 24f);
    }

    /// <summary>
    /// Under the stage, kept low and narrow so the character and the front of its island stay in
    /// sight: the character's name between its arrows on a slim strip, and the accessory on a strip
    /// of its own just above, shown only when the character has accessories.
    /// </summary>
    private static void BuildCharacterPlate(LoadoutState state, RectTransform root)
    {
        var plate = UiKit.Rect(root, "CharacterPlate", k_BottomCentre, k_BottomCentre, new Vector2(0f, 12f + HouseAdBanner.k_Height), new Vector2(360f, 118f));

        var name = UiKit.Rect(plate, "CharacterName", k_BottomCentre, k_BottomCentre, Vector2.Zero, new Vector2(360f, 54f));
        UiKit.Panel(name, k_StripColor);
        state.charNameDisplay = UiKit.Label(name, "", 34f, bold: true);
        state.charSelect = Arrows(name, "CharacterSelect", -2f, 50f, state.ChangeCharacter);

        var accessories = UiKit.Rect(plate, "AccessorySelector", k_BottomCentre, k_BottomCentre, new Vector2(0f, 60f), new Vector2(360f, 54f));
        UiKit.Panel(accessories, k_StripColor);
        var icon = UiKit.Rect(accessories, "AccessoryIcon", k_LeftMiddle, k_LeftMiddle, new Vector2(72f, 0f), new Vector2(44f, 44f));
        state.accessoryIconDisplay = UiKit.Panel(icon, Color.white);
        state.accessoryIconDisplay.preserveAspect = true;
        var accessoryName = UiKit.Rect(accessories, "AccessoryName", k_Centre, k_Centre, new Vector2(26f, 0f), new Vector2(160f, 44f));
        state.accesoryNameDisplay = UiKit.Label(accessoryName, "None", 26f);
        Arrows(accessories, "AccessoryArrows", -2f, 50f, state.ChangeAccessory);
        state.accessoriesSelector = accessories;
        accessories.SceneObject.SetActive(false);
    }

    /// <summary>The right column: leaderboard, and the screens later work opens (missions, shop, settings).</summary>
    private static RectTransform BuildSideControls(LoadoutState state, RectTransform root)
    {
        var column = UiKit.Rect(root, "SideControls", k_TopRight, k_TopRight, new Vector2(-24f, -24f), new Vector2(240f, 330f));

        var leaderboard = UiKit.Rect(column, "LeaderboardButton", k_TopRight, k_TopRight, Vector2.Zero, new Vector2(240f, 64f));
        UiKit.Button(leaderboard, "Leaderboard", 28f, UiKit.k_QuietButtonColor, state.Openleaderboard);

        SideButton(column, "MissionsButton", "Missions", -84f, () => state.missionPopup?.Open());
        SideButton(column, "ShopButton", "Shop", -168f, state.GoToStore);
        return column;
    }

    private static void SideButton(RectTransform column, string name, string caption, float y, System.Action onClick)
    {
        var rect = UiKit.Rect(column, name, k_TopRight, k_TopRight, new Vector2(0f, y), new Vector2(240f, 64f));
        UiKit.Button(rect, caption, 28f, UiKit.k_QuietButtonColor, onClick);
    }

    private static void BuildRunButton(LoadoutState state, RectTransform root)
    {
        var run = UiKit.Rect(root, "RunButton", k_BottomRight, k_BottomRight, new Vector2(-24f, 24f + HouseAdBanner.k_Height), new Vector2(300f, 110f));
        state.runButton = UiKit.Button(run, LoadoutState.k_LoadingText, 48f, UiKit.k_ButtonColor, state.StartGame);
        state.runButton.interactable = false;
        run.SceneObject.AddComponent<PrimaryButton>();
    }

    /// <summary>Until the tutorial is done, everything but the run button sits under a cover, with a prompt on it.</summary>
    private static void BuildTutorialCover(LoadoutState state, RectTransform root)
    {
        var cover = UiKit.Fill(root, "TutorialBlocker");
        UiKit.Panel(cover, new Color(0.02f, 0.03f, 0.08f, 0.55f));
        state.tutorialBlocker = cover.SceneObject;
        cover.SceneObject.SetActive(false);

        // The prompt lives on the cover, so it never shows without it.
        // At the top, over the character's head: clear of its feet and plate, of the balance strip
        // on the left and of the side column on the right.
        var prompt = UiKit.Rect(cover, "TutorialPrompt", k_TopCentre, k_TopCentre, new Vector2(0f, -20f), new Vector2(440f, 92f));
        UiKit.Panel(prompt, UiKit.k_PanelColor);
        var text = UiKit.Fill(prompt, "Text");
        text.offsetMin = new Vector2(16f, 8f);
        text.offsetMax = new Vector2(-16f, -8f);
        var label = UiKit.Label(text, k_PromptText, 28f, bold: true);
        label.wrap = true;
        state.tutorialPrompt = prompt.SceneObject;
        prompt.SceneObject.SetActive(false);
    }

    /// <summary>
    /// The best ten scores, opened from the side column, over everything else: a dimmed cover catches
    /// the pointer around the table, and a click on it, or on the table's own control, closes it.
    /// </summary>
    private static void BuildLeaderboard(LoadoutState state, RectTransform root)
    {
        var overlay = UiKit.Fill(root, "Leaderboard");

        var outside = UiKit.Fill(overlay, "Outside");
        UiKit.Panel(outside, new Color(0.02f, 0.03f, 0.08f, 0.6f));
        var closeOutside = outside.SceneObject.AddComponent<Button>();
        closeOutside.transition = SelectionTransition.None;

        // Wide enough for the rows and the Watch button beside each; the rows sit left of centre
        // by half that button so row and button together are centred in the panel.
        var table = UiKit.Rect(overlay, "Table", k_Centre, k_Centre, Vector2.Zero, new Vector2(k_LeaderboardPanelWidth, 640f));
        // Solid: the loadout's labels must not show through between the rows.
        UiKit.Panel(table, UiKit.k_SolidPanelColor);

        var title = UiKit.Rect(table, "Title", k_TopCentre, k_TopCentre, new Vector2(0f, -14f), new Vector2(500f, 56f));
        UiKit.Label(title, "Leaderboard", 44f, bold: true);

        var rows = UiKit.Rect(table, "Entries", k_TopCentre, k_TopCentre, new Vector2(-ReplayScreen.k_WatchReach / 2f, -80f), new Vector2(500f, 460f));
        var leaderboard = LeaderboardTable.Build(overlay.SceneObject, rows, k_LeaderboardRows, playerTypesName: false, 500f);
        state.leaderboard = leaderboard;

        var empty = UiKit.Rect(table, "NoScores", k_Centre, k_Centre, new Vector2(0f, 20f), new Vector2(500f, 60f));
        UiKit.Label(empty, k_NoScoresText, 32f, color: new Color(0.75f, 0.77f, 0.85f));
        leaderboard.emptyNotice = empty.SceneObject;
        empty.SceneObject.SetActive(false);
        closeOutside.onClick.AddListener(leaderboard.Close);

        var close = UiKit.Rect(table, "Close", k_BottomCentre, k_BottomCentre, new Vector2(0f, 20f), new Vector2(240f, 64f));
        UiKit.Button(close, "Close", 30f, UiKit.k_ButtonColor, leaderboard.Close).SceneObject.AddComponent<PrimaryButton>();
        CloseOnBack.Add(overlay.SceneObject, leaderboard.Close);
        ReplayScreen.Build(state, table);

        // The "World" tab: the week's world table over this one; "Race" runs the week's seed against a row's ghost.
        WorldTablePanel? world = null;
        world = WorldTableScreen.Build(root, ghost =>
        {
            world!.Close();
            leaderboard.Close();
            state.SetModifier(new SeededRun());
            state.StartGame();
        });
        var worldTab = UiKit.Rect(table, "World", k_BottomLeft, k_BottomLeft, new Vector2(24f, 20f), new Vector2(150f, 64f));
        UiKit.Button(worldTab, "World", 30f, UiKit.k_QuietButtonColor, world.Open);

        overlay.SceneObject.SetActive(false);
    }

    private static void Heading(RectTransform parent, string name, string text, float y)
    {
        var heading = UiKit.Rect(parent, name, k_TopCentre, k_TopCentre, new Vector2(0f, y), new Vector2(320f, 32f));
        UiKit.Label(heading, text, 24f, color: new Color(1f, 0.82f, 0.25f)).bold = true;
    }

    /// <summary>A row across the parent with a "&lt;" at its left and a "&gt;" at its right, stepping by -1 and +1.</summary>
    private static RectTransform Arrows(RectTransform parent, string name, float y, float height, System.Action<int> step)
    {
        var row = UiKit.Rect(parent, name, k_TopCentre, k_TopCentre, new Vector2(0f, y), new Vector2(parent.sizeDelta.X - 24f, height));
        var left = UiKit.Rect(row, "Previous", k_LeftMiddle, k_LeftMiddle, Vector2.Zero, new Vector2(k_ArrowWidth, System.MathF.Min(height, k_ArrowWidth)));
        UiKit.Button(left, "<", 36f, k_ArrowColor, () => step(-1));
        var right = UiKit.Rect(row, "Next", k_RightMiddle, k_RightMiddle, Vector2.Zero, new Vector2(k_ArrowWidth, System.MathF.Min(height, k_ArrowWidth)));
        UiKit.Button(right, ">", 36f, k_ArrowColor, () => step(1));
        return row;
    }

    /// <summary>A control for a screen still to come: in its place, greyed and not usable.</summary>
    private static void DisabledButton(RectTransform column, string name, string caption, float y)
    {
        var rect = UiKit.Rect(column, name, k_TopRight, k_TopRight, new Vector2(0f, y), new Vector2(240f, 64f));
        UiKit.Button(rect, caption, 28f, k_DisabledColor, null).interactable = false;
    }
}
