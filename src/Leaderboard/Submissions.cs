using System;
using System.Collections.Concurrent;
using System.Globalization;
using System.IO;
using System.Security.Cryptography;
using System.Threading;
using System.Threading.Tasks;
using Zorvik.Engine;
using Zorvik.Game;

namespace Zorvik.Leaderboard;

/// <summary>How a submission was answered: accepted (kept), refused for good (with the reason), or "try later".</summary>
public enum SubmitStatus
{
    Accepted,
    Refused,
    TryLater,
}

public sealed record SubmitAnswer(SubmitStatus status, string? reason, string? week = null, long rank = 0, bool best = false, bool duplicate = false, string? entry = null, int bestScore = 0);

/// <summary>
/// A submission's way: the name, the key and the replay's header checked here (the game's version,
/// a run on the week's seed of a week open now), the same replay seen before answered from the
/// store, then the replay played again by the pool; a run that reaches exactly the score, distance
/// and coins it claims is kept (written before the answer). Two submissions of one replay at once
/// share its playing.
/// </summary>
public sealed class Submissions(ILeaderboardStore store, VerifierPool pool, WeekCalendar weeks, TimeProvider clock)
{
    private readonly ConcurrentDictionary<string, Task<SubmitAnswer>> m_InFlight = new();

    public async Task<SubmitAnswer> Submit(string key, string? name, byte[] replayBytes, CancellationToken cancel)
    {
        string? clean = PlayerIdentity.CleanName(name, out string? nameProblem);
        if (clean == null)
        {
            return Refused(nameProblem!);
        }
        Replay replay;
        try
        {
            replay = Replay.FromBytes(replayBytes);
        }
        catch (InvalidDataException e)
        {
            return Refused("the replay can't be read: " + e.Message);
        }
        if (replay.gameVersion != Application.version)
        {
            return Refused("the replay was recorded by version " + replay.gameVersion + " of the game; this server plays version " + Application.version);
        }
        if (replay.modifier != nameof(SeededRun))
        {
            return Refused("the replay is not a run on the week's seed");
        }
        string? week = weeks.OpenWeekOf(replay.seed);
        if (week == null)
        {
            return Refused("the replay was run on the seed of another week (" + replay.seed + "); this week's is " + weeks.currentSeed);
        }

        string player = PlayerIdentity.Hash(key);
        // Known by what it holds, not by how it was packed: the same run packed again is the same replay.
        replayBytes = replay.ToBytes();
        string id = Convert.ToHexStringLower(SHA256.HashData(replayBytes));
        if (await store.OwnerOf(id, cancel) is { } owner)
        {
            return await Duplicate(id, owner, player, week, cancel);
        }

        var mine = new TaskCompletionSource<SubmitAnswer>(TaskCreationOptions.RunContinuationsAsynchronously);
        var running = m_InFlight.GetOrAdd(id, mine.Task);
        if (running != mine.Task)
        {
            var first = await running;
            return first.status == SubmitStatus.Accepted && await store.OwnerOf(id, cancel) is { } by
                ? await Duplicate(id, by, player, week, cancel)
                : first;
        }
        try
        {
            var answer = await PlayAndKeep(id, player, week, clean, replay, replayBytes);
            mine.SetResult(answer);
            return answer;
        }
        catch (Exception e)
        {
            mine.SetException(e);
            throw;
        }
        finally
        {
            m_InFlight.TryRemove(id, out _);
        }
    }

    private async Task<SubmitAnswer> PlayAndKeep(string id, string player, string week, string name, Replay replay, byte[] replayBytes)
    {
        var playing = pool.TryVerify(replayBytes);
        if (playing == null)
        {
            return new SubmitAnswer(SubmitStatus.TryLater, "the server has too many replays to play; try later");
        }
        var v = await playing;
        switch (v.outcome)
        {
            case VerifyOutcome.Failed:
                return new SubmitAnswer(SubmitStatus.TryLater, "the server could not play the replay (" + v.problem + "); try later");
            case VerifyOutcome.TimedOut:
                return Refused("the replay " + v.problem);
            case VerifyOutcome.Unplayable:
                return Refused(v.problem ?? "the replay can't be played");
        }
        var r = v.result!;
        if (r.score != replay.score || r.distance != replay.distance || r.coins != replay.coins)
        {
            return Refused(string.Create(CultureInfo.InvariantCulture,
                $"played again, the replay reaches score {r.score}, distance {r.distance:0.###} m and {r.coins} coins, not the score {replay.score}, distance {replay.distance:0.###} m and {replay.coins} coins it claims"));
        }
        var kept = await store.Keep(new AcceptedRun(id, r.playId ?? id, player, week, name, replay.score, replay.distance, replay.coins, clock.GetUtcNow().ToUnixTimeMilliseconds(), replayBytes, v.ghost), CancellationToken.None);
        if (!kept.isNew)
        {
            return kept.ownerIfNotNew == player
                ? new SubmitAnswer(SubmitStatus.Accepted, null, week, kept.rank, kept.best, true, id, kept.bestScore)
                : Refused("this run was sent by another player");
        }
        return new SubmitAnswer(SubmitStatus.Accepted, null, week, kept.rank, kept.best, false, id, kept.bestScore);
    }

    /// <summary>The same replay again: counted once. Its sender is told it is in (a retry whose answer was lost); anyone else is refused.</summary>
    private async Task<SubmitAnswer> Duplicate(string id, string owner, string player, string week, CancellationToken cancel)
    {
        if (owner != player)
        {
            return Refused("this replay was sent by another player");
        }
        var row = await store.RowOf(week, player, cancel);
        return new SubmitAnswer(SubmitStatus.Accepted, null, week, row?.rank ?? 0, row?.entry == id, true, id, row?.score ?? 0);
    }

    private static SubmitAnswer Refused(string reason) => new(SubmitStatus.Refused, reason);
}
