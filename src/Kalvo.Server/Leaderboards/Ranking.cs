using Kalvo.Server.Data.Entities;

namespace Kalvo.Server.Leaderboards;

/// <summary>A computed ranking as the cache keeps it: its category (null for all), its players in rank order, and when it was read.</summary>
internal sealed record Ranking(Category? Category, IReadOnlyList<RankedPlayer> Players, long ComputedAt);
