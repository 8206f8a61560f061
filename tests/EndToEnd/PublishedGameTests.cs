/*
 * Checks the published Linux build as it would be installed: the files it holds, a start from a
 * read-only folder, the desktop entry script and the macOS bundling script. The tests share one
 * published folder, which PublishedGame builds on first use, while their output goes to a
 * GameRun's folder or a temporary one. One test takes the write permission off the shared folder
 * and leaves it off, so the others must work with it in either state. Snapshot and MakeReadOnly
 * serve that test, and CopyTree builds the separate copy used for the install as an ordinary user.
 */
using System;
using System.IO;
using System.Runtime.Versioning;
using System.Linq;
using System.Security.Cryptography;
using System.Text.Json;
using Xunit;

namespace Zorvik.EndToEnd;

[UnsupportedOSPlatform("windows")] // the published build under test is the Linux one
public class PublishedGameTests(PublishedGame game) : IClassFixture<PublishedGame>
{
    /// <summary>
    /// xUnit builds a new test object for each test but hands them the same fixture. The folder
    /// behind it is held in a static Lazy, so other classes using PublishedGame get the same one.
    /// </summary>
    private readonly PublishedGame m_Game = game;

    [Fact]
    public void The_published_folder_holds_the_code_the_native_library_the_archives_their_index_and_the_licences()
    {
        // The first test to ask for this waits for the whole dotnet publish; if that failed, the
        // same exception comes out here.
        string folder = m_Game.Folder;
        string archives = Path.Combine(folder, "StreamingAssets", "AssetArchives", "Linux");

        // libcoreclr.so stands for the self-contained part: with the runtime in the folder, no
        // installed .NET is needed.
        foreach (var file in new[] { "ZorvikRun", "ZorvikRun.dll", "libraylib.so", "libcoreclr.so", "licences/raylib.txt", "licences/Raylib-cs.txt", "licences/dotnet.txt", "licences/dotnet-third-party-notices.txt", "licences/dejavu-fonts.txt", "StreamingAssets/Fonts/DejaVuSans.ttf", "StreamingAssets/Fonts/DejaVuSans-Bold.ttf" })
        {
            Assert.True(File.Exists(Path.Combine(folder, file)), file + " is missing from the published folder");
        }
        // The text is looked into as well, so an empty or mistaken file under the right name does
        // not pass.
        Assert.Contains("Copyright (c) .NET Foundation", File.ReadAllText(Path.Combine(folder, "licences", "dotnet.txt")), StringComparison.Ordinal);
        Assert.Contains("Copyright (c) 2003 by Bitstream, Inc.", File.ReadAllText(Path.Combine(folder, "licences", "dejavu-fonts.txt")), StringComparison.Ordinal);
        // The content program is carried as a library, not as a second program to start.
        Assert.False(File.Exists(Path.Combine(folder, "Zorvik.Content")));
        Assert.False(File.Exists(Path.Combine(folder, "Zorvik.Content.runtimeconfig.json")));

        using var index = JsonDocument.Parse(File.ReadAllText(Path.Combine(archives, "index.json")));
        var names = index.RootElement.GetProperty("archives").EnumerateArray().Select(a => a.GetProperty("name").GetString()!).ToArray();
        // These two names also keep the loop below from passing on an empty index.
        Assert.Contains("characters/zorvik", names);
        Assert.Contains("themes/day", names);
        foreach (var name in names)
        {
            // Names contain a slash, so "themes/day" leads to themes/day.zip below the archives
            // folder. Length throws for a missing file, so Exists has to be asked first.
            var archive = new FileInfo(Path.Combine(archives, name + ".zip"));
            Assert.True(archive.Exists && archive.Length > 0, "the index names " + name + " but the folder has no such archive");
        }
    }

    [NeedsFact(Needs.Display)]
    public void The_published_game_runs_from_a_read_only_folder_started_from_elsewhere_and_writes_only_into_its_data_folder()
    {
        string folder = m_Game.Folder;
        // Taken before the game has run from this folder in this test, to be compared at the end.
        // Permissions are not part of it, so MakeReadOnly does not change the result.
        string before = Snapshot(folder);
        MakeReadOnly(folder);

        using var run = new GameRun();
        string shot = Path.Combine(run.Dir, "main.png");
        // No fontconfig on the PATH, as on Windows and macOS: the UI draws with the font the game ships.
        run.Run("env", ["PATH=/nonexistent", m_Game.Executable, "--scene", "main", "--frames", "60", "--screenshot", shot], onDisplay: true);

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Empty(run.ErrorLines);
        Assert.Contains(run.LogLines, l => l.EndsWith(" UI font: " + Path.Combine(folder, "StreamingAssets", "Fonts", "DejaVuSans.ttf"), StringComparison.Ordinal));
        Assert.EndsWith(" Zorvik Run " + Zorvik.Engine.Application.version + " (" + System.Runtime.InteropServices.RuntimeInformation.FrameworkDescription + ", linux-x64)", run.LogLines[0], StringComparison.Ordinal);
        // The loadout shows the character and the theme read from the archives.
        var image = PngImage.Load(shot);
        // The steps of 37 and 53 wrap round at the edges and scatter 400 samples over the picture:
        // in one of 1280x720, sample 100 is at (1140, 260). A blank screen would give a single
        // colour.
        var colours = Enumerable.Range(0, 400).Select(i => image[(i * 37) % image.Width, (i * 53) % image.Height]).Distinct().Count();
        Assert.True(colours > 30, "only " + colours + " colours on the loadout");

        run.GameAt(m_Game.Executable, "--showcase", "--frames", "60");
        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Empty(run.ErrorLines);
        Assert.Contains(run.LogLines, l => l.EndsWith("Showcase: 12 segments laid", StringComparison.Ordinal));

        Assert.True(File.Exists(Path.Combine(run.DataDir, "save.bin")), "no save in the data folder");
        // Times are compared along with contents, so even a file rewritten with the same bytes
        // would show.
        Assert.Equal(before, Snapshot(folder));
    }

