using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// What the scene "main" takes from the game's content: the music, the run's sounds and the powerup
/// catalogue. The characters and themes come from their own catalogues, loaded with the profile.
/// Anything left unset is simply not heard (or, for the powerups, not placed).
/// </summary>
public sealed class MainSceneContent
{
    public AudioClip? menuTheme;
    public AudioClip? gameTheme;
    public AudioClip? gameOverTheme;

    /// <summary>The run music's layers above the theme, each heard from its speed ratio on.</summary>
    public Stem[] runLayers = [];

    public AudioClip? countdownSound;
    public AudioClip? coinSound;
    public AudioClip? premiumSound;
    public AudioClip? slideSound;
    public AudioClip? nearMissSound;
    public AudioClip? powerUpUseSound;

    public ConsumableDatabase? consumableDatabase;

    /// <summary>The theme of the guided first run.</summary>
    public ThemeData? tutorialTheme;
}
