using System;
using System.Globalization;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// What a finished run comes to, beside its score: the distance run, the coins picked up (those
/// that go into the balance), the extra life's bonus coins on a line of their own (they count in
/// the run only), and the best score, with "New best!" when this run beat the table's best. Filled
/// each time its screen opens, before the run's score goes into the table.
/// </summary>
public class RunSummary : Component
{
    public const string k_NewBestText = "New best!";

    public TrackManager? trackManager;
    public Text? distanceText;
    public Text? coinsText;
    public Text? bestText;

    /// <summary>"+10 extra-life bonus: this run only, not kept"; hidden when the run had none.</summary>
    public Text? bonusText;

    /// <summary>Shown only when the run beat the best score of the table.</summary>
    public SceneObject? newBest;

    public override void OnEnable() => Show();

    public void Show()
    {
        var track = trackManager;
        var player = PlayerData.instance;
        if (track == null || player == null)
        {
            return;
        }

        int score = track.score;
        int previousBest = player.highscores.Count > 0 ? player.highscores[0].score : 0;
        bool beaten = score > previousBest;

        SetText(distanceText, DistanceText(track.worldDistance));
        int coins = track.characterController?.coins ?? 0;
        int bonus = track.characterController?.bonusCoins ?? 0;
        SetText(coinsText, (coins - bonus).ToString(CultureInfo.InvariantCulture));
        if (bonusText != null)
        {
            bonusText.text = BonusText(bonus);
            bonusText.SceneObject.SetActive(bonus > 0);
        }
        SetText(bestText, "Best " + Math.Max(score, previousBest).ToString(CultureInfo.InvariantCulture));
        newBest?.SetActive(beaten);
    }

    /// <summary>The extra life's bonus line: "+10 extra-life bonus: this run only, not kept".</summary>
    public static string BonusText(int bonus) => "+" + bonus.ToString(CultureInfo.InvariantCulture) + " extra-life bonus: this run only, not kept";

    /// <summary>A distance in whole metres, rounded down: "152 m".</summary>
    public static string DistanceText(float distance) =>
        ((long)MathF.Floor(MathF.Max(0f, distance))).ToString(CultureInfo.InvariantCulture) + " m";

    private static void SetText(Text? target, string value)
    {
        if (target != null)
        {
            target.text = value;
        }
    }
}
