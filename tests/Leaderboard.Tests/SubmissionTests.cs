/*
 * Sends genuine, forged, repeated and copied runs to a real server and checks both its answers and
 * the table afterwards. SubmissionTests looks at single submissions, from acceptance to the files
 * served for an entry. TableKeepingTests looks at what builds up over several: duplicates, a
 * player's best run, two requests at once and a restart. Most tests run once for each store that
 * Stores.Both yields, on a fresh server and database each time, so ranks and player counts start
 * from nothing.
 */
using System;
using System.Linq;
using System.Net;
using System.Threading.Tasks;
using Xunit;
using Zorvik.Game;

namespace Zorvik.Leaderboard.Tests;

/// <summary>The server keeps a run only when it has played the replay itself and reached what it claims.</summary>
public class SubmissionTests(WeeklyRuns runs) : IClassFixture<WeeklyRuns>
{
    [Theory]
    [MemberData(nameof(Stores.Both), MemberType = typeof(Stores))]
    public void A_genuine_run_is_accepted_ranked_and_its_replay_and_ghost_are_served(string store)
    {
        using var server = Stores.Server(store);
        using var api = new Api(server);
        string key = Api.NewKey();
        var bytes = runs.better.ToBytes();

        var answer = api.Submit(key, "Ada", bytes);
        // On failure the server's own output is shown too, as the reason for a wrong answer often
        // lies in that process.
        Assert.True(answer.status == HttpStatusCode.OK, answer + "\n" + server.Output);
        Assert.Equal("accepted", answer.outcome);
        Assert.Equal(1, answer.body!["rank"]!.GetValue<long>());
        Assert.True(answer.body["best"]!.GetValue<bool>());
        string week = answer.body["week"]!.GetValue<string>();
        Assert.Equal(api.Week(), week);

        var table = api.Table(week, key).body!;
        Assert.Equal(1, table["players"]!.GetValue<long>());
        var row = table["top"]![0]!;
        Assert.Equal("Ada", row["name"]!.GetValue<string>());
        Assert.Equal(runs.better.score, row["score"]!.GetValue<int>());
        Assert.Equal(runs.better.coins, row["coins"]!.GetValue<int>());
        Assert.Equal(1, table["you"]!["rank"]!.GetValue<long>());
        // A key that has sent nothing gets the same table without a row of its own.
        Assert.Null(api.Table(week, Api.NewKey()).body!["you"]);

        string entry = row["entry"]!.GetValue<string>();
        var (status, replay) = api.File(entry, "replay");
        Assert.Equal(HttpStatusCode.OK, status);
        // The replay comes back byte for byte as it was sent.
        Assert.Equal(bytes, replay);
        var (ghostStatus, ghostBytes) = api.File(entry, "ghost");
        Assert.Equal(HttpStatusCode.OK, ghostStatus);
        // Only the replay was sent, so the ghost is the server's own work; its seed and score have
        // to match the run.
        var ghost = GhostTrack.FromBytes(ghostBytes);
        Assert.Equal(runs.better.seed, ghost.seed);
        Assert.Equal(runs.better.score, ghost.score);
        Assert.True(ghost.samples.Count > 10);
        Assert.Equal(HttpStatusCode.NotFound, api.File(new string('0', 64), "ghost").status);
        // The entry comes from the URL, so one shaped like a path must be not found like any
        // unknown one.
        Assert.Equal(HttpStatusCode.NotFound, api.File("../../etc/passwd", "replay").status);
    }

    [Theory]
    [MemberData(nameof(Stores.Both), MemberType = typeof(Stores))]
    public void Tampered_replays_are_refused_with_the_reason_and_change_nothing(string store)
    {
        using var server = Stores.Server(store);
        using var api = new Api(server);
        string key = Api.NewKey();

        // The edited score and coins leave the recorded play alone: played again it reaches the
        // honest numbers, and the claim is off by 250 points or by one coin.
        var scoreEdited = WeeklyRuns.Copy(runs.worse);
        scoreEdited.score += 250;
        var coinsEdited = WeeklyRuns.Copy(runs.worse);
        coinsEdited.coins += 1;
        foreach (var (forged, what) in new[] { (scoreEdited, "score"), (runs.actionMoved, "action moved"), (coinsEdited, "coins") })
        {
            var answer = api.Submit(key, "Mallory", forged.ToBytes());
            Assert.True(answer.status == HttpStatusCode.UnprocessableEntity, what + ": " + answer + "\n" + server.Output);
            Assert.Equal("refused", answer.outcome);
            // The reason names both sides, what the replay reached and what it claims, so a player
            // can see where they differ.
            Assert.Contains("played again, the replay reaches score", answer.reason);
            Assert.Contains("it claims", answer.reason);
        }
        // All three forgeries used one key, and not even that player has a row.
        Assert.Equal(0, api.Table(api.Week()).body!["players"]!.GetValue<long>());
    }
}

