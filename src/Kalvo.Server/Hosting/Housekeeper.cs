using Kalvo.Server.Accounts;
using Kalvo.Server.Certificates;
using Kalvo.Server.Common;
using Kalvo.Server.Data;
using Kalvo.Server.Homes;
using Kalvo.Server.Leaderboards;
using Kalvo.Server.Media;
using Kalvo.Server.Reminders;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;

namespace Kalvo.Server.Hosting;

/// <summary>
/// Once an hour: removes uploads that no account took within a day, and the rows that can no longer be
/// used (idle tokens, accounts never verified within a week, expired codes, reset and unlock links, join codes and links, lapsed moves
/// to a new address, devices and addresses not seen logging in for 90 days, ended limit windows, standing bests
/// older than every ranking period, mail sent a week ago, reminders that cannot come round again, closed accounts' certificates and
/// matrix lines once their years are up), so the tables stay small. Of several instances on one database, one at a time does it.
/// </summary>
internal sealed class Housekeeper(IServiceScopeFactory scopes, TimeProvider clock, ILogger<Housekeeper> logger) : LeasedJob(scopes, clock, logger)
{
    protected override string LeaseName => "housekeeping";

    protected override Task RoundAsync() => RunOnceAsync();

    /// <summary>Runs one round; returns how many unclaimed uploads went.</summary>
    public async Task<int> RunOnceAsync()
    {
        await using var scope = Scopes.CreateAsyncScope();
        var removed = await scope.ServiceProvider.GetRequiredService<PictureStore>().RemoveUnclaimedAsync();
        var db = scope.ServiceProvider.GetRequiredService<KalvoDbContext>();
        var now = Clock.NowMs();
        var idle = now - (long)TokenService.IdleLifetime.TotalMilliseconds;
        var issuedBefore = now - (long)TokenService.AbsoluteLifetime.TotalMilliseconds;
        await db.AccessTokens.Where(t => t.LastUsedAt <= idle || t.CreatedAt <= issuedBefore).ExecuteDeleteAsync();
        await db.VerificationCodes.Where(c => c.ExpiresAt <= now).ExecuteDeleteAsync();
        await db.PasswordResets.Where(r => r.ExpiresAt <= now).ExecuteDeleteAsync();
        await db.LoginUnlocks.Where(u => u.ExpiresAt <= now).ExecuteDeleteAsync();
        await db.ManagerSessions.Where(s => s.ExpiresAt <= now).ExecuteDeleteAsync();
        await HomeInvites.RemoveExpiredAsync(db, now);
        await db.KnownLogins.Where(k => k.LastSeenAt <= now - (long)LoginGuard.KnownLifetime.TotalMilliseconds).ExecuteDeleteAsync();
        // A caller's failures are forgotten after a quiet day; the count across callers stays until a login or a reset.
        var quietDay = now - (long)TimeSpan.FromDays(1).TotalMilliseconds;
        await db.LoginFailures.Where(f => f.LastFailureAt <= quietDay && f.LockedUntil <= now).ExecuteDeleteAsync();
        await SharedLimit.RemoveEndedAsync(db, now);
        // A sent mail's row (its body already blanked) is kept a week as the record of what went where.
        var sentBefore = now - (long)TimeSpan.FromDays(7).TotalMilliseconds;
        await db.QueuedMails.Where(m => m.SentAt <= sentBefore).ExecuteDeleteAsync();
        await UnverifiedAccounts.RemoveExpiredAsync(db, now);
        var lapsed = now - (long)VerificationCodes.PendingMoveLifetime.TotalMilliseconds;
        await db.Users.Where(u => u.NormalizedPendingEmail != null && u.PendingEmailAt <= lapsed)
            .ExecuteUpdateAsync(s => s.SetProperty(u => u.PendingEmail, (string?)null).SetProperty(u => u.NormalizedPendingEmail, (string?)null));
        await StandingBests.RemoveExpiredAsync(db, now);
        var keptSince = DateTimeOffset.FromUnixTimeMilliseconds(now).AddYears(-scope.ServiceProvider.GetRequiredService<IOptions<CertificateOptions>>().Value.KeepClosedYears)
            .ToUnixTimeMilliseconds();
        await db.Certificates.Where(c => c.HolderClosedAt <= keptSince).ExecuteDeleteAsync();
        await db.FormerMembers.Where(m => m.LeftAt <= keptSince).ExecuteDeleteAsync();
        await ReminderRound.RemoveSpentAsync(db, now);
        if (removed > 0)
        {
            logger.LogInformation("Removed {Count} unclaimed uploads", removed);
        }
        return removed;
    }
}