    [Fact]
    public void The_desktop_entry_and_the_icons_install_for_the_user_and_uninstall()
    {
        using var run = new GameRun();
        // XDG_DATA_HOME points the script here, so the menu and icons of the user running the
        // tests stay as they are.
        string data = Path.Combine(run.Dir, "share");
        string script = Path.Combine(m_Game.Folder, "install-desktop.sh");
        string entry = Path.Combine(data, "applications", "zorvik-run.desktop");
        int[] sizes = [16, 22, 24, 32, 48, 64, 128, 256, 512];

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
            // The channels are compared with one another instead of with exact colours, which
            // leaves room for the blending at small sizes. At 16 px the two points are (3, 8) and
            // (8, 8).
            Assert.True(badge.B > badge.R + 30 && mark.R > 150 && mark.R > mark.B + 80, size + "px: badge " + badge + ", mark " + mark);
        }
        // The validator is optional: without it on the PATH this check is left out and the test
        // goes on.
        if (Tools.OnPath("desktop-file-validate"))
        {
            run.Run("desktop-file-validate", [entry]);
            // It may print warnings and still exit with 0, so the output has to be empty too.
            Assert.True(run.ExitCode == 0 && run.Output.Length == 0, run.Describe());
        }

        run.Run("env", ["XDG_DATA_HOME=" + data, script, "--uninstall"]);

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.False(File.Exists(entry));
        // EnumerateFiles throws when its folder is missing, so the uninstall has to leave the
        // icons folder itself in place.
        Assert.Empty(Directory.EnumerateFiles(Path.Combine(data, "icons"), "zorvik-run.png", SearchOption.AllDirectories));
    }

    [Fact]
    public void The_desktop_entry_installs_again_for_an_ordinary_user_from_a_read_only_copy()
    {
        // A copy of what the script needs, every file and folder read-only as an installed game is,
        // readable by anyone; the data folder belongs to the user who runs it. As root (CI), the
        // script runs as nobody: root may write over read-only files and would hide the fault.
        string root = Path.Combine(Path.GetTempPath(), "zorvik-desktop-" + Guid.NewGuid().ToString("N"));
        string game = Path.Combine(root, "game");
        string data = Path.Combine(root, "share");
        try
        {
            Directory.CreateDirectory(game);
            File.Copy(Path.Combine(m_Game.Folder, "install-desktop.sh"), Path.Combine(game, "install-desktop.sh"));
            File.Copy(m_Game.Executable, Path.Combine(game, "ZorvikRun"));
            CopyTree(Path.Combine(m_Game.Folder, "desktop"), Path.Combine(game, "desktop"));
            const UnixFileMode readable = UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
            const UnixFileMode enterable = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
            // Permissions are set after all the copying, since nothing could be added to a
            // read-only folder by an ordinary user. Folders need the execute bit to be entered, as
            // programs do to be run: those get 0555, other files 0444.
            foreach (var path in Directory.EnumerateFileSystemEntries(game, "*", SearchOption.AllDirectories))
            {
                bool program = Directory.Exists(path) || path.EndsWith(".sh", StringComparison.Ordinal) || path.EndsWith("ZorvikRun", StringComparison.Ordinal);
                File.SetUnixFileMode(path, program ? readable | enterable : readable);
            }
            // The enumeration above does not include its own starting folder.
            File.SetUnixFileMode(game, readable | enterable);
            // The root keeps its owner's write permission because the data folder is made in it
            // next; others need to read and enter it to reach the script.
            File.SetUnixFileMode(root, readable | enterable | UnixFileMode.UserWrite);
            Directory.CreateDirectory(data);

            using var run = new GameRun();
            // Empty for an ordinary user, and also for root without setpriv; the install command
            // then runs as the current user.
            string[] asUser = Environment.UserName == "root" && Tools.OnPath("setpriv")
                ? ["setpriv", "--reuid=65534", "--regid=65534", "--clear-groups"]
                : [];
            if (asUser.Length > 0)
            {
                // The data folder was made by root, and user 65534 could not write into it
                // otherwise.
                run.Run("chown", ["65534:65534", data]);
                Assert.True(run.ExitCode == 0, run.Describe());
            }
            string[] install = [.. asUser, "env", "HOME=" + root, "XDG_DATA_HOME=" + data, "sh", Path.Combine(game, "install-desktop.sh")];
            // The second round has to replace the files of the first, which is where read-only
            // leftovers would stop an ordinary user.
            for (int time = 1; time <= 2; time++)
            {
                run.Run(install[0], install[1..]);
                Assert.True(run.ExitCode == 0, "install number " + time + ": " + run.Describe());
            }
            string icon = Path.Combine(data, "icons", "hicolor", "48x48", "apps", "zorvik-run.png");
            Assert.Equal(File.ReadAllBytes(Path.Combine(game, "desktop", "icons", "hicolor", "48x48", "apps", "zorvik-run.png")), File.ReadAllBytes(icon));
            // The source icon is 0444; the installed one must be 0644 and not inherit that, so
            // that a later install can write to it.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead, File.GetUnixFileMode(icon));
            Assert.Empty(Directory.EnumerateFiles(data, "*.tmp", SearchOption.AllDirectories));

            run.Run(install[0], [.. install[1..], "--uninstall"]);
            Assert.True(run.ExitCode == 0, run.Describe());
            Assert.Empty(Directory.EnumerateFiles(data, "zorvik-run*", SearchOption.AllDirectories));
        }
        finally
        {
            // Deleting an entry needs write permission on the folder that holds it, not on the
            // file, so changing the folders is enough.
            foreach (var dir in Directory.EnumerateDirectories(root, "*", SearchOption.AllDirectories).Append(root))
            {
                File.SetUnixFileMode(dir, File.GetUnixFileMode(dir) | UnixFileMode.UserWrite);
            }
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void The_macos_app_bundle_holds_the_game_its_icon_and_a_property_list_naming_them_and_the_version()
    {
        // The bundling does not depend on the build's platform: the Linux folder stands in for the macOS one.
        using var run = new GameRun();
        // The "out" folder is not made here, so the script has to create it.
        string app = Path.Combine(run.Dir, "out", "Zorvik Run.app");
        string icns = Path.Combine(PublishedGame.RepositoryRoot, "src", "Content", "bin", "Release", "net10.0", "DesktopIcons", "zorvik-run.icns");
        run.Run(Path.Combine(PublishedGame.RepositoryRoot, "tools", "macos-app.sh"), [m_Game.Folder, Zorvik.Engine.Application.version, icns, app]);
        Assert.True(run.ExitCode == 0, run.Describe());

        var plist = System.Xml.Linq.XDocument.Load(Path.Combine(app, "Contents", "Info.plist")).Root!.Element("dict")!.Elements().ToArray();
        // A property list's dict is a flat row of key and value elements, so the value is the
        // element after its key: CFBundleExecutable is followed by ZorvikRun.
        string Value(string key) => (string)plist[Array.FindIndex(plist, e => e.Name == "key" && e.Value == key) + 1];
        Assert.Equal("ZorvikRun", Value("CFBundleExecutable"));
        Assert.Equal(Zorvik.Engine.Application.version, Value("CFBundleShortVersionString"));
        Assert.Equal("APPL", Value("CFBundlePackageType"));
        // The property names the icon without its extension, and an icns file begins with the four
        // letters "icns".
        Assert.Equal("icns", System.Text.Encoding.ASCII.GetString(File.ReadAllBytes(Path.Combine(app, "Contents", "Resources", Value("CFBundleIconFile") + ".icns")), 0, 4));
        string program = Path.Combine(app, "Contents", "MacOS", Value("CFBundleExecutable"));
        Assert.True((File.GetUnixFileMode(program) & UnixFileMode.UserExecute) != 0);
        foreach (var file in new[] { "StreamingAssets/Fonts/DejaVuSans.ttf", "StreamingAssets/AssetArchives/Linux/index.json", "licences/dejavu-fonts.txt" })
        {
            Assert.True(File.Exists(Path.Combine(app, "Contents", "MacOS", file)), file + " is not in the bundle");
        }
    }

    /// <summary>
    /// File.Copy without the overwrite flag throws if the target exists, so the destination should
    /// be new or free of the same names.
    /// </summary>
    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }
        foreach (var dir in Directory.EnumerateDirectories(from))
        {
            CopyTree(dir, Path.Combine(to, Path.GetFileName(dir)));
        }
    }

    /// <summary>Every file and folder below <paramref name="folder"/>, with its size, time and checksum, one a line.</summary>
    private static string Snapshot(string folder)
    {
        var root = new DirectoryInfo(folder);
        // Sorted because the order of enumeration is not fixed. The starting folder has no line of
        // its own, but anything added in it gets one.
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
        foreach (var path in Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories).Append(folder))
        {
            // Clearing just the write bits keeps programs runnable and folders enterable: 0755
            // becomes 0555 and 0644 becomes 0444.
            File.SetUnixFileMode(path, File.GetUnixFileMode(path) & ~write);
        }
    }
}
