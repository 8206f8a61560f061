using System;

namespace Zorvik.Game;

/// <summary>Doubles the score multiplier while active.</summary>
public class Score2Multiplier : Consumable
{
    // One for every pickup: a delegate made per pickup would allocate. The static constructor makes
    // it with the first x2 made (the track's stock, when a run begins), not at the first pickup.
    private static readonly MultiplierModifier s_Modifier;

    static Score2Multiplier() => s_Modifier = MultiplyModify;

    public override ConsumableType GetConsumableType() => ConsumableType.SCORE_MULTIPLAYER;

    public override string GetConsumableName() => "x2";

    public override int GetPrice() => 750;

    public override int GetPremiumCost() => 0;

    public override void Started(CharacterInputController c)
    {
        base.Started(c);
        m_SinceStart = 0;

        if (c.trackManager != null)
        {
            c.trackManager.modifyMultiply += s_Modifier;
        }
    }

    public override void Ended(CharacterInputController c)
    {
        base.Ended(c);

        if (c.trackManager != null)
        {
            c.trackManager.modifyMultiply -= s_Modifier;
        }
    }

    protected static int MultiplyModify(int multi) => multi * 2;
}
