namespace Kalvo.Server.Leaderboards;

/// <summary>One ranking: a category (null for all of them together) over a period of days.</summary>
internal readonly record struct RankingKey(int? CategoryId, int Days)
{
    public override string ToString() => $"{CategoryId?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "all"}/{Days}d";
}
