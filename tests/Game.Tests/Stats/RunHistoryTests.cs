/*
 * Tests how the run history is stored in its file: trimming, reading ahead, damaged files,
 * interrupted writes and a full disk. RunHistory is static and holds the runs in memory, so a test
 * calls Forget to make the next access read the file, as after a restart. HistoryFixture.Run(i)
 * has the score 10 * i, which lets the scores alone show which runs were kept and in what order. A
 * file that cannot be read is moved to AsidePath, so whether that path exists tells if the history
 * was taken as damaged.
 */
using System;
using System.IO;
using System.Linq;
using System.Text;
using Xunit;
using Zorvik.Engine;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Stats;

public class RunHistoryTests : TestWorld
{
    private string HistoryPath => Path.Combine(DataDir, RunHistory.k_FileName);

    private string AsidePath => HistoryPath + RunHistory.k_UnreadableSuffix;

    [Fact]
    public void Runs_are_kept_oldest_first_across_a_restart_and_only_the_last_thousand()
    {
        // Five runs too many are added, so runs 1 to 5 drop out and the oldest left is run 6, with
        // score 60.
        for (int i = 1; i <= RunHistory.k_MaxRuns + 5; i++)
        {
            RunHistory.Append(HistoryFixture.Run(i));
        }

        RunHistory.Forget();

        var runs = RunHistory.runs;
        Assert.Equal(RunHistory.k_MaxRuns, runs.Count);
        Assert.Equal(60, runs[0].score);
        Assert.Equal(10 * (RunHistory.k_MaxRuns + 5), runs[^1].score);
        var last = runs[^1];
        var expected = HistoryFixture.Run(RunHistory.k_MaxRuns + 5);
        Assert.Equal(expected.date, last.date);
        Assert.Equal(expected.powerups, last.powerups);
        Assert.Equal(expected.endedBy, last.endedBy);
        // A full history has to stay well below the size limit, or the game would refuse its own
        // file.
        Assert.True(new FileInfo(HistoryPath).Length < RunHistory.k_MaxFileBytes / 4, "a full history stays far under the size read");
    }

    [Theory]
    [InlineData("whole", true)]
    [InlineData("damaged", false)]
    public void A_history_read_ahead_is_the_file_s_and_a_run_added_before_it_is_read_is_kept(string file, bool whole)
    {
        for (int i = 1; i <= 3; i++)
        {
            RunHistory.Append(HistoryFixture.Run(i));
        }
        if (!whole)
        {
            File.WriteAllText(HistoryPath, "{\"version\":1,\"runs\":[{\"score\":10,");
        }
        RunHistory.Forget();
        // Taken after Forget, so any later difference comes from the reading and the append.
        int before = RunHistory.version;

        RunHistory.ReadAhead();
        // The run is added with no wait for the read, so it has to join the file's runs and not
        // replace them. With the damaged file only the new run, 40, remains.
        RunHistory.Append(HistoryFixture.Run(4));

        Assert.True(RunHistory.isRead);
        Assert.NotEqual(before, RunHistory.version);
        int[] expected = whole ? [10, 20, 30, 40] : [40];
        Assert.Equal(expected, RunHistory.runs.Select(r => r.score).ToArray());
        Assert.Equal(whole, !File.Exists(AsidePath));
        RunHistory.Forget();
        // Read once more from disk, to show that the merged list was saved and not just held in
        // memory.
        Assert.True(expected.SequenceEqual(RunHistory.runs.Select(r => r.score)), file + ": the file holds what was shown");
    }

    /// <summary>
    /// Some cases are not valid JSON; others parse but break a rule, such as a score of
    /// 99999999999, which is beyond an int's maximum of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("truncated", "{\"version\":1,\"runs\":[{\"score\":10,")]
    [InlineData("not json", "\u0000\u0001 binary junk")]
    [InlineData("no runs", "{\"version\":1}")]
    [InlineData("another version", "{\"version\":9,\"runs\":[]}")]
    [InlineData("a null run", "{\"version\":1,\"runs\":[null]}")]
    [InlineData("a negative distance", "{\"version\":1,\"runs\":[{\"distance\":-5}]}")]
    [InlineData("a number out of range", "{\"version\":1,\"runs\":[{\"score\":99999999999}]}")]
    [InlineData("empty", "")]
    public void A_damaged_history_is_set_aside_whole_and_a_new_one_begun(string damage, string content)
    {
        File.WriteAllText(HistoryPath, content);

        // Asking for the runs is what triggers the read, so this must come before the checks on
        // the moved file and the log.
        Assert.Empty(RunHistory.runs);
        Assert.Equal(content, File.ReadAllText(AsidePath));
        Assert.Contains(LogLines.Errors, l => l.Contains("The run history " + HistoryPath + " could not be read") && l.Contains("moved to " + AsidePath));

        // The new history starts at the usual path, and saving it must leave the file set aside
        // untouched.
        RunHistory.Append(HistoryFixture.Run(1));
        RunHistory.Forget();
        Assert.Equal(10, Assert.Single(RunHistory.runs).score);
        Assert.True(content == File.ReadAllText(AsidePath), damage + ": the damaged file is kept as it was");
    }

