using Kalvo.Server.Accounts;
using Kalvo.Server.Data;
using Kalvo.Server.Leaderboards;
using Kalvo.Server.Media;
using Microsoft.EntityFrameworkCore;

namespace Kalvo.Server.Hosting;

/// <summary>
/// Once an hour: removes uploads that no account took within a day, and the rows that can no longer be
/// used (idle tokens, expired codes, reset and unlock links, devices and addresses not seen logging in for 90
/// days, old code requests, standing bests older than every ranking period), so the tables stay small.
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
                await RunOnceAsync();
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                logger.LogWarning("Housekeeping failed ({Error}); trying again in an hour", e.GetType().Name);
            }
        }
        while (await WaitAsync(timer, stoppingToken));
    }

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
        await db.KnownLogins.Where(k => k.LastSeenAt <= now - (long)LoginGuard.KnownLifetime.TotalMilliseconds).ExecuteDeleteAsync();
        // A caller's failures are forgotten after a quiet day; the count across callers stays until a login or a reset.
        var quietDay = now - (long)TimeSpan.FromDays(1).TotalMilliseconds;
        await db.LoginFailures.Where(f => f.LastFailureAt <= quietDay && f.LockedUntil <= now).ExecuteDeleteAsync();
        await db.CodeRequests.Where(r => r.RequestedAt <= now - (long)TimeSpan.FromHours(2).TotalMilliseconds).ExecuteDeleteAsync();
        await StandingBests.RemoveExpiredAsync(db, now);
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
