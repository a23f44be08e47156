using System.Linq.Expressions;
using Kalvo.Server.Data;
using Kalvo.Server.Data.Entities;
using Microsoft.EntityFrameworkCore;

namespace Kalvo.Server.Accounts;

/// <summary>
/// Accounts whose address was never proven hold it for no one: another sign-up for the address may claim it
/// beside them, and they go when a claim proves the address or a week after they were made.
/// </summary>
internal static class UnverifiedAccounts
{
    public static readonly TimeSpan Lifetime = TimeSpan.FromDays(7);

    /// <summary>
    /// The compared form a claim holds while another, unverified account has the address: it matches no address
    /// (there is no @), so the claim logs in by no address until its code makes the address its own.
    /// </summary>
    public static string ClaimKey(Guid id) => $"claim:{id:N}";

    /// <summary>Removes the unverified accounts that hold the address, other than <paramref name="keep"/>.</summary>
    public static Task RemoveHoldersAsync(KalvoDbContext db, string normalized, Guid keep) =>
        RemoveAsync(db, u => !u.IsEmailVerified && u.NormalizedEmail == normalized && u.Id != keep);

    public static Task RemoveExpiredAsync(KalvoDbContext db, long now)
    {
        var madeBefore = now - (long)Lifetime.TotalMilliseconds;
        return RemoveAsync(db, u => !u.IsEmailVerified && u.JoinedAt <= madeBefore);
    }

    private static async Task RemoveAsync(KalvoDbContext db, Expression<Func<UserAccount, bool>> which)
    {
        // Their pictures become unclaimed uploads, which the housekeeping removes a day after they came.
        await db.Uploads.Where(p => db.Users.Where(which).Any(u => u.Id == p.ClaimedBy)).ExecuteUpdateAsync(s => s.SetProperty(p => p.ClaimedBy, (Guid?)null));
        await db.Users.Where(which).ExecuteDeleteAsync();
    }
}
