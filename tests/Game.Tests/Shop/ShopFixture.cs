using System;
using System.Linq;
using System.Numerics;
using Zorvik.Engine;

namespace Zorvik.Game.Tests.Shop;

/// <summary>
/// The real scene "shop", built by the scene code, over small catalogues made in code: the four
/// powerups; Zorvik (free, no accessories), Raccoon (6000 coins and 60 premium, with a Hat and a
/// Scarf) and Mannequin (with a Hat of its own); the themes Day (free) and Sunset (5000 and 40).
/// </summary>
internal sealed class ShopFixture
{
    public const string k_Zorvik = "Zorvik";
    public const string k_Raccoon = "Raccoon";
    public const string k_Mannequin = "Mannequin";
    public const string k_Hat = "Hat";
    public const string k_Scarf = "Scarf";
    public const string k_Day = "Day";
    public const string k_Sunset = "Sunset";

    public ShopUI shop = null!;

    public static PlayerData profile => PlayerData.instance!;

    /// <summary>Writes the profile as <paramref name="setUp"/> leaves it (a new one owns Zorvik and Day), then opens the shop and lets it start.</summary>
    public static ShopFixture Open(HeadlessHost host, Action<PlayerData>? setUp = null)
    {
        Stock();
        PlayerData.Create();
        setUp?.Invoke(profile);
        profile.Save();

        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var powerups = new ConsumableDatabase
        {
            consumbales = [Powerup<CoinMagnet>(), Powerup<Score2Multiplier>(), Powerup<Invincibility>(), Powerup<ExtraLife>()],
        };
        SceneManager.Register(ShopUI.k_SceneName, _ => ShopScene.Build(powerups));
        SceneManager.LoadScene(ShopUI.k_SceneName, LoadSceneMode.Additive);

        var f = new ShopFixture { shop = FindInScenes<ShopUI>() };
        host.Step();
        return f;
    }

    /// <summary>The catalogues, complete.</summary>
    public static void Stock()
    {
        CharacterDatabase.Add(Character(k_Zorvik, 0, 0));
        CharacterDatabase.Add(Character(k_Raccoon, 6000, 60, Accessory(k_Hat, 500, 0), Accessory(k_Scarf, 800, 3)));
        CharacterDatabase.Add(Character(k_Mannequin, 1000, 0, Accessory(k_Hat, 300, 0)));
        CharacterDatabase.MarkLoaded();
        ThemeDatabase.Add(new ThemeData { themeName = k_Day });
        ThemeDatabase.Add(new ThemeData { themeName = k_Sunset, cost = 5000, premiumCost = 40 });
        ThemeDatabase.MarkLoaded();
    }

    public ShopItemListItem Row(ShopList list, string name) => list.rows.Single(r => r.nameText?.text == name && r.buyButton != null);

    public static Vector2 Centre(Component c)
    {
        Canvas.ForceUpdateCanvases();
        return RectTransform.Of(c.SceneObject).screenRect.center;
    }

    /// <summary>Clicks the row's buy button with the pointer, as the player does.</summary>
    public static void ClickBuy(HeadlessHost host, ShopItemListItem row) => host.Click(Centre(row.buyButton!));

    private static T FindInScenes<T>()
        where T : Component
    {
        foreach (var scene in SceneManager.LoadedScenes)
        {
            foreach (var root in scene.RootObjects)
            {
                var found = root.GetComponentInChildren<T>(true);
                if (found != null)
                {
                    return found;
                }
            }
        }
        throw new InvalidOperationException("No " + typeof(T).Name + " in the loaded scenes");
    }

    private static Character Character(string name, int cost, int premiumCost, params CharacterAccessories[] accessories)
    {
        var model = SceneObject.CreateTemplate(name);
        var character = model.AddComponent<Character>();
        character.characterName = name;
        character.cost = cost;
        character.premiumCost = premiumCost;
        foreach (var a in accessories)
        {
            a.Transform.SetParent(model.Transform, false);
        }
        character.accessories = accessories;
        return character;
    }

    private static CharacterAccessories Accessory(string name, int cost, int premiumCost)
    {
        var accessory = SceneObject.CreateTemplate(name).AddComponent<CharacterAccessories>();
        accessory.accessoryName = name;
        accessory.cost = cost;
        accessory.premiumCost = premiumCost;
        return accessory;
    }

    private static T Powerup<T>()
        where T : Consumable, new()
    {
        var powerup = SceneObject.CreateTemplate(typeof(T).Name).AddComponent<T>();
        powerup.icon = new Texture2D(4, 4) { name = typeof(T).Name };
        return powerup;
    }
}
