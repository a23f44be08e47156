using Kalvo.Server.Common;
using Kalvo.Server.Homes;

namespace Kalvo.Server.Results;

/// <summary>
/// The dashboard's answer: the envelope every answer has, and after it what the game shows around the skills without
/// asking again: the player's care homes (the leaderboard's "My home") and whether they show in the rankings.
/// </summary>
public sealed record DashboardEnvelope(
    string Message, IReadOnlyList<WireCategoryEntry> Data, bool IsSuccess, int Code, IReadOnlyList<WireHome> Homes, bool InRankings);
