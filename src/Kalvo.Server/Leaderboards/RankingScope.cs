namespace Kalvo.Server.Leaderboards;

/// <summary>
/// Whose results a ranking covers: every player in the rankings, or one care home's members among them. A home's
/// ranking is kept and refreshed beside the others under its own key.
/// </summary>
internal readonly record struct RankingScope(Guid? CareHomeId)
{
    public static RankingScope Everyone => default;

    public static RankingScope Home(Guid homeId) => new(homeId);

    public override string ToString() => CareHomeId?.ToString("N") ?? "everyone";
}