    [Fact]
    public void A_history_file_larger_than_any_history_is_refused_unread()
    {
        using (var f = new FileStream(HistoryPath, FileMode.Create))
        {
            // Setting the length makes a file one byte over the limit without writing any content.
            f.SetLength(RunHistory.k_MaxFileBytes + 1);
        }

        Assert.Empty(RunHistory.runs);
        Assert.True(File.Exists(AsidePath));
    }

    [Fact]
    public void Missing_text_fields_in_a_hand_edited_file_read_as_empty()
    {
        File.WriteAllText(HistoryPath, "{\"version\":1,\"runs\":[{\"score\":5,\"character\":null}]}");

        var run = Assert.Single(RunHistory.runs);
        Assert.Equal(5, run.score);
        Assert.Equal("", run.character);
        Assert.Empty(run.powerups);
        // Missing or null text is filled in as empty and does not count as damage, so nothing is
        // moved aside.
        Assert.False(File.Exists(AsidePath));
    }

    /// <summary>
    /// A kill during a write can only leave what the atomic write leaves: before its rename the old
    /// history and a temporary file holding any part of the new one; after it, the new history.
    /// Each such state, at the next start, reads as the old history or the new one, whole.
    /// </summary>
    [Theory]
    [InlineData(0.0)]
    [InlineData(0.5)]
    [InlineData(0.99)]
    [InlineData(1.0)]
    public void A_write_killed_before_its_rename_leaves_the_old_history_whole(double writtenPart)
    {
        for (int i = 1; i <= 3; i++)
        {
            RunHistory.Append(HistoryFixture.Run(i));
        }
        byte[] old = File.ReadAllBytes(HistoryPath);
        // This Append is LINQ's and gives a new sequence, so neither the stored history nor its
        // file changes.
        byte[] next = RunHistory.Serialize(RunHistory.runs.Append(HistoryFixture.Run(4)).ToList());
        string temp = Path.Combine(DataDir, "." + RunHistory.k_FileName + ".4242.tmp");
        // The cast cuts to whole bytes: of 301 bytes, 0.5 keeps 150. At 1.0 the new history is
        // complete but not yet renamed, and the old one must still win.
        File.WriteAllBytes(temp, next.AsSpan(0, (int)(next.Length * writtenPart)).ToArray());

        // The next start: the game clears what killed writes left, then reads.
        World.Reset();
        Storage.RemoveStaleTemporaryFiles();

        Assert.False(File.Exists(temp));
        Assert.Equal(old, File.ReadAllBytes(HistoryPath));
        Assert.Equal(new[] { 10, 20, 30 }, RunHistory.runs.Select(r => r.score));
        Assert.False(File.Exists(AsidePath));
    }

    [SmallDiskFact]
    public void On_a_full_disk_the_old_history_stays_and_the_failure_is_said_once()
    {
        using var disk = new SmallDisk();
        System.Environment.SetEnvironmentVariable(Storage.DataDirVariable, disk.DataDir);
        // The variable is set first, and the resets then make the storage and the history start
        // again on the small disk.
        Storage.Reset();
        World.Reset();
        string path = Path.Combine(disk.DataDir, RunHistory.k_FileName);
        // This run is saved while there is still room, and gives the file that has to survive.
        RunHistory.Append(HistoryFixture.Run(1));
        byte[] old = File.ReadAllBytes(path);

        disk.Fill();
        for (int i = 2; i < 200; i++)
        {
            RunHistory.Append(HistoryFixture.Run(i));
        }

        Assert.Equal(old, File.ReadAllBytes(path));
        // All 198 further appends meet a full disk, yet the log may hold just one such line.
        Assert.Single(LogLines.Errors, l => l.StartsWith("The run history could not be saved to " + path));
        RunHistory.Forget();
        // The unsaved runs lived only in memory, so after Forget run 1 alone comes back.
        Assert.Equal(10, Assert.Single(RunHistory.runs).score);
    }
}
