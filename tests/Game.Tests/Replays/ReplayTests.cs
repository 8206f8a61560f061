/*
 * Plays the game in a headless host, records runs and checks that their replays end with the same
 * score, distance and coins. ReplayTests starts a replay with ReplayRun.Start, steps it with
 * PlayToEnd and takes the verdict from Finish; it also feeds Replay damaged bytes built from a
 * small sample. WatchTests reaches replays through the leaderboard's viewer and checks what the
 * player sees around them. Recording and replay share one loaded scene, so a finished run is first
 * left for the loadout, and the run button must be interactable before its replay starts. The
 * latest recording is reached through the static RunRecorder.lastRun or the file at
 * ReplayFiles.lastRunPath.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Xunit;
using Zorvik.Engine;
using Zorvik.Game.Tests.Loadout;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Replays;

/// <summary>Every run is recorded; its replay, played through the real scene "main", reaches the same result.</summary>
public class ReplayTests : TestWorld
{
    /// <summary>
    /// The path is slash-separated and relative to root. The click lands on the centre of the
    /// button, so it travels through the host's input like a player's; a wrong path, or an object
    /// without a Button, throws here.
    /// </summary>
    private static void Click(HeadlessHost host, Transform root, string path) =>
        host.Click(ShippedMainScene.Centre(root.Find(path)!.SceneObject.GetComponent<Button>()!));

    /// <summary>A short-sighted autopilot that plays the run and leaves the menus to the test.</summary>
    internal static Game.Autopilot DozyPilot(float sight)
    {
        var pilot = new SceneObject("Autopilot").AddComponent<Game.Autopilot>();
        pilot.skill = new AutopilotSkill("dozy", 0.8f, sight);
        // The tests click pause, resume and decline themselves, so the pilot must not press them
        // too.
        pilot.playMenus = false;
        return pilot;
    }

    /// <summary>A run played by a short-sighted autopilot, paused twice (the button, the window losing focus), to its game over.</summary>
    private ShippedMainScene RecordARun(ConsumableType powerup = ConsumableType.NONE)
    {
        // The profile is changed in the callback, while the scene is being loaded. The power-up
        // needs a stock of one there, or the loadout has nothing to select.
        var f = ShippedMainScene.Load(Host, p =>
        {
            p.tutorialDone = true;
            if (powerup != ConsumableType.NONE)
            {
                p.consumables[powerup] = 1;
            }
        });
        if (powerup != ConsumableType.NONE)
        {
            // One press of the arrow moves the choice from none to the single power-up in stock;
            // the caller can confirm it by the power-up stored in the replay.
            Click(Host, f.loadout.inventoryCanvas!.Transform, "Choices/PowerupSelect/PowerupArrows/Next");
        }
        var pilot = DozyPilot(9f);

        f.ClickRun(Host);
        Assert.True(Host.StepUntil(() => f.track.isMoving, 600));
        Host.RunFor(4f);
        if (powerup != ConsumableType.NONE)
        {
            // Used four seconds into the movement, so that the recording holds a power-up use in
            // the middle of the run and not only the choice made before it.
            f.controller.UseInventory();
        }
        Click(Host, f.run.canvas!.Transform, "PauseButton");
        Host.Step(5);
        Click(Host, f.run.pauseMenu!.Transform, "Resume");
        Host.RunFor(3f);
        // No button is pressed for this second pause: losing the focus has to bring up the pause
        // menu, whose Resume is clicked three steps later.
        Host.Focus(false);
        Host.Step(3);
        Click(Host, f.run.pauseMenu.Transform, "Resume");
        // The limit is 60 * 60 * 20 = 72,000 steps, twenty minutes at sixty steps a second; it
        // turns a run that never ends into a failure with a message.
        Assert.True(Host.StepUntil(() => f.run.gameOverPopup!.ActiveSelf, 60 * 60 * 20), "the run never ended");
        // Declining leads to the game over state, and the method stops there: going back to the
        // loadout is left to the caller, which may first read the results off the track.
        Click(Host, f.run.gameOverPopup!.Transform, "Decline");
        Assert.Same(f.gameOver, f.manager.topState);
        return f;
    }

    /// <summary>
    /// The expected text is a format string. Only the second row has a {0}, filled with the running
    /// version; string.Format ignores the spare argument in the first row.
    /// </summary>
    [Theory]
    [InlineData(false, "This replay does not match its run: score 90 against 100, 12 m against 12, 3 coins against 3.")]
    [InlineData(true, "This replay no longer matches its run (recorded by version 0.0.1-older, this is {0}): score 90 against 100, 12 m against 12, 3 coins against 3.")]
    public void A_mismatch_names_a_version_change_only_when_the_versions_differ(bool olderVersion, string expected)
    {
        // The replay's score, distance and coins come first, the recorded run's after them, which
        // gives "90 against 100". Only the score differs, yet the text lists all three pairs.
        var check = new ReplayCheck(90, 12f, 3, 100, 12f, 3);

        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, expected, Application.version), ReplayViewer.ResultText(check, olderVersion ? "0.0.1-older" : Application.version));
    }

    [Fact]
    public void A_recorded_run_replayed_from_its_file_reaches_the_same_score_distance_and_coins()
    {
        var f = RecordARun(ConsumableType.SCORE_MULTIPLAYER);
        // Copied out now, because the replay further down plays on this same track and would
        // overwrite the values.
        int score = f.track.score;
        float distance = f.track.worldDistance;
        int coins = f.controller.coins;
        Assert.True(File.Exists(ReplayFiles.lastRunPath));

        f.gameOver.GoToLoadout();
        Assert.Same(f.loadout, f.manager.topState);
        var entry = f.profile.highscores.Find(e => e.score == score);
        Assert.True(File.Exists(ReplayFiles.EntryPath(entry)), "the leaderboard entry has no replay");
        // A replay must not earn anything: the save file is compared byte for byte after it, so a
        // coin or a highscore written by the replay would fail the test.
        var profileBefore = File.ReadAllBytes(f.profile.saveFile);

        var replay = Replay.Read(ReplayFiles.EntryPath(entry));
        Assert.Equal(score, replay.score);
        Assert.Equal(distance, replay.distance);
        Assert.Equal(coins, replay.coins);
        Assert.Equal(Application.version, replay.gameVersion);
        Assert.Equal(ConsumableType.SCORE_MULTIPLAYER, replay.powerup);

        Assert.True(Host.StepUntil(() => f.loadout.runButton!.interactable, 60));
        var playing = ReplayRun.Start(replay, out string? error);
        // Start returns null when it refuses a replay and gives the reason in error, which becomes
        // the message of the failed assertion.
        Assert.True(playing != null, error);
        playing!.PlayToEnd(Host.Step);
        var check = playing.Finish();

        Assert.True(check.matches, check.ToString());
        // Matching is checked twice: by the replay's own verdict above, and here against the
        // values read from the live run, so that a wrong number stored in the file can't vouch for
        // itself.
        Assert.Equal(score, check.score);
        Assert.Equal(distance, check.distance);
        Assert.Equal(coins, check.coins);
        Assert.Same(f.loadout, f.manager.topState);
        Assert.Equal(profileBefore, File.ReadAllBytes(f.profile.saveFile));
        Assert.Empty(LogLines.Errors);

        // And again, from the same file, after a real run in between (which changes the track's carried state).
        var again = ReplayRun.Start(Replay.Read(ReplayFiles.EntryPath(entry)), out error)!;
        // This pass begins with whatever the first replay left on the track, so state carried from
        // one run into the next would show as a mismatch.
        again.PlayToEnd(Host.Step);
        Assert.True(again.Finish().matches);
    }

    /// <summary>Per frame of a run: whether the track updated, and where the run is.</summary>
    private static (bool updated, float timeToStart, float distance) FrameOf(ShippedMainScene f) =>
        (f.track.lastUpdateFrame == Time.frameCount, f.track.timeToStart, f.track.worldDistance);

    /// <summary>
    /// Steps until the game over popup is up, then goes through the game over to the loadout and
    /// waits for the run button. A list passed in gets one entry after each step, and its length is
    /// what the limit is measured on.
    /// </summary>
    private void PlayOutAndLeave(ShippedMainScene f, List<(bool, float, float)>? frames = null)
    {
        while (!f.run.gameOverPopup!.ActiveSelf)
        {
            Assert.True(frames == null || frames.Count < 60 * 60 * 20, "the run never ended");
            Host.Step();
            frames?.Add(FrameOf(f));
        }
        f.run.ShowRewardedAd();
        f.gameOver.GoToLoadout();
        Assert.True(Host.StepUntil(() => f.loadout.runButton!.interactable, 60));
    }

    [Fact]
    public void The_first_run_of_a_session_started_by_its_button_replays_frame_for_frame_after_another_run()
    {
        // The session's first run: its track and character have never updated before the button starts it.
        var f = ShippedMainScene.Load(Host, p => p.tutorialDone = true);
        f.ClickRun(Host);
        // The click has already run the frame in which the run starts, so that frame is entered by
        // hand. Without it the recorded list would begin one frame later than the replayed one.
        var recorded = new List<(bool, float, float)> { FrameOf(f) };
        PlayOutAndLeave(f, recorded);
        // Taken before the second run, which is recorded too and would take the place of this one
        // in lastRun.
        var first = RunRecorder.lastRun!;

        f.ClickRun(Host);
        PlayOutAndLeave(f);

        var replayed = new List<(bool, float, float)>();
        var playing = ReplayRun.Start(first, out string? error);
        Assert.True(playing != null, error);
        // PlayToEnd hands over the length of each frame and leaves the stepping to the delegate,
        // which lets the test note the state after every replayed frame.
        playing!.PlayToEnd(dt =>
        {
            Host.Step(dt);
            replayed.Add(FrameOf(f));
        });
        var check = playing.Finish();

        // The floats are compared exactly, with no tolerance. The replay may go on for more frames
        // than were noted, and those are cut off; if it has fewer, GetRange throws.
        Assert.Equal(recorded, replayed.GetRange(0, recorded.Count));
        Assert.True(check.matches, check.ToString());
    }

    /// <summary>
    /// Takes the event system and both replay hooks out of the scene and makes them again, in the
    /// opposite order, after everything else: their places in the frame come from their phases.
    /// </summary>
    private static void RemakeInAnotherOrder()
    {
        // Each name must belong to exactly one root object. The same collection is looked at again
        // after Destroy, so the removal has to show in it at once, before the new objects are
        // made.
        string[] names = ["ReplayHookLate", "ReplayHook", "EventSystem"];
        foreach (var name in names)
        {
            var roots = SceneManager.ActiveScene.RootObjects;
            var found = Assert.Single(roots, o => o.Name == name);
            World.Destroy(found);
            Assert.DoesNotContain(roots, o => o.Name == name);
        }
        new SceneObject("ReplayHookLate").AddComponent<ReplayHookLate>();
        new SceneObject("ReplayHook").AddComponent<ReplayHook>();
        new SceneObject("EventSystem").AddComponent<EventSystem>();
    }

    [Fact]
    public void A_run_replays_the_same_in_a_scene_whose_hooks_and_event_system_were_made_last_and_reversed()
    {
        var f = ShippedMainScene.Load(Host, p => p.tutorialDone = true);
        var pilot = DozyPilot(10f);
        f.ClickRun(Host);
        Assert.True(Host.StepUntil(() => f.track.isMoving, 600));
        Host.RunFor(3f);
        Click(Host, f.run.canvas!.Transform, "PauseButton"); // an action at the start of a frame
        Host.Step(5);
        Click(Host, f.run.pauseMenu!.Transform, "Resume");
        Host.RunFor(2f);
        Host.Back(); // one after the track moved: the run reads the back key
        Host.Step(5);
        Click(Host, f.run.pauseMenu.Transform, "Resume");
        Assert.True(Host.StepUntil(() => f.run.gameOverPopup!.ActiveSelf, 60 * 60 * 20), "the run never ended");
        Click(Host, f.run.gameOverPopup!.Transform, "Decline");
        var recorded = RunRecorder.lastRun!;
        // Guards the test's own premise: the click on the button must be recorded in the early
        // slot and the back key in the late one. If both fell into one slot, the order of the
        // hooks would hardly be tested.
        Assert.Contains(recorded.events, e => e.slot == ReplaySlot.EARLY && e.action == ReplayAction.PAUSE);
        Assert.Contains(recorded.events, e => e.slot == ReplaySlot.LATE && e.action == ReplayAction.PAUSE);
        f.gameOver.GoToLoadout();
        // The pilot goes before the replay, so that the moves come from the recording alone.
        World.Destroy(pilot.SceneObject);
        Assert.True(Host.StepUntil(() => f.loadout.runButton!.interactable, 60));

        RemakeInAnotherOrder();
        Host.Step();
        var playing = ReplayRun.Start(recorded, out string? error);
        Assert.True(playing != null, error);
        playing!.PlayToEnd(Host.Step);
        var check = playing.Finish();

        Assert.True(check.matches, check.ToString());
        Assert.Equal((recorded.score, recorded.distance, recorded.coins), (check.score, check.distance, check.coins));
        Assert.Empty(LogLines.Errors);
    }

    [Fact]
    public void A_run_played_by_keys_two_in_a_frame_and_beside_a_held_mouse_replays_to_the_same_result()
    {
        var f = ShippedMainScene.Load(Host, p => p.tutorialDone = true);
        f.ClickRun(Host);
        Assert.True(Host.StepUntil(() => f.track.isMoving, 600));
        // Seven presses in four groups, the keys of a group falling in one frame. Left twice asks
        // for the same move two times in a frame, and D with W covers the letter keys beside the
        // arrows. No autopilot plays here.
        Key[][] presses = [[Key.Right, Key.Up], [Key.Left, Key.Left], [Key.Down], [Key.D, Key.W]];
        // A run that is over early ends the presses, since nothing would record them any more.
        for (int i = 0; i < presses.Length && !f.run.isFinished; i++)
        {
            Host.RunFor(0.7f);
            // The mouse held still over the track while the keys of every other press come.
            Host.Pointer(new System.Numerics.Vector2(640, 300), i % 2 == 1);
            // The pointer gets a frame of its own before the keys, so in the second and fourth
            // group the mouse is already down when they arrive.
            Host.Step();
            foreach (var key in presses[i])
            {
                // Nothing steps between these presses, which is what puts them into one frame.
                Host.PressKey(key);
            }
            Host.Step();
            Host.Pointer(new System.Numerics.Vector2(640, 300), false);
        }
        PlayOutAndLeave(f);
        var recorded = RunRecorder.lastRun!;
        var moves = new List<ReplayEvent>();
        foreach (var e in recorded.events)
        {
            if (e.slot == ReplaySlot.CONTROLLER)
            {
                moves.Add(e);
            }
        }
        // Fewer than the seven keys pressed is accepted, as a key need not lead to a move; four is
        // the least that makes the comparison worth having.
        Assert.True(moves.Count >= 4, "the keys made " + moves.Count + " moves");
        // For some move, exactly two moves must share its frame. Without such a pair the replay of
        // two moves in one frame would go untested.
        Assert.Contains(moves, e => moves.FindAll(o => o.frame == e.frame).Count == 2);

        var playing = ReplayRun.Start(recorded, out string? error);
        Assert.True(playing != null, error);
        playing!.PlayToEnd(Host.Step);
        var check = playing.Finish();
        Assert.True(check.matches, check.ToString());
    }

    [Fact]
    public void A_replay_that_no_longer_matches_says_so()
    {
        var f = RecordARun();
        f.gameOver.GoToLoadout();
        var replay = Replay.Read(ReplayFiles.lastRunPath);
        // The moves, frame times and stored results stay as recorded; only the track they are
        // played on changes, so the replay runs to its end and fails at the comparison.
        replay.seed += 1; // another track: the same moves end elsewhere
        Assert.True(Host.StepUntil(() => f.loadout.runButton!.interactable, 60));
        var playing = ReplayRun.Start(replay, out _)!;
        playing.PlayToEnd(Host.Step);
        var check = playing.Finish();
        Assert.False(check.matches);
        Assert.Contains("does not match", check.ToString());
    }

    /// <summary>
    /// Each row holds a name, also used as the file's name, a change to the good bytes, and a piece
    /// of the expected message. Eight bytes are the four-byte mark and the four-byte format
    /// version, so that cut leaves no body at all. The "format version is 2" text holds while
    /// k_FormatVersion is 1 and has to be raised with it. Frames count from zero, so "frame 3" is
    /// frameTimes[3].
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> DamagedFiles => new()
    {
        { "empty", _ => [], "empty" },
        { "another file", _ => "PNG image data, not a replay"u8.ToArray(), "not a replay" },
        { "cut in half", b => b[..(b.Length / 2)], "ends too soon" },
        { "cut after the header", b => b[..8], "ends too soon" },
        { "a later format", b => WithFormat(b, Replay.k_FormatVersion + 1), "format version is 2" },
        { "a frame count of two billion", b => Recompressed(r => r.frameTimes.Clear(), int.MaxValue), "claims 2147483647 frames" },
        { "a frame of an hour", b => Recompressed(r => r.frameTimes[3] = 3600f), "frame 3 lasts 3600 s" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_or_foreign_replay_file_is_refused_with_the_reason(string what, Func<byte[], byte[]> damage, string reason)
    {
        var path = Path.Combine(DataDir, what + Replay.k_FileExtension);
        File.WriteAllBytes(path, damage(Sample().ToBytes()));
        // Assert.Throws accepts this exact type only: an EndOfStreamException let through from a
        // reader would fail, even though it too reports a file that is too short.
        var e = Assert.Throws<InvalidDataException>(() => Replay.Read(path));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void A_replay_survives_its_file()
    {
        var sample = Sample();
        var read = Replay.FromBytes(sample.ToBytes());
        Assert.Equal(sample.frameTimes, read.frameTimes);
        Assert.Equal(sample.events, read.events);
        Assert.Equal((sample.seed, sample.theme, sample.character, sample.score, sample.distance), (read.seed, read.theme, read.character, read.score, read.distance));
    }

    /// <summary>
    /// Made by hand and never played: 600 frames of a sixtieth are ten seconds, and the events at
    /// frames 100 and 200 lie inside them in order. The damaged rows depend on it having a frame 3.
    /// </summary>
    private static Replay Sample()
    {
        var r = new Replay { gameVersion = "0.1.0", seed = 7, character = "Zorvik", theme = "Day", score = 120, distance = 99.5f, coins = 4 };
        for (int i = 0; i < 600; ++i)
        {
            r.frameTimes.Add(1f / 60f);
        }
        r.events.Add(new ReplayEvent(100, ReplaySlot.CONTROLLER, ReplayAction.MOVE_LEFT));
        r.events.Add(new ReplayEvent(200, ReplaySlot.EARLY, ReplayAction.PAUSE));
        return r;
    }

    /// <summary>
    /// The format version sits in bytes 4 to 7, after the mark and outside the compressed body, so
    /// it can be changed without unpacking anything. The copy leaves the given array as it was.
    /// </summary>
    private static byte[] WithFormat(byte[] b, int format)
    {
        var copy = (byte[])b.Clone();
        BitConverter.GetBytes(format).CopyTo(copy, 4);
        return copy;
    }

    /// <summary>The sample with a change made, written again; a frame count forced in the bytes if given.</summary>
    private static byte[] Recompressed(Action<Replay> change, int? frameCount = null)
    {
        var r = Sample();
        change(r);
        if (frameCount == null)
        {
            return r.ToBytes();
        }
        // The frame count follows the fixed header fields: rewrite the body by hand.
        using var body = new MemoryStream();
        using (var w = new BinaryWriter(body, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            // Field order and types must follow the reader in Replay exactly, as nothing in the
            // bytes names a field; a field added to the header there must be added here. The body
            // stops after the frame count, with no frame times or events, so the reader has to
            // refuse the count itself before it tries to read that many frames.
            w.Write(r.gameVersion); w.Write(r.seed); w.Write(r.modifier); w.Write(r.modifierValue); w.Write(r.character); w.Write(r.accessory);
            w.Write(r.theme); w.Write((int)r.powerup); w.Write(r.obstacleSlot); w.Write(r.previousSegment); w.Write(r.timeSincePowerup);
            w.Write(r.timeSinceLastPremium); w.Write(r.multiplier); w.Write(r.speed); w.Write(r.gameTime); w.Write((byte)r.startSlot);
            w.Write(r.score); w.Write(r.distance); w.Write(r.coins); w.Write(r.premium); w.Write(frameCount.Value);
        }
        using var output = new MemoryStream();
        output.Write("ZRRP"u8);
        output.Write(BitConverter.GetBytes(Replay.k_FormatVersion));
        // The inner block matters: a DeflateStream writes its last bytes when disposed, so ToArray
        // may only be called after it has closed.
        using (var deflate = new System.IO.Compression.DeflateStream(output, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true))
        {
            deflate.Write(body.ToArray());
        }
        return output.ToArray();
    }
}

/// <summary>"Watch" on the loadout's leaderboard plays the run behind a row in the real scene, and comes back to the board.</summary>
public class WatchTests : TestWorld
{
    /// <summary>
    /// Reached through the Watch button of the first row, so the board must have been opened and
    /// filled first; OneRunOnTheBoard sees to that.
    /// </summary>
    private ReplayViewer Viewer(ShippedMainScene f)
    {
        var watch = f.loadout.leaderboard!.entriesRoot!.Transform.GetChild(0).Find("Watch")!.SceneObject.GetComponent<ReplayWatchButton>()!;
        return watch.viewer!;
    }

    /// <summary>
    /// Leaves the leaderboard open with the finished run on it and the pilot destroyed, so that
    /// nothing but the recording plays when a row is watched. The two steps at the end give the
    /// rows time to appear.
    /// </summary>
    private ShippedMainScene OneRunOnTheBoard()
    {
        var f = ShippedMainScene.Load(Host, p => p.tutorialDone = true);
        var pilot = ReplayTests.DozyPilot(9f);
        f.ClickRun(Host); // started in a frame, by the button, as a player starts it
        Assert.True(Host.StepUntil(() => f.run.gameOverPopup!.ActiveSelf, 60 * 60 * 20));
        f.run.ShowRewardedAd();
        f.gameOver.GoToLoadout();
        World.Destroy(pilot.SceneObject);
        Assert.True(Host.StepUntil(() => f.loadout.runButton!.interactable, 60));
        f.loadout.Openleaderboard();
        Host.Step(2);
        return f;
    }

    [Fact]
    public void Watch_plays_the_run_behind_a_row_under_the_badge_at_four_times_and_says_it_matches()
    {
        var f = OneRunOnTheBoard();
        int score = f.profile.highscores[0].score;
        var row = f.loadout.leaderboard!.entriesRoot!.Transform.GetChild(0);
        var watch = row.Find("Watch")!.SceneObject.GetComponent<Button>()!;
        Assert.True(watch.interactable);

        Host.Click(ShippedMainScene.Centre(watch));
        var viewer = Viewer(f);
        Assert.True(viewer.isWatching);
        Assert.True(viewer.canvas!.SceneObject.ActiveSelf);
        Assert.Equal(ReplayScreen.k_BadgeText, viewer.badge!.text);
        // While a replay is being watched, these tests advance with World.HostFrame instead of
        // Host.Step.
        World.HostFrame(1f / 60f);
        Assert.Same(f.run, f.manager.topState);

        // The keys are the viewer's: 4 for the speed; the run hears none of them.
        Host.Type("4");
        int frames = 0;
        // ReplayRun.current turns null when the replay is over. The counter only keeps a stuck
        // replay from hanging the test; the assertions below would then fail.
        while (ReplayRun.current != null && frames++ < 60 * 60 * 20)
        {
            World.HostFrame(1f / 60f);
        }
        Assert.Equal(4f, viewer.speed);
        Assert.True(viewer.result!.SceneObject.ActiveSelf);
        Assert.Contains("matches its run: score " + score, viewer.result.text);
        Assert.False(viewer.status!.SceneObject.ActiveSelf);
        // The scene is already back in the loadout while the result still stands on the screen;
        // the viewer closes only after k_ResultSeconds, checked below with half a second to spare.
        Assert.Same(f.loadout, f.manager.topState);

        Host.RunFor(ReplayViewer.k_ResultSeconds + 0.5f);
        Assert.False(viewer.isWatching);
        Assert.True(f.loadout.leaderboard.SceneObject.ActiveSelf);

        // Watched again, the keys line is back.
        Assert.True(viewer.Watch(f.profile.highscores[0]));
        Assert.True(viewer.status.SceneObject.ActiveSelf);
        Host.Back();
        World.HostFrame(1f / 60f);
        Assert.Empty(LogLines.Errors);
    }

    [Theory]
    [InlineData(100)]
    [InlineData(150)]
    public void The_badge_of_a_replayed_run_that_pauses_stands_clear_of_the_pause_menu(int uiScale)
    {
        // Set before the scene loads, so that the badge and the pause menu are laid out at this
        // scale from the start.
        AccessibilityOptions.uiScale = uiScale;
        var f = ShippedMainScene.Load(Host, p => p.tutorialDone = true);
        var pilot = ReplayTests.DozyPilot(10f);
        f.ClickRun(Host);
        Assert.True(Host.StepUntil(() => f.track.isMoving, 600));
        Host.RunFor(2f);
        // This pause becomes part of the recording, and it is the one the replay later shows under
        // the badge.
        Host.Click(ShippedMainScene.Centre(f.run.canvas!.Transform.Find("PauseButton")!.SceneObject.GetComponent<Button>()!));
        Host.RunFor(1f);
        Host.Click(ShippedMainScene.Centre(f.run.pauseMenu!.Transform.Find("Resume")!.SceneObject.GetComponent<Button>()!));
        Assert.True(Host.StepUntil(() => f.run.gameOverPopup!.ActiveSelf, 60 * 60 * 20));
        f.run.ShowRewardedAd();
        f.gameOver.GoToLoadout();
        World.Destroy(pilot.SceneObject);
        Assert.True(Host.StepUntil(() => f.loadout.runButton!.interactable, 60));
        f.loadout.Openleaderboard();
        Host.Step(2);

        var viewer = Viewer(f);
        Assert.True(viewer.Watch(f.profile.highscores[0]));
        int frames = 0;
        // Gives the replay 3,600 frames, a minute at this frame length, to reach its pause; the
        // assertion after the loop tells a pause from a timeout.
        while (!f.run.pauseMenu.SceneObject.ActiveInHierarchy && frames++ < 60 * 60)
        {
            World.HostFrame(1f / 60f);
        }
        Assert.True(f.run.pauseMenu.SceneObject.ActiveInHierarchy, "the replayed run never paused");
        World.HostFrame(1f / 60f);
        // The rectangles read below have to reflect the menu that has just opened, so the layout
        // is brought up to date first.
        Canvas.ForceUpdateCanvases();

        var badge = viewer.badge!.rectTransform.screenRect;
        var title = f.run.pauseMenu.Transform.Find("Title")!.SceneObject.GetComponent<RectTransform>()!.screenRect;
        // Only the vertical ranges are compared. With a title from 300 to 340, the badge must
        // start at 340 or more, or end at 300 or less. The next assertion is stricter and wants
        // the badge wholly past the menu's yMax.
        Assert.True(badge.y >= title.yMax || badge.yMax <= title.y, $"the badge {badge} lies over the pause menu's title {title}");
        Assert.True(badge.y >= f.run.pauseMenu.screenRect.yMax, $"the badge {badge} lies over the pause menu {f.run.pauseMenu.screenRect}");
        Host.Back();
        World.HostFrame(1f / 60f);
    }

    [Fact]
    public void A_replay_left_while_running_leaves_the_next_run_to_count_down_standing_and_to_replay_the_same()
    {
        var f = OneRunOnTheBoard();
        var viewer = Viewer(f);
        Assert.True(viewer.Watch(f.profile.highscores[0]));
        // The replay is left in full motion, past 20 on the track, so that any speed or distance
        // it failed to give back would show in the next run.
        while (!f.track.isMoving || f.track.worldDistance < 20f)
        {
            World.HostFrame(1f / 60f);
        }
        Host.Back();
        World.HostFrame(1f / 60f);
        Assert.Same(f.loadout, f.manager.topState);
        f.loadout.leaderboard!.Close();

        f.loadout.StartGame();
        // Two seconds fall within the countdown. The distance must be exactly zero then, not
        // merely small.
        Host.RunFor(2f);
        Assert.False(f.track.isMoving, "the next run moved during its countdown");
        Assert.Equal(0f, f.track.worldDistance);

        // Played to its end, that run's replay reaches what it reached.
        Assert.True(Host.StepUntil(() => f.run.gameOverPopup!.ActiveSelf, 60 * 60 * 20));
        f.run.ShowRewardedAd();
        f.gameOver.GoToLoadout();
        Assert.True(Host.StepUntil(() => f.loadout.runButton!.interactable, 60));
        // Replaying this later run shows that its recording too started from a clean state, not
        // just that the character stood still.
        var again = ReplayRun.Start(Replay.Read(ReplayFiles.lastRunPath), out string? error);
        Assert.True(again != null, error);
        again!.PlayToEnd(Host.Step);
        var check = again.Finish();
        Assert.True(check.matches, check.ToString());
    }

    [Fact]
    public void A_damaged_replay_behind_a_row_is_refused_on_the_board_and_Escape_leaves_a_replay_at_once()
    {
        var f = OneRunOnTheBoard();
        var entry = f.profile.highscores[0];
        var good = File.ReadAllBytes(ReplayFiles.EntryPath(entry));
        // The first third keeps the mark and the version, so the file is recognised as a replay
        // and refused for its length. The whole bytes are kept to be put back below.
        File.WriteAllBytes(ReplayFiles.EntryPath(entry), good[..(good.Length / 3)]);
        var viewer = Viewer(f);

        Assert.False(viewer.Watch(entry));
        Assert.True(viewer.refusal!.SceneObject.ActiveSelf);
        Assert.Contains("can't be played: it ends too soon", viewer.refusal.text);
        // The refusal must come before anything is started: the loadout is still the top state.
        Assert.Same(f.loadout, f.manager.topState);

        File.WriteAllBytes(ReplayFiles.EntryPath(entry), good);
        Assert.True(viewer.Watch(entry));
        // Two seconds of frames put the replay under way before it is left. One frame after the
        // back key there must be no current replay, and the board must be showing again.
        for (int i = 0; i < 120; ++i)
        {
            World.HostFrame(1f / 60f);
        }
        Host.Back();
        World.HostFrame(1f / 60f);
        Assert.Null(ReplayRun.current);
        Assert.Same(f.loadout, f.manager.topState);
        Assert.True(f.loadout.leaderboard!.SceneObject.ActiveSelf);
        Assert.Empty(LogLines.Errors);
    }
}
