using System;
using Zorvik.Engine;
using Zorvik.Game;

namespace Zorvik.EndToEnd;

/// <summary>Data folders prepared by the game's own code, for window tests that start past the first launch.</summary>
internal static class ReadyProfile
{
    /// <summary>A profile past the tutorial with the data consent given, so the loadout has no cover.</summary>
    public static void Write(string dataDir) => InDataFolder(dataDir, () =>
    {
        PlayerData.Create();
        PlayerData.instance!.tutorialDone = true;
        PlayerData.instance.licenceAccepted = true;
        PlayerData.instance.Save();
    });

    /// <summary>Runs <paramref name="write"/> with the game's data folder set to <paramref name="dataDir"/>.</summary>
    public static void InDataFolder(string dataDir, Action write) => Zorvik.Tests.TestWorld.Exclusively(() =>
    {
        var before = Environment.GetEnvironmentVariable(Storage.DataDirVariable);
        Environment.SetEnvironmentVariable(Storage.DataDirVariable, dataDir);
        try
        {
            Storage.Reset();
            World.Reset();
            write();
        }
        finally
        {
            World.Reset();
            Environment.SetEnvironmentVariable(Storage.DataDirVariable, before);
            Storage.Reset();
        }
    });
}
