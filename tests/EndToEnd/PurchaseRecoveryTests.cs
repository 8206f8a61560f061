using System;
using System.IO;
using System.Linq;
using Xunit;
using Zorvik.Game;

namespace Zorvik.EndToEnd;

/// <summary>
/// The real executable started on what a game killed in the middle of a purchase leaves on the
/// disk: the purchase record with a pending purchase, and the save from before (or after) its
/// credit. The next start credits it once, or recognises it as credited; a third start changes
/// nothing.
/// </summary>
public class PurchaseRecoveryTests
{
    private const string Transaction = "1b0e7a52-3c1d-4f7e-9a51-7d1c2f3e4a5b";

    private static int Coins(GameRun run) => BitConverter.ToInt32(File.ReadAllBytes(Path.Combine(run.DataDir, PlayerData.k_SaveFileName)), 4);

    private static void PlantPending(GameRun run, string profileStamp) => File.WriteAllText(
        Path.Combine(run.DataDir, PurchaseLedger.k_FileName),
        "{\"version\":1,\"purchases\":[{\"transaction\":\"" + Transaction + "\",\"product\":\"velto2\",\"state\":\"pending\",\"profile\":\"" + profileStamp + "\",\"confirmed\":\"2026-12-24T09:00:00Z\"}]}");

    /// <summary>About five seconds of the game: the store answers its start within two.</summary>
    private static void Play(GameRun run, int frames = 300)
    {
        run.Game("--scene", "main", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(run.ExitCode == 0, run.Describe());
    }

    [NeedsTheory(Needs.Display)]
    [InlineData(false, 10000)]
    [InlineData(true, 0)]
    public void A_purchase_left_pending_by_a_killed_game_is_credited_once_at_the_next_start(bool savedBeforeTheKill, int coins)
    {
        using var run = new GameRun();
        Play(run, 90);
        string save = Path.Combine(run.DataDir, PlayerData.k_SaveFileName);
        Assert.Equal(0, Coins(run));
        // Killed before the credit, the record's fingerprint is of the save as it is; killed after
        // the credit's save, it is of the save before it.
        PlantPending(run, savedBeforeTheKill ? new string('0', 64) : PurchaseLedger.FileStamp(save));

        Play(run);
        Assert.Equal(coins, Coins(run));
        Assert.Equal(savedBeforeTheKill ? 0 : 1, run.LogLines.Count(l => l.EndsWith("ProcessPurchase: PASS. Product: 'velto2'", StringComparison.Ordinal)));
        Assert.Equal(PurchaseLedger.k_Done, Assert.Single(new PurchaseLedger(Path.Combine(run.DataDir, PurchaseLedger.k_FileName)).entries).state);
        Assert.Empty(run.ErrorLines);

        Play(run);
        Assert.Equal(coins, Coins(run));
    }
}
