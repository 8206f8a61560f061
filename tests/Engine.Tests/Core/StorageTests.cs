/*
 * Checks where the data folder lies, how Preferences survive a reload, and how Storage replaces
 * files and sets them aside, also when the disk refuses. Most tests work in DataDir and several
 * list it afterwards, so a leftover temporary file shows as an extra entry. Preferences.Forget
 * drops the values in memory, which makes the next read come from disk. Flush failures are
 * injected through the static delegates of DiskSync; DiskSync.Restore must run in a finally block,
 * or later writes would fail too.
 */
using System.IO;
using System.Linq;
using Xunit;
using Zorvik.Engine;
using Zorvik.Tests;

namespace Zorvik.Engine.Tests.Core;

public class StorageTests : TestWorld
{
    [Fact]
    public void The_data_folder_follows_the_override_variable()
    {
        Assert.Equal(Path.GetFullPath(DataDir), Storage.persistentDataPath);
    }

    [Fact]
    public void Without_the_override_the_data_folder_is_named_by_the_executable()
    {
        var xdg = Path.Combine(DataDir, "xdg");
        string? oldXdg = System.Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // The override would decide the folder by itself, so it has to be cleared before
        // XDG_DATA_HOME can count.
        System.Environment.SetEnvironmentVariable(Storage.DataDirVariable, null);
        System.Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
        try
        {
            Storage.appName = "some-game";
            Assert.Equal(Path.Combine(xdg, "some-game"), Storage.ResolveDataPath());
            // A name that would lead out of the folder is refused by the setter, and the name set
            // before stays in force.
            Assert.Throws<System.ArgumentException>(() => Storage.appName = "../elsewhere");
            Assert.Equal("some-game", Storage.appName);
        }
        finally
        {
            System.Environment.SetEnvironmentVariable("XDG_DATA_HOME", oldXdg);
        }
    }

    [Fact]
    public void Preferences_survive_a_reload_from_disk_and_a_key_keeps_one_type()
    {
        Preferences.SetInt("counts", 3);
        Preferences.SetFloat("volume", -6.5f);
        Preferences.SetString("name", "Zorvik \"the\" runner");
        Preferences.SetInt("swap", 1);
        // The second type replaces the first under the same key, so GetInt below finds no int and
        // gives its default of 0.
        Preferences.SetString("swap", "now a string");
        Preferences.Forget();

        Assert.Equal(3, Preferences.GetInt("counts"));
        Assert.Equal(-6.5f, Preferences.GetFloat("volume"));
        Assert.Equal("Zorvik \"the\" runner", Preferences.GetString("name"));
        Assert.Equal(0, Preferences.GetInt("swap"));
        Assert.Equal("now a string", Preferences.GetString("swap"));
        Assert.Equal(7, Preferences.GetInt("absent", 7));
        Preferences.DeleteKey("counts");
        // Forgetting after the delete proves that the removal reached the file and not just the
        // values in memory.
        Preferences.Forget();
        Assert.False(Preferences.HasKey("counts"));
        Assert.Empty(Directory.GetFiles(DataDir, "*.tmp"));
    }

    [Fact]
    public void A_corrupt_preference_file_starts_empty_is_set_aside_and_logged()
    {
        File.WriteAllText(Path.Combine(DataDir, Preferences.FileName), "{ not json");
        Assert.Equal(0, Preferences.GetInt("counts"));
        Assert.Single(LogLines.Errors);
        Assert.True(File.Exists(Path.Combine(DataDir, Preferences.FileName + ".unreadable")));
        // The damaged file was moved out of the way, so saving must work again and survive a
        // reload.
        Preferences.SetInt("counts", 1);
        Preferences.Forget();
        Assert.Equal(1, Preferences.GetInt("counts"));
    }

    [Fact]
    public void An_atomic_write_replaces_the_file_whole_and_leaves_no_temporary_file()
    {
        var path = Path.Combine(DataDir, "file.bin");
        Storage.WriteAllBytesAtomic(path, new byte[] { 1, 2, 3 });
        // Shorter than the first write on purpose: writing over the old bytes in place would leave
        // 9, 2, 3.
        Storage.WriteAllBytesAtomic(path, new byte[] { 9 });
        Assert.Equal(new byte[] { 9 }, File.ReadAllBytes(path));
        Assert.Single(Directory.GetFiles(DataDir));
    }

