/*
 * Runs the game's executable with --export-stats against data folders prepared here, and checks
 * exit code, messages and the files left behind. The cases cover a full export, targets that must
 * be refused, an old export replaced, and a missing or damaged history. Exit code 0 means written,
 * 1 that the export was refused or failed, and 2 that the path argument is missing.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Xunit;
using Zorvik.Game;

namespace Zorvik.EndToEnd;

/// <summary>ZorvikRun --export-stats: the history of the data folder as CSV, without a window.</summary>
public class StatsExportTests
{
    /// <summary>
    /// The index i is also the minute of the date, so it must stay within 0 to 59. Premium and
    /// livesUsed are left unset and come out as 0,0 in the CSV. Multiples of 250.25 this small are
    /// exact in a float, so run 2 prints as 500.5.
    /// </summary>
    private static RunRecord Run(int i, string character) => new()
    {
        date = new DateTimeOffset(2026, 12, 20, 10, i, 0, TimeSpan.FromHours(2)),
        duration = 30.5f,
        score = 100 * i,
        distance = 250.25f * i,
        coins = 3 * i,
        endedBy = i == 2 ? RunRecord.k_Quit : "Missile",
        character = character,
        theme = "Day",
        modifier = "None",
        powerups = new List<string> { "COIN_MAG", "INVINCIBILITY" },
    };

    [Fact]
    public void The_history_is_written_as_a_header_and_a_line_a_run()
    {
        using var run = new GameRun();
        // The second name holds a comma and quotes, which forces the CSV to quote the field and
        // double the quotes inside it.
        var history = new List<RunRecord> { Run(1, "Zorvik"), Run(2, "Ada, \"the\" fast"), Run(3, "Zorvik") };
        File.WriteAllBytes(Path.Combine(run.DataDir, RunHistory.k_FileName), RunHistory.Serialize(history));
        string csv = Path.Combine(run.Dir, "runs.csv");

        run.Run(Tools.GameExecutable, ["--export-stats", csv]);

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Equal("Wrote 3 runs to " + csv, run.Output.Trim());
        // Three runs give five pieces: the header, three rows and the empty text after the last
        // line break.
        var lines = File.ReadAllText(csv).Split("\r\n");
        Assert.Equal(string.Join(",", RunHistoryCsv.k_Header), lines[0]);
        Assert.Equal("2026-12-20T10:01:00+02:00,30.5,100,250.25,3,0,0,Missile,Zorvik,Day,None,COIN_MAG;INVINCIBILITY", lines[1]);
        Assert.Equal("2026-12-20T10:02:00+02:00,30.5,200,500.5,6,0,0,quit,\"Ada, \"\"the\"\" fast\",Day,None,COIN_MAG;INVINCIBILITY", lines[2]);
        Assert.Equal(5, lines.Length); // the last line ends too
        Assert.Equal("", lines[4]);
        Assert.Empty(run.LogLines); // no window, no log
    }

    /// <summary>
    /// Each text picks a case of the switch below and is compared again in the final checks, so the
    /// spellings must agree.
    /// </summary>
    public static TheoryData<string> Refused() => ["a symbolic link", "a pipe", "a folder", "the game's save", "a hard link to the game's save"];

    /// <summary>What is there stays as it was, whatever it is: only a new file or a regular file of the player's own is written.</summary>
    [Theory]
    [MemberData(nameof(Refused))]
    public void A_path_that_is_not_a_regular_file_of_the_players_own_is_refused_and_left_as_it_was(string what)
    {
        using var run = new GameRun();
        string save = Path.Combine(run.DataDir, "save.bin");
        // The content only has to be recognisable: it is compared byte for byte after the refused
        // export.
        byte[] saveBytes = [11, 0, 0, 0, 42, 0, 0, 0];
        Directory.CreateDirectory(run.DataDir);
        File.WriteAllBytes(save, saveBytes);
        string elsewhere = Path.Combine(run.Dir, "notes.txt");
        File.WriteAllText(elsewhere, "the player's notes");
        // For the save itself the target already exists, so the switch has no case for it.
        string target = what == "the game's save" ? save : Path.Combine(run.Dir, "runs.csv");
        switch (what)
        {
            case "a symbolic link":
                // An export that followed the link would overwrite the notes, which are checked
                // below.
                File.CreateSymbolicLink(target, elsewhere);
                break;
            case "a pipe":
                // Opening a pipe for writing normally blocks until a reader comes, and none does
                // here.
                run.Run("mkfifo", [target]);
                break;
            case "a folder":
                Directory.CreateDirectory(target);
                break;
            case "a hard link to the game's save":
                // Both names lead to the same file, so the target looks like a regular file, yet
                // writing into it would change the save.
                run.Run("ln", [save, target]);
                break;
        }

        run.Run(Tools.GameExecutable, ["--export-stats", target]);

        Assert.True(run.ExitCode == 1, run.Describe());
        Assert.StartsWith("ZorvikRun: the statistics are not written to " + target + ": ", run.Errors, StringComparison.Ordinal);
        Assert.Equal(saveBytes, File.ReadAllBytes(save));
        Assert.Equal("the player's notes", File.ReadAllText(elsewhere));
        // LinkTarget is null for anything but a link, so this also shows that the link was not
        // replaced by a plain file.
        var left = new FileInfo(target);
        Assert.Equal(what == "a symbolic link", left.LinkTarget != null);
        Assert.Equal(what == "a folder", Directory.Exists(target));
        // A refusal must not leave a hidden temporary file beside the target either.
        Assert.Empty(Directory.GetFiles(run.Dir, ".*.tmp"));
    }

    [Fact]
    public void An_earlier_export_of_the_players_own_is_written_over()
    {
        using var run = new GameRun();
        string csv = Path.Combine(run.Dir, "runs.csv");
        File.WriteAllText(csv, "last week's export\n");

        run.Run(Tools.GameExecutable, ["--export-stats", csv]);

        Assert.True(run.ExitCode == 0, run.Describe());
        // With no history planted, the header is the whole export; equality shows that the old
        // text is gone, not appended to.
        Assert.Equal(string.Join(",", RunHistoryCsv.k_Header) + "\r\n", File.ReadAllText(csv));
    }

    [Fact]
    public void No_history_gives_the_header_alone_and_a_damaged_one_an_error_that_leaves_it_in_place()
    {
        using var run = new GameRun();
        string csv = Path.Combine(run.Dir, "runs.csv");

        run.Run(Tools.GameExecutable, ["--export-stats", csv]);
        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Equal(string.Join(",", RunHistoryCsv.k_Header) + "\r\n", File.ReadAllText(csv));

        string history = Path.Combine(run.DataDir, RunHistory.k_FileName);
        // The JSON stops inside its runs array, so it cannot be parsed.
        File.WriteAllText(history, "{\"version\":1,\"runs\":[");
        run.Run(Tools.GameExecutable, ["--export-stats", csv]);
        Assert.Equal(1, run.ExitCode);
        Assert.StartsWith("ZorvikRun: the run history " + history + " could not be read: ", run.Errors);
        // The export only reports the damage; it must not move or delete the history.
        Assert.True(File.Exists(history), "the game itself sets a damaged history aside, under its lock");

        run.Run(Tools.GameExecutable, ["--export-stats"]);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--export-stats needs the path of a CSV file", run.Errors, StringComparison.Ordinal);
    }
}
