using System.Text.Json.Serialization;
using Kalvo.Client.Records;

namespace Kalvo.Bench.Dashboards;

/// <summary>The plainest source-generated decoder of a ranking answer: default options, nothing of the game's own.</summary>
[JsonSerializable(typeof(HomeResponse))]
internal sealed partial class BareRankingJsonContext : JsonSerializerContext;
