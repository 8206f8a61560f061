namespace Zorvik.Content.Characters;

/// <summary>The posed parts of every character model, by their index in the rig.</summary>
public enum CharacterRig
{
    Pivot = 0,
    Body = 1,
    Head = 2,
    ArmL = 3,
    ArmR = 4,
    LegL = 5,
    LegR = 6,
}
