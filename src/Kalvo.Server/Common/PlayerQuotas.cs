using Kalvo.Server.Data;
using Kalvo.Server.Data.Entities;
using Microsoft.EntityFrameworkCore;

namespace Kalvo.Server.Common;

/// <summary>
/// Per-player allowances per minute. Checking and counting a use is one conditional update of the player's
/// row, so a burst of parallel requests, on one instance or on several sharing the database, gets exactly
/// the allowance and no more.
/// </summary>
internal static class PlayerQuotas
{
    private static readonly long WindowMs = (long)TimeSpan.FromMinutes(1).TotalMilliseconds;

    /// <summary>Counts one use and returns true, or returns false when <paramref name="limit"/> uses already fell in this minute.</summary>
    public static async Task<bool> TryTakeAsync(KalvoDbContext db, Guid userId, PlayerQuotaKind kind, int limit, long now)
    {
        var row = db.PlayerQuotas.Where(q => q.UserId == userId && q.Kind == kind);
        var expired = now - WindowMs;
        Task<int> TakeAsync() => row.Where(q => q.WindowStart <= expired || q.Used < limit).ExecuteUpdateAsync(s => s
            .SetProperty(q => q.Used, q => q.WindowStart <= expired ? 1 : q.Used + 1)
            .SetProperty(q => q.WindowStart, q => q.WindowStart <= expired ? now : q.WindowStart));
        if (await TakeAsync() > 0)
        {
            return true;
        }

        // Either the allowance is used up or the player has no row yet. A parallel first use may make the row
        // between the two reads, so the answer is always the update's, once a row surely exists.
        if (!await row.AnyAsync())
        {
            db.PlayerQuotas.Add(new PlayerQuota { UserId = userId, Kind = kind, WindowStart = expired });
            try
            {
                await db.SaveChangesAsync();
            }
            catch (DbUpdateException)
            {
                // Made by that parallel first use; count on it.
                db.ChangeTracker.Clear();
            }
        }
        return await TakeAsync() > 0;
    }
}
