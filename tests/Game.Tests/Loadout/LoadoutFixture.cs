using System;
using System.Numerics;
using Zorvik.Engine;

namespace Zorvik.Game.Tests.Loadout;

/// <summary>
/// The real loadout screen and state, built by the scene code, with a game manager, a run state
/// that only receives what the loadout hands over, the four powerups, and the game's own character
/// and theme catalogues, loaded from the archives, plus a mannequin with three accessories.
/// </summary>
internal sealed class LoadoutFixture
{
    /// <summary>A run that does not start a track: the loadout's hand-over is what is under test.</summary>
    public sealed class RunStub : GameState
    {
        public override void Enter(AState? from)
        {
        }

        public override void Tick()
        {
        }
    }

    public const string k_Mannequin = "Mannequin";
    public const string k_Hat = "Hat";
    public const string k_Scarf = "Scarf";
    public const string k_Glasses = "Glasses";

    public readonly GameManager manager;
    public readonly LoadoutState loadout;
    public readonly RunStub run;
    public readonly CharacterInputController controller;

    private LoadoutFixture(GameManager manager, LoadoutState loadout, RunStub run, CharacterInputController controller)
    {
        this.manager = manager;
        this.loadout = loadout;
        this.run = run;
        this.controller = controller;
    }

    public PlayerData profile => PlayerData.instance!;

    /// <summary>
    /// Writes the profile as <paramref name="setUp"/> leaves it (a new profile owns Zorvik and Day),
    /// builds the scene, lets the game manager open on the loadout and, unless told not to, steps
    /// until the catalogues are loaded.
    /// </summary>
    public static LoadoutFixture Open(HeadlessHost host, Action<PlayerData>? setUp = null, bool waitForCatalogues = true)
    {
        PlayerData.Create();
        var player = PlayerData.instance!;
        setUp?.Invoke(player);
        player.Save();

        var powerups = new ConsumableDatabase
        {
            consumbales = [Powerup<CoinMagnet>(), Powerup<Score2Multiplier>(), Powerup<Invincibility>(), Powerup<ExtraLife>()],
        };

        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var holder = new SceneObject("GameManager");
        holder.SetActive(false);
        var loadout = LoadoutSceneBuilder.Build(holder, new MainSceneContent());

        var trackObject = new SceneObject("Track");
        trackObject.SetActive(false);
        var track = trackObject.AddComponent<TrackManager>();
        var controller = new SceneObject("Character").AddComponent<CharacterInputController>();
        track.characterController = controller;
        var run = holder.AddComponent<RunStub>();
        run.trackManager = track;

        var manager = holder.AddComponent<GameManager>();
        manager.states = [loadout, run];
        manager.m_ConsumableDatabase = powerups;
        holder.SetActive(true);

        if (waitForCatalogues)
        {
            WaitForCatalogues(host);
        }
        return new LoadoutFixture(manager, loadout, run, controller);
    }

    /// <summary>Steps until both catalogues are loaded, then adds the mannequin.</summary>
    public static void WaitForCatalogues(HeadlessHost host)
    {
        if (!host.StepUntil(() => CharacterDatabase.loaded && ThemeDatabase.loaded, 600))
        {
            throw new InvalidOperationException("The catalogues did not load");
        }
        CharacterDatabase.Add(Character(k_Mannequin, k_Hat, k_Scarf, k_Glasses));
    }

    /// <summary>A character template with a visible body and one object per accessory.</summary>
    public static Character Character(string name, params string[] accessories)
    {
        var root = SceneObject.CreateTemplate(name);
        var character = root.AddComponent<Character>();
        character.characterName = name;

        var body = SceneObject.CreateTemplate("Body");
        body.Transform.SetParent(root.Transform, false);
        body.AddComponent<MeshFilter>().mesh = MeshBuilder.Capsule(0.3f, 1.6f, Color.white);
        body.AddComponent<MeshRenderer>();

        character.accessories = new CharacterAccessories[accessories.Length];
        for (int i = 0; i < accessories.Length; ++i)
        {
            var item = SceneObject.CreateTemplate(accessories[i]);
            item.Transform.SetParent(root.Transform, false);
            item.AddComponent<MeshRenderer>();
            var accessory = item.AddComponent<CharacterAccessories>();
            accessory.accessoryName = accessories[i];
            accessory.accessoryIcon = new Texture2D(4, 4) { name = accessories[i] };
            character.accessories[i] = accessory;
        }
        return character;
    }

    private static T Powerup<T>()
        where T : Consumable, new()
    {
        var powerup = SceneObject.CreateTemplate(typeof(T).Name).AddComponent<T>();
        powerup.icon = new Texture2D(4, 4) { name = typeof(T).Name };
        return powerup;
    }

    public static Vector2 Centre(Component c)
    {
        Canvas.ForceUpdateCanvases();
        return RectTransform.Of(c.SceneObject).screenRect.center;
    }
}
