/*
 * Checks that a profile which cannot be written leaves the previous save intact, logs the failure
 * once and can be saved again later. The obstacles are a folder closed by UnwritableFolder, a full
 * SmallDisk and a data path that runs through a plain file. Save and Add write at once, while
 * SaveSoon hands the work to FileWriterThread, whose Finish must be called before the outcome is
 * checked. World.Reset followed by PlayerData.Create plays the part of a restart.
 */
using System;
using System.Diagnostics;
using System.IO;
using System.Linq;
using Xunit;
using Zorvik.Engine;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Profile;

public class ProfileSaveFailureTests : TestWorld
{
    private string SavePath => Path.Combine(DataDir, "save.bin");

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_save_into_a_folder_that_refuses_writes_is_logged_once_and_keeps_the_previous_file()
    {
        PlayerData.Create();
        var p = PlayerData.instance!;
        p.coins = 10;
        p.Save();
        var before = File.ReadAllBytes(SavePath);

        p.coins = 20;
        using (new UnwritableFolder(DataDir))
        {
            p.Save();
            // Add saves too, so two writes fail inside this block, yet the log may hold only one
            // error.
            p.Add(ConsumableType.COIN_MAG);
        }

        Assert.Equal(before, File.ReadAllBytes(SavePath));
        Assert.StartsWith("The profile could not be saved to " + SavePath + ": ", Assert.Single(LogLines.Errors), StringComparison.Ordinal);
        Assert.Single(Directory.GetFiles(DataDir));   // no temporary file left behind

        // The failed saves did not roll back the profile in memory, so this one, with the folder
        // open again, writes the 20 coins.
        p.Save();
        World.Reset();
        PlayerData.Create();
        Assert.Equal(20, PlayerData.instance!.coins);
    }

    [SmallDiskFact]
    public void Saves_on_a_full_disk_keep_the_previous_file_say_so_once_and_work_again_once_there_is_room()
    {
        using var disk = new SmallDisk();
        Environment.SetEnvironmentVariable(Storage.DataDirVariable, disk.DataDir);
        // The variable has to be set before the reset, so that Storage takes up the small disk as
        // its data folder before the profile is created.
        Storage.Reset();
        string savePath = Path.Combine(disk.DataDir, "save.bin");
        PlayerData.Create();
        var p = PlayerData.instance!;
        p.InsertScore(900, "First");
        p.Save();
        var before = File.ReadAllBytes(savePath);

        disk.Fill();
        // Fifty saves fail in a row while the profile in memory moves on. It ends with coins at
        // 49, the last i, and 50 magnets, which is what the save after Empty must contain.
        for (int i = 0; i < 50; i++)
        {
            p.coins = i;
            p.Add(ConsumableType.COIN_MAG);
        }
        Assert.Equal(before, File.ReadAllBytes(savePath));
        Assert.StartsWith("The profile could not be saved to " + savePath + ": No space left on device", Assert.Single(LogLines.Errors), StringComparison.Ordinal);
        Assert.Equal(["save.bin"], Directory.GetFiles(disk.DataDir).Select(Path.GetFileName));

        disk.Empty();
        p.Save();
        World.Reset();
        PlayerData.Create();
        Assert.Equal((49, 50), (PlayerData.instance!.coins, PlayerData.instance.consumables[ConsumableType.COIN_MAG]));
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_background_save_that_fails_is_said_once_and_the_next_one_lands()
    {
        PlayerData.Create();
        var p = PlayerData.instance!;
        p.Save();
        var before = File.ReadAllBytes(SavePath);

        p.rank = 4;
        using (new UnwritableFolder(DataDir))
        {
            p.SaveSoon();
            p.SaveSoon();
            // Waits for the writer while the folder is still closed; otherwise a pending write
            // could run after the folder is opened again and succeed.
            FileWriterThread.Finish();
        }
        Assert.Equal(before, File.ReadAllBytes(SavePath));
        Assert.StartsWith("The profile could not be saved to " + SavePath + ": ", Assert.Single(LogLines.Errors), StringComparison.Ordinal);
        Assert.True(p.lastSaveFailed);

        p.rank = 5;
        p.SaveSoon();
        FileWriterThread.Finish();
        // The flag follows the latest save, so a success clears it.
        Assert.False(p.lastSaveFailed);
        World.Reset();
        PlayerData.Create();
        Assert.Equal(5, PlayerData.instance!.rank);
    }

    [Fact]
    public void The_first_background_save_allocates_nothing_on_the_games_thread()
    {
        // A rank up saves this way in the middle of a run, where no frame may allocate.
        PlayerData.Create();
        var p = PlayerData.instance!;
        p.Save(); // the record's code compiled
        p.rank = 9;

        // This counter covers the current thread only, so whatever the writer thread allocates
        // does not count against SaveSoon.
        long before = GC.GetAllocatedBytesForCurrentThread();
        p.SaveSoon();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Finish is not called, so the rank read back also shows that the pending save is on disk
        // by the time the new profile is read.
        World.Reset();
        PlayerData.Create();
        Assert.Equal(9, PlayerData.instance!.rank);
    }

    [Fact]
    public void Create_with_a_data_folder_that_cannot_exist_starts_a_profile_in_memory()
    {
        // No folder can be created beneath a regular file, whatever rights the process has, so
        // this obstacle needs no change of permissions.
        var blocker = Path.Combine(DataDir, "not-a-folder");
        File.WriteAllText(blocker, "");
        Environment.SetEnvironmentVariable(Storage.DataDirVariable, Path.Combine(blocker, "data"));
        Storage.Reset();

        PlayerData.Create();

        // Create must not throw here: the profile gets its usual starting contents and the failure
        // only reaches the log.
        Assert.Equal(["Zorvik"], PlayerData.instance!.characters);
        Assert.Equal(2, PlayerData.instance.missions.Count);
        Assert.Contains(LogLines.Errors, e => e.StartsWith("The profile could not be saved to ", StringComparison.Ordinal));
    }

    /// <summary>A folder nobody can write into, root included (root ignores the mode bits, not the immutable flag).</summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private sealed class UnwritableFolder : IDisposable
    {
        private readonly string m_Path;

        public UnwritableFolder(string path)
        {
            m_Path = path;
            if (Environment.IsPrivilegedProcess)
            {
                Chattr("+i");
            }
            else
            {
                // Read and execute stay on, so files in the folder can still be opened and listed
                // while creating, renaming or deleting them is refused.
                File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            }
        }

        public void Dispose()
        {
            if (Environment.IsPrivilegedProcess)
            {
                Chattr("-i");
            }
            else
            {
                // Opens the folder to its owner again, without going back to a remembered mode.
                File.SetUnixFileMode(m_Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
        }

        private void Chattr(string flag)
        {
            using var process = Process.Start(new ProcessStartInfo("chattr", [flag, m_Path]) { RedirectStandardError = true })!;
            process.WaitForExit();
            // A failed chattr must stop the test, since the folder would otherwise stay writable
            // and the saves would succeed.
            Assert.True(process.ExitCode == 0, "chattr " + flag + " failed: " + process.StandardError.ReadToEnd());
        }
    }
}
