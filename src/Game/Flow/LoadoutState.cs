using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// The screen between runs. The chosen character turns on a small stage in front of the theme's
/// sky and ground; the player picks the character, its accessory, the theme and one powerup to take
/// along among what the profile owns. Character and theme come from the catalogues over several
/// frames; the run button waits on "Loading..." until both catalogues are ready. Leaving for a run
/// hands the run modifier and the chosen powerup to the run state.
/// </summary>
public class LoadoutState : AState
{
    public const string k_Name = "Loadout";
    public const float k_CharacterRotationSpeed = 45f;
    public const string k_ShopSceneName = "shop";
    public const float k_OwnedAccessoriesCharacterOffset = -0.1f;
    public const string k_LoadingText = "Loading...";
    public const string k_RunText = "Run!";

    private const float k_CharacterRetryDelay = 1.0f;
    private const float k_OutOfViewOffset = 1000f;
    private const int k_LastConsumableIndex = (int)ConsumableType.MAX_COUNT - 1;

    private static readonly WaitForSeconds s_CharacterRetry = new(k_CharacterRetryDelay);

    public Canvas? inventoryCanvas;

    public Text? charNameDisplay;
    public Text? themeNameDisplay;
    public Text? accesoryNameDisplay;

    public RectTransform? charSelect;
    public RectTransform? themeSelect;

    /// <summary>The stage node the preview character stands on.</summary>
    public Transform? charPosition;

    public Image? themeIcon;

    public RectTransform? powerupSelect;
    public Image? powerupIcon;
    public Text? powerupCount;
    public Texture2D? noItemIcon;

    /// <summary>Shown in place of the powerup choice while there is no powerup in stock.</summary>
    public SceneObject? noPowerupHint;

    public RectTransform? accessoriesSelector;
    public Image? accessoryIconDisplay;

    public Leaderboard? leaderboard;

    /// <summary>The mission screen, hidden whenever this screen opens or closes.</summary>
    public MissionUI? missionPopup;

    public Button? runButton;

    public SceneObject? tutorialBlocker;
    public SceneObject? tutorialPrompt;

    public MeshFilter? skyMeshFilter;
#pragma warning disable IDE1006 // fixed name: UIGroundFilter, as the loadout's scripts call it
    public MeshFilter? UIGroundFilter;
#pragma warning restore IDE1006

    /// <summary>The camera looking at the stage; on while this screen is shown.</summary>
    public Camera? stageCamera;

    public AudioClip? menuTheme;

    protected ConsumableType m_PowerupToUse = ConsumableType.NONE;
    protected int m_UsedPowerupIndex;

    protected SceneObject? m_Character;

    [System.NonSerialized]
    protected List<int> m_OwnedAccesories = new();

    protected int m_UsedAccessory = -1;
    protected bool m_IsLoadingCharacter;

    [System.NonSerialized]
    protected Modifier m_CurrentModifier = new();

#pragma warning disable IDE1006 // fixed names: k_UILayer and k_FlippedYAxisRotation, as the loadout's code has always called them
    // The layer named "UI", looked up each time the loadout opens (so not a constant); written
    // nowhere else.
    private int k_UILayer;

    protected readonly Quaternion k_FlippedYAxisRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, System.MathF.PI);
