namespace Zorvik.Game;

/// <summary>How the local ad network serves (--ads on the command line).</summary>
public enum AdsMode
{
    /// <summary>Every load fills after a short wait.</summary>
    FILL,

    /// <summary>Every load fails, as when the network has nothing to show.</summary>
    NO_FILL,

    /// <summary>No banner and no interstitial; rewarded videos are still served.</summary>
    OFF,
}
