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
        var beaten = await db.StandingBests.AnyAsync(b => b.UserId == userId && b.CategoryId == categoryId
            && (b.ReachedAt > reachedAt ? b.Score > score : b.ReachedAt == reachedAt && b.Score >= score));
        if (beaten)
        {
            return;
        }
        await db.StandingBests.Where(b => b.UserId == userId && b.CategoryId == categoryId && b.ReachedAt <= reachedAt && b.Score < score)
            .ExecuteDeleteAsync();
        db.StandingBests.Add(new StandingBest { UserId = userId, CategoryId = categoryId, ReachedAt = reachedAt, Score = score });
        await db.SaveChangesAsync();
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