/// <summary>What the table keeps of accepted runs: each run once, one row a player (the best), and all of it across a kill of the server.</summary>
public class TableKeepingTests(WeeklyRuns runs) : IClassFixture<WeeklyRuns>
{
    [Theory]
    [MemberData(nameof(Stores.Both), MemberType = typeof(Stores))]
    public async Task The_same_replay_counts_once_and_a_player_keeps_one_row_the_best(string store)
    {
        using var server = Stores.Server(store);
        using var api = new Api(server);
        string key = Api.NewKey();
        string week = api.Week();

        // This first submission ties the run to Bo's key; the duplicate and both of Eve's refusals
        // below depend on it.
        Assert.Equal(HttpStatusCode.OK, api.Submit(key, "Bo", runs.worse.ToBytes()).status);
        var again = api.Submit(key, "Bo", runs.worse.ToBytes());
        Assert.Equal(HttpStatusCode.OK, again.status);
        // The same key sending the same run again gets OK, so a client that missed the first
        // answer can simply retry.
        Assert.True(again.body!["duplicate"]!.GetValue<bool>());
        // Packed again, it is still the same replay.
        var stolen = api.Submit(Api.NewKey(), "Eve", WeeklyRuns.Repacked(runs.worse.ToBytes()));
        Assert.Equal(HttpStatusCode.UnprocessableEntity, stolen.status);
        Assert.Equal("this replay was sent by another player", stolen.reason);

        // Copied and edited where the play does not feel it (its clock, a frame after its end): still the same run.
        var copied = WeeklyRuns.Copy(runs.worse);
        copied.gameTime += 0.5f;
        // These edits change the replay's content but not how the run plays out, so comparing
        // bytes would not catch it. The reason now speaks of the run and not of the replay, unlike
        // the repacked one above.
        copied.frameTimes[copied.frameTimes.Count - 1] += 0.001f;
        var copy = api.Submit(Api.NewKey(), "Eve", copied.ToBytes());
        Assert.Equal(HttpStatusCode.UnprocessableEntity, copy.status);
        Assert.Equal("this run was sent by another player", copy.reason);

        var better = api.Submit(key, "Bo", runs.better.ToBytes());
        Assert.True(better.body!["best"]!.GetValue<bool>(), better.ToString());
        // Sending the worse run after the better one must not bring the row back down: it isn't
        // the best, and the table keeps the better score.
        var worseAgain = api.Submit(key, "Bo", runs.worse.ToBytes());
        Assert.False(worseAgain.body!["best"]!.GetValue<bool>(), worseAgain.ToString());
        var table = api.Table(week, key).body!;
        Assert.Equal(1, table["players"]!.GetValue<long>());
        Assert.Equal(runs.better.score, table["top"]![0]!["score"]!.GetValue<int>());

        // A second player's run, sent twice at once (a retry over a slow line): both told it is in, kept once.
        string other = Api.NewKey();
        var bytes = runs.other.ToBytes();
        // The two requests can overlap, so neither may count on the other being finished when it
        // checks for a duplicate.
        var both = await Task.WhenAll(Task.Run(() => api.Submit(other, "Cy", bytes)), Task.Run(() => api.Submit(other, "Cy", bytes)));
        Assert.All(both, a => Assert.True(a.status == HttpStatusCode.OK, a.ToString()));
        // Exactly one is the duplicate: two would mean that neither stored the run, none that both
        // did.
        Assert.Single(both, a => a.body!["duplicate"]!.GetValue<bool>());
        var top = api.Table(week).body!;
        Assert.Equal(2, top["players"]!.GetValue<long>());
        // The order follows from the recorded scores, which this test doesn't fix. On equal scores
        // Bo, whose run came first, is expected on top.
        string[] order = runs.other.score > runs.better.score ? ["Cy", "Bo"] : ["Bo", "Cy"];
        Assert.Equal(order, top["top"]!.AsArray().Select(r => r!["name"]!.GetValue<string>()));
    }

    [Theory]
    [MemberData(nameof(Stores.Both), MemberType = typeof(Stores))]
    public void What_is_accepted_is_still_there_after_the_server_is_killed_and_started_again(string store)
    {
        using var server = Stores.Server(store);
        string key = Api.NewKey();
        using (var api = new Api(server))
        {
            Assert.Equal(HttpStatusCode.OK, api.Submit(key, "Kim", runs.worse.ToBytes()).status);
        }
        // Kills the process and starts it on the same data folder, port and database, so what is
        // found afterwards was already stored when the OK was sent.
        server.Restart();
        using (var api = new Api(server))
        {
            var table = api.Table(api.Week(), key).body!;
            Assert.Equal(1, table["you"]!["rank"]!.GetValue<long>());
            // Both the row and the memory of which replays were sent outlive the kill; without the
            // second, the resent run would count as new.
            Assert.True(api.Submit(key, "Kim", runs.worse.ToBytes()).body!["duplicate"]!.GetValue<bool>());
        }
    }
}
