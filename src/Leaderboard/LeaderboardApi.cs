/*
 * Registers the limiters and the routes through which game clients read tables and send runs.
 * AddRateLimits fills the service collection before the app is built, and Map then adds the
 * endpoints to the built app; both take their limits from the same LeaderboardOptions. A
 * submission passes a key check, a size-capped body read, JSON parsing and base64 decoding before
 * Submissions gets the bytes, so malformed input is answered without reaching it. The table and
 * entry routes check their arguments and then ask ILeaderboardStore. Refusals are sent as an
 * ErrorResponse, including those the limiter writes itself.
 */
using System;
using System.IO;
using System.Net;
using System.Text.Json;
using System.Threading;
using System.Threading.RateLimiting;
using System.Threading.Tasks;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.DependencyInjection;
using Zorvik.Engine;

namespace Zorvik.Leaderboard;

/// <summary>
/// The HTTP API, JSON in and out:
/// GET /api/v1/week (this week's name and seed, the game's version the server plays);
/// POST /api/v1/submissions (a run: name and replay; the player key in X-Player-Key);
/// GET /api/v1/weeks/{week}/table?top=N (the best N, and the sender's own row with X-Player-Key);
/// GET /api/v1/entries/{entry}/replay and /ghost (a row's files).
/// Every request is bounded in size and rate: per address, and submissions per player key too.
/// </summary>
public static class LeaderboardApi
{
    /// <summary>
    /// Both the routes in Map and the test in IsSubmission are built from this; the "/submissions"
    /// part is spelled in each, so a renamed route must be changed in both or its posts are counted
    /// as reads.
    /// </summary>
    public const string Prefix = "/api/v1";
    public const int MaxTop = 100;

