/*
 * Tests a published Linux build from its own folder: its contents, a run that must leave it
 * untouched, and the desktop entry's install and uninstall. One PublishedGame is shared by the
 * tests through xunit's class fixture, so once MakeReadOnly has run, the folder stays read-only
 * for whichever test comes later. The tests therefore write only below their own GameRun's
 * folders. The read-only test takes a Snapshot before and after its runs and compares the two
 * texts.
 */
using System;
using System.IO;
using System.Runtime.Versioning;
using System.Linq;
using System.Security.Cryptography;
using System.Text.Json;
using Xunit;

namespace Zorvik.EndToEnd;

/// <summary>
/// Needed for the Unix file mode calls, which Windows lacks. It informs the platform analyzer and
/// does not skip the tests there.
/// </summary>
[UnsupportedOSPlatform("windows")] // the published build under test is the Linux one
public class PublishedGameTests : IClassFixture<PublishedGame>
{
    /// <summary>
    /// xunit builds a new test object for each test but hands each the same fixture.
    /// </summary>
    private readonly PublishedGame m_Game;

    public PublishedGameTests(PublishedGame game)
    {
        m_Game = game;
    }

    [Fact]
    public void The_published_folder_holds_the_code_the_native_library_the_archives_their_index_and_the_licences()
    {
        string folder = m_Game.Folder;
        string archives = Path.Combine(folder, "StreamingAssets", "AssetArchives", "Linux");

        foreach (var file in new[] { "ZorvikRun", "ZorvikRun.dll", "libraylib.so", "libcoreclr.so", "licences/raylib.txt", "licences/Raylib-cs.txt", "licences/dotnet.txt", "licences/dotnet-third-party-notices.txt" })
        {
            Assert.True(File.Exists(Path.Combine(folder, file)), file + " is missing from the published folder");
        }
        Assert.Contains("Copyright (c) .NET Foundation", File.ReadAllText(Path.Combine(folder, "licences", "dotnet.txt")), StringComparison.Ordinal);
        // The content program is carried as a library, not as a second program to start.
        Assert.False(File.Exists(Path.Combine(folder, "Zorvik.Content")));
        Assert.False(File.Exists(Path.Combine(folder, "Zorvik.Content.runtimeconfig.json")));

        using var index = JsonDocument.Parse(File.ReadAllText(Path.Combine(archives, "index.json")));
        var names = index.RootElement.GetProperty("archives").EnumerateArray().Select(a => a.GetProperty("name").GetString()!).ToArray();
        Assert.Contains("characters/zorvik", names);
        Assert.Contains("themes/day", names);
        foreach (var name in names)
        {
            // Index names carry their subfolder, so "themes/day" is looked up as themes/day.zip
            // below the archives folder.
            var archive = new FileInfo(Path.Combine(archives, name + ".zip"));
            Assert.True(archive.Exists && archive.Length > 0, "the index names " + name + " but the folder has no such archive");
        }
    }

    [NeedsFact(Needs.Display)]
    public void The_published_game_runs_from_a_read_only_folder_started_from_elsewhere_and_writes_only_into_its_data_folder()
    {
        string folder = m_Game.Folder;
        // Taken before the modes change: the snapshot holds no permission bits, and changing them
        // leaves the last write time alone, so the texts stay comparable.
        string before = Snapshot(folder);
        MakeReadOnly(folder);

        using var run = new GameRun();
        string shot = Path.Combine(run.Dir, "main.png");
        run.GameAt(m_Game.Executable, "--scene", "main", "--frames", "60", "--screenshot", shot);

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Empty(run.ErrorLines);
        Assert.EndsWith(" Zorvik Run " + Zorvik.Engine.Application.version + " (" + System.Runtime.InteropServices.RuntimeInformation.FrameworkDescription + ", linux-x64)", run.LogLines[0], StringComparison.Ordinal);
        // The loadout shows the character and the theme read from the archives.
        var image = PngImage.Load(shot);
        // Samples 400 scattered pixels, wrapping at the edges: at 1280x720, i = 35 reads x = 1295
        // - 1280 = 15 and y = 1855 - 1440 = 415. An empty or one-coloured window yields too few
        // distinct colours.
        var colours = Enumerable.Range(0, 400).Select(i => image[(i * 37) % image.Width, (i * 53) % image.Height]).Distinct().Count();
        Assert.True(colours > 30, "only " + colours + " colours on the loadout");

        run.GameAt(m_Game.Executable, "--showcase", "--frames", "60");
        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Empty(run.ErrorLines);
        Assert.Contains(run.LogLines, l => l.EndsWith("Showcase: 12 segments laid", StringComparison.Ordinal));

        Assert.True(File.Exists(Path.Combine(run.DataDir, "save.bin")), "no save in the data folder");
        Assert.Equal(before, Snapshot(folder));
    }

