namespace Kalvo.Server.Leaderboards;

/// <summary>One ranking: whose results (<see cref="RankingScope"/>), a category (null for all of them together) and a period of days.</summary>
internal readonly record struct RankingKey(RankingScope Scope, int? CategoryId, int Days)
{
    public override string ToString() => $"{Scope}/{CategoryId?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "all"}/{Days}d";
}
