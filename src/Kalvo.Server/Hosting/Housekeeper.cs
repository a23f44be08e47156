using Kalvo.Server.Accounts;
using Kalvo.Server.Certificates;
using Kalvo.Server.Common;
using Kalvo.Server.Data;
using Kalvo.Server.Homes;
using Kalvo.Server.Leaderboards;
using Kalvo.Server.Media;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;

namespace Kalvo.Server.Hosting;

/// <summary>
/// Once an hour: removes uploads that no account took within a day, and the rows that can no longer be
/// used (idle tokens, accounts never verified within a week, expired codes, reset and unlock links, join codes and links, lapsed moves
/// to a new address, devices and addresses not seen logging in for 90 days, ended limit windows, standing bests
/// older than every ranking period, mail sent a week ago, closed accounts' certificates and matrix lines once their years are up), so the tables stay small. Of several instances on one database, one at a
/// time does it.
/// </summary>
internal sealed class Housekeeper(IServiceScopeFactory scopes, TimeProvider clock, ILogger<Housekeeper> logger) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(TimeSpan.FromHours(1), clock);
        do
        {
            try
            {
                if (await TakeRoundAsync())
                {
                    await RunOnceAsync();
                }
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                logger.LogWarning("Housekeeping failed ({Error}); trying again in an hour", e.GetType().Name);
            }
        }
        while (await WaitAsync(timer, stoppingToken));
    }

    /// <summary>
    /// Whether this instance does this hour's round. Instances sharing one PostgreSQL take turns through a lease, so
    /// that one cleans up while the rest leave it; it is a little shorter than the hour, so the instance that
    /// holds it keeps it round after round, and another takes over within the hour after that one stops.
    /// </summary>
    private async Task<bool> TakeRoundAsync()
    {
        await using var scope = scopes.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<KalvoDbContext>();
        if (db.Database.IsSqlite())
        {
            return true;
        }
        var taken = await Leasing.TryTakeAsync(db, LeaseName, clock.NowMs(), RoundLease);
        if (!taken)
        {
            logger.LogDebug("Another instance has this hour's housekeeping");
        }
        return taken;
    }

    private const string LeaseName = "housekeeping";
    private static readonly TimeSpan RoundLease = TimeSpan.FromMinutes(55);

    /// <summary>Runs one round; returns how many unclaimed uploads went.</summary>
    public async Task<int> RunOnceAsync()
    {
        await using var scope = scopes.CreateAsyncScope();
        var removed = await scope.ServiceProvider.GetRequiredService<PictureStore>().RemoveUnclaimedAsync();
        var db = scope.ServiceProvider.GetRequiredService<KalvoDbContext>();
        var now = clock.NowMs();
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
        if (removed > 0)
        {
            logger.LogInformation("Removed {Count} unclaimed uploads", removed);
        }
        return removed;
    }

    private static async Task<bool> WaitAsync(PeriodicTimer timer, CancellationToken token)
    {
        try
        {
            return await timer.WaitForNextTickAsync(token);
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }
}