    /// <summary>
    /// Only registers the limiter: it takes effect when the app also runs the rate limiter
    /// middleware. The two chained limiters must both grant a request, the first counting by
    /// address and the second by player key.
    /// </summary>
    public static void AddRateLimits(IServiceCollection services, LeaderboardOptions options)
    {
        services.AddRateLimiter(limits =>
        {
            limits.GlobalLimiter = PartitionedRateLimiter.CreateChained(
                PartitionedRateLimiter.Create<HttpContext, string>(context =>
                {
                    bool submit = IsSubmission(context);
                    string address = (context.Connection.RemoteIpAddress ?? IPAddress.None).ToString();
                    // The options factory runs only when a partition is first seen, so the prefix
                    // is part of the key: without it one address would have a single bucket, sized
                    // by whichever kind of request came first.
                    return RateLimitPartition.GetTokenBucketLimiter((submit ? "submit " : "read ") + address, _ => PerMinute(submit ? options.submissionsPerAddressPerMinute : options.readsPerAddressPerMinute));
                }),
                PartitionedRateLimiter.Create<HttpContext, string>(context =>
                {
                    if (!IsSubmission(context))
                    {
                        return RateLimitPartition.GetNoLimiter("");
                    }
                    string key = context.Request.Headers[PlayerIdentity.KeyHeader].ToString();
                    // The limiter sees the header before KeyProblem has judged it, so the text is
                    // cut here to bound the size of a partition key.
                    key = key.Length > PlayerIdentity.MaxKeyLength ? key[..PlayerIdentity.MaxKeyLength] : key;
                    // Lower-casing puts spellings of a key that differ only in case into one
                    // bucket.
                    return RateLimitPartition.GetTokenBucketLimiter("key " + key.ToLowerInvariant(), _ => PerMinute(options.submissionsPerKeyPerMinute));
                }));
            limits.OnRejected = async (rejected, cancel) =>
            {
                // Rounded up so that a client waiting the stated time does not come back early:
                // 9.2 s is told as 10. Without metadata from the lease, 10 is used.
                int seconds = rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var after) ? (int)Math.Ceiling(after.TotalSeconds) : 10;
                var response = rejected.HttpContext.Response;
                response.StatusCode = StatusCodes.Status429TooManyRequests;
                response.Headers.RetryAfter = seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
                await WriteJson(response, new ErrorResponse("try later", "too many requests from this player or address; try again in " + seconds + " s"), LeaderboardJson.Default.ErrorResponse, cancel);
            };
        });
    }

    /// <summary>
    /// A bucket starts full and regains one token at a time, spread evenly over the minute. With a
    /// count of 6, six requests may come at once, then one every 10 seconds. A queue limit of 0
    /// means a request without a token is rejected at once instead of waiting. The count must be
    /// above zero, as it is a divisor.
    /// </summary>
    private static TokenBucketRateLimiterOptions PerMinute(int count) => new()
    {
        TokenLimit = count,
        TokensPerPeriod = 1,
        ReplenishmentPeriod = TimeSpan.FromMinutes(1.0 / count),
        QueueLimit = 0,
        AutoReplenishment = true,
    };

    private static bool IsSubmission(HttpContext context)
        => HttpMethods.IsPost(context.Request.Method) && context.Request.Path.StartsWithSegments(Prefix + "/submissions", StringComparison.Ordinal);

    /// <summary>
    /// The handlers take WeekCalendar, Submissions and ILeaderboardStore from the service
    /// container, so these must be registered before the app is built.
    /// </summary>
    public static void Map(WebApplication app, LeaderboardOptions options)
    {
        app.MapGet(Prefix + "/week", (WeekCalendar weeks)
            => Results.Json(new WeekResponse(weeks.current, weeks.currentSeed, Application.version), LeaderboardJson.Default.WeekResponse));

        app.MapPost(Prefix + "/submissions", async (HttpContext context, Submissions submissions) =>
        {
            // A missing header reads as an empty string, not null. The key is judged before the
            // body is read, so a bad one costs no upload.
            string key = context.Request.Headers[PlayerIdentity.KeyHeader].ToString();
            if (PlayerIdentity.KeyProblem(key) is { } keyProblem)
            {
                return Refuse(StatusCodes.Status400BadRequest, keyProblem);
            }
            // A null request means that problem and status are filled in; otherwise they carry
            // nothing of use.
            var (request, problem, status) = await ReadSubmission(context.Request, options.maxRequestBytes, context.RequestAborted);
            if (request == null)
            {
                return Refuse(status, problem!);
            }
            byte[] replay;
            try
            {
                // ReadSubmission has already refused a null replay, so the fallback only satisfies
                // the nullable type.
                replay = Convert.FromBase64String(request.replay ?? "");
            }
            catch (FormatException)
            {
                return Refuse(StatusCodes.Status400BadRequest, "the replay is not base64");
            }
            var answer = await submissions.Submit(key, request.name, replay, context.RequestAborted);
            var body = new SubmitResponse(answer.status switch
            {
                SubmitStatus.Accepted => "accepted",
                SubmitStatus.Refused => "refused",
                _ => "try later",
            }, answer.reason, answer.week, answer.rank, answer.best, answer.duplicate, answer.entry, answer.bestScore);
            // Any status besides Accepted and Refused becomes 503 here and "try later" in the
            // body; the two switches must stay in step.
            int code = answer.status switch
            {
                SubmitStatus.Accepted => StatusCodes.Status200OK,
                SubmitStatus.Refused => StatusCodes.Status422UnprocessableEntity,
                _ => StatusCodes.Status503ServiceUnavailable,
            };
            if (answer.status == SubmitStatus.TryLater)
            {
                context.Response.Headers.RetryAfter = "10";
            }
            return Results.Json(body, LeaderboardJson.Default.SubmitResponse, statusCode: code);
        });

        app.MapGet(Prefix + "/weeks/{week}/table", async (HttpContext context, string week, int? top, ILeaderboardStore store) =>
        {
            if (!WeekCalendar.IsWeekName(week))
            {
                return Refuse(StatusCodes.Status400BadRequest, "a week is named like 2027-05 (the year, then the week's seed)");
            }
            // No top gives 10 rows; 0 or -5 gives 1, and 500 gives 100. Text that is not a number
            // fails binding with a 400 before this handler runs.
            int count = Math.Clamp(top ?? 10, 1, MaxTop);
            var cancel = context.RequestAborted;
            string key = context.Request.Headers[PlayerIdentity.KeyHeader].ToString();
            // Unlike a submission, a missing or malformed key is no error here: the table is still
            // sent, with no row for the sender. The store is asked by the key's hash, not by the
            // key.
            TableRow? you = key.Length > 0 && PlayerIdentity.KeyProblem(key) == null ? await store.RowOf(week, PlayerIdentity.Hash(key), cancel) : null;
            var body = new TableResponse(week, await store.Players(week, cancel), await store.Top(week, count, cancel), you);
            return Results.Json(body, LeaderboardJson.Default.TableResponse);
        });

        app.MapGet(Prefix + "/entries/{entry}/{file}", async (string entry, string file, ILeaderboardStore store, CancellationToken cancel) =>
        {
            // An entry is a replay's hash, written as 64 lower-case hex digits; any other form,
            // upper case included, gets a 404 without asking the store.
            if (file is not ("replay" or "ghost") || entry.Length != 64 || !IsLowerHex(entry))
            {
                return Refuse(StatusCodes.Status404NotFound, "no such file: an entry's files are /entries/ENTRY/replay and /entries/ENTRY/ghost");
            }
            // Only two file names pass the check above, so anything but "ghost" means the replay.
            var bytes = await store.File(entry, file == "ghost", cancel);
            return bytes == null
                ? Refuse(StatusCodes.Status404NotFound, "no row of any table has this " + file)
                : Results.Bytes(bytes, "application/octet-stream");
        });
    }

    /// <summary>Reads the body whole, refusing one larger than the cap, one cut short and one that is not a submission.</summary>
    private static async Task<(SubmitRequest? request, string? problem, int status)> ReadSubmission(HttpRequest request, long cap, CancellationToken cancel)
    {
        // A chunked request has no ContentLength, and comparing null with the cap gives false, so
        // such a body goes on to the loop, which counts the bytes as they come.
        if (request.ContentLength > cap)
        {
            return (null, "the request is larger than " + cap + " bytes", StatusCodes.Status413PayloadTooLarge);
        }
        using var buffer = new MemoryStream();
        var chunk = new byte[16384];
        try
        {
            int n;
            while ((n = await request.Body.ReadAsync(chunk, cancel)) > 0)
            {
                // Tested before the write, so the buffer never holds more than the cap; a body of
                // exactly the cap is taken.
                if (buffer.Length + n > cap)
                {
                    return (null, "the request is larger than " + cap + " bytes", StatusCodes.Status413PayloadTooLarge);
                }
                buffer.Write(chunk, 0, n);
            }
        }
        catch (Exception e) when (e is IOException or BadHttpRequestException)
        {
            return (null, "the request ended before its whole body came", StatusCodes.Status400BadRequest);
        }
        try
        {
            // GetBuffer returns the whole backing array without copying it, and that is usually
            // longer than what was written; the unused tail must be cut off or the parser would
            // meet zero bytes after the JSON.
            var parsed = JsonSerializer.Deserialize(buffer.GetBuffer().AsSpan(0, (int)buffer.Length), LeaderboardJson.Default.SubmitRequest);
            // The JSON literal null parses to a null object, and {"name":"x"} to one with a null
            // replay; both are refused here. A missing name is let through to Submissions.
            return parsed?.replay == null
                ? (null, "a submission is JSON with a name and a replay (base64)", StatusCodes.Status400BadRequest)
                : (parsed, null, 0);
        }
        catch (JsonException)
        {
            return (null, "the request is not JSON of a submission (a name and a replay in base64)", StatusCodes.Status400BadRequest);
        }
    }

    private static IResult Refuse(int status, string reason)
        => Results.Json(new ErrorResponse(status == StatusCodes.Status429TooManyRequests ? "try later" : "refused", reason), LeaderboardJson.Default.ErrorResponse, statusCode: status);

    /// <summary>
    /// For the limiter's rejection handler, which has no endpoint to return an IResult from and
    /// must write to the response itself. Status and headers have to be set before this call, since
    /// writing the body sends them.
    /// </summary>
    private static Task WriteJson<T>(HttpResponse response, T value, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> info, CancellationToken cancel)
        => response.WriteAsJsonAsync(value, info, contentType: null, cancel);

    /// <summary>
    /// An empty string passes, so the caller has to check the length itself.
    /// </summary>
    private static bool IsLowerHex(string s)
    {
        foreach (char c in s)
        {
            if (!(char.IsAsciiDigit(c) || c is >= 'a' and <= 'f'))
            {
                return false;
            }
        }
        return true;
    }
}