#pragma warning restore IDE1006

    public override string GetName() => k_Name;

    /// <summary>The powerup that goes into the next run.</summary>
    public ConsumableType powerupToUse => m_PowerupToUse;

    /// <summary>The modifier the next run gets.</summary>
    public Modifier currentModifier => m_CurrentModifier;

    /// <summary>The character turning on the stage, once one is placed.</summary>
    public SceneObject? previewCharacter => m_Character;

    /// <summary>Indices of the owned accessories of the character on the stage.</summary>
    public IReadOnlyList<int> ownedAccessories => m_OwnedAccesories;

    public override void Enter(AState? from)
    {
        var player = PlayerData.instance;

        tutorialBlocker?.SetActive(player == null || !player.tutorialDone);
        tutorialPrompt?.SetActive(false);

        inventoryCanvas?.SceneObject.SetActive(true);
        missionPopup?.Close();

        SetText(charNameDisplay, "");
        SetText(themeNameDisplay, "");

        k_UILayer = LayerMask.NameToLayer("UI");

        skyMeshFilter?.SceneObject.SetActive(true);
        UIGroundFilter?.SceneObject.SetActive(true);
        stageCamera?.SceneObject.SetActive(true);

        CharacterCollider.ClearInvincibleLook();

        var music = MusicPlayer.instance;
        if (music != null && music.GetStem(0) != menuTheme)
        {
            music.SetStem(0, menuTheme);
            StartRoutine(music.RestartAllStems());
        }

        if (runButton != null)
        {
            runButton.interactable = false;
            SetText(runButton.SceneObject.GetComponentInChildren<Text>(true), k_LoadingText);
        }

        if (m_PowerupToUse != ConsumableType.NONE && !Owns(player, m_PowerupToUse))
        {
            // The cursor goes with the choice, so the next step starts from none.
            m_PowerupToUse = ConsumableType.NONE;
            m_UsedPowerupIndex = (int)ConsumableType.NONE;
        }

        Refresh();
    }

    public override void Exit(AState? to)
    {
        missionPopup?.Close();
        inventoryCanvas?.SceneObject.SetActive(false);

        if (m_Character != null)
        {
            World.Destroy(m_Character);
            m_Character = null;
        }

        skyMeshFilter?.SceneObject.SetActive(false);
        UIGroundFilter?.SceneObject.SetActive(false);
        stageCamera?.SceneObject.SetActive(false);

        if (to is GameState run)
        {
            run.currentModifier = m_CurrentModifier;
            m_CurrentModifier = new Modifier();

            if (m_PowerupToUse != ConsumableType.NONE)
            {
                GiveReservePowerup(run);
            }
        }
    }

    public override void Tick()
    {
        if (runButton != null && !runButton.interactable && ThemeDatabase.loaded && CharacterDatabase.loaded)
        {
            runButton.interactable = true;
            SetText(runButton.SceneObject.GetComponentInChildren<Text>(true), k_RunText);
            tutorialPrompt?.SetActive(true);
        }

        if (m_Character != null)
        {
            float angle = k_CharacterRotationSpeed * Time.deltaTime * (System.MathF.PI / 180f);
            var t = m_Character.Transform;
            t.Rotation = t.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle);
        }

        var player = PlayerData.instance;
        if (player != null)
        {
            charSelect?.SceneObject.SetActive(player.characters.Count > 1);
            themeSelect?.SceneObject.SetActive(player.themes.Count > 1);
        }
    }

    /// <summary>Until the tutorial is done, everything but Run! is under its cover, with the prompt once Run! can be used.</summary>
    public void ShowTutorialCover()
    {
        var player = PlayerData.instance;
        bool due = player == null || !player.tutorialDone;
        tutorialBlocker?.SetActive(due);
        tutorialPrompt?.SetActive(due && runButton != null && runButton.interactable);
    }

    /// <summary>Redraws the powerup, the character and the theme from the profile.</summary>
    public void Refresh()
    {
        PopulatePowerup();
        StartRoutine(PopulateCharacters());
        StartRoutine(PopulateTheme());
    }

    public void ChangeCharacter(int dir)
    {
        var player = PlayerData.instance;
        if (player == null)
        {
            return;
        }

        player.usedCharacter = Wrap(player.usedCharacter + dir, player.characters.Count);
        StartRoutine(PopulateCharacters());
    }

    public void ChangeTheme(int dir)
    {
        var player = PlayerData.instance;
        if (player == null)
        {
            return;
        }

        player.usedTheme = Wrap(player.usedTheme + dir, player.themes.Count);
        StartRoutine(PopulateTheme());
    }

    /// <summary>Steps through the owned accessories and "none" (-1) between the last and the first.</summary>
    public void ChangeAccessory(int dir)
    {
        var player = PlayerData.instance;
        if (player == null)
        {
            return;
        }

        m_UsedAccessory += dir;
        if (m_UsedAccessory >= m_OwnedAccesories.Count)
        {
            m_UsedAccessory = -1;
        }
        else if (m_UsedAccessory < -1)
        {
            m_UsedAccessory = m_OwnedAccesories.Count - 1;
        }

        player.usedAccessory = m_UsedAccessory == -1 ? -1 : m_OwnedAccesories[m_UsedAccessory];

        SetupAccessory();
    }

    /// <summary>Steps over the powerup kinds, stopping on "none" and on the kinds in stock.</summary>
    public void ChangeConsumable(int dir)
    {
        var player = PlayerData.instance;
        if (player == null || dir == 0)
        {
            return;
        }

        do
        {
            m_UsedPowerupIndex += dir;
            if (m_UsedPowerupIndex > k_LastConsumableIndex)
            {
                m_UsedPowerupIndex = 0;
            }
            else if (m_UsedPowerupIndex < 0)
            {
                m_UsedPowerupIndex = k_LastConsumableIndex;
            }
        }
        while (m_UsedPowerupIndex != 0 && !Owns(player, (ConsumableType)m_UsedPowerupIndex));

        m_PowerupToUse = (ConsumableType)m_UsedPowerupIndex;
        PopulatePowerup();
    }

    public void SetupAccessory()
    {
        var player = PlayerData.instance;
        int used = player?.usedAccessory ?? -1;
        var character = m_Character?.GetComponent<Character>();
        character?.SetupAccesory(used);

        var accessory = character != null && used >= 0 && used < character.accessories.Length ? character.accessories[used] : null;
        if (accessory == null)
        {
            SetText(accesoryNameDisplay, "None");
            accessoryIconDisplay?.SceneObject.SetActive(false);
            return;
        }

        if (accessoryIconDisplay != null)
        {
            accessoryIconDisplay.SceneObject.SetActive(true);
            accessoryIconDisplay.sprite = accessory.accessoryIcon;
        }
        SetText(accesoryNameDisplay, accessory.accessoryName);
    }

    public void PopulatePowerup()
    {
        powerupIcon?.SceneObject.SetActive(true);

        var player = PlayerData.instance;
        bool anyInStock = player != null && player.consumables.Count > 0;
        powerupSelect?.SceneObject.SetActive(anyInStock);
        noPowerupHint?.SetActive(!anyInStock);
        if (player == null || !anyInStock)
        {
            return;
        }

        var template = ConsumableDatabase.GetConsumbale(m_PowerupToUse);
        if (template != null)
        {
            if (powerupIcon != null)
            {
                powerupIcon.sprite = template.icon;
            }
            player.consumables.TryGetValue(m_PowerupToUse, out int count);
            SetText(powerupCount, count.ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            if (powerupIcon != null)
            {
                powerupIcon.sprite = noItemIcon;
            }
            SetText(powerupCount, "");
        }
    }

    /// <summary>Puts the chosen theme's name, icon, sky and ground up, waiting a frame at a time for the catalogue.</summary>
    public IEnumerator PopulateTheme()
    {
        ThemeData? theme = null;
        while (theme == null)
        {
            theme = LookUpTheme();
            yield return null;
        }

        SetText(themeNameDisplay, theme.themeName);
        if (themeIcon != null)
        {
            themeIcon.sprite = theme.themeIcon;
        }
        if (skyMeshFilter != null)
        {
            skyMeshFilter.mesh = theme.skyMesh;
        }
        if (UIGroundFilter != null)
        {
            UIGroundFilter.mesh = theme.UIGroundMesh;
        }

        // Below the sky's rim the stage camera's own colour shows: the theme's haze, so the two meet.
        if (stageCamera != null && theme.fogColor.a > 0f)
        {
            stageCamera.backgroundColor = theme.fogColor;
        }
    }

    /// <summary>
    /// Puts the chosen character on the stage, retrying every second until the catalogue has it.
    /// A load already under way places whatever character is chosen when its lookup succeeds.
    /// </summary>
    public IEnumerator PopulateCharacters()
    {
        accessoriesSelector?.SceneObject.SetActive(false);
        var player = PlayerData.instance;
        if (player != null)
        {
            player.usedAccessory = -1;
        }
        m_UsedAccessory = -1;

        if (m_IsLoadingCharacter)
        {
            yield break;
        }
        m_IsLoadingCharacter = true;

        while (true)
        {
            var character = LookUpCharacter();
            if (character == null)
            {
                yield return s_CharacterRetry;
                continue;
            }

            FindOwnedAccessories(character);

            if (charPosition != null)
            {
                var p = charPosition.Position;
                charPosition.Position = new Vector3(m_OwnedAccesories.Count > 0 ? k_OwnedAccessoriesCharacterOffset : 0f, p.Y, p.Z);
            }

            accessoriesSelector?.SceneObject.SetActive(m_OwnedAccesories.Count > 0);

            var copy = World.Instantiate(character.SceneObject);
            Helpers.SetRendererLayerRecursive(copy, k_UILayer);
            copy.Transform.SetParent(charPosition, false);
            copy.Transform.Rotation = k_FlippedYAxisRotation;

            if (m_Character != null)
            {
                World.Destroy(m_Character);
            }
            m_Character = copy;
            SetText(charNameDisplay, character.characterName);

            // Off to the side for its first frame, so it never shows before its accessory is set.
            copy.Transform.LocalPosition = new Vector3(k_OutOfViewOffset, 0, 0);
            yield return WaitForEndOfFrame.Instance;
            if (copy.IsAlive)
            {
                copy.Transform.LocalPosition = Vector3.Zero;
                SetupAccessory();
            }
            break;
        }

        m_IsLoadingCharacter = false;
    }

    /// <summary>Starts the run; a first run after the tutorial moves the first-time flow on.</summary>
    public void StartGame()
    {
        var player = PlayerData.instance;
        if (player != null && player.tutorialDone && player.ftueLevel == 1)
        {
            player.ftueLevel = 2;
            player.Save();
        }

        manager?.SwitchState(GameState.k_Name);
    }

    /// <summary>Opens the shop over this screen; this state stays on top.</summary>
    public void GoToStore()
    {
        SceneManager.LoadScene(k_ShopSceneName, LoadSceneMode.Additive);
    }

    /// <summary>Opens this screen's highscore table, without a row for the player.</summary>
    public void Openleaderboard()
    {
        if (leaderboard == null)
        {
            return;
        }
        leaderboard.displayPlayer = false;
        leaderboard.forcePlayerDisplay = false;
        leaderboard.Open();
    }

    public void SetModifier(Modifier modifier)
    {
        m_CurrentModifier = modifier;
    }

    private void GiveReservePowerup(GameState run)
    {
        var controller = run.trackManager?.characterController;
        var template = ConsumableDatabase.GetConsumbale(m_PowerupToUse);
        // Only a powerup in stock goes along, and only one that can be handed over: the stock never
        // loses one for nothing, and the run never gets one for free.
        if (controller == null || template == null || !Owns(PlayerData.instance, m_PowerupToUse))
        {
            return;
        }

        PlayerData.instance?.Consume(m_PowerupToUse);
        var copy = World.Instantiate(template);
        copy.SceneObject.SetActive(false);
        controller.inventory = copy;
    }

    private void FindOwnedAccessories(Character character)
    {
        m_OwnedAccesories.Clear();
        var owned = PlayerData.instance?.characterAccessories;
        if (owned == null)
        {
            return;
        }

        for (int j = 0; j < character.accessories.Length; ++j)
        {
            var accessory = character.accessories[j];
            if (accessory != null && owned.Contains(character.characterName + ":" + accessory.accessoryName))
            {
                m_OwnedAccesories.Add(j);
            }
        }
    }

    private static Character? LookUpCharacter()
    {
        var player = PlayerData.instance;
        if (player == null || player.usedCharacter < 0 || player.usedCharacter >= player.characters.Count)
        {
            return null;
        }
        return CharacterDatabase.GetCharacter(player.characters[player.usedCharacter]);
    }

    private static ThemeData? LookUpTheme()
    {
        var player = PlayerData.instance;
        if (player == null || player.usedTheme < 0 || player.usedTheme >= player.themes.Count)
        {
            return null;
        }
        return ThemeDatabase.GetThemeData(player.themes[player.usedTheme]);
    }

    private static bool Owns(PlayerData? player, ConsumableType type)
    {
        return player != null && player.consumables.TryGetValue(type, out int count) && count > 0;
    }

    private static int Wrap(int index, int count)
    {
        if (index >= count)
        {
            return 0;
        }
        if (index < 0)
        {
            return count - 1;
        }
        return index;
    }

    private static void SetText(Text? text, string value)
    {
        if (text != null)
        {
            text.text = value;
        }
    }
}
