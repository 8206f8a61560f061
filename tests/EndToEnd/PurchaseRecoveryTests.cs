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
[StartFirst]
public class PurchaseRecoveryTests
{
    private const string Transaction = "1b0e7a52-3c1d-4f7e-9a51-7d1c2f3e4a5b";

    private static int Coins(GameRun run) => BitConverter.ToInt32(File.ReadAllBytes(Path.Combine(run.DataDir, PlayerData.k_SaveFileName)), 4);

    private static void PlantPending(GameRun run) => File.WriteAllText(
        Path.Combine(run.DataDir, PurchaseLedger.k_FileName),
        "{\"version\":1,\"purchases\":[{\"transaction\":\"" + Transaction + "\",\"product\":\"velto2\",\"state\":\"pending\",\"confirmed\":\"2026-12-24T09:00:00Z\"}]}");

    /// <summary>
    /// What the credit's save adds to a version 11 record: the extension "ZRX1", its body's length,
    /// the body (the section "CRED": its length, one transaction id) and 8 bytes of the body's SHA-256.
    /// </summary>
    private static void AppendCredit(string save)
    {
        var id = System.Text.Encoding.UTF8.GetBytes(Transaction);
        byte[] section = [.. BitConverter.GetBytes(1), (byte)id.Length, .. id];
        byte[] body = [.. "CRED"u8, .. BitConverter.GetBytes(section.Length), .. section];
        using var file = new FileStream(save, FileMode.Append);
        file.Write([.. "ZRX1"u8, .. BitConverter.GetBytes(body.Length), .. body, .. System.Security.Cryptography.SHA256.HashData(body)[..8]]);
    }

    /// <summary>
    /// The game in its scene "main" until the store has answered its start, which delivers the
    /// purchases left pending in the same frame, then closed as its window's close button does.
    /// </summary>
    private static void Play(GameRun run)
    {
        run.Script("""
            start_game --scene main
            wait_log "OnInitialized: PASS"
            wait_frames 2
            kill -TERM "$app"; wait "$app"; echo "exit $?"
            """);
        Assert.True(run.Output.Contains("exit 0", StringComparison.Ordinal), run.Describe());
    }

    [NeedsTheory(Needs.Display)]
    [InlineData(false, 10000)]
    [InlineData(true, 0)]
    public void A_purchase_left_pending_by_a_killed_game_is_credited_once_at_the_next_start(bool savedBeforeTheKill, int coins)
    {
        using var run = new GameRun();
        Play(run);
        string save = Path.Combine(run.DataDir, PlayerData.k_SaveFileName);
        Assert.Equal(0, Coins(run));
        // Killed after the credit's save, the save lists the transaction; killed before it, not.
        PlantPending(run);
        if (savedBeforeTheKill)
        {
            AppendCredit(save);
        }

        Play(run);
        Assert.Equal(coins, Coins(run));
        Assert.Equal(savedBeforeTheKill ? 0 : 1, run.LogLines.Count(l => l.EndsWith("ProcessPurchase: PASS. Product: 'velto2'", StringComparison.Ordinal)));
        Assert.Equal(PurchaseLedger.k_Done, Assert.Single(new PurchaseLedger(Path.Combine(run.DataDir, PurchaseLedger.k_FileName)).entries).state);
        Assert.Empty(run.ErrorLines);

        Play(run);
        Assert.Equal(coins, Coins(run));
    }
}
