/*
 * Checks the log and the append-only file class on real files, on a small disk that is filled, and
 * on a stream that pretends to be full. Log is static, so a test opens it on a path, writes, and
 * closes it before reading the file back. Failures are read from the captured log lines or from
 * the callback given to AppendFile, since writing reports trouble there instead of throwing.
 */
using System;
using System.IO;
using System.Linq;
using System.Text;
using Xunit;
using Zorvik.Engine;
using Zorvik.Tests;

namespace Zorvik.Engine.Tests.Core;

/// <summary>The log and the analytics file: appended to, bounded, never thrown out of.</summary>
public class AppendFileTests : TestWorld
{
    private string LogPath => Path.Combine(DataDir, "zorvik-run.log");

    [Fact]
    public void Lines_from_native_code_reach_the_file_and_the_captures_at_their_level()
    {
        Log.OpenFile(LogPath);
        try
        {
            Log.Native(LogLevel.Info, "raylib: TEXTURE: loaded");
            Log.Native(LogLevel.Warning, "raylib: AUDIO: no device");
            Log.Native(LogLevel.Error, "raylib: GL: no context");
        }
        finally
        {
            Log.CloseFile();
        }

        // Drops what stands before the first space of each line, which varies from run to run.
        // What is left shows that an info line carries no tag, while warnings and errors carry
        // theirs.
        var lines = File.ReadAllLines(LogPath).Select(l => l[(l.IndexOf(' ') + 1)..]);
        Assert.Equal(["raylib: TEXTURE: loaded", "[warning] raylib: AUDIO: no device", "[error] raylib: GL: no context"], lines);
        Assert.Equal(["raylib: AUDIO: no device"], LogLines.Warnings);
        Assert.Equal(["raylib: GL: no context"], LogLines.Errors);
    }

    [SmallDiskFact]
    public void A_log_on_a_disk_that_fills_up_keeps_the_game_going_says_so_once_and_writes_again_once_there_is_room()
    {
        using var disk = new SmallDisk();
        string path = Path.Combine(disk.DataDir, "zorvik-run.log");
        try
        {
            Log.OpenFile(path);
            Log.Info("before the disk filled");
            disk.Fill();
            for (int i = 0; i < 2000; i++)
            {
                Log.Info("F12 pressed " + i);
            }
            disk.Empty();
            Log.Info("after the disk was emptied");
        }
        finally
        {
            Log.CloseFile();
        }

        // 2000 lines are logged on the full disk, yet one error is expected. The path occurs twice
        // in it because the system's own message names the file too.
        var failure = Assert.Single(LogLines.Errors);
        Assert.Equal("The log file " + path + " could not be written: No space left on device : '" + path + "'; the log goes on on the console only", failure);
        var lines = File.ReadAllLines(path);
        // Only the first and last lines are certain: some of the lines between may still have
        // fitted before the disk ran out.
        Assert.EndsWith("before the disk filled", lines[0], StringComparison.Ordinal);
        Assert.EndsWith("after the disk was emptied", lines[^1], StringComparison.Ordinal);
    }

    /// <summary>
    /// The 7 bytes of the first line fit into 10, the 29 of the long one do not, and a failed line
    /// leaves no part of itself behind. A successful write ends the run of failures, so the next
    /// failure is reported anew: two messages for 101 failed lines.
    /// </summary>
    [Fact]
    public void A_full_disk_is_said_once_per_run_of_failures_and_nothing_is_thrown()
    {
        var disk = new FullDiskStream(room: 10);
        var said = new System.Collections.Generic.List<string>();
        using var file = new AppendFile("events.jsonl", 1 << 20, said.Add, _ => disk);

        Assert.True(file.Append("line 1\n"u8));
        for (int i = 0; i < 100; i++)
        {
            Assert.False(file.Append("a line too long for the disk\n"u8));
        }
        disk.room = 1000;
        Assert.True(file.Append("line 2\n"u8));
        disk.room = 0;
        Assert.False(file.Append("line 3\n"u8));

        Assert.Equal(["events.jsonl could not be written: No space left on device", "events.jsonl could not be written: No space left on device"], said);
        Assert.Equal("line 1\nline 2\n", Encoding.UTF8.GetString(disk.ToArray()));
    }

