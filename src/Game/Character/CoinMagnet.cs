using System;
using System.Numerics;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>Catches the coins the character passes, in every lane, and hands them to the collider's pull.</summary>
public class CoinMagnet : Consumable
{
    /// <summary>The bit of the coins' layer.</summary>
    public const int k_LayerMask = 1 << CharacterCollider.k_CoinsLayerIndex;

    /// <summary>Half size of the catch box: 40 units across the lanes, 2 high, 2 along the track.</summary>
    protected static readonly Vector3 k_HalfExtentsBox = new(20.0f, 1.0f, 1.0f);

    [NonSerialized]
#pragma warning disable IDE1006 // fixed name: returnColls, the magnet's buffer of the colliders in reach
    protected Collider[] returnColls = new Collider[20];
#pragma warning restore IDE1006

    public override ConsumableType GetConsumableType() => ConsumableType.COIN_MAG;

    protected override void ResetForReuse(Component template)
    {
        base.ResetForReuse(template);
        Array.Clear(returnColls);
    }

    public override string GetConsumableName() => "Magnet";

    public override int GetPrice() => 750;

    public override int GetPremiumCost() => 0;

    public override void Tick(CharacterInputController c)
    {
        base.Tick(c);

        var collider = c.characterCollider;
        if (collider == null)
        {
            return;
        }

        var catcher = collider.Transform;
        int nb = Physics.OverlapBox(catcher.Position, k_HalfExtentsBox, catcher.Rotation, returnColls, k_LayerMask);
        for (int i = 0; i < nb; ++i)
        {
            var obj = returnColls[i].SceneObject;
            var coin = obj.GetComponent<Coin>();
            if (coin != null && !coin.isPremium && !collider.magnetCoins.Contains(obj))
            {
                obj.Transform.SetParent(c.Transform, true);
                collider.magnetCoins.Add(obj);
            }
        }
        Array.Clear(returnColls, 0, nb);
    }
}
