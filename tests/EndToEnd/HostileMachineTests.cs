/*
 * Starts the real game under bad conditions and judges it from outside, by exit status, standard
 * output and error, the log and the files left behind. Each test sets its trap in the data folder
 * or on a small disk, launches through GameRun.Game or a bash script given to GameRun.Script, then
 * asserts. GameRun keeps only the latest run's output and exit status, so whatever must be
 * compared across runs is read before the next launch. Where the log itself can't be written, the
 * checks read standard error instead of the log lines.
 */
using System;
using System.IO;
using System.Linq;
using Xunit;
using Zorvik.Tests;

namespace Zorvik.EndToEnd;

/// <summary>Needs a display (and what else is named) and a small disk; skipped, saying why, without them.</summary>
public sealed class SmallDiskGameFactAttribute : FactAttribute
{
    public SmallDiskGameFactAttribute(Needs needs = Needs.Display)
    {
        // The display and tool check comes first, and the small disk is asked about only when it
        // finds nothing missing. A null result from both leaves Skip null, which lets the test
        // run.
        Skip = NeedsFactAttribute.Reason(needs) ?? SmallDisk.Missing;
    }
}

/// <summary>
/// The real executable on a machine that works against it: a full disk, a second copy on the same
/// data folder, files planted or left behind in the data folder, a screenshot that can't be written.
/// In each the game keeps running (or refuses cleanly), loses nothing, and says so once.
/// </summary>
[StartFirst]
public class HostileMachineTests
{
    /// <summary>
    /// Twelve bytes: version, coins, then four zero bytes. On a little-endian machine Save(5,
    /// 12345) is 05 00 00 00, 39 30 00 00, 00 00 00 00.
    /// </summary>
    private static byte[] Save(int version, int coins) => [.. BitConverter.GetBytes(version), .. BitConverter.GetBytes(coins), 0, 0, 0, 0];

    [SmallDiskGameFact]
    public void On_a_full_disk_the_game_starts_plays_its_frames_keeps_the_save_and_says_so_once()
    {
        using var disk = new SmallDisk();
        // Only the data folder lies on the small disk; the run's own folder stays in the system's
        // temporary folder. Declared after the disk, the run is disposed before it.
        using var run = new GameRun(disk.DataDir);
        // This run happens while there is still room, so that a valid save and a log exist to be
        // compared and padded below.
        run.Game("--frames", "5");
        Assert.True(run.ExitCode == 0, run.Describe());
        var save = File.ReadAllBytes(Path.Combine(disk.DataDir, "save.bin"));
        // The log's last block full to the brim: its next line needs a block the disk no longer has.
        long size = new FileInfo(run.LogPath).Length;
        // A log of 5000 bytes is 904 into its second block, so 3191 letters and a newline bring it
        // to 8192. A log already on a boundary gets a whole further block, which is why the
        // padding comes before the disk is filled.
        File.AppendAllText(run.LogPath, new string('x', (int)(4096 - (size % 4096)) - 1) + "\n");
        disk.Fill();

        run.Game("--frames", "30");

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Equal(save, File.ReadAllBytes(Path.Combine(disk.DataDir, "save.bin")));
        // Each file that can't be written is said once: the log, and the preferences (the launch counter).
        Assert.Single(run.Errors.Split('\n'), l => l.Contains("No space left on device", StringComparison.Ordinal) && l.Contains("The log file", StringComparison.Ordinal));
        Assert.Single(run.Errors.Split('\n'), l => l.Contains("No space left on device", StringComparison.Ordinal) && l.Contains("Preferences could not be saved", StringComparison.Ordinal));
        // The total closes the gap the two checks above leave: a third file complaining about
        // space would pass them but fail here.
        Assert.Equal(2, run.Errors.Split('\n').Count(l => l.Contains("No space left on device", StringComparison.Ordinal)));
        Assert.Contains("[error] The log file " + run.LogPath + " could not be written: No space left on device", run.Errors, StringComparison.Ordinal);
        Assert.Contains("closed after 30 frames", run.Output, StringComparison.Ordinal);
    }

