using System;

namespace Zorvik.Game;

/// <summary>Doubles the score multiplier while active.</summary>
public class Score2Multiplier : Consumable
{
    [NonSerialized]
    private MultiplierModifier? m_Modifier;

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
            m_Modifier ??= MultiplyModify;
            c.trackManager.modifyMultiply += m_Modifier;
        }
    }

    public override void Ended(CharacterInputController c)
    {
        base.Ended(c);

        if (c.trackManager != null && m_Modifier != null)
        {
            c.trackManager.modifyMultiply -= m_Modifier;
        }
    }

    protected int MultiplyModify(int multi) => multi * 2;
}
