namespace Zorvik.Game;

/// <summary>Obstacles are ignored while it runs; the character blinks.</summary>
public class Invincibility : Consumable
{
    public override ConsumableType GetConsumableType() => ConsumableType.INVINCIBILITY;

    public override string GetConsumableName() => "Invincible";

    public override int GetPrice() => 1500;

    public override int GetPremiumCost() => 5;

    public override void Started(CharacterInputController c)
    {
        base.Started(c);
        c.characterCollider?.SetPowerupInvincible(duration);
    }

    /// <summary>
    /// A second one picked up: the blinking starts over with the time. Left alone, the first period
    /// would end at its own time, stop the blinking and, for one frame, clear the flag.
    /// </summary>
    public override void Restart(CharacterInputController c)
    {
        base.Restart(c);
        c.characterCollider?.SetPowerupInvincible(duration);
    }

    public override void Tick(CharacterInputController c)
    {
        base.Tick(c);
        // Set again every frame: a hit's shorter invincibility ending must not cut this one short.
        c.characterCollider?.SetInvincibleExplicit(true);
    }

    public override void Ended(CharacterInputController c)
    {
        base.Ended(c);
        c.characterCollider?.EndPowerupInvincible();
    }
}
