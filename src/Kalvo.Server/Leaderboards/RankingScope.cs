namespace Kalvo.Server.Leaderboards;

/// <summary>
/// Whose results a ranking covers. Today every ranking covers every player; a ranking of one care home's
/// players is one more scope, kept and refreshed beside the others under its own key.
/// </summary>
internal readonly record struct RankingScope(Guid? CareHomeId)
{
    public static RankingScope Everyone => default;

    public override string ToString() => CareHomeId?.ToString("N") ?? "everyone";
}
