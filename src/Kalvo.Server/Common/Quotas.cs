using Kalvo.Server.Data;
using Kalvo.Server.Data.Entities;
using Microsoft.EntityFrameworkCore;

namespace Kalvo.Server.Common;

/// <summary>
/// Allowances per window, counted in the database. Checking and counting a use is one conditional update of
/// its row, so a burst of parallel requests, on one instance or on several sharing the database, gets exactly
/// the allowance and no more. A window begins with the first use after the last one ran out.
/// </summary>
internal static class Quotas
{
    /// <summary>Counts one use of a player's allowance per minute, or returns false when <paramref name="limit"/> uses already fell in it.</summary>
    public static Task<bool> TryTakeAsync(KalvoDbContext db, Guid userId, PlayerQuotaKind kind, int limit, long now) =>
        TryTakeAsync(db, db.PlayerQuotas.Where(q => q.UserId == userId && q.Kind == kind),
            () => new PlayerQuota { UserId = userId, Kind = kind }, limit, TimeSpan.FromMinutes(1), now);

    /// <summary>Counts one use of a caller's allowance, or returns false when <paramref name="limit"/> uses already fell in the window.</summary>
    public static Task<bool> TryTakeAsync(KalvoDbContext db, byte[] caller, CallerQuotaKind kind, int limit, TimeSpan window, long now) =>
        TryTakeAsync(db, db.CallerQuotas.Where(q => q.Caller == caller && q.Kind == kind),
            () => new CallerQuota { Caller = caller, Kind = kind }, limit, window, now);

    private static async Task<bool> TryTakeAsync<T>(KalvoDbContext db, IQueryable<T> row, Func<T> blank, int limit, TimeSpan window, long now)
        where T : class, IQuotaWindow
    {
        var expired = now - (long)window.TotalMilliseconds;
        Task<int> TakeAsync() => row.Where(q => q.WindowStart <= expired || q.Used < limit).ExecuteUpdateAsync(s => s
            .SetProperty(q => q.Used, q => q.WindowStart <= expired ? 1 : q.Used + 1)
            .SetProperty(q => q.WindowStart, q => q.WindowStart <= expired ? now : q.WindowStart));
        if (await TakeAsync() > 0)
        {
            return true;
        }

        // Either the allowance is used up or there is no row yet. A parallel first use may make the row
        // between the two reads, so the answer is always the update's, once a row surely exists.
        if (!await row.AnyAsync())
        {
            var fresh = blank();
            fresh.WindowStart = expired;
            var entry = db.Add(fresh);
            try
            {
                await db.SaveChangesAsync();
            }
            catch (DbUpdateException)
            {
                // Made by that parallel first use; count on it.
            }
            entry.State = EntityState.Detached;
        }
        return await TakeAsync() > 0;
    }
}
