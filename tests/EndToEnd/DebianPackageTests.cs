using System;
using System.IO;
using System.Linq;
using System.Runtime.Versioning;
using Xunit;

namespace Zorvik.EndToEnd;

/// <summary>
/// The Debian package made from the published game (tools/package-deb.sh): what it holds, what
/// lintian says of it, and, as root, a real install with dpkg, a start of the installed game and a
/// removal that leaves nothing behind.
/// </summary>
[UnsupportedOSPlatform("windows")]
public class DebianPackageTests(PublishedGame game) : IClassFixture<PublishedGame>
{
    internal const string Name = "zorvik-run";

    [NeedsFact(Needs.PackageBuild)]
    public void The_package_holds_the_game_under_opt_its_command_menu_entry_icons_and_manual_and_lintian_finds_no_fault()
    {
        using var run = new GameRun();
        string deb = game.Package;

        run.Run("dpkg-deb", ["--field", deb, "Package", "Version", "Architecture", "Section"]);
        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Equal(["Package: " + Name, "Version: " + Zorvik.Engine.Application.version, "Architecture: amd64", "Section: games"], run.Output.Trim().Split('\n'));

        run.Run("dpkg-deb", ["--contents", deb]);
        Assert.True(run.ExitCode == 0, run.Describe());
        var lines = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        foreach (var path in new[]
        {
            "./opt/zorvik-run/ZorvikRun", "./opt/zorvik-run/StreamingAssets/AssetArchives/Linux/index.json", "./opt/zorvik-run/licences/dejavu-fonts.txt",
            "./usr/games/zorvik-run", "./usr/share/applications/zorvik-run.desktop", "./usr/share/icons/hicolor/256x256/apps/zorvik-run.png",
            "./usr/share/man/man6/zorvik-run.6.gz", "./usr/share/doc/zorvik-run/copyright", "./usr/share/doc/zorvik-run/changelog.gz",
        })
        {
            Assert.Contains(lines, l => l.EndsWith(" " + path, StringComparison.Ordinal) || l.Contains(" " + path + " -> ", StringComparison.Ordinal));
        }
        // Owned by root, as an installed package is, whoever built it.
        Assert.All(lines, l => Assert.Contains(" root/root ", l, StringComparison.Ordinal));
        // The shipped fonts are the DejaVu package's own files, not a second copy.
        Assert.Contains(lines, l => l.Contains("./opt/zorvik-run/StreamingAssets/Fonts/DejaVuSans.ttf -> /usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", StringComparison.Ordinal));

        if (Tools.OnPath("lintian"))
        {
            run.Run("lintian", ["--fail-on", "error,warning", deb], timeoutSeconds: 300);
            Assert.True(run.ExitCode == 0, run.Describe());
        }
    }

}

/// <summary>The same package installed for real (as root): beside the look into it, as both take long.</summary>
[UnsupportedOSPlatform("windows")]
public class DebianInstallTests(PublishedGame game) : IClassFixture<PublishedGame>
{
    private const string Name = DebianPackageTests.Name;

    [NeedsFact(Needs.PackageInstall)]
    public void The_package_installs_with_dpkg_the_installed_game_starts_and_removal_leaves_nothing()
    {
        using var run = new GameRun();
        string deb = game.Package;
        run.Run("dpkg-deb", ["--contents", deb]);
        var installed = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l[(l.IndexOf(" ./", StringComparison.Ordinal) + 2)..].Split(" -> ")[0].TrimEnd('/'))
            .Where(p => p.StartsWith("/opt/zorvik-run", StringComparison.Ordinal) || p.Contains("zorvik-run", StringComparison.Ordinal))
            .ToArray();
        Assert.Contains("/usr/games/zorvik-run", installed);
        // Test runs of other checkouts on this machine install the same package: one at a time.
        using var turn = TakeTurn();
        try
        {
            Dpkg(run, "--install", deb);
            Assert.True(File.Exists("/usr/games/zorvik-run"));

            // The command a player types, from a folder of their own.
            string shot = Path.Combine(run.Dir, "installed.png");
            run.GameAt("/usr/games/zorvik-run", "--frames", "60", "--screenshot", shot);
            Assert.True(run.ExitCode == 0, run.Describe());
            Assert.Empty(run.ErrorLines);
            Assert.Contains(run.LogLines, l => l.EndsWith(" UI font: /opt/zorvik-run/StreamingAssets/Fonts/DejaVuSans.ttf", StringComparison.Ordinal));
            Assert.True(PngImage.Load(shot).Width > 0);
        }
        finally
        {
            Dpkg(run, "--remove", Name);
        }
        Assert.False(File.Exists("/var/lib/dpkg/info/" + Name + ".list"), "dpkg still lists the package");
        Assert.DoesNotContain(installed, p => File.Exists(p) || Directory.Exists(p) || new FileInfo(p).LinkTarget != null);
    }

    /// <summary>Holds the machine-wide lock of this test until disposed (an advisory lock: .NET takes flock for FileShare.None).</summary>
    private static FileStream TakeTurn()
    {
        var until = DateTime.UtcNow.AddMinutes(10);
        while (true)
        {
            try
            {
                return new FileStream("/tmp/zorvik-run-package-test.lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (DateTime.UtcNow < until)
            {
                System.Threading.Thread.Sleep(1000);
            }
        }
    }

    /// <summary>dpkg with its arguments; waits while another dpkg or apt holds the system's lock.</summary>
    private static void Dpkg(GameRun run, params string[] args)
    {
        for (int attempt = 0; ; attempt++)
        {
            run.Run("dpkg", args, timeoutSeconds: 300);
            bool locked = (run.Output + run.Errors).Contains("lock", StringComparison.OrdinalIgnoreCase);
            if (run.ExitCode == 0 || !locked || attempt == 30)
            {
                break;
            }
            System.Threading.Thread.Sleep(2000);
        }
        Assert.True(run.ExitCode == 0, "dpkg " + string.Join(' ', args) + ": " + run.Describe());
    }
}
