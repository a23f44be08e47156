namespace Kalvo.Server.Leaderboards;

/// <summary>Whether the player shows in the rankings others see.</summary>
public sealed record WireRankingsChoice(bool InRankings);
