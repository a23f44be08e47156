namespace Kalvo.Server.Leaderboards;

/// <summary>
/// The order of a ranking, as the database sorts it, and the caller's own row put into a cached ranking: a
/// player who has just stored a result sees it at once, in its place among the hundred, without waiting for
/// the next refresh. The position in the list is the rank, so a row that does not reach the hundred is
/// left out rather than added at the end.
/// </summary>
internal static class RankOrder
{
    /// <summary>Higher score first, then whoever reached it first, then the lower player id.</summary>
    public static int Compare(LeaderboardRow a, LeaderboardRow b)
    {
        var byScore = b.Score.CompareTo(a.Score);
        if (byScore != 0)
        {
            return byScore;
        }
        var byTime = a.ReachedAt.CompareTo(b.ReachedAt);
        // SQLite sorts ids as their upper-case text and PostgreSQL as uuid bytes; both match the text's order.
        return byTime != 0 ? byTime : string.CompareOrdinal(a.UserId.ToString(), b.UserId.ToString());
    }

    /// <summary>
    /// <paramref name="ranking"/> with <paramref name="caller"/>'s row replaced by <paramref name="own"/> (none:
    /// no result in the window now). <paramref name="identify"/> gives the caller's name and picture when they
    /// enter a ranking they were not in; it is asked only then.
    /// </summary>
    public static async Task<IReadOnlyList<RankedPlayer>> WithOwnRowAsync(IReadOnlyList<RankedPlayer> ranking, Guid caller, LeaderboardRow? own,
        Func<LeaderboardRow, Task<RankedPlayer?>> identify)
    {
        var index = IndexOf(ranking, caller);
        if (index >= 0 ? own == ranking[index].Row : own is null || !Enters(ranking, own))
        {
            return ranking;
        }
        var list = ranking.ToList();
        RankedPlayer? me = null;
        if (index >= 0)
        {
            me = list[index].With(own ?? list[index].Row);
            list.RemoveAt(index);
        }
        if (own is null)
        {
            return list;
        }
        me ??= await identify(own);
        if (me is null)
        {
            return ranking;
        }
        var at = list.FindIndex(p => Compare(own, p.Row) < 0);
        at = at < 0 ? list.Count : at;
        if (at < LeaderboardQuery.Size)
        {
            list.Insert(at, me);
            if (list.Count > LeaderboardQuery.Size)
            {
                list.RemoveAt(list.Count - 1);
            }
        }
        return list;
    }

    private static int IndexOf(IReadOnlyList<RankedPlayer> ranking, Guid player)
    {
        for (var i = 0; i < ranking.Count; i++)
        {
            if (ranking[i].Row.UserId == player)
            {
                return i;
            }
        }
        return -1;
    }

    private static bool Enters(IReadOnlyList<RankedPlayer> ranking, LeaderboardRow own) =>
        ranking.Count < LeaderboardQuery.Size || Compare(own, ranking[^1].Row) < 0;
}
