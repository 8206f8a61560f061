namespace Zorvik.Game;

/// <summary>One more life; at full lives, 10 coins for the run instead.</summary>
public class ExtraLife : Consumable
{
    public const int k_MaxLives = 3;
    public const int k_CoinValue = 10;

    public override ConsumableType GetConsumableType() => ConsumableType.EXTRALIFE;

    public override string GetConsumableName() => "Life";

    public override int GetPrice() => 2000;

    public override int GetPremiumCost() => 5;

    /// <summary>Only asked by the powerup button: one lying on the track is always taken.</summary>
    public override bool CanBeUsed(CharacterInputController c) => c.currentLife != c.maxLife;

    public override void Started(CharacterInputController c)
    {
        base.Started(c);
        if (c.currentLife < k_MaxLives)
        {
            c.currentLife += 1;
        }
        else
        {
            c.coins += k_CoinValue;
            c.bonusCoins += k_CoinValue;
        }
    }
}
