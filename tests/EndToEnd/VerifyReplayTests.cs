using System.IO;
using Xunit;
using Zorvik.Engine;
using Zorvik.Game;

namespace Zorvik.EndToEnd;

/// <summary>ZorvikRun --verify-replay FILE re-plays a recorded run without a window and says whether it matches.</summary>
public class VerifyReplayTests
{
    /// <summary>
    /// A run of the shipped game, played here by a short-sighted autopilot to its end, with its data
    /// folder in <paramref name="dataDir"/>. It holds the process's world only while it plays, not while the
    /// game checks it.
    /// </summary>
    private static Replay RecordARun(string dataDir)
    {
        Replay? recorded = null;
        ReadyProfile.InDataFolder(dataDir, () =>
        {
            var host = new HeadlessHost();
            Zorvik.Run.GameScenes.Register();
            PlayerData.Create();
            PlayerData.instance!.tutorialDone = true;
            PlayerData.instance.Save();
            SceneManager.LoadScene(MainScene.k_Name);
            Assert.True(host.StepUntil(() => GameManager.instance?.topState is LoadoutState { runButton.interactable: true }, 3600));
            var pilot = new SceneObject("Autopilot").AddComponent<Autopilot>();
            pilot.skill = new AutopilotSkill("dozy", 0.8f, 9f);
            pilot.playMenus = false;
            var manager = GameManager.instance!;
            ((LoadoutState)manager.topState!).StartGame();
            var run = (GameState)manager.topState!;
            Assert.True(host.StepUntil(() => run.gameOverPopup!.ActiveSelf, 60 * 60 * 20));
            run.ShowRewardedAd();
            recorded = RunRecorder.lastRun!;
        });
        return recorded!;
    }

    [Fact]
    public void A_replay_that_matches_exits_0_one_that_does_not_1_and_an_unreadable_file_2()
    {
        using var game = new GameRun();
        var replay = RecordARun(Path.Combine(game.Dir, "recording"));
        var good = Path.Combine(game.Dir, "good.zrr");
        File.WriteAllBytes(good, replay.ToBytes());

        game.Run(Tools.GameExecutable, ["--verify-replay", good], 300);
        Assert.True(game.ExitCode == 0, game.Describe());
        Assert.Contains("score " + replay.score + " (recorded " + replay.score + ")", game.Output);
        Assert.Contains("the replay matches its recording", game.Output);
        Assert.Contains("x real time", game.Output);

        // Frames claimed past the run's end (the file's own count, up to the most a replay holds) are
        // not played: where the run only waits at the second-chance popup they change nothing; where
        // the run was left (declined to the game over in its last frame) they cannot be of it.
        int frames = replay.frameTimes.Count;
        for (int i = frames; i < Replay.k_MaxFrames; i++)
        {
            replay.frameTimes.Add(1f / 60f);
        }
        var waiting = Path.Combine(game.Dir, "waiting.zrr");
        File.WriteAllBytes(waiting, replay.ToBytes());
        game.Run(Tools.GameExecutable, ["--verify-replay", waiting], 120);
        Assert.True(game.ExitCode == 0, game.Describe());
        Assert.Contains("the replay matches its recording", game.Output);
        Assert.Contains(": " + frames + " of " + Replay.k_MaxFrames + " frames (the rest only waits at the run's end, and changes nothing)", game.Output);

        replay.events.Add(new ReplayEvent(frames - 1, ReplaySlot.EARLY, ReplayAction.DECLINE));
        var left = Path.Combine(game.Dir, "left.zrr");
        File.WriteAllBytes(left, replay.ToBytes());
        game.Run(Tools.GameExecutable, ["--verify-replay", left], 120);
        Assert.True(game.ExitCode == 2, game.Describe());
        Assert.Contains("can't be played: it claims " + Replay.k_MaxFrames + " frames, but its run ended at frame " + frames, game.Errors);
        replay = Replay.Read(good);

        replay.coins += 1;
        var wrong = Path.Combine(game.Dir, "wrong.zrr");
        File.WriteAllBytes(wrong, replay.ToBytes());
        game.Run(Tools.GameExecutable, ["--verify-replay", wrong], 300);
        Assert.True(game.ExitCode == 1, game.Describe());
        Assert.Contains("does not match", game.Output);

        var broken = Path.Combine(game.Dir, "broken.zrr");
        File.WriteAllBytes(broken, replay.ToBytes()[..40]);
        game.Run(Tools.GameExecutable, ["--verify-replay", broken], 60);
        Assert.True(game.ExitCode == 2, game.Describe());
        Assert.Contains("can't be played: it ends too soon", game.Errors);

        game.Run(Tools.GameExecutable, ["--verify-replay", Path.Combine(game.Dir, "none.zrr")], 60);
        Assert.Equal(2, game.ExitCode);
        Assert.Contains("there is no file", game.Errors);
    }
}