    /// <summary>
    /// Each line is 8 bytes, so at most 12 lines (96 bytes) fit under the bound of 100.
    /// </summary>
    [Fact]
    public void A_file_past_its_size_is_set_aside_and_a_new_one_begun()
    {
        using (var file = new AppendFile(LogPath, 100, _ => Assert.Fail("nothing fails")))
        {
            for (int i = 0; i < 30; i++)
            {
                file.Append(Encoding.UTF8.GetBytes("line " + i.ToString("00") + "\n"));
            }
        }

        var current = File.ReadAllLines(LogPath);
        var before = File.ReadAllLines(LogPath + AppendFile.SetAsideSuffix);
        Assert.True(new FileInfo(LogPath).Length <= 100);
        Assert.True(new FileInfo(LogPath + AppendFile.SetAsideSuffix).Length <= 100);
        Assert.Equal("line 29", current[^1]);
        Assert.Equal(Enumerable.Range(30 - before.Length - current.Length, before.Length + current.Length).Select(i => "line " + i.ToString("00")), before.Concat(current));
    }

    /// <summary>
    /// The bound is also applied when the log is opened. The old file is moved whole, so the
    /// set-aside copy keeps its 501 bytes although the bound is 100.
    /// </summary>
    [Fact]
    public void A_log_bigger_than_its_bound_at_start_is_set_aside()
    {
        File.WriteAllText(LogPath, new string('x', 500) + "\n");
        Log.OpenFile(LogPath, maxBytes: 100);
        Log.Info("new session");
        Log.CloseFile();

        Assert.EndsWith("new session", Assert.Single(File.ReadAllLines(LogPath)), StringComparison.Ordinal);
        Assert.Equal(501, new FileInfo(LogPath + AppendFile.SetAsideSuffix).Length);
    }

    /// <summary>
    /// The link's target must stay untouched, and two logged lines must still give a single error.
    /// </summary>
    [Fact]
    public void A_symbolic_link_in_place_of_the_log_is_not_followed()
    {
        string victim = Path.Combine(DataDir, "elsewhere", "victim.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(victim)!);
        File.WriteAllText(victim, "precious\n");
        File.CreateSymbolicLink(LogPath, victim);

        Log.OpenFile(LogPath);
        Log.Info("a line");
        Log.Info("another line");
        Log.CloseFile();

        Assert.Equal("precious\n", File.ReadAllText(victim));
        var failure = Assert.Single(LogLines.Errors);
        Assert.Contains("is a symbolic link (to " + victim + "), which the game does not follow", failure, StringComparison.Ordinal);
    }

    /// <summary>
    /// Opening a pipe for writing can block until someone reads it. The log is therefore opened on
    /// another task and raced against 5 seconds, so a hang fails the test instead of stopping the
    /// run. Afterwards the path must hold an ordinary file with the line in it.
    /// </summary>
    [Fact]
    public async System.Threading.Tasks.Task A_pipe_in_place_of_the_log_does_not_block_the_start()
    {
        await System.Diagnostics.Process.Start("mkfifo", LogPath).WaitForExitAsync();
        var opened = System.Threading.Tasks.Task.Run(() =>
        {
            Log.OpenFile(LogPath);
            Log.Info("a line");
            Log.CloseFile();
        });

        Assert.Same(opened, await System.Threading.Tasks.Task.WhenAny(opened, System.Threading.Tasks.Task.Delay(5000)));
        Assert.EndsWith("a line", Assert.Single(File.ReadAllLines(LogPath)), StringComparison.Ordinal);
    }
}
