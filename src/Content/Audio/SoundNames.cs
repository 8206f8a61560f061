/*
 * Holds the clip names that the makers give their clips and that SoundLibrary.Get looks up.
 * SoundLibrary keys its dictionary by these names, so two clips with the same name make its
 * construction throw, and a lookup with an unknown name throws too. ForCharacter builds further
 * names, which must be just as distinct.
 */
namespace Zorvik.Content.Audio;

/// <summary>The names of the game's clips, as they are stored and looked up.</summary>
public static class SoundNames
{
    public const string Coin = "coin";
    public const string Premium = "premium";
    /// <summary>
    /// Jump, Hit and Death also serve as endings in ForCharacter, so changing one renames the
    /// characters' clips as well: "heavy" and "jump" give "heavy_jump".
    /// </summary>
    public const string Jump = "jump";
    public const string Slide = "slide";
    public const string Hit = "hit";
    public const string Death = "death";
    public const string PowerupUse = "powerup";
    public const string NearMiss = "near_miss";
    public const string Countdown = "countdown";
    public const string CountdownBeep = "countdown_beep";
    public const string CountdownGo = "countdown_go";

    public const string BarricadeThud = "barricade_thud";
    public const string PatrolWhirr = "patrol_whirr";
    public const string PatrolCrash = "patrol_crash";
    public const string MissileBeep = "missile_beep";
    public const string MissileExplosion = "missile_explosion";

    public const string MagnetLoop = "powerup_magnet";
    public const string MultiplierLoop = "powerup_multiplier";
    public const string InvincibilityLoop = "powerup_invincibility";
    public const string ExtraLifeLoop = "powerup_extralife";

    public const string MenuTheme = "menu_theme";
    public const string GameOverTheme = "gameover_theme";
    public const string RunDrums = "run_drums";
    public const string RunChords = "run_chords";
    public const string RunArpeggio = "run_arpeggio";
    public const string RunLead = "run_lead";

    /// <summary>A character's own sound: "zorvik_jump", "zorvik_hit", "zorvik_death".</summary>
    public static string ForCharacter(string voice, string sound) => voice + "_" + sound;
}
