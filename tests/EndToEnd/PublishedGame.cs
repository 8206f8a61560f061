using System;
using System.Diagnostics;
using System.IO;
using System.Runtime.Versioning;
using Xunit;

namespace Zorvik.EndToEnd;

/// <summary>
/// The game as a player gets it: `dotnet publish` of the executable for linux-x64, self-contained,
/// into a temporary folder, once for every test class of <see cref="Collection"/> (on first use).
/// One collection, so two publishes never write the same build folders at once.
/// </summary>
[UnsupportedOSPlatform("windows")] // the published build under test is the Linux one
public sealed class PublishedGame : IDisposable
{
    public const string Collection = "Published game";

    private readonly Lazy<string> m_Folder;

    public PublishedGame()
    {
        m_Folder = new Lazy<string>(Publish);
    }

    /// <summary>The published folder.</summary>
    public string Folder => m_Folder.Value;

    public string Executable => Path.Combine(Folder, "ZorvikRun");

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

    public void Dispose()
    {
        if (!m_Folder.IsValueCreated)
        {
            return;
        }
        string root = Path.GetDirectoryName(m_Folder.Value)!;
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

    private static string Publish()
    {
        // A space in the path, as in many a player's folder names.
        string root = Path.Combine(Path.GetTempPath(), "zorvik-publish-" + Guid.NewGuid().ToString("N"));
        string folder = Path.Combine(root, "Zorvik Run");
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
}

/// <summary>The test classes that share one published game.</summary>
[CollectionDefinition(PublishedGame.Collection)]
public sealed class PublishedGameCollection : ICollectionFixture<PublishedGame>
{
}
