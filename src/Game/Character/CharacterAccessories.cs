using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>A wearable accessory object on a character model.</summary>
public class CharacterAccessories : Component
{
    public string accessoryName = "";
    public int cost = 0;
    public int premiumCost = 0;
    public Texture2D? accessoryIcon;
}
