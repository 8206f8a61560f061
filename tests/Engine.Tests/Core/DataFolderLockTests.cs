/*
 * Checks how the data folder is claimed through a lock file, and which leftovers of atomic writes
 * are cleared from it. The lock tests call DataFolderLock.Take against a file held open elsewhere
 * and against a planted link, and release in a finally block so that a failed assertion does not
 * leave the folder locked.
 */
using System.IO;
using System.Linq;
using Xunit;
using Zorvik.Engine;
using Zorvik.Tests;

namespace Zorvik.Engine.Tests.Core;

public class DataFolderLockTests : TestWorld
{
    [Fact]
    public void A_data_folder_locked_by_another_holder_is_refused_and_nothing_is_written()
    {
        string lockPath = Path.Combine(DataDir, DataFolderLock.FileName);
        try
        {
            // FileShare.None makes a second open fail even within one process, so this stream can
            // play the other holder.
            using (new FileStream(lockPath, FileMode.Create, FileAccess.ReadWrite, FileShare.None))
            {
                Assert.Equal(DataFolderLock.Outcome.HeldElsewhere, DataFolderLock.Take());
                Assert.Equal([lockPath], Directory.GetFileSystemEntries(DataDir));
                Assert.Empty(LogLines.Entries);
            }

            // The holder is gone (as when a process dies): the folder can be taken, and is kept.
            Assert.Equal(DataFolderLock.Outcome.Taken, DataFolderLock.Take());
            Assert.Throws<IOException>(() => new FileStream(lockPath, FileMode.Open, FileAccess.ReadWrite, FileShare.None));
        }
        finally
        {
            DataFolderLock.Release();
        }
    }

    [Fact]
    public void A_lock_file_planted_as_a_link_is_not_followed_its_target_is_never_made()
    {
        string lockPath = Path.Combine(DataDir, DataFolderLock.FileName);
        string target = Path.Combine(DataDir, "elsewhere", "made-by-the-lock");
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        // The target's folder exists but the target does not, so opening the lock file through the
        // link would create it.
        File.CreateSymbolicLink(lockPath, target);
        try
        {
            Assert.Equal(DataFolderLock.Outcome.Taken, DataFolderLock.Take());

            Assert.False(File.Exists(target));
            Assert.Null(new FileInfo(lockPath).LinkTarget);
            Assert.Equal(FileIdentity.Kind.Regular, FileIdentity.Of(lockPath).kind);
            Assert.Single(LogLines.Warnings, w => w.Contains("was a link or a special file", System.StringComparison.Ordinal));
        }
        finally
        {
            DataFolderLock.Release();
        }
    }

    [Fact]
    public void Only_the_temporary_files_of_atomic_writes_are_removed_as_stale()
    {
        string[] stale = [".save.bin.4242.tmp", ".prefs.json.1.tmp"];
        // Each name misses one part of the pattern dot, file name, dot, digits, .tmp: no number,
        // no leading dot, a letter in the number, no temporary ending, an empty number.
        string[] kept = [".notes.tmp", "save.bin.12.tmp", ".save.bin.12a.tmp", "save.bin", ".save.bin..tmp"];
        foreach (var name in stale.Concat(kept))
        {
            File.WriteAllText(Path.Combine(DataDir, name), "x");
        }

        Assert.Equal(2, Storage.RemoveStaleTemporaryFiles());

        Assert.Equal(kept.Order(), Directory.GetFiles(DataDir).Select(Path.GetFileName).Order());
    }
}