    [NeedsFact(Needs.Input)]
    public void A_second_copy_on_the_same_data_folder_says_the_game_is_running_exits_1_and_writes_nothing()
    {
        using var run = new GameRun();
        // The stopped copy can't touch its files between the two listings, so a difference could
        // come only from the second copy. The listings go to the script's working folder, outside
        // the data folder they describe. The first copy must be continued before the wait, as a
        // stopped process doesn't act on the ordinary kill signal.
        run.Script("""
            start_game --max-fps 30
            # The first copy holds still (and keeps its lock) while the second tries its luck.
            kill -STOP "$app"
            ls -la --time-style=full-iso "$ZORVIK_RUN_DATA_DIR" | grep -v ' \.\.\?$' > before.txt
            "$GAME" --frames 5 > second.out 2>&1
            echo $? > second.status
            ls -la --time-style=full-iso "$ZORVIK_RUN_DATA_DIR" | grep -v ' \.\.\?$' > after.txt
            kill -CONT "$app"
            kill "$app"
            wait "$app" || true
            """);

        string Read(string name) => File.ReadAllText(Path.Combine(run.Dir, name));
        // The second copy's status comes from a file because run.ExitCode belongs to the bash
        // script.
        Assert.True(Read("second.status").Trim() == "1", run.Describe() + "\n--- second\n" + Read("second.out"));
        Assert.Contains("[error] Zorvik Run is already running with the data folder " + run.DataDir + "; close it first, or give this copy a folder of its own with ZORVIK_RUN_DATA_DIR", Read("second.out"), StringComparison.Ordinal);
        Assert.Equal(Read("before.txt"), Read("after.txt"));
        Assert.Single(run.LogLines, l => l.Contains(" Window ", StringComparison.Ordinal));
    }

