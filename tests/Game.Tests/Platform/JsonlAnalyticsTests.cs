/*
 * Tests JsonlAnalytics against real files in the test's data folder: the size limit, the cost of a
 * level_up line, a symbolic link in the file's place and a full disk. The tests send events, then
 * read the file back, and where writing fails they also count the lines in LogLines.Errors.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Xunit;
using Zorvik.Engine;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Platform;

/// <summary>The local analytics file: bounded like the log, never following a planted link, a full disk said once.</summary>
public class JsonlAnalyticsTests : TestWorld
{
    private string FilePath => Path.Combine(DataDir, JsonlAnalytics.k_FileName);

    [Fact]
    public void The_file_is_set_aside_past_its_size_and_a_new_one_begun()
    {
        var analytics = new JsonlAnalytics(maxBytes: 2000);
        // Two hundred lines come to several times 2000 bytes, so the file is set aside more than
        // once, and both files must still end up within the limit.
        for (int i = 0; i < 200; i++)
        {
            analytics.LogEvent("run_end", new Dictionary<string, object?> { { "run", i } });
        }

        Assert.InRange(new FileInfo(FilePath).Length, 1, 2000);
        Assert.InRange(new FileInfo(FilePath + AppendFile.SetAsideSuffix).Length, 1, 2000);
        Assert.Contains("\"run\":199", File.ReadAllLines(FilePath)[^1], StringComparison.Ordinal);
        // A line closes its values object and then itself, so "}}" at the end shows that no event
        // was cut in two between the files.
        Assert.All(File.ReadAllLines(FilePath).Concat(File.ReadAllLines(FilePath + AppendFile.SetAsideSuffix)), line => Assert.EndsWith("}}", line, StringComparison.Ordinal));
        Assert.Empty(LogLines.Errors);
    }

    [Fact]
    public void A_level_up_in_the_middle_of_a_run_writes_its_line_without_allocating()
    {
        var analytics = new JsonlAnalytics();
        analytics.LevelUp(1); // the file opened, the line's buffer grown
        analytics.LevelUp(2);

        // The counter covers this thread alone, so other threads cannot disturb the result. The
        // first two calls take the one-time allocations out of the measurement.
        long before = GC.GetAllocatedBytesForCurrentThread();
        analytics.LevelUp(3);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        var line = File.ReadAllLines(FilePath)[^1];
        Assert.Matches("^\\{\"time\":\"\\d{4}-\\d\\d-\\d\\dT\\d\\d:\\d\\d:\\d\\d\\.\\d{7}Z\",\"service\":\"standard\",\"event\":\"level_up\",\"values\":\\{\"level\":3\\}\\}$", line);
    }

    [Fact]
    public void A_symbolic_link_in_place_of_the_file_is_not_followed_and_said_once()
    {
        string victim = Path.Combine(DataDir, "victim.txt");
        File.WriteAllText(victim, "precious\n");
        // The link must be there before the first event, when the file would be opened.
        File.CreateSymbolicLink(FilePath, victim);

        var analytics = new JsonlAnalytics();
        analytics.LogEvent("one");
        analytics.LogEvent("two");

        Assert.Equal("precious\n", File.ReadAllText(victim));
        // Two events failed, yet Assert.Single demands one error.
        Assert.StartsWith("Analytics events are not recorded: " + FilePath + " could not be written: it is a symbolic link", Assert.Single(LogLines.Errors), StringComparison.Ordinal);
    }

    [SmallDiskFact]
    public void Events_on_a_full_disk_are_dropped_with_one_line_and_the_game_goes_on()
    {
        using var disk = new SmallDisk();
        // The folder has to be switched and Storage reset before the analytics object is made, or
        // it would write to the usual test folder.
        Environment.SetEnvironmentVariable(Storage.DataDirVariable, disk.DataDir);
        Storage.Reset();
        var analytics = new JsonlAnalytics();
        // Written while there is still room, to show later that the full disk did not damage
        // earlier lines.
        analytics.LogEvent("before");
        disk.Fill();

        for (int i = 0; i < 500; i++)
        {
            analytics.LogEvent("coin_collected", new Dictionary<string, object?> { { "n", i } });
        }

        Assert.Contains("No space left on device", Assert.Single(LogLines.Errors), StringComparison.Ordinal);
        Assert.Contains("\"before\"", File.ReadAllLines(Path.Combine(disk.DataDir, JsonlAnalytics.k_FileName))[0], StringComparison.Ordinal);
    }
}
