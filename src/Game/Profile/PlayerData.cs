namespace Zorvik.Game;

/// <summary>The player profile. (The save file comes with the profile work; for now nothing is kept.)</summary>
public class PlayerData
{
    /// <summary>Creates the profile, reading the save file when there is one.</summary>
    public static void Create()
    {
    }
}