    [NeedsFact(Needs.Display)]
    public void A_crashed_copy_leaves_no_lock_and_the_temporary_files_of_killed_runs_are_removed_at_start()
    {
        using var run = new GameRun();
        // A copy killed mid-run: its lock dies with it.
        run.Script("""
            start_game --max-fps 30
            echo "$app" > killed.pid
            kill -9 "$app"
            wait "$app" || true
            """);
        string killed = File.ReadAllText(Path.Combine(run.Dir, "killed.pid")).Trim();
        Assert.False(Directory.Exists(Path.Combine(Path.GetTempPath(), "zorvik-run-" + killed)), "the killed copy left a scratch folder in the system's temporary folder");
        Assert.True(Directory.Exists(Path.Combine(run.DataDir, "scratch")));
        // These names carry a number before .tmp, while .notes.tmp below has none and must
        // survive. The count in the expected log line has to match the length of this list.
        string[] stale = [".save.bin.4242.tmp", ".prefs.json.4243.tmp", ".save.bin.77.tmp"];
        foreach (var name in stale)
        {
            File.WriteAllText(Path.Combine(run.DataDir, name), "half a save");
        }
        File.WriteAllText(Path.Combine(run.DataDir, ".notes.tmp"), "not ours");
        Directory.CreateDirectory(Path.Combine(run.DataDir, "scratch"));
        // With a file inside, the folder can't be removed as an empty one.
        File.WriteAllText(Path.Combine(run.DataDir, "scratch", "screenshot000.png"), "stray");

        run.Game("--frames", "5");

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.All(stale, name => Assert.False(File.Exists(Path.Combine(run.DataDir, name)), name));
        Assert.True(File.Exists(Path.Combine(run.DataDir, ".notes.tmp")));
        Assert.False(Directory.Exists(Path.Combine(run.DataDir, "scratch")));
        Assert.Contains(run.LogLines, l => l.EndsWith("Removed 3 temporary files that an earlier run left in the data folder", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first value only labels a failure; the second is the path passed to the game.
    /// </summary>
    public static TheoryData<string, string> UnwritableScreenshots() => new()
    {
        { "/proc", "/proc/zorvik-shot.png" },
        { "a file where a folder should be", "/dev/null/shot.png" },
    };

    [NeedsTheory(Needs.Display)]
    [MemberData(nameof(UnwritableScreenshots))]
    public void A_screenshot_that_cannot_be_written_is_logged_and_exits_1(string what, string path)
    {
        using var run = new GameRun();

        run.Game("--test-scene", "--frames", "3", "--screenshot", path);

        Assert.True(run.ExitCode == 1, what + ": " + run.Describe());
        // Cuts the line after its first "] ", so "[error] Screenshot could" is compared from index
        // 8, and also requires that there is exactly one error line.
        Assert.StartsWith("Screenshot could not be written to " + path, Assert.Single(run.ErrorLines)[(run.ErrorLines.Single().IndexOf("] ", StringComparison.Ordinal) + 2)..], StringComparison.Ordinal);
        Assert.DoesNotContain(run.LogLines, l => l.Contains("Screenshot written", StringComparison.Ordinal));
    }

    [SmallDiskGameFact]
    public void A_screenshot_on_a_full_disk_leaves_no_empty_file_and_exits_1()
    {
        using var disk = new SmallDisk();
        // The data folder is not on the full disk here, so the log stays writable and can be
        // checked.
        using var run = new GameRun();
        string shot = Path.Combine(disk.Root, "shot.png");
        disk.Fill();

        run.Game("--test-scene", "--frames", "3", "--screenshot", shot);

        Assert.True(run.ExitCode == 1, run.Describe());
        Assert.False(File.Exists(shot));
        Assert.Contains(run.ErrorLines, l => l.EndsWith("Screenshot could not be written to " + shot + ": the file came out empty or cut short (is the disk full?)", StringComparison.Ordinal));
    }

    [NeedsFact(Needs.Display)]
    public void Planted_and_damaged_files_in_the_data_folder_are_refused_or_set_aside_and_the_game_starts()
    {
        using var run = new GameRun();
        string victim = Path.Combine(run.Dir, "victim.txt");
        File.WriteAllText(victim, "precious\n");
        File.CreateSymbolicLink(run.LogPath, victim);
        File.CreateSymbolicLink(Path.Combine(run.DataDir, "analytics.jsonl"), victim);
        // A 200 MB save that is mostly a hole: two hundred million empty character names.
        using (var file = new FileStream(Path.Combine(run.DataDir, "save.bin"), FileMode.Create))
        {
            // Sixteen bytes of header, ending in the count. The 200,000,184 bytes after it are
            // enough for 200,000,000 one-byte empty names, so the count alone doesn't contradict
            // the file's length.
            file.Write([.. BitConverter.GetBytes(11), 0, 0, 0, 0, 0, 0, 0, 0, .. BitConverter.GetBytes(200_000_000)]);
            file.SetLength(200_000_200);
        }

        run.Game("--frames", "5");

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Equal("precious\n", File.ReadAllText(victim));
        // Read from standard error, since LogLines would follow the link and return the victim's
        // text.
        Assert.Contains("it is 200000200 bytes long, more than the 1048576 bytes it can hold", run.Errors, StringComparison.Ordinal);
        Assert.Contains("[error] The log file " + run.LogPath + " could not be written: it is a symbolic link", run.Errors, StringComparison.Ordinal);
        Assert.Equal(200_000_200, new FileInfo(Path.Combine(run.DataDir, "save.bin.unreadable")).Length);
    }

    [NeedsFact(Needs.Display)]
    public void A_save_older_than_version_6_is_kept_aside_before_a_new_profile_is_written()
    {
        using var run = new GameRun();
        var old = Save(version: 5, coins: 12345);
        File.WriteAllBytes(Path.Combine(run.DataDir, "save.bin"), old);

        run.Game("--frames", "5");

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Equal(old, File.ReadAllBytes(Path.Combine(run.DataDir, "save.bin.unreadable")));
        // The first four bytes hold the version, so this number must change along with the save
        // version the game writes.
        Assert.Equal(11, BitConverter.ToInt32(File.ReadAllBytes(Path.Combine(run.DataDir, "save.bin")), 0));
        Assert.Contains(run.ErrorLines, l => l.Contains("its version 5 is older than the oldest this game reads (6)", StringComparison.Ordinal));
    }
}

/// <summary>
/// The disk filling up in the middle of a session, while the player asks for screenshot after
/// screenshot: a class of its own, beside the others, as its sixty screenshots take a while.
/// </summary>
[StartFirst]
public class FullDiskMidSessionTests
{
    [SmallDiskGameFact(Needs.Input)]
    public void F12_on_a_full_disk_mid_session_is_said_once_and_the_game_keeps_running()
    {
        using var disk = new SmallDisk();
        using var run = new GameRun(disk.DataDir);
        // The script text is not interpolated, so the path reaches it through a file in its
        // working folder.
        File.WriteAllText(Path.Combine(run.Dir, "filler.path"), Path.Combine(disk.Root, "filler"));
        // The disk is filled only once the game is running. The loop uses press, because
        // screenshot would wait up to 120 seconds each time for a "Screenshot written" line.
        run.Script("""
            start_game --max-fps 30
            xdotool mousemove --window "$wid" 640 360
            head -c 1000000 /dev/zero > "$(cat filler.path)" 2>/dev/null
            for i in $(seq 60); do press F12; done
            wait_frames 15
            if kill -0 "$app"; then echo alive > state.txt; fi
            kill "$app"
            wait "$app" || true
            """);

        // The script writes state.txt only if the game's process still exists after the sixty
        // presses; its exit status would not tell, as the last command ends in "|| true".
        Assert.True(File.Exists(Path.Combine(run.Dir, "state.txt")), run.Describe());
        Assert.Single(run.Errors.Split('\n'), l => l.StartsWith("[error] Screenshot could not be written", StringComparison.Ordinal));
        Assert.Contains("(said once until a screenshot works again)", run.Errors, StringComparison.Ordinal);
    }
}
