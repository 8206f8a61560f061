using System;
using System.Diagnostics;
using System.IO;
using System.Runtime.Versioning;
using System.Threading;
using Xunit;

namespace Zorvik.EndToEnd;

/// <summary>
/// The game as a player gets it: `dotnet publish` of the executable for linux-x64, self-contained,
/// into a temporary folder, once for the test process (on first use; the test classes that need it
/// wait on that one publish, and two publishes never write the same build folders at once), and the
/// Debian package made from it. Both go when the process ends.
/// </summary>
[UnsupportedOSPlatform("windows")] // the published build under test is the Linux one
public sealed class PublishedGame
{
    private static readonly Lazy<string> s_Folder = new(Publish);
    private static readonly Lazy<string> s_Package = new(MakePackage);

    /// <summary>The published folder.</summary>
    public string Folder => s_Folder.Value;

    public string Executable => Path.Combine(Folder, "ZorvikRun");

    /// <summary>The Debian package of the published folder, made by the script a release uses (tools/package-deb.sh).</summary>
    public string Package => s_Package.Value;

    /// <summary>
    /// Starts the publish on a thread of its own, and with <paramref name="package"/> the package
    /// after it; a test that asks for either then waits for it (or hears why it failed).
    /// </summary>
    public static void MakeInBackground(bool package) => new Thread(() =>
    {
        try
        {
            _ = package ? s_Package.Value : s_Folder.Value;
        }
        catch (Exception)
        {
            // The Lazy keeps it: each test that asks fails with it. Thrown here, it would end the test process.
        }
    }) { IsBackground = true, Name = "dotnet publish" }.Start();

    public static string RepositoryRoot
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "ZorvikRun.slnx")))
            {
                dir = dir.Parent;
            }
            return dir?.FullName ?? throw new DirectoryNotFoundException("No ZorvikRun.slnx above " + AppContext.BaseDirectory);
        }
    }

    private static string Publish()
    {
        // A space in the path, as in many a player's folder names.
        string root = Path.Combine(Path.GetTempPath(), "zorvik-publish-" + Guid.NewGuid().ToString("N"));
        string folder = Path.Combine(root, "Zorvik Run");
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Remove(root);
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = RepositoryRoot,
        };
        foreach (var a in new[] { "publish", "src/ZorvikRun", "-c", "Release", "-r", "linux-x64", "--self-contained", "-o", folder, "-nologo" })
        {
            start.ArgumentList.Add(a);
        }
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(600_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("dotnet publish did not finish in 10 minutes:\n" + output.Result);
        }
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException("dotnet publish failed (exit " + process.ExitCode + "):\n" + output.Result + errors.Result);
        }
        return folder;
    }

    private static string MakePackage()
    {
        string folder = s_Folder.Value;
        string deb = Path.Combine(Path.GetDirectoryName(folder)!, "zorvik-run.deb");
        using var run = new GameRun();
        run.Run(Path.Combine(RepositoryRoot, "tools", "package-deb.sh"), [folder, Zorvik.Engine.Application.version, deb], timeoutSeconds: 300);
        if (run.ExitCode != 0 || !File.Exists(deb))
        {
            throw new InvalidOperationException("tools/package-deb.sh made no package: " + run.Describe());
        }
        return deb;
    }

    private static void Remove(string root)
    {
        try
        {
            // The tests leave it read-only, as an installed game is: its folders must be writable to go.
            foreach (var dir in Directory.EnumerateDirectories(root, "*", SearchOption.AllDirectories))
            {
                File.SetUnixFileMode(dir, File.GetUnixFileMode(dir) | UnixFileMode.UserWrite);
            }
            Directory.Delete(root, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