    [Fact]
    public void The_desktop_entry_and_the_icons_install_for_the_user_and_uninstall()
    {
        using var run = new GameRun();
        string data = Path.Combine(run.Dir, "share");
        string script = Path.Combine(m_Game.Folder, "install-desktop.sh");
        string entry = Path.Combine(data, "applications", "zorvik-run.desktop");
        int[] sizes = [16, 22, 24, 32, 48, 64, 128, 256, 512];

        // XDG_DATA_HOME points the script at the test's own folder, so the home of whoever runs
        // the tests gets no entry or icons.
        run.Run("env", ["XDG_DATA_HOME=" + data, script]);

        Assert.True(run.ExitCode == 0, run.Describe());
        var lines = File.ReadAllLines(entry);
        // The path holds a space: quoted, as the desktop entry format wants.
        Assert.Contains("Exec=\"" + m_Game.Executable + "\"", lines);
        Assert.Contains("TryExec=" + m_Game.Executable, lines);
        Assert.Contains("Icon=zorvik-run", lines);
        foreach (int size in sizes)
        {
            var icon = PngImage.Load(Path.Combine(data, "icons", "hicolor", size + "x" + size, "apps", "zorvik-run.png"));
            Assert.Equal((size, size), (icon.Width, icon.Height));
            // The badge's dark blue in the middle of its left half, the orange Z in the middle.
            var badge = icon[size / 5, size / 2];
            var mark = icon[size / 2, size / 2];
            // Compares channels with margins rather than exact colours, which leaves room for
            // scaling; at 16 px the two samples are (3, 8) and (8, 8). The byte channels are added
            // as int, so + 30 cannot wrap.
            Assert.True(badge.B > badge.R + 30 && mark.R > 150 && mark.R > mark.B + 80, size + "px: badge " + badge + ", mark " + mark);
        }
        // Without the validator this check is passed over and the test goes on; with it, any
        // output fails, even at exit code 0.
        if (Tools.OnPath("desktop-file-validate"))
        {
            run.Run("desktop-file-validate", [entry]);
            Assert.True(run.ExitCode == 0 && run.Output.Length == 0, run.Describe());
        }

        run.Run("env", ["XDG_DATA_HOME=" + data, script, "--uninstall"]);

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.False(File.Exists(entry));
        // EnumerateFiles throws when its folder is missing, so the uninstall must leave the icons
        // folder itself standing.
        Assert.Empty(Directory.EnumerateFiles(Path.Combine(data, "icons"), "zorvik-run.png", SearchOption.AllDirectories));
    }

    /// <summary>Every file and folder below <paramref name="folder"/>, with its size, time and checksum, one a line.</summary>
    private static string Snapshot(string folder)
    {
        var root = new DirectoryInfo(folder);
        // Sorted because the file system promises no order. A file gives path, write time, length
        // and hash; a folder gives path and time with "/" at the end, so a file made and deleted
        // again in a subfolder still shows through that folder's time.
        var lines = root.EnumerateFileSystemInfos("*", SearchOption.AllDirectories)
            .OrderBy(e => e.FullName, StringComparer.Ordinal)
            .Select(e => Path.GetRelativePath(folder, e.FullName) + " " + e.LastWriteTimeUtc.Ticks
                + (e is FileInfo f ? " " + f.Length + " " + Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f.FullName))) : "/"));
        return string.Join("\n", lines);
    }

    /// <summary>As a system-wide install is (for root, who may write anyway, the snapshot still tells).</summary>
    private static void MakeReadOnly(string folder)
    {
        const UnixFileMode write = UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite;
        // Only write bits are cleared, for example 0755 becomes 0555, so the game can still be
        // started and the folders still be listed.
        foreach (var path in Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories).Append(folder))
        {
            File.SetUnixFileMode(path, File.GetUnixFileMode(path) & ~write);
        }
    }
}
