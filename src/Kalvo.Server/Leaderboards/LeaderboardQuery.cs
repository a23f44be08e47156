using Kalvo.Server.Data;
using Kalvo.Server.Data.Entities;
using Microsoft.EntityFrameworkCore;

namespace Kalvo.Server.Leaderboards;

/// <summary>
/// The ranking queries over <see cref="StandingBest"/>, kept apart from the endpoint so the benchmarks run
/// exactly these. A player's best inside a window is their first standing row inside it; a category's
/// ranking walks its index in rank order and stops at the hundredth player, so it reads a few hundred rows
/// however many there are. Ties go to whoever reached the score first, then to the lower player id. Players who left
/// the rankings are never ranked; a home's ranking holds only its members.
/// </summary>
public static class LeaderboardQuery
{
    public const int Size = 100;

    /// <summary>The ranking of one category since <paramref name="since"/> (Unix ms), of everyone or of one home's members.</summary>
    public static IQueryable<LeaderboardRow> ForCategory(KalvoDbContext db, int categoryId, long since, Guid? homeId = null) =>
        RankedSince(db, since, homeId).Where(s => s.CategoryId == categoryId)
            .OrderByDescending(s => s.Score).ThenBy(s => s.ReachedAt).ThenBy(s => s.UserId)
            .Take(Size)
            .Select(s => new LeaderboardRow(s.UserId, s.Score, s.ReachedAt));

    /// <summary>
    /// Every category together: the sum of each player's per-category bests, reached when the last of those
    /// bests was reached. This reads every standing row in the window, so it runs only to refresh the cache.
    /// </summary>
    public static IQueryable<LeaderboardRow> AllCategories(KalvoDbContext db, long since, Guid? homeId = null) =>
        Totals(RankedSince(db, since, homeId))
            .OrderByDescending(t => t.Score).ThenBy(t => t.ReachedAt).ThenBy(t => t.UserId)
            .Take(Size)
            .Select(t => new LeaderboardRow(t.UserId, t.Score, t.ReachedAt));

    /// <summary>One player's own row of a ranking (null: no result in the window, or not ranked), read from the same rows.</summary>
    public static Task<LeaderboardRow?> OwnRowAsync(KalvoDbContext db, Guid userId, int? categoryId, long since, Guid? homeId = null)
    {
        var own = RankedSince(db, since, homeId).Where(s => s.UserId == userId);
        return categoryId is { } id
            ? own.Where(s => s.CategoryId == id).Select(s => new LeaderboardRow(s.UserId, s.Score, s.ReachedAt)).FirstOrDefaultAsync()
            : Totals(own).Select(t => new LeaderboardRow(t.UserId, t.Score, t.ReachedAt)).FirstOrDefaultAsync();
    }

    /// <summary>The bests of the players a ranking shows: in the rankings and, for a home's, its members.</summary>
    private static IQueryable<StandingBest> RankedSince(KalvoDbContext db, long since, Guid? homeId)
    {
        var bests = BestsSince(db, since).Where(s => db.Users.Any(u => u.Id == s.UserId && !u.HiddenFromRankings));
        return homeId is { } home ? bests.Where(s => db.HomeMembers.Any(m => m.HomeId == home && m.UserId == s.UserId)) : bests;
    }

    /// <summary>Each player's best of each category since the window start: their first standing row in it.</summary>
    private static IQueryable<StandingBest> BestsSince(KalvoDbContext db, long since) =>
        db.StandingBests.Where(s => s.ReachedAt >= since
            && !db.StandingBests.Any(e => e.UserId == s.UserId && e.CategoryId == s.CategoryId && e.ReachedAt >= since && e.ReachedAt < s.ReachedAt));

    private static IQueryable<PlayerTotal> Totals(IQueryable<StandingBest> bests) =>
        bests.GroupBy(s => s.UserId).Select(g => new PlayerTotal { UserId = g.Key, Score = g.Sum(s => s.Score), ReachedAt = g.Max(s => s.ReachedAt) });

    /// <summary>Set by member (not by constructor) so the database can still sort on it.</summary>
    private sealed class PlayerTotal
    {
        public Guid UserId { get; init; }
        public int Score { get; init; }
        public long ReachedAt { get; init; }
    }
}
