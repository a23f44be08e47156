using Kalvo.Server.Data;
using Kalvo.Server.Data.Entities;
using Microsoft.EntityFrameworkCore;

namespace Kalvo.Server.Leaderboards;

/// <summary>
/// Keeps <see cref="StandingBest"/> rows in step with stored results. A new result joins them unless a later
/// or same-moment result of the player already beats it, and pushes out the earlier ones it beats; so along
/// time the rows' scores never rise, and the first row inside any window is the best of that window.
/// </summary>
internal static class StandingBests
{
    /// <summary>No ranking looks further back than this; older rows are never read again.</summary>
    public static readonly TimeSpan Horizon = TimeSpan.FromDays(LeaderboardPeriods.Longest);

    /// <summary>Runs inside the transaction that completes the attempt, after the completion itself.</summary>
    public static async Task RecordAsync(KalvoDbContext db, Guid userId, int categoryId, int score, long reachedAt)
    {
        if (db.Database.IsNpgsql())
        {
            // Two results of one player in one category at the same moment (two devices) must not both miss
            // each other's row; SQLite already lets one writer in at a time.
            await db.Database.ExecuteSqlAsync($"SELECT pg_advisory_xact_lock({LockKey(userId, categoryId)})");
        }
        // One round trip. Along time the rows' scores never rise, so when a later or same-moment row beats the new
        // result no earlier row scores below it and the delete takes nothing; otherwise it pushes out the rows the
        // new one beats (a same-moment lower one too, so the insert cannot meet its key).
        await db.Database.ExecuteSqlAsync($"""
            DELETE FROM standing_bests
            WHERE "UserId" = {userId} AND "CategoryId" = {categoryId} AND "ReachedAt" <= {reachedAt} AND "Score" < {score};
            INSERT INTO standing_bests ("UserId", "CategoryId", "ReachedAt", "Score")
            SELECT {userId}, {categoryId}, {reachedAt}, {score}
            WHERE NOT EXISTS (SELECT 1 FROM standing_bests WHERE "UserId" = {userId} AND "CategoryId" = {categoryId}
                AND ("ReachedAt" > {reachedAt} AND "Score" > {score} OR "ReachedAt" = {reachedAt} AND "Score" >= {score}));
            """);
    }

    /// <summary>Removes the rows that have left every ranking period; returns how many went.</summary>
    public static Task<int> RemoveExpiredAsync(KalvoDbContext db, long now)
    {
        var before = now - (long)Horizon.TotalMilliseconds;
        return db.StandingBests.Where(b => b.ReachedAt < before).ExecuteDeleteAsync();
    }

    private static long LockKey(Guid userId, int categoryId)
    {
        Span<byte> bytes = stackalloc byte[16];
        userId.TryWriteBytes(bytes);
        return BitConverter.ToInt64(bytes) ^ BitConverter.ToInt64(bytes[8..]) ^ categoryId;
    }
}
