/*
 * Writes an index and archives into a folder under the test's data directory, damages something
 * there, and then lets AssetArchiveManager read the folder. The tests set up the files first and
 * call Initialize afterwards, because that call points the manager at the folder and reads what is
 * on disk at that moment. Results are judged in three places: the archive names left in the
 * returned index, the manager's IndexError, and the error lines caught in LogLines. Two tests go
 * on to load assets by prefix, to show that the surviving archives still work.
 */
using System;
using System.IO;
using System.Linq;
using System.Text;
using System.Threading.Tasks;
using Xunit;
using Zorvik.Engine;
using Zorvik.Tests;

namespace Zorvik.Engine.Tests.Assets;

/// <summary>An index or archive folder that someone has tampered with: only what is bad is lost, and nothing waits for ever.</summary>
public class HostileIndexTests : TestWorld
{
    private string Folder => Path.Combine(DataDir, "archives");

    private string IndexPath => Path.Combine(Folder, AssetArchiveManager.IndexFileName);

    /// <summary>
    /// Starts the manager on the test folder and demands that it is done after a single step of the
    /// host, so start-up may not spread over frames. The result is null when the index as a whole
    /// is refused, and callers that expect an index use the ! operator.
    /// </summary>
    private AssetArchiveIndex? Initialize()
    {
        AssetArchiveManager.SetBaseLocation(Folder);
        var init = AssetArchiveManager.Initialize();
        Host.Step();
        Assert.True(init.isDone);
        return init.result;
    }

    [Fact]
    public void Each_malformed_entry_is_skipped_with_one_error_and_the_good_ones_are_kept()
    {
        ArchiveFixtures.WriteAll(Folder, ArchiveFixtures.CharacterArchive("a"), ArchiveFixtures.CharacterArchive("b"));
        File.WriteAllText(IndexPath, """
            {"format":1,"archives":[
              {"name":"characters/a","assets":["character"]},
              {"name":42,"assets":[]},
              "characters/loose",
              {"assets":["character"]},
              {"name":"characters/x","assets":"character"},
              {"name":"characters/y","assets":["character",7]},
              {"name":"characters/b","assets":["character"]}
            ]}
            """);

        var index = Initialize();

        Assert.Equal(["characters/a", "characters/b"], index!.GetAllArchiveNames());
        // Entries are numbered from one in file order, so the good first entry makes the first bad
        // one number 2. The slice drops whatever precedes "has a bad entry"; if that text were
        // absent, IndexOf would give -1, the slice would start at 0, and the full line would show
        // in the failure.
        Assert.Equal(
            [
                "has a bad entry (number 2): its name is the number 42, not a string; it is ignored",
                "has a bad entry (number 3): it is a string, not an object; it is ignored",
                "has a bad entry (number 4): its name is missing; it is ignored",
                "has a bad entry (number 5): the assets of 'characters/x' are a string, not a list; it is ignored",
                "has a bad entry (number 6): an asset of 'characters/y' is the number 7, not a string; it is ignored",
            ],
            LogLines.Errors.Select(e => e[(e.IndexOf(" has a bad entry", StringComparison.Ordinal) + 1)..]));
    }

    [Fact]
    public void An_index_over_16_MB_is_refused_by_its_size_and_says_why()
    {
        Directory.CreateDirectory(Folder);
        using (var file = new FileStream(IndexPath, FileMode.Create))
        {
            // A plausible beginning is followed by a stretch to 17 * 1024 * 1024 = 17825792 bytes,
            // which is over the limit of 16 * 1024 * 1024 = 16777216. SetLength grows the file
            // without the test having to build that much text.
            file.Write("{\"format\":1,\"archives\":["u8);
            file.SetLength(17L * 1024 * 1024);
        }

        Assert.Null(Initialize());

        Assert.Equal("the archive index " + IndexPath + " could not be read: it is 17825792 bytes long, more than the 16777216 bytes it can hold", AssetArchiveManager.IndexError);
        Assert.Single(LogLines.Errors);
    }

    [Fact]
    public void Thousands_of_missing_archives_are_said_at_once_and_cost_no_frames()
    {
        ArchiveFixtures.WriteAll(Folder, ArchiveFixtures.CharacterArchive("real"));
        var json = new StringBuilder("{\"format\":1,\"archives\":[");
        // Every ghost entry ends in a comma, which is valid only because the real entry follows
        // and closes the list.
        for (int i = 0; i < 3000; i++)
        {
            json.Append("{\"name\":\"characters/ghost").Append(i).Append("\",\"assets\":[\"character\"]},");
        }
        json.Append("{\"name\":\"characters/real\",\"assets\":[\"character\"]}]}");
        File.WriteAllText(IndexPath, json.ToString());

        Assert.Equal(["characters/real"], Initialize()!.GetAllArchiveNames());
        var all = AssetArchiveManager.LoadAssetsAsync<SceneObject>("characters/", "character");
        Assert.True(Host.StepUntil(() => all.isDone, 5));

        Assert.Single(all.result!);
        // One error per ghost and none for the real archive; the first line names ghost0, so
        // reporting starts with the first entry.
        Assert.Equal(3000, LogLines.Errors.Count);
        Assert.StartsWith("The asset archive 'characters/ghost0' is missing: ", LogLines.Errors[0], StringComparison.Ordinal);
        Assert.EndsWith(" was not found; it is left out of the index", LogLines.Errors[0], StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_pipe_in_place_of_an_archive_is_never_opened()
    {
        // The pipe archive is first written as a normal one, then its zip is deleted so that
        // mkfifo can create a pipe at the same path. The test therefore needs a system that has
        // the mkfifo command.
        ArchiveFixtures.WriteAll(Folder, ArchiveFixtures.CharacterArchive("first"), ArchiveFixtures.CharacterArchive("pipe"));
        string pipe = Path.Combine(Folder, "characters", "pipe.zip");
        File.Delete(pipe);
        await System.Diagnostics.Process.Start("mkfifo", pipe).WaitForExitAsync();

        // Opening a pipe for reading blocks until someone opens it for writing, and nobody does
        // here. The work runs on another thread so that such a block cannot hang the test itself.
        var loading = Task.Run(() =>
        {
            var index = Initialize();
            var all = AssetArchiveManager.LoadAssetsAsync<SceneObject>("characters/", "character");
            Host.StepUntil(() => all.isDone, 5);
            return (index, all);
        });

        // If the loading task is stuck, the 5000 ms delay finishes first and Assert.Same fails;
        // only after that check is it sound to await the task.
        Assert.Same(loading, await Task.WhenAny(loading, Task.Delay(5000)));
        var (index, all) = await loading;
        Assert.Equal(["characters/first"], index!.GetAllArchiveNames());
        Assert.Single(all.result!);
        Assert.Contains("characters/pipe.zip: it is empty, or not a regular file; it is left out of the index", Assert.Single(LogLines.Errors), StringComparison.Ordinal);
    }
}
