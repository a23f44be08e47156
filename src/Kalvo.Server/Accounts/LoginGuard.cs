using Kalvo.Server.Data;
using Kalvo.Server.Data.Entities;
using Kalvo.Server.Hosting;
using Kalvo.Server.Mail;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;

namespace Kalvo.Server.Accounts;

/// <summary>
/// The brute-force defence without the denial: failures count per account and caller address, so a stranger
/// elsewhere cannot lock the owner out, and a much higher count per account across all callers stops
/// guessing spread over many addresses until the password is reset. Counts are changed in the database in
/// one statement each, so concurrent failures all count.
/// </summary>
internal sealed class LoginGuard(KalvoDbContext db, TimeProvider clock, MailQueue mail, IOptions<LimitOptions> limits, ILogger<LoginGuard> logger)
{
    public static readonly TimeSpan FirstLockout = TimeSpan.FromMinutes(5);
    public static readonly TimeSpan LaterLockout = TimeSpan.FromMinutes(15);
    private static readonly long NoticeIntervalMs = (long)TimeSpan.FromDays(1).TotalMilliseconds;

    public static string CallerOf(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    public async Task<bool> IsLockedAsync(UserAccount user, string caller)
    {
        if (user.FailedLogins >= limits.Value.FailedLoginsPerAccount)
        {
            return true;
        }
        var now = clock.NowMs();
        return await db.LoginFailures.AnyAsync(f => f.UserId == user.Id && f.Caller == caller && f.LockedUntil > now);
    }

    public async Task RecordFailureAsync(UserAccount user, string caller)
    {
        var now = clock.NowMs();
        var pair = db.LoginFailures.Where(f => f.UserId == user.Id && f.Caller == caller);
        if (await pair.ExecuteUpdateAsync(s => s.SetProperty(f => f.Failures, f => f.Failures + 1).SetProperty(f => f.LastFailureAt, now)) == 0)
        {
            db.LoginFailures.Add(new LoginFailure { UserId = user.Id, Caller = caller, Failures = 1, LastFailureAt = now });
            try
            {
                await db.SaveChangesAsync();
            }
            catch (DbUpdateException)
            {
                // Another failure from the same caller made the row first; count on it.
                db.ChangeTracker.Clear();
                await pair.ExecuteUpdateAsync(s => s.SetProperty(f => f.Failures, f => f.Failures + 1).SetProperty(f => f.LastFailureAt, now));
            }
        }
        var perCaller = limits.Value.FailedLoginsPerCaller;
        var first = (long)FirstLockout.TotalMilliseconds;
        var later = (long)LaterLockout.TotalMilliseconds;
        var locked = await pair.Where(f => f.Failures >= perCaller).ExecuteUpdateAsync(s => s
            .SetProperty(f => f.Failures, 0)
            .SetProperty(f => f.LockedUntil, f => now + (f.Lockouts == 0 ? first : later))
            .SetProperty(f => f.Lockouts, f => f.Lockouts + 1)) > 0;
        await db.Users.Where(u => u.Id == user.Id).ExecuteUpdateAsync(s => s.SetProperty(u => u.FailedLogins, u => u.FailedLogins + 1));
        var capped = user.FailedLogins + 1 >= limits.Value.FailedLoginsPerAccount;
        if (locked || capped)
        {
            logger.LogWarning("Logins to account {UserId} are paused after failed passwords ({Scope})", user.Id, capped ? "from every address" : "from one address");
            await NotifyOwnerAsync(user, now);
        }
    }

    public async Task RecordSuccessAsync(UserAccount user, string caller)
    {
        await db.LoginFailures.Where(f => f.UserId == user.Id && f.Caller == caller).ExecuteDeleteAsync();
        if (user.FailedLogins != 0)
        {
            await db.Users.Where(u => u.Id == user.Id).ExecuteUpdateAsync(s => s.SetProperty(u => u.FailedLogins, 0));
        }
    }

    /// <summary>A new password ends every pause on the account.</summary>
    public async Task FreeAsync(Guid userId)
    {
        await db.LoginFailures.Where(f => f.UserId == userId).ExecuteDeleteAsync();
        await db.Users.Where(u => u.Id == userId).ExecuteUpdateAsync(s => s.SetProperty(u => u.FailedLogins, 0));
    }

    private async Task NotifyOwnerAsync(UserAccount user, long now)
    {
        var dayAgo = now - NoticeIntervalMs;
        var due = await db.Users.Where(u => u.Id == user.Id && u.GuessingNoticeAt <= dayAgo)
            .ExecuteUpdateAsync(s => s.SetProperty(u => u.GuessingNoticeAt, now)) > 0;
        if (due)
        {
            mail.Enqueue(MailTemplates.PasswordGuessed(user.Email, user.DisplayName));
        }
    }
}
