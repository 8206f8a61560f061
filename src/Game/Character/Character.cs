using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>Describes one character model: its name (the catalogue key), prices, accessories, animator and sounds.</summary>
public class Character : Component
{
    public string characterName = "";
    public int cost = 0;
    public int premiumCost = 0;

    /// <summary>The accessory objects on the model, by accessory index.</summary>
    public CharacterAccessories[] accessories = [];

    /// <summary>The model's animation state machine; may be unset.</summary>
    public Animator? animator;

    /// <summary>Shown in the loadout and the shop.</summary>
    public Texture2D? icon;

    public AudioClip? jumpSound;

    /// <summary>Played when an obstacle costs a life and lives remain.</summary>
    public AudioClip? hitSound;

    /// <summary>Played when the last life is lost.</summary>
    public AudioClip? deathSound;

    /// <summary>Shows the accessory of that index and hides the others; -1 hides them all.</summary>
    public void SetupAccesory(int accessory)
    {
        for (int i = 0; i < accessories.Length; ++i)
        {
            accessories[i]?.SceneObject.SetActive(i == accessory);
        }
    }
}
