using System;

namespace Zorvik.Game;

/// <summary>
/// Where the scene "main" finds its music, sounds, powerup catalogue and tutorial theme in the
/// game's archives: archive and asset names, and the speed ratio of each layer of the run music.
/// </summary>
public sealed class MainSceneAssets
{
    public string musicArchive = "";
    public string effectsArchive = "";

    public string menuTheme = "";
    public string gameTheme = "";
    public string gameOverTheme = "";
    public LayerAsset[] runLayers = [];

    public string countdownSound = "";
    public string coinSound = "";
    public string premiumSound = "";
    public string slideSound = "";
    public string nearMissSound = "";
    public string powerUpUseSound = "";

    public string consumablesArchive = "";
    public string consumableDatabase = "";

    public string tutorialArchive = "";

    /// <summary>One layer of the run music: its clip's name and the speed ratio from which it is heard.</summary>
    [Serializable]
    public sealed class LayerAsset
    {
        public string clip = "";
        public float startingSpeedRatio;
    }
}
