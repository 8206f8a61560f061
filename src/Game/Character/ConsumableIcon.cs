using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>The loadout's display of the chosen powerup: its picture and how many are in stock. The loadout fills both.</summary>
public class ConsumableIcon : Component
{
    public Text? numberTxt;
    public Image? iconImg;
}
