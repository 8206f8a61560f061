/*
 * Sends the server input it has to turn down and checks the status, the reason and that the table
 * stays as it was. Four tests cover wrong content, broken HTTP, too many requests, and replays
 * that take too long to play again. Each starts its own server, with limits lowered by options
 * where it needs to reach them, so no test spends another's allowance. The first three also send a
 * genuine run, to show that the refusals don't shut out honest players.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Linq;
using System.Net;
using System.Net.Http;
using System.Net.Sockets;
using System.Text;
using System.Threading.Tasks;
using Xunit;
using Zorvik.Game;

namespace Zorvik.Leaderboard.Tests;

/// <summary>Bad input gets a clear refusal and changes nothing; floods and a full queue are told to try later.</summary>
public class RefusalTests(WeeklyRuns runs) : IClassFixture<WeeklyRuns>
{
    /// <summary>
    /// Edits a copy, because the recorded runs belong to the class fixture and the other tests use
    /// them too.
    /// </summary>
    private static Replay With(Replay run, Action<Replay> edit)
    {
        var copy = WeeklyRuns.Copy(run);
        edit(copy);
        return copy;
    }

    [Fact]
    public void Replays_and_names_that_are_not_a_run_of_this_week_are_refused_before_they_are_played()
    {
        using var server = Stores.Server("sqlite");
        using var api = new Api(server);
        var good = runs.worse;
        var bytes = good.ToBytes();
        // Each case spoils one thing and leaves the rest valid, so the reason can only come from
        // that. The seed moves by 26 within 53 values, 40 becoming 13 for instance, and so never
        // lands on itself. A bad key gets 400, while a bad name or replay gets 422.
        var cases = new (string what, string? key, string? name, byte[] replay, HttpStatusCode status, string reason)[]
        {
            ("another week's seed", Api.NewKey(), "Ann", With(good, r => r.seed = (r.seed + 26) % 53).ToBytes(), HttpStatusCode.UnprocessableEntity, "the replay was run on the seed of another week"),
            ("not the week's seed", Api.NewKey(), "Ann", With(good, r => r.modifier = nameof(Modifier)).ToBytes(), HttpStatusCode.UnprocessableEntity, "the replay is not a run on the week's seed"),
            ("an unknown version", Api.NewKey(), "Ann", With(good, r => r.gameVersion = "0.0.1-forged").ToBytes(), HttpStatusCode.UnprocessableEntity, "the replay was recorded by version 0.0.1-forged of the game; this server plays version"),
            ("a truncated replay", Api.NewKey(), "Ann", bytes[..(bytes.Length / 2)], HttpStatusCode.UnprocessableEntity, "the replay can't be read: it ends too soon"),
            ("no replay at all", Api.NewKey(), "Ann", [], HttpStatusCode.UnprocessableEntity, "the replay can't be read: it is not a replay of this game"),
            ("a ghost file", Api.NewKey(), "Ann", new GhostTrack { seed = good.seed }.ToBytes(), HttpStatusCode.UnprocessableEntity, "the replay can't be read: it is not a replay of this game"),
            ("markup in the name", Api.NewKey(), "<b>Ann</b>", bytes, HttpStatusCode.UnprocessableEntity, "the name holds markup"),
            ("a control character", Api.NewKey(), "Ann\u001b[31m", bytes, HttpStatusCode.UnprocessableEntity, "the name holds a control or invisible character"),
            ("a right-to-left override", Api.NewKey(), "Ann\u202Egnp", bytes, HttpStatusCode.UnprocessableEntity, "the name holds a control or invisible character"),
            ("a new line", Api.NewKey(), "Ann\nBob", bytes, HttpStatusCode.UnprocessableEntity, "the name holds a control or invisible character"),
            ("a long name", Api.NewKey(), new string('A', 17), bytes, HttpStatusCode.UnprocessableEntity, "the name is longer than 16 characters"),
            ("an empty name", Api.NewKey(), "   ", bytes, HttpStatusCode.UnprocessableEntity, "the name is empty"),
            ("no key", null, "Ann", bytes, HttpStatusCode.BadRequest, "the player key is missing"),
            ("a short key", "abc123", "Ann", bytes, HttpStatusCode.BadRequest, "the player key must be 32 to 64 hexadecimal digits"),
            ("a key that is not hex", new string('z', 32), "Ann", bytes, HttpStatusCode.BadRequest, "the player key must be 32 to 64 hexadecimal digits"),
        };
        foreach (var c in cases)
        {
            var answer = api.Submit(c.key, c.name, c.replay);
            Assert.True(answer.status == c.status, c.what + ": " + answer);
            Assert.Equal("refused", answer.outcome);
            // Only the start is compared, since some reasons go on with details such as the
            // version this server plays.
            Assert.True(answer.reason.StartsWith(c.reason, StringComparison.Ordinal), c.what + ": " + answer.reason);
        }

        // Three bodies that fail before there is a replay to judge: text that isn't base64, JSON
        // that is never closed, and an array where an object belongs.
        Assert.Equal(HttpStatusCode.BadRequest, api.Post(Api.NewKey(), "{\"name\": \"Ann\", \"replay\": \"not base64!\"}").status);
        Assert.Equal(HttpStatusCode.BadRequest, api.Post(Api.NewKey(), "{\"name\": \"Ann\"").status);
        Assert.Equal(HttpStatusCode.BadRequest, api.Post(Api.NewKey(), "[1, 2, 3]").status);
        Assert.Equal(HttpStatusCode.BadRequest, api.Table("2027; DROP TABLE entries").status);
        // After all the refusals the week still has no player.
        Assert.Equal(0, api.Table(api.Week()).body!["players"]!.GetValue<long>());

        // A name with letters of other scripts is a name.
        var ok = api.Submit(Api.NewKey(), "Zoë 大津 🏃", bytes);
        Assert.True(ok.status == HttpStatusCode.OK, ok.ToString());
        Assert.Equal("Zoë 大津 🏃", api.Table(api.Week()).body!["top"]![0]!["name"]!.GetValue<string>());
    }

    [Fact]
    public void Huge_and_cut_short_bodies_are_refused_and_the_server_goes_on()
    {
        // The cap is 65536 bytes: the 200,000 letters below go well past it, while the genuine run
        // at the end has to fit under it.
        using var server = Stores.Server("sqlite", "--maxRequestBytes", "65536");
        using var api = new Api(server);

        var huge = api.Post(Api.NewKey(), "{\"name\": \"Ann\", \"replay\": \"" + new string('A', 200_000) + "\"}");
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, huge.status);

        // Says it sends 5000 bytes, sends 100 and closes.
        using (var socket = new TcpClient("127.0.0.1", server.Port))
        {
            // A raw socket is needed here, because HttpClient won't send a body shorter than the
            // length it announced.
            var stream = socket.GetStream();
            string head = "POST /api/v1/submissions HTTP/1.1\r\nHost: x\r\nContent-Type: application/json\r\nX-Player-Key: " + Api.NewKey() + "\r\nContent-Length: 5000\r\n\r\n";
            stream.Write(Encoding.ASCII.GetBytes(head + "{\"name\": \"Ann\", \"replay\": \"" + new string('A', 70)));
            // Closes the sending half only: the server sees the body end early, and its answer can
            // still be read.
            socket.Client.Shutdown(SocketShutdown.Send);
            var reply = new byte[4096];
            int n;
            try
            {
                n = stream.Read(reply);
            }
            catch (IOException e) when (e.InnerException is SocketException { SocketErrorCode: SocketError.ConnectionReset })
            {
                n = 0; // the server may as well drop such a request at once: a reset is a refusal too
            }
            string text = Encoding.ASCII.GetString(reply, 0, n);
            // Zero bytes means the connection was closed or reset without an answer, which passes
            // as well; anything that is answered has to be a 400.
            Assert.True(n == 0 || text.StartsWith("HTTP/1.1 400", StringComparison.Ordinal), text);
        }

        // Headers past their cap.
        using var request = new HttpRequestMessage(HttpMethod.Get, "api/v1/week");
        request.Headers.Add("X-Padding", new string('p', 40_000));
        Assert.Equal(HttpStatusCode.RequestHeaderFieldsTooLarge, api.Send(request).status);

        // The same server process still plays and accepts a run after the three bad requests. Its
        // output is added to the message in case it doesn't.
        var fine = api.Submit(Api.NewKey(), "Ann", runs.worse.ToBytes());
        Assert.True(fine.status == HttpStatusCode.OK, fine + "\n" + server.Output);
    }

    [Fact]
    public void A_flood_from_one_key_is_told_to_wait_while_other_players_go_on()
    {
        // The key's limit of 3 is below the address's 8, so the flooder meets its own limit first
        // and leaves some of the address's allowance to others.
        using var server = Stores.Server("sqlite", "--submissionsPerKeyPerMinute", "3", "--submissionsPerAddressPerMinute", "8");
        using var api = new Api(server);
        string flooder = Api.NewKey();
        var junk = Encoding.ASCII.GetBytes("not a replay");
        // The limits are token buckets: 8 a minute is 8 at once, then one more every 7.5 s.
        var sinceFirst = Stopwatch.StartNew();
        // ToList sends the five submissions here, once and in order. Left lazy, each assertion
        // below would send them again. The first three spend the key's tokens and are judged as
        // junk; the last two find none left.
        var answers = Enumerable.Range(0, 5).Select(_ => api.Submit(flooder, "Flo", junk)).ToList();
        Assert.All(answers.Take(3), a => Assert.Equal(HttpStatusCode.UnprocessableEntity, a.status));
        Assert.All(answers.Skip(3), a =>
        {
            Assert.Equal(HttpStatusCode.TooManyRequests, a.status);
            Assert.Equal("try later", a.outcome);
            // The answer must also say how long to wait, and the wait must be more than nothing.
            Assert.True(a.response.Headers.RetryAfter?.Delta > TimeSpan.Zero, a.ToString());
        });

        var someoneElse = api.Submit(Api.NewKey(), "Ann", runs.worse.ToBytes());
        Assert.True(someoneElse.status == HttpStatusCode.OK, someoneElse.ToString());

        // The address's own limit (8 a minute) holds whatever keys it makes up. Six are spent; the
        // genuine run took its time to be played again (long on a busy machine), and a token came
        // back for every 7.5 s of it: past those, the next submission is told to wait.
        var fresh = new List<Answer>();
        // Each try uses a new key, so only the address's limit can stop it. Two tokens are left of
        // the 8, plus those that came back. After 20 s Back gives 2 + 1 = 3, so the loop goes on
        // while the count is at most 5 and the sixth try at the latest has to be told to wait. The
        // time is read again on each pass, as tokens return during the loop too.
        do
        {
            fresh.Add(api.Submit(Api.NewKey(), "Flo", junk));
        }
        while (fresh[^1].status != HttpStatusCode.TooManyRequests && fresh.Count <= 2 + Back(sinceFirst.Elapsed));
        Assert.True(fresh[^1].status == HttpStatusCode.TooManyRequests, fresh.Count + " more from the address after " + sinceFirst.Elapsed + ": " + fresh[^1]);
        // The tries before the last were judged on their content, so no other limit got in the
        // way.
        Assert.All(fresh.Take(fresh.Count - 1), a => Assert.Equal(HttpStatusCode.UnprocessableEntity, a.status));
        // The one player is Ann; none of the junk left a row.
        Assert.Equal(1, api.Table(api.Week()).body!["players"]!.GetValue<long>());
    }

    /// <summary>The tokens an 8-a-minute bucket has had back over <paramref name="elapsed"/>, at most its 8.</summary>
    private static int Back(TimeSpan elapsed) => Math.Min(8, (int)(elapsed / TimeSpan.FromSeconds(7.5)) + 1);

    [Fact]
    public async Task A_full_queue_answers_try_later_and_replays_past_the_time_limit_are_given_up_one_after_another()
    {
        // One worker and one waiting place make a burst of six overflow, and three seconds keep
        // the test short. The address limit is raised to 100 so that the burst meets the full
        // queue and not the flood limit.
        using var server = Stores.Server("sqlite", "--workers", "1", "--queue", "1", "--verifySeconds", "3", "--submissionsPerAddressPerMinute", "100");
        using var api = new Api(server);

        // The most frames a replay may hold, each of no time at all: the run never gets going, and
        // playing them all again takes far longer than the limit.
        var endless = WeeklyRuns.Copy(runs.worse);
        endless.frameTimes.Clear();
        endless.events.Clear();
        while (endless.frameTimes.Count < Replay.k_MaxFrames)
        {
            endless.frameTimes.Add(0f);
        }
        // Submit blocks until it is answered, so each call gets a task of its own to make them
        // overlap. The differing coins make six distinct replays, so none can be answered as a
        // repeat of another.
        var burst = await Task.WhenAll(Enumerable.Range(0, 6).Select(i => Task.Run(() =>
        {
            var copy = WeeklyRuns.Copy(endless);
            copy.coins += i;
            return api.Submit(Api.NewKey(), "Q" + i, copy.ToBytes());
        })));
        Assert.Contains(burst, a => a.status == HttpStatusCode.ServiceUnavailable && a.outcome == "try later");
        // Whatever was let into the queue must have run into the time limit; the 3 s in the reason
        // is the option given above.
        Assert.All(burst.Where(a => a.status != HttpStatusCode.ServiceUnavailable), a =>
        {
            Assert.Equal(HttpStatusCode.UnprocessableEntity, a.status);
            Assert.Equal("the replay took longer than 3 s to play again", a.reason);
        });

        // The one worker went on to the queued replay after the first was killed, and each left nothing behind.
        Assert.True(burst.Count(a => a.status == HttpStatusCode.UnprocessableEntity) >= 2, string.Join("\n", burst.Select(a => a.ToString())));
        // All six answers are in by now, so a file still in the spool folder would be one that a
        // killed replay left behind.
        Assert.Empty(System.IO.Directory.GetFiles(System.IO.Path.Combine(server.DataDir, "spool")));
        Assert.Equal(0, api.Table(api.Week()).body!["players"]!.GetValue<long>());
    }
}
