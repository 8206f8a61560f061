using System.IO;
using System.Numerics;
using Xunit;
using Zorvik.Engine;
using Zorvik.Game;
using Zorvik.Game.Tests.Scenes;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Flow;

/// <summary>
/// A whole run through the real scene "main", driven as a player would: the run button, the
/// countdown, three hits, the wait, the second chance paid in premium, the last life, the game
/// over with a name typed, and what the profile keeps.
/// </summary>
public class RunThroughTests : TestWorld
{
    /// <summary>Where a control is on the screen now (laid out afresh: it may have just been shown).</summary>
    private static Vector2 Centre(Component c)
    {
        Canvas.ForceUpdateCanvases();
        return RectTransform.Of(c.SceneObject).screenRect.center;
    }

    private static Vector2 Centre(Transform root, string path) => Centre(RectTransform.Of(root.Find(path)!.SceneObject));

    [Fact]
    public void A_run_from_the_run_button_to_the_leaderboard()
    {
        var f = MainSceneFixture.Load();
        var profile = PlayerData.instance!;
        profile.premium = 5;
        profile.Save();
        Host.Step();
        Assert.IsType<LoadoutState>(f.manager.topState);

        Host.Click(Centre(f.loadout.inventoryCanvas!.Transform, "RunButton"));
        Assert.Same(f.run, f.manager.topState);
        Assert.True(f.run.canvas!.SceneObject.ActiveSelf);
        Assert.False(f.loadout.inventoryCanvas.SceneObject.ActiveSelf);

        // The countdown: digits from 5 down, each growing to full size over its second.
        Assert.Equal("5", f.run.countdownText!.text);
        Assert.True(Host.StepUntil(() => f.run.countdownText.text == "2", 400));
        float scale = f.run.countdownText.Transform.LocalScale.X;
        Assert.InRange(scale, 0f, 1f);
        Assert.False(f.track.isMoving);
        Assert.True(Host.StepUntil(() => f.track.isMoving, 400));
        Host.Step();
        Assert.Equal(Vector3.Zero, f.run.countdownText.Transform.LocalScale);

        // Three hits, each one heart going black once it has broken.
        Image[] hearts = [.. f.run.lifeRect!.SceneObject.GetComponentsInChildren<Image>()];
        for (int lives = 2; lives >= 0; --lives)
        {
            int expected = lives;
            Assert.True(Host.StepUntil(() => f.controller.currentLife == expected, 6000), "hit leaving " + expected + " lives");
            if (lives > 0)
            {
                Assert.True(Host.StepUntil(() => hearts[expected].color == Color.black, 60), "the lost heart stays lit");
                Assert.Equal(Color.white, hearts[lives - 1].color);
            }
        }

        Host.Step();
        Assert.True(f.run.isFinished);
        Assert.False(f.run.pauseButton!.SceneObject.ActiveSelf);
        int scoreAtDeath = f.track.score;
        Assert.True(scoreAtDeath > 0);

        // The two-second wait: pausing does nothing, the popup is not there yet.
        f.run.Pause(true);
        Assert.Equal(1f, Time.timeScale);
        Host.RunFor(1.9f);
        Assert.False(f.run.gameOverPopup!.ActiveSelf);
        Assert.True(Host.StepUntil(() => f.run.gameOverPopup.ActiveSelf, 30));
        Assert.Equal(Color.black, hearts[0].color); // broken by now
        Assert.Equal("5", f.run.premiumCurrencyOwned!.text);
        Assert.True(f.run.premiumForLifeButton!.interactable);
        Assert.Contains(f.run.gameOverPopup.GetComponentsInChildren<Text>(), t => t.text == RunScreen.k_NoVideoText);

        // A second chance for three premium: one life, a new countdown, the run's counters kept.
        int coins = f.controller.coins;
        Host.Click(Centre(f.run.premiumForLifeButton));
        Assert.Equal(2, profile.premium);
        Assert.Equal(1, f.controller.currentLife);
        Assert.True(f.track.isRerun);
        Assert.False(f.run.gameOverPopup.ActiveSelf);
        Assert.True(f.track.timeToStart > 0);
        Assert.Equal(scoreAtDeath, f.track.score);
        Assert.Equal(coins, f.controller.coins);

        // The last life goes: straight to the game over after the wait, no popup.
        Assert.True(Host.StepUntil(() => f.controller.currentLife == 0, 8000));
        Assert.True(Host.StepUntil(() => f.manager.topState == f.gameOver, 200));
        Assert.False(f.run.gameOverPopup.ActiveSelf);
        Assert.False(f.run.canvas.SceneObject.ActiveSelf);
        int score = f.track.score;
        int runCoins = f.controller.coins;
        Assert.True(runCoins > 0, "the run picked up coins");

        // The result screen: the remembered name in the field, the score in the player's row.
        var row = f.gameOver.miniLeaderboard!.playerEntry!;
        Assert.Equal("Zorvik", row.inputName!.text);
        // The score counts up to the run's, never past it, within its second once the death's beat is over.
        Assert.True(int.Parse(row.score!.text) < score, "the score did not count up: " + row.score.text);
        int shown = 0;
        Assert.True(Host.StepUntil(() =>
        {
            int now = int.Parse(row.score.text);
            Assert.InRange(now, shown, score);
            shown = now;
            return now == score;
        }, (int)((DeathBeat.k_Beat + ScoreCountUp.k_CountTime) * 60) + 2), "the score never reached " + score);
        Assert.Equal("1", row.number!.text);

        Host.Click(Centre(row.inputName));
        for (int i = 0; i < 10; ++i)
        {
            Host.Key(UiKey.Backspace);
        }
        Host.Step();
        Host.Type("Ada");
        Host.Step();
        Assert.Equal("Ada", row.inputName.text);
        // Saved when the screen showed it, under the remembered name; the name typed comes on leaving.
        Assert.Equal(new HighscoreEntry("Zorvik", score), Assert.Single(profile.highscores));

        Host.Click(Centre(f.gameOver.canvas!.Transform, "Panel/Loadout"));
        Assert.Same(f.loadout, f.manager.topState);
        Assert.Single(profile.highscores);
        Assert.Equal(new HighscoreEntry("Ada", score), profile.highscores[0]);
        Assert.Equal("Ada", profile.previousName);

        // What reached the save file.
        profile.coins = 0;
        profile.premium = 0;
        profile.highscores.Clear();
        profile.Read();
        Assert.Equal(runCoins, profile.coins);
        Assert.Equal(2 + f.controller.premium, profile.premium);
        Assert.Equal("Ada", profile.highscores[0].name);
        Assert.Equal("Ada", profile.previousName);
        Assert.Contains("select_content", File.ReadAllText(Path.Combine(DataDir, JsonlAnalytics.k_FileName)));
        Assert.Empty(LogLines.Errors);
    }
}
