/*
 * Lets the leaderboard tests call a running server over HTTP with blocking calls. Submit builds
 * the JSON and passes it to Post; Post, Table and Week go through Send, which turns the response
 * into an Answer, while File returns raw bytes. Error statuses are returned, not thrown, so tests
 * can assert on refusals.
 */
using System;
using System.Net;
using System.Net.Http;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Zorvik.Leaderboard.Tests;

/// <summary>An answer of the server: its status and its JSON body (null when it was not JSON).</summary>
public sealed record Answer(HttpStatusCode status, JsonNode? body, HttpResponseMessage response)
{
    /// <summary>
    /// The property's own name is the JSON key, so renaming it changes what is read. Null when the
    /// body or field is missing.
    /// </summary>
    public string? outcome => body?[nameof(outcome)]?.GetValue<string>();

    public string reason => body?[nameof(reason)]?.GetValue<string>() ?? "";

    /// <summary>
    /// A 404 without a JSON body prints as "404 ".
    /// </summary>
    public override string ToString() => (int)status + " " + body?.ToJsonString();
}

/// <summary>The API as a player's game and a curious visitor use it, with plain HTTP.</summary>
public sealed class Api(ServerProcess server) : IDisposable
{
    private readonly HttpClient m_Http = new() { BaseAddress = server.BaseAddress, Timeout = TimeSpan.FromMinutes(3) };

    /// <summary>
    /// 16 random bytes give 32 lowercase hex digits.
    /// </summary>
    public static string NewKey() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    public Answer Submit(string? key, string? name, byte[] replay)
        => Post(key, JsonSerializer.Serialize(new { name, replay = Convert.ToBase64String(replay) }));

    /// <summary>
    /// The JSON is sent as given, so malformed bodies can be tried too; a null key leaves the
    /// header out.
    /// </summary>
    public Answer Post(string? key, string json)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "api/v1/submissions") { Content = new StringContent(json, Encoding.UTF8, "application/json") };
        if (key != null)
        {
            request.Headers.Add("X-Player-Key", key);
        }
        return Send(request);
    }

    public Answer Table(string week, string? key = null, int top = 10)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "api/v1/weeks/" + week + "/table?top=" + top);
        if (key != null)
        {
            request.Headers.Add("X-Player-Key", key);
        }
        return Send(request);
    }

    /// <summary>
    /// Throws if the answer has no JSON body or no week.
    /// </summary>
    public string Week() => Send(new HttpRequestMessage(HttpMethod.Get, "api/v1/week")).body!["week"]!.GetValue<string>();

    public (HttpStatusCode status, byte[] bytes) File(string entry, string which)
    {
        var response = m_Http.GetAsync("api/v1/entries/" + entry + "/" + which).GetAwaiter().GetResult();
        return (response.StatusCode, response.Content.ReadAsByteArrayAsync().GetAwaiter().GetResult());
    }

    /// <summary>
    /// The response is not disposed here, because the Answer carries it to the caller.
    /// </summary>
    public Answer Send(HttpRequestMessage request)
    {
        var response = m_Http.SendAsync(request).GetAwaiter().GetResult();
        string text = response.Content.ReadAsStringAsync().GetAwaiter().GetResult();
        JsonNode? body = null;
        // Parameters such as a charset do not matter to this match, but another media type leaves
        // the body null.
        if (response.Content.Headers.ContentType is MediaTypeHeaderValue { MediaType: "application/json" })
        {
            body = JsonNode.Parse(text);
        }
        return new Answer(response.StatusCode, body, response);
    }

    public void Dispose() => m_Http.Dispose();
}
