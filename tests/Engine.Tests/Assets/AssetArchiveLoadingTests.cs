/*
 * Checks how archives are loaded over frames and what is reported when an archive, an asset or the
 * index can't be used. A test typically writes archives and their index with ArchiveFixtures,
 * damages some of the files if it needs to, points AssetArchiveManager at the folder and calls
 * Initialize. Requests move forward only when the test steps Host, so results are read after Step
 * or StepUntil. The manager and LogLines are reached through static members, so a test sets its
 * folder before it initialises and ends by checking which errors were logged.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Xunit;
using Zorvik.Engine;
using Zorvik.Tests;

namespace Zorvik.Engine.Tests.Assets;

/// <summary>Loading over frames through the index, and what happens to archives that are missing, damaged or hostile.</summary>
public class AssetArchiveLoadingTests : TestWorld
{
    /// <summary>
    /// Reading this creates no folder. A test that doesn't write through ArchiveFixtures.WriteAll
    /// has to create it before putting a file there.
    /// </summary>
    private string Folder => Path.Combine(DataDir, "archives");

    /// <summary>Loads the way the catalogues do: initialise, then one archive after another, each waited on by a routine.</summary>
    private sealed class CatalogueLoader : Component
    {
        /// <summary>
        /// Holds a label only for an asset that loaded and carries a Rig, so it can be shorter than
        /// frames.
        /// </summary>
        public readonly List<string> loaded = new();
        /// <summary>
        /// Gets one entry for each character archive waited on, whether or not its load gave a
        /// result.
        /// </summary>
        public readonly List<int> frames = new();
        /// <summary>
        /// Set as the last step of the routine, so it stays false if the routine stops early, for
        /// instance on an exception.
        /// </summary>
        public bool done;
        public AssetArchiveIndex? index;

        public override void Start() => StartRoutine(Load());

        /// <summary>
        /// Each yielded operation suspends the routine until that operation is done, so the
        /// archives are loaded strictly one after another. Initialisation has to be waited on
        /// first, because the static Index is read straight afterwards and would be null if it had
        /// failed.
        /// </summary>
        private IEnumerator Load()
        {
            var init = AssetArchiveManager.Initialize();
            yield return init;
            index = init.result;
            foreach (var name in AssetArchiveManager.Index!.GetAllArchiveNames())
            {
                // Other archives are passed over without a yield, so they cost no frame. The frame
                // numbers checked by the test depend on that.
                if (!name.StartsWith("characters/", StringComparison.Ordinal))
                {
                    continue;
                }
                var op = AssetArchiveManager.LoadAssetAsync<SceneObject>(name, "character");
                yield return op;
                frames.Add(Time.frameCount);
                // A failed load has a null result. The pattern lets such an asset, or one without
                // a Rig, drop out silently instead of stopping the loop.
                if (op.result?.GetComponent<Rig>() is { } rig)
                {
                    loaded.Add(rig.label);
                }
            }
            done = true;
        }
    }

    [Fact]
    public void A_routine_loads_the_archives_of_the_index_one_per_frame_in_index_order()
    {
        ArchiveFixtures.WriteAll(Folder, ArchiveFixtures.CharacterArchive("zorvik"), ArchiveFixtures.ThemeArchive("day"), ArchiveFixtures.CharacterArchive("blip"));
        AssetArchiveManager.SetBaseLocation(Folder);
        var loader = new SceneObject("loader").AddComponent<CatalogueLoader>();

        // One step isn't enough for the start, the initialisation and two loads, so done must
        // still be false. Finishing here would mean that the work was not spread over frames.
        Host.Step();
        Assert.False(loader.done);
        Assert.True(Host.StepUntil(() => loader.done, 10));

        Assert.Equal(["zorvik", "blip"], loader.loaded);
        // The index keeps the order in which the archives were written and doesn't sort them:
        // 'zorvik' comes before 'blip', with the theme between them.
        Assert.Equal(["characters/zorvik", "themes/day", "characters/blip"], loader.index!.GetAllArchiveNames());
        Assert.Equal(["segment", "themeData"], loader.index.GetAssetNames("themes/day"));
        // The theme lies between the two characters in the index, yet the difference is 1 and not
        // 2, because the loader skips it without waiting.
        Assert.Equal(1, loader.frames[1] - loader.frames[0]);
        Assert.Empty(LogLines.Errors);
    }

    [Fact]
    public void An_operation_runs_as_a_routine_of_its_own_until_it_is_done()
    {
        ArchiveFixtures.WriteAll(Folder, ArchiveFixtures.CharacterArchive("zorvik"));
        AssetArchiveManager.SetBaseLocation(Folder);
        var host = new SceneObject("host").AddComponent<Marker>();
        // The operation is passed to StartRoutine directly, with no method of its own to yield it.
        // What comes back is the handle of the routine, whose IsDone is a different member from
        // the operation's own isDone.
        var init = host.StartRoutine(AssetArchiveManager.Initialize());
        Assert.False(init.IsDone);
        Assert.True(Host.StepUntil(() => init.IsDone, 3));
        Assert.NotNull(AssetArchiveManager.Index);
    }

    /// <summary>
    /// The index lists four archives and two match the prefix. The file of 'extras/never' is
    /// overwritten after the index was written, so it stays listed but can't be opened. The empty
    /// error log at the end therefore proves that the prefix load didn't touch it.
    /// </summary>
    [Fact]
    public void A_prefix_load_reads_every_matching_archive_one_per_frame_and_leaves_others_closed()
    {
        ArchiveFixtures.WriteAll(
            Folder,
            ArchiveFixtures.CharacterArchive("a"),
            ArchiveFixtures.ThemeArchive("x"),
            ArchiveFixtures.CharacterArchive("b"),
            new AssetArchiveWriter("extras/never"));
        // Opening the last archive would log an error: it is not a zip file.
        File.WriteAllText(Path.Combine(Folder, "extras", "never.zip"), "not an archive");
        AssetArchiveManager.SetBaseLocation(Folder);
        var init = AssetArchiveManager.Initialize();
        Host.Step();
        Assert.True(init.isDone);

        var op = AssetArchiveManager.LoadAssetsAsync<SceneObject>("characters/", "character");
        Host.Step();
        Assert.False(op.isDone);
        // Progress counts matching archives only: one of two is read, which gives 0.5. Counting
        // all four listed archives would give 0.25.
        Assert.Equal(0.5f, op.progress);
        Host.Step();
        Assert.True(op.isDone);

        // The result pairs each asset with the name of its archive, in index order, so a caller
        // can tell where an asset came from.
        Assert.Equal(["characters/a", "characters/b"], op.result!.Select(l => l.ArchiveName));
        Assert.Equal(["a", "b"], op.result!.Select(l => l.Asset.GetComponent<Rig>()!.label));
        Assert.Empty(LogLines.Errors);
    }

    /// <summary>
    /// Three requests are queued before the step and a fourth is made from a completion callback
    /// during it. The order asked for (b, x, a) differs from the order in the index (a, x, b), so
    /// the test can tell which of the two decides.
    /// </summary>
    [Fact]
    public void Loads_asked_for_in_one_frame_all_come_in_the_next_in_the_order_asked()
    {
        ArchiveFixtures.WriteAll(Folder, ArchiveFixtures.CharacterArchive("a"), ArchiveFixtures.ThemeArchive("x"), ArchiveFixtures.CharacterArchive("b"));
        AssetArchiveManager.SetBaseLocation(Folder);
        AssetArchiveManager.Initialize();
        Host.Step();

        var done = new List<string>();
        // Subscribes to completed before the next step can run, so no completion is missed, and
        // notes the archive name when the load finishes. The list thus shows the order of
        // completion, not the order of the calls.
        AsyncOperation Asked<T>(string archive, string asset)
            where T : class
        {
            var op = AssetArchiveManager.LoadAssetAsync<T>(archive, asset);
            op.completed += _ => done.Add(archive);
            return op;
        }
        Asked<SceneObject>("characters/b", "character");
        var theme = Asked<DataAsset>("themes/x", "themeData");
        Asked<SceneObject>("characters/a", "character");
        // Asked for while that frame's work is done: it waits for the frame after.
        AsyncOperation? late = null;
        // This runs while the first batch is being worked through, after 'themes/x' and before
        // 'characters/a'. Were the new request served in the same step, late would already be done
        // at the check below.
        theme.completed += _ => late = Asked<SceneObject>("themes/x", "segment");

        Host.Step();
        Assert.Equal(["characters/b", "themes/x", "characters/a"], done);
        Assert.False(late!.isDone);
        Host.Step();
        Assert.True(late.isDone);
        Assert.Empty(LogLines.Errors);
    }

    [Fact]
    public void An_archive_replaced_after_it_was_read_ahead_loads_what_the_file_holds_now()
    {
        ArchiveFixtures.WriteAll(Folder, ArchiveFixtures.CharacterArchive("zorvik"));
        var path = Path.Combine(Folder, "characters", "zorvik.zip");
        // Starts reading the entries needed for 'character' before the file is swapped, so the
        // read-ahead holds content that is out of date when the decoder receives it.
        var early = ArchiveReadAhead.Start(path, "character", new HashSet<string>());
        // The first question waits for the worker: everything is read from the old file by then.
        Assert.False(early.TryTake("no/such.bin", 0, out _));

        // The replacement is built in a folder of its own and then copied over the old path. Both
        // archives call their asset 'character', so the label of the rig is what tells old content
        // from new.
        var newer = Path.Combine(DataDir, "newer");
        ArchiveFixtures.WriteAll(newer, ArchiveFixtures.CharacterArchive("blip"));
        File.Copy(Path.Combine(newer, "characters", "blip.zip"), path, overwrite: true);

        // The archive is opened only after the copy, while early still comes from the old file.
        // The decoder gets both and has to prefer the opened file: a label of 'zorvik' would mean
        // that stale bytes were used.
        using var file = ArchiveFile.Open(path);
        var character = (SceneObject)new AssetDecoder(file, new Dictionary<string, object>(), early).Load(file.Assets["character"]);
        Assert.Equal("blip", character.GetComponent<Rig>()!.label);
    }

    [Fact]
    public void Asking_for_the_wrong_kind_or_an_absent_asset_answers_null_and_says_why()
    {
        ArchiveFixtures.WriteAll(Folder, ArchiveFixtures.ThemeArchive("day"));
        AssetArchiveManager.SetBaseLocation(Folder);
        // Asked for before Initialize is called, so it fails for good, even though the index
        // arrives soon after. The requests below follow the call and are accepted without waiting
        // for initialisation to finish.
        var early = AssetArchiveManager.LoadAssetAsync<Theme>("themes/day", "themeData");
        AssetArchiveManager.Initialize();
        var wrongKind = AssetArchiveManager.LoadAssetAsync<SceneObject>("themes/day", "themeData");
        var absent = AssetArchiveManager.LoadAssetAsync<SceneObject>("themes/day", "character");
        var unlisted = AssetArchiveManager.LoadAssetAsync<SceneObject>("themes/night", "themeData");
        var escaping = AssetArchiveManager.LoadAssetAsync<SceneObject>("../themes/day", "themeData");
        var right = AssetArchiveManager.LoadAssetAsync<Theme>("themes/day", "themeData");
        // Waiting for the last request is enough, since requests are served in the order asked.
        // The next check confirms that the failed ones are done as well, so a routine waiting on
        // them wouldn't hang.
        Assert.True(Host.StepUntil(() => right.isDone, 10));

        Assert.All(new AsyncOperation[] { early, wrongKind, absent, unlisted, escaping }, op => Assert.True(op.isDone));
        Assert.Null(early.result);
        Assert.Null(wrongKind.result);
        Assert.Null(absent.result);
        Assert.Null(unlisted.result);
        Assert.Null(escaping.result);
        Assert.Equal("day", right.result!.themeName);
        // The whole list is compared, which fixes the order of the messages and shows that the one
        // successful load logged nothing.
        Assert.Equal(
            [
                "The asset 'themeData' of the archive 'themes/day' was asked for before the archive index was loaded",
                "The asset 'themeData' of the archive 'themes/day' is a Theme, not a SceneObject",
                "The asset archive 'themes/day' has no asset named 'character'",
                "The asset archive 'themes/night' is not listed in the archive index",
                "The asset archive name '../themes/day' was refused: it would lead outside the archives folder",
            ],
            LogLines.Errors);
    }

    /// <summary>Ways to break the archive "characters/bad" (given the bytes of a sound one), and what the log must say.</summary>
    public static TheoryData<string, Func<byte[], byte[]?>, string> Broken => new()
    {
        { "missing", _ => null, "The asset archive 'characters/bad' is missing:" },
        { "truncated", good => good[..(good.Length / 2)], "The asset archive 'characters/bad' could not be opened:" },
        { "random garbage", _ => Garbage(4096), "The asset archive 'characters/bad' could not be opened:" },
        { "empty file", _ => [], "The asset archive 'characters/bad' can't be used: " },
        {
            "a damaged entry",
            good => ArchiveFixtures.DamageStoredText(ArchiveFixtures.Repack(good, (_, d) => d), "\"objects\""),
            "The asset 'character' of the archive 'characters/bad' could not be loaded: the entry 'templates/0.json' is damaged (its checksum does not match)"
        },
        {
            "an entry that is not JSON",
            good => ArchiveFixtures.Repack(good, (name, d) => name == "templates/0.json" ? Garbage(300) : d),
            "The asset 'character' of the archive 'characters/bad' could not be loaded:"
        },
        {
            "no table of contents",
            good => ArchiveFixtures.Repack(good, (name, d) => name == "contents.json" ? null : d),
            "The asset archive 'characters/bad' could not be opened: the entry 'contents.json' is missing"
        },
        {
            "an entry named ../evil",
            good => ArchiveFixtures.Repack(good, (_, d) => d, ("../evil", "boo"u8.ToArray())),
            "The asset archive 'characters/bad' could not be opened: its entry '../evil' would lead outside the archive, so the archive is refused"
        },
        {
            "an entry named /etc/passwd",
            good => ArchiveFixtures.Repack(good, (_, d) => d, ("/etc/passwd", "root"u8.ToArray())),
            "its entry '/etc/passwd' would lead outside the archive"
        },
        { "an entry with a backslash", good => ArchiveFixtures.Repack(good, (_, d) => d, ("..\\evil", [1])), "its entry '..\\evil' would lead outside the archive" },
        { "an entry with a drive letter", good => ArchiveFixtures.Repack(good, (_, d) => d, ("C:/evil", [1])), "its entry 'C:/evil' would lead outside the archive" },
        {
            "an unknown component type",
            good => ArchiveFixtures.ReplaceInEntry(good, "templates/0.json", "Zorvik.Engine.Tests.Assets.Marker,", "Zorvik.Engine.Tests.Assets.Nothing,"),
            "The asset 'character' of the archive 'characters/bad' could not be loaded: the component type 'Zorvik.Engine.Tests.Assets.Nothing, Zorvik.Engine.Tests' is not a type the game knows"
        },
        {
            "a type that is no component",
            good => ArchiveFixtures.ReplaceInEntry(good, "templates/0.json", "Zorvik.Engine.Tests.Assets.Marker, Zorvik.Engine.Tests", "System.IO.FileInfo, System.Private.CoreLib"),
            "could not be loaded: the type 'System.IO.FileInfo, System.Private.CoreLib' was refused: it is not a component type"
        },
        {
            "a type from an assembly not loaded",
            good => ArchiveFixtures.ReplaceInEntry(good, "templates/0.json", "Zorvik.Engine.Tests.Assets.Marker, Zorvik.Engine.Tests", "Evil.Payload, Evil"),
            "the component type 'Evil.Payload, Evil' is not a type the game knows"
        },
        {
            "an inline value of a type that does not fit its field",
            good => ArchiveFixtures.ReplaceInEntry(good, "templates/0.json", "Zorvik.Engine.Tests.Assets.GlowingAccessory,", "Zorvik.Engine.Tests.Assets.Zone,"),
            "the type 'Zorvik.Engine.Tests.Assets.Zone, Zorvik.Engine.Tests' was refused: it is not a [Serializable] Accessory type"
        },
        {
            "an inline value of a runtime library type",
            good => ArchiveFixtures.ReplaceInEntry(good, "templates/0.json", "Zorvik.Engine.Tests.Assets.GlowingAccessory, Zorvik.Engine.Tests", "System.Collections.ArrayList, System.Private.CoreLib"),
            "the type 'System.Collections.ArrayList, System.Private.CoreLib' was refused"
        },
        {
            "a reference beyond the template",
            good => ArchiveFixtures.ReplaceInEntry(good, "templates/0.json", "\"index\":0", "\"index\":4000"),
            "a reference points to the"
        },
        {
            "an entry that claims to be huge",
            good => ArchiveFixtures.ClaimSize(good, "templates/0.json", 0x7FFFFFF0),
            "The asset 'character' of the archive 'characters/bad' could not be loaded: the entry 'templates/0.json' claims 2147483632 bytes"
        },
    };

    /// <summary>
    /// Each row of Broken gives a label, a function that turns sound bytes into broken ones, and a
    /// piece of the expected message. Some rows make the whole archive unusable, such as an entry
    /// named '../evil'; others spoil only templates/0.json. Either way the asset is missing from
    /// the result. In the row with the huge entry, 0x7FFFFFF0 is the 2147483632 bytes named in its
    /// message.
    /// </summary>
    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_archive_is_skipped_with_an_error_naming_it_and_the_others_still_load(string what, Func<byte[], byte[]?> breakIt, string error)
    {
        var good = ArchiveFixtures.CharacterArchive("bad").ToBytes();
        // The sound 'bad' archive is written along with the others, so the index lists it in every
        // row, even in the one that deletes its file.
        ArchiveFixtures.WriteAll(Folder, ArchiveFixtures.CharacterArchive("first"), ArchiveFixtures.CharacterArchive("bad"), ArchiveFixtures.CharacterArchive("last"));
        var path = Path.Combine(Folder, "characters", "bad.zip");
        var broken = breakIt(good);
        // Null stands for a file that isn't there, while an empty array writes a file of zero
        // bytes. The two are separate cases with different messages.
        if (broken == null)
        {
            File.Delete(path);
        }
        else
        {
            File.WriteAllBytes(path, broken);
        }
        AssetArchiveManager.SetBaseLocation(Folder);
        AssetArchiveManager.Initialize();
        var op = AssetArchiveManager.LoadAssetsAsync<SceneObject>("characters/", "character");
        Assert.True(Host.StepUntil(() => op.isDone, 10), what);

        // The broken archive leaves no null entry behind: the result simply holds the two others,
        // still in index order.
        Assert.Equal(["characters/first", "characters/last"], op.result!.Select(l => l.ArchiveName));
        // Exactly one error is allowed, so a single broken archive mustn't be reported twice, once
        // for the archive and once for its asset.
        var only = Assert.Single(LogLines.Errors);
        Assert.Contains(error, only, StringComparison.Ordinal);
    }

    /// <summary>
    /// The forged vertex count is 1073741823. At 12 bytes a vertex that is 12884901876 bytes, and
    /// the other arrays of the 30-vertex mesh add 960, which gives the 12884902836 in the message.
    /// The entry has 1320 left: 360 for its real vertices and the same 960. The sum needs 64 bits,
    /// since in 32 bits the product would wrap to -12 and look small enough.
    /// </summary>
    [Fact]
    public void A_mesh_whose_counts_exceed_its_entry_is_refused_before_anything_is_allocated()
    {
        var writer = new AssetArchiveWriter("media");
        writer.AddMesh("mesh", ArchiveFixtures.MakeMesh(30));
        writer.AddMesh("fine", ArchiveFixtures.MakeMesh(3));
        ArchiveFixtures.WriteAll(Folder, writer);
        var path = Path.Combine(Folder, "media.zip");
        // The vertex count follows the tag, the version and the name ("body": 4 bytes).
        var bytes = ArchiveFixtures.Repack(File.ReadAllBytes(path), (name, d) =>
        {
            // Only the first mesh added is changed, in place, and the second keeps its bytes. The
            // offset 16 holds only while the mesh is called 'body', because a name of another
            // length would move the count.
            if (name == "meshes/0.bin")
            {
                BitConverter.TryWriteBytes(d.AsSpan(16, 4), int.MaxValue / 2);
            }
            return d;
        });
        File.WriteAllBytes(path, bytes);
        AssetArchiveManager.SetBaseLocation(Folder);
        AssetArchiveManager.Initialize();
        var mesh = AssetArchiveManager.LoadAssetAsync<Mesh>("media", "mesh");
        var fine = AssetArchiveManager.LoadAssetAsync<Mesh>("media", "fine");
        Assert.True(Host.StepUntil(() => fine.isDone, 10));

        Assert.Null(mesh.result);
        // The second mesh of the same archive still loads, so a bad entry costs its own asset and
        // not the archive.
        Assert.Equal(3, fine.result!.vertexCount);
        Assert.Equal("The asset 'mesh' of the archive 'media' could not be loaded: the mesh is cut short: it needs 12884902836 more bytes and has 1320", Assert.Single(LogLines.Errors));
    }

    [Fact]
    public void A_failed_asset_leaves_nothing_half_built_behind()
    {
        // The record refers to the segment template; a damaged segment fails the record, and the
        // segment itself, asked for later, fails the same way instead of coming back half filled.
        var good = ArchiveFixtures.ThemeArchive("day").ToBytes();
        ArchiveFixtures.WriteAll(Folder, ArchiveFixtures.ThemeArchive("day"));
        File.WriteAllBytes(Path.Combine(Folder, "themes", "day.zip"), ArchiveFixtures.ReplaceInEntry(good, "templates/0.json", "\"index\":0", "\"index\":77"));
        AssetArchiveManager.SetBaseLocation(Folder);
        AssetArchiveManager.Initialize();
        // The record is asked for first, so the segment is tried on its behalf before anyone asks
        // for it by name. If the failed attempt left a partly built segment in the archive's table
        // of loaded objects, the second request would return it instead of null.
        var theme = AssetArchiveManager.LoadAssetAsync<Theme>("themes/day", "themeData");
        var segment = AssetArchiveManager.LoadAssetAsync<SceneObject>("themes/day", "segment");
        Assert.True(Host.StepUntil(() => segment.isDone, 10));

        Assert.Null(theme.result);
        Assert.Null(segment.result);
        // Each request logs its own error although both have the same cause, so neither caller is
        // left without an explanation.
        Assert.Equal(2, LogLines.Errors.Count);
        Assert.StartsWith("The asset 'themeData' of the archive 'themes/day' could not be loaded:", LogLines.Errors[0], StringComparison.Ordinal);
        Assert.StartsWith("The asset 'segment' of the archive 'themes/day' could not be loaded:", LogLines.Errors[1], StringComparison.Ordinal);
    }

    /// <summary>
    /// A null text means that no index file is written. The last row is valid JSON with a format
    /// number but without the list of archives, which tells a file that can't be parsed from one
    /// that lacks its content.
    /// </summary>
    public static TheoryData<string, string?, string> BadIndexes => new()
    {
        { "missing", null, "The archive index was not found at " },
        { "garbage", "{{{{", "could not be read:" },
        { "no archive list", "{\"format\":1}", "could not be read: it has no list of archives" },
    };

    [Theory]
    [MemberData(nameof(BadIndexes))]
    public void Without_a_readable_index_initialising_answers_null_and_says_why(string what, string? text, string error)
    {
        // No archive is written in this test, so nothing else creates the folder, and
        // File.WriteAllText doesn't create missing folders.
        Directory.CreateDirectory(Folder);
        if (text != null)
        {
            File.WriteAllText(Path.Combine(Folder, AssetArchiveManager.IndexFileName), text);
        }
        AssetArchiveManager.SetBaseLocation(Folder);
        var init = AssetArchiveManager.Initialize();
        // A failed initialisation still finishes within one step, so code that waits on it goes on
        // and finds a null result.
        Host.Step();

        Assert.True(init.isDone, what);
        Assert.Null(init.result);
        Assert.Null(AssetArchiveManager.Index);
        Assert.Contains(error, Assert.Single(LogLines.Errors), StringComparison.Ordinal);
    }

    /// <summary>
    /// The index written by WriteAll is replaced with a handmade one of three entries. A name that
    /// leads outside costs only its own entry: the sound one in the middle is kept, and two errors
    /// are logged.
    /// </summary>
    [Fact]
    public void An_index_entry_that_would_lead_outside_the_folder_is_dropped()
    {
        ArchiveFixtures.WriteAll(Folder, ArchiveFixtures.CharacterArchive("zorvik"));
        File.WriteAllText(
            Path.Combine(Folder, AssetArchiveManager.IndexFileName),
            "{\"format\":1,\"archives\":[{\"name\":\"../../secret\",\"assets\":[]},{\"name\":\"characters/zorvik\",\"assets\":[\"character\"]},{\"name\":\"/etc/x\"}]}");
        AssetArchiveManager.SetBaseLocation(Folder);
        var init = AssetArchiveManager.Initialize();
        Host.Step();

        Assert.Equal(["characters/zorvik"], init.result!.GetAllArchiveNames());
        Assert.Equal(2, LogLines.Errors.Count);
        Assert.Contains("names the archive '../../secret', which would lead outside the archives folder; it is ignored", LogLines.Errors[0], StringComparison.Ordinal);
    }

    /// <summary>
    /// SetBaseLocation isn't called here, so the manager has to work out the folder from the
    /// streaming path. That path is therefore set before BaseLocation is read and before the
    /// archives are written.
    /// </summary>
    [Fact]
    public void The_default_location_is_the_platform_folder_under_the_streaming_folder()
    {
        Storage.streamingAssetsPath = Path.Combine(DataDir, "streaming");
        Assert.Equal(Path.Combine(DataDir, "streaming", "AssetArchives", "Linux"), AssetArchiveManager.BaseLocation);
        ArchiveFixtures.WriteAll(AssetArchiveManager.DefaultBaseLocation, ArchiveFixtures.CharacterArchive("zorvik"));
        var init = AssetArchiveManager.Initialize();
        Host.Step();
        // Finding the archive shows that Initialize reads from the same folder that
        // DefaultBaseLocation names.
        Assert.Equal(["characters/zorvik"], init.result!.GetAllArchiveNames());
    }

    /// <summary>
    /// The fixed seed gives the same bytes on every call, so a failing row can be run again with
    /// the same input.
    /// </summary>
    private static byte[] Garbage(int length)
    {
        var random = new Random(1234);
        var bytes = new byte[length];
        random.NextBytes(bytes);
        return bytes;
    }
}
