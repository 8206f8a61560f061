/*
 * Makes paths of several kinds in the data folder, adds /dev/null, and checks the kind
 * FileIdentity.Of reports for each, then which pairs SameFileAs takes for one file. The pipe and
 * the hard link come from the programs mkfifo and ln, so the test needs a Unix-like system.
 */
using System.Diagnostics;
using System.IO;
using Xunit;
using Zorvik.Tests;

namespace Zorvik.Engine.Tests.Core;

/// <summary>What a path is, looked at without following it, on real files.</summary>
public class FileIdentityTests : TestWorld
{
    /// <summary>
    /// Waits for the program to end, so the path exists before it is looked at, and fails at once
    /// on a non-zero exit code.
    /// </summary>
    private static void Run(string program, params string[] args)
    {
        using var process = Process.Start(program, args);
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }

    [Fact]
    public void Each_kind_of_path_is_told_apart_and_a_link_is_not_followed()
    {
        string file = Path.Combine(DataDir, "file");
        File.WriteAllText(file, "");
        string link = Path.Combine(DataDir, "link");
        File.CreateSymbolicLink(link, file);
        // Following this link would report Missing, so SymbolicLink proves that the link itself
        // was looked at.
        string dangling = Path.Combine(DataDir, "dangling");
        File.CreateSymbolicLink(dangling, Path.Combine(DataDir, "nothing"));
        string pipe = Path.Combine(DataDir, "pipe");
        Run("mkfifo", pipe);
        string hard = Path.Combine(DataDir, "hard");
        Run("ln", file, hard);

        Assert.Equal(FileIdentity.Kind.Regular, FileIdentity.Of(file).kind);
        Assert.Equal(FileIdentity.Kind.Directory, FileIdentity.Of(DataDir).kind);
        Assert.Equal(FileIdentity.Kind.SymbolicLink, FileIdentity.Of(link).kind);
        Assert.Equal(FileIdentity.Kind.SymbolicLink, FileIdentity.Of(dangling).kind);
        Assert.Equal(FileIdentity.Kind.Special, FileIdentity.Of(pipe).kind);
        Assert.Equal(FileIdentity.Kind.Special, FileIdentity.Of("/dev/null").kind);
        Assert.Equal(FileIdentity.Kind.Missing, FileIdentity.Of(Path.Combine(DataDir, "nothing")).kind);
        Assert.Equal(FileIdentity.Kind.Missing, FileIdentity.Of(Path.Combine(file, "under a file")).kind);

        Assert.True(FileIdentity.Of(hard).SameFileAs(FileIdentity.Of(file)));
        Assert.False(FileIdentity.Of(link).SameFileAs(FileIdentity.Of(file)));
        // A missing path has no identity to compare, so it does not match even itself.
        Assert.False(FileIdentity.Of(Path.Combine(DataDir, "nothing")).SameFileAs(FileIdentity.Of(Path.Combine(DataDir, "nothing"))));
    }
}
