using System.Collections.Generic;
using System.Text.Json.Serialization;

namespace Zorvik.Leaderboard;

/// <summary>A submission: the player's display name and the replay file, in base64. The player key goes in the header X-Player-Key.</summary>
public sealed record SubmitRequest(string? name, string? replay);

/// <summary>The answer to a submission: "outcome" is "accepted", "refused" (with the reason; sending it again will not help) or "try later".</summary>
public sealed record SubmitResponse(string outcome, string? reason, string? week, long rank, bool best, bool duplicate, string? entry, int bestScore);

public sealed record TableResponse(string week, long players, IReadOnlyList<TableRow> top, TableRow? you);

public sealed record WeekResponse(string week, int seed, string version);

public sealed record ErrorResponse(string outcome, string reason);

[JsonSourceGenerationOptions(DefaultIgnoreCondition = JsonIgnoreCondition.Never)]
[JsonSerializable(typeof(SubmitRequest))]
[JsonSerializable(typeof(SubmitResponse))]
[JsonSerializable(typeof(TableResponse))]
[JsonSerializable(typeof(WeekResponse))]
[JsonSerializable(typeof(ErrorResponse))]
[JsonSerializable(typeof(VerifyResult))]
public sealed partial class LeaderboardJson : JsonSerializerContext
{
}