    [Fact]
    public void Files_set_aside_one_after_another_are_all_kept_up_to_five_the_newest_under_the_plain_name()
    {
        var path = Path.Combine(DataDir, "save.bin");
        for (byte damaged = 1; damaged <= 7; damaged++)
        {
            File.WriteAllBytes(path, [damaged]);
            // Null means success. The path handed back is the plain name each time, because older
            // files are the ones that shift to a numbered name.
            Assert.Null(Storage.SetAside(path, out string aside));
            Assert.Equal(path + Storage.UnreadableSuffix, aside);
        }

        Assert.False(File.Exists(path));
        // Seven files went in and five stay: 7 under the plain name, then 6, 5, 4 and 3 under .1
        // to .4, while 1 and 2 have dropped out.
        string[] kept = [path + ".unreadable", path + ".unreadable.1", path + ".unreadable.2", path + ".unreadable.3", path + ".unreadable.4"];
        Assert.Equal(kept.Select(File.ReadAllBytes).Select(b => b[0]), new byte[] { 7, 6, 5, 4, 3 });
        Assert.Equal(kept.Order(), Directory.GetFiles(DataDir).Order());
    }

    [Fact]
    public void A_copy_kept_aside_leaves_the_file_in_place()
    {
        var path = Path.Combine(DataDir, "save.bin");
        File.WriteAllBytes(path, [12]);
        Assert.Null(Storage.KeepAside(path, ".v12", move: false, out string aside));
        File.WriteAllBytes(path, [13]);
        // The second copy takes the plain .v12 name and pushes the first to .v12.1, so aside now
        // holds 13 and the older 12 is found under the number.
        Assert.Null(Storage.KeepAside(path, ".v12", move: false, out _));

        Assert.Equal([13], File.ReadAllBytes(path));
        Assert.Equal([13], File.ReadAllBytes(aside));
        Assert.Equal([12], File.ReadAllBytes(aside + ".1"));
    }

    /// <summary>The disk refusing the flush (EIO, ENOSPC, EDQUOT from fsync) after the bytes were handed to it.</summary>
    private static void FailingFlush(FileStream stream)
    {
        // Hands the bytes to the system first, so the failure comes when the temporary file is
        // already written, as with a real fsync.
        stream.Flush(flushToDisk: false);
        throw new IOException(stream.Name + " could not be flushed to the disk (fsync: Input/output error)");
    }

    [Fact]
    public void A_write_whose_flush_fails_throws_and_keeps_the_old_file()
    {
        var path = Path.Combine(DataDir, "file.bin");
        Storage.WriteAllBytesAtomic(path, [1, 2, 3]);
        DiskSync.s_File = FailingFlush;
        try
        {
            var failure = Assert.Throws<IOException>(() => Storage.WriteAllBytesAtomic(path, [9]));
            Assert.Contains("could not be flushed to the disk", failure.Message, System.StringComparison.Ordinal);
            System.Exception? queued = null;
            // A queued write reports its failure through the callback, not by throwing here.
            // Finish has to come before queued is read, since it waits for the writer thread.
            FileWriterThread.Write(path, [8], e => queued = e);
            FileWriterThread.Finish();
            Assert.IsType<IOException>(queued);
        }
        finally
        {
            DiskSync.Restore();
        }
        // Neither the direct nor the queued write may have touched the old bytes, and both must
        // have removed their temporary files.
        Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
        Assert.Single(Directory.GetFiles(DataDir));
    }

    [Fact]
    public void A_rename_whose_folder_flush_fails_is_reported_as_a_failure()
    {
        var path = Path.Combine(DataDir, "file.bin");
        string? flushed = null;
        // Replaces the folder's flush only, so the file's own flush still succeeds and the error
        // comes from the later step. The folder is noted before the throw so it can be checked
        // below.
        DiskSync.s_Folder = folder =>
        {
            flushed = folder;
            throw new IOException(folder + " could not be flushed to the disk (fsync: No space left on device)");
        };
        try
        {
            Assert.Throws<IOException>(() => Storage.WriteAllBytesAtomic(path, [9]));
        }
        finally
        {
            DiskSync.Restore();
        }
        Assert.Equal(Path.GetFullPath(DataDir), flushed);
    }

    [SmallDiskFact]
    public void Preference_changes_on_a_full_disk_keep_the_old_file_and_are_said_once()
    {
        using var disk = new SmallDisk();
        System.Environment.SetEnvironmentVariable(Storage.DataDirVariable, disk.DataDir);
        // The reset follows the change of the variable, so that the data path is worked out again
        // and points to the small disk.
        Storage.Reset();
        Preferences.SetInt("counts", 1);
        string path = Path.Combine(disk.DataDir, Preferences.FileName);
        var before = File.ReadAllBytes(path);
        disk.Fill();

        // These 28 changes each meet the full disk, yet a single error may be logged.
        for (int i = 2; i < 30; i++)
        {
            Preferences.SetInt("counts", i);
        }

        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.StartsWith("Preferences could not be saved to " + path + ": No space left on device", Assert.Single(LogLines.Errors), System.StringComparison.Ordinal);
        // With space free again the next change must be saved, so an earlier failure must not turn
        // saving off for good.
        disk.Empty();
        Preferences.SetInt("counts", 30);
        Preferences.Forget();
        Assert.Equal(30, Preferences.GetInt("counts"));
    }
}
