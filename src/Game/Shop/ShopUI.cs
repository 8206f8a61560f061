using System.Collections.Generic;
using System.Globalization;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// The shop screen, loaded as the scene "shop" over the main scene: four tabbed lists (powerups,
/// characters, accessories, themes), the two balances, and the close button. It opens on the
/// powerups. Each purchase saves the profile, so closing needs no save; closing over the loadout
/// refreshes it so that what was bought shows at once.
/// </summary>
public class ShopUI : Component
{
    public const string k_SceneName = "shop";

    /// <summary>Rows moved per arrow key press.</summary>
    public const float k_KeyScrollStep = 96f;

    public ConsumableDatabase? consumableDatabase;

    public ShopItemList? itemList;
    public ShopCharacterList? characterList;
    public ShopAccessoriesList? accessoriesList;
    public ShopThemeList? themeList;

    public Text? coinCounter;
    public Text? premiumCounter;

    public Button? cheatButton;

    /// <summary>The tabs of the four lists, in the order of the lists: the open one is marked.</summary>
    public Image?[] tabs = new Image?[4];

    /// <summary>The colour of the open list's tab, and of the others.</summary>
    public static readonly Color k_OpenTabColor = UiKit.k_ButtonColor;
    public static readonly Color k_TabColor = UiKit.k_QuietButtonColor;

    /// <summary>The premium purchases, shown over the lists by the fifth tab.</summary>
    public SceneObject? premiumPanel;

    protected ShopList? m_OpenList;

    private bool m_Closing;
    private bool m_PremiumShown;
    private int m_ShownCoins = int.MinValue;
    private int m_ShownPremium = int.MinValue;

    /// <summary>The list shown.</summary>
    public ShopList? openList => m_OpenList;

    public override void Start()
    {
        // The process keeps one profile: over the loadout it holds choices not saved yet (the
        // loadout saves them when the run starts), which reading save.bin again would undo.
        if (PlayerData.instance == null)
        {
            PlayerData.Create();
        }
        consumableDatabase?.Load();
        PackagesDatabaseHandler.Load();

        Analytics.standard.StandardEvent("store_opened", new Dictionary<string, object?> { { "store_type", "soft" } });

        if (cheatButton != null)
        {
            cheatButton.interactable = false;
        }

        m_OpenList = itemList;
        m_OpenList?.Open();
        MarkOpenTab();
    }

    public override void Update()
    {
        var player = PlayerData.instance;
        if (player != null)
        {
            ShowCount(coinCounter, player.coins, ref m_ShownCoins);
            ShowCount(premiumCounter, player.premium, ref m_ShownPremium);
        }
        ScrollByKeys();

        // Back from the premium panel, perhaps richer: the open list is built again, so that what
        // can now be paid can be bought.
        bool premiumShown = premiumPanel is { ActiveSelf: true };
        if (m_PremiumShown && !premiumShown)
        {
            m_OpenList?.Populate();
        }
        m_PremiumShown = premiumShown;
    }

    public void OpenItemList() => OpenList(itemList);

    public void OpenCharacterList() => OpenList(characterList);

    public void OpenAccessoriesList() => OpenList(accessoriesList);

    public void OpenThemeList() => OpenList(themeList);

    /// <summary>The fifth tab: the premium purchases, over the open list.</summary>
    public void OpenPremiumPanel() => premiumPanel?.SetActive(true);

    public void ClosePremiumPanel() => premiumPanel?.SetActive(false);

    /// <summary>Loads that scene in place of every loaded scene.</summary>
    public void LoadScene(string scene)
    {
        SceneManager.LoadSceneAsync(scene, LoadSceneMode.Single);
    }

    /// <summary>Unloads the shop; over the loadout, the loadout shows the profile afresh.</summary>
    public void CloseScene()
    {
        if (m_Closing)
        {
            return;
        }
        m_Closing = true;
        SceneManager.UnloadSceneAsync(k_SceneName);
        var top = GameManager.instance?.topState;
        if (top is LoadoutState loadout)
        {
            loadout.Refresh();
        }
    }

    /// <summary>Does nothing: the shop gives no free coins.</summary>
    public void CheatCoin()
    {
    }

    private void OpenList(ShopList? list)
    {
        m_OpenList?.Close();
        list?.Open();
        m_OpenList = list;
        MarkOpenTab();
    }

    /// <summary>The open list's tab in the bright colour, the others in the quiet one.</summary>
    private void MarkOpenTab()
    {
        ShopList?[] lists = [itemList, characterList, accessoriesList, themeList];
        for (int i = 0; i < tabs.Length && i < lists.Length; ++i)
        {
            if (tabs[i] is { } tab)
            {
                tab.color = lists[i] != null && ReferenceEquals(lists[i], m_OpenList) ? k_OpenTabColor : k_TabColor;
            }
        }
    }

    /// <summary>Up and Down scroll the open list a row at a time; Home and End go to its ends.</summary>
    private void ScrollByKeys()
    {
        var scroll = m_OpenList?.SceneObject.GetComponentInChildren<ScrollRect>();
        if (scroll == null || premiumPanel is { ActiveSelf: true })
        {
            return;
        }
        var keys = Input.keysPressed;
        for (int i = 0; i < keys.Count; ++i)
        {
            switch (keys[i])
            {
                case UiKey.Down:
                    scroll.ScrollBy(k_KeyScrollStep);
                    break;
                case UiKey.Up:
                    scroll.ScrollBy(-k_KeyScrollStep);
                    break;
                case UiKey.Home:
                    scroll.verticalNormalizedPosition = 1f;
                    break;
                case UiKey.End:
                    scroll.verticalNormalizedPosition = 0f;
                    break;
            }
        }
    }

    private static void ShowCount(Text? counter, int value, ref int shown)
    {
        if (counter == null || value == shown)
        {
            return;
        }
        shown = value;
        counter.text = value.ToString(CultureInfo.InvariantCulture);
    }
}
