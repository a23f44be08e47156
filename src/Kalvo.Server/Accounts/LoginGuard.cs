using System.Security.Cryptography;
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
/// guessing spread over many addresses. That cap holds only callers the account has never logged in from: a
/// device key or an address that logged in before still gets in (its own per-caller pause still applies), and
/// the owner is mailed a single-use link that lifts the cap. Counts and stamps are changed in the database in
/// one statement each, so concurrent failures all count and several instances agree.
/// </summary>
internal sealed class LoginGuard(KalvoDbContext db, TimeProvider clock, MailOutbox mail, ServerKeys keys, PublicAddress address,
    IOptions<LimitOptions> limits, ILogger<LoginGuard> logger)
{
    public static readonly TimeSpan FirstLockout = TimeSpan.FromMinutes(5);
    public static readonly TimeSpan LaterLockout = TimeSpan.FromMinutes(15);
    public static readonly TimeSpan UnlockLifetime = TimeSpan.FromDays(7);

    /// <summary>A device or address not seen logging in for this long is a stranger again.</summary>
    public static readonly TimeSpan KnownLifetime = TimeSpan.FromDays(90);

    private static readonly long NoticeIntervalMs = (long)TimeSpan.FromDays(1).TotalMilliseconds;

    public static string CallerOf(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    /// <summary>The game's device key as it should look (random base64url text); anything else counts as none.</summary>
    public static string? DeviceKeyOf(string? field) =>
        field is { Length: >= 22 and <= 64 } && field.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_') ? field : null;

    /// <summary>
    /// The account whose password this is, counted as a success; null for anything else, counted as a failure where
    /// there is an account. An unknown address, a wrong password and a paused account read alike and cost one hash
    /// each, so neither the answer nor its time tells whether an account exists or is being guessed.
    /// </summary>
    public async Task<UserAccount?> CheckPasswordAsync(PasswordService passwords, string? email, string? password, string caller, string? device)
    {
        if (string.IsNullOrWhiteSpace(email) || string.IsNullOrEmpty(password) || email.Length > AccountRules.MaxEmail
            || password.Length > AccountRules.MaxPassword)
        {
            return null;
        }
        var normalized = AccountRules.Normalize(email);
        var user = await db.Users.FirstOrDefaultAsync(u => u.NormalizedEmail == normalized);
        var locked = user is not null && await IsLockedAsync(user, caller, device);
        var matches = passwords.Verify(user, password);
        if (user is null || locked)
        {
            return null;
        }
        if (!matches)
        {
            await RecordFailureAsync(user, caller);
            return null;
        }
        await RecordSuccessAsync(user, caller, device);
        return user;
    }

    private async Task<bool> IsLockedAsync(UserAccount user, string caller, string? device)
    {
        var now = clock.NowMs();
        if (await db.LoginFailures.AnyAsync(f => f.UserId == user.Id && f.Caller == caller && f.LockedUntil > now))
        {
            return true;
        }
        if (user.FailedLogins < limits.Value.FailedLoginsPerAccount)
        {
            return false;
        }
        var (place, key) = (AddressHash(caller), DeviceHash(device) ?? AddressHash(caller));
        return !await db.KnownLogins.AnyAsync(k => k.UserId == user.Id && (k.Hash == place || k.Hash == key));
    }

    /// <summary>Whether <paramref name="device"/> logged in to the account of <paramref name="email"/> before.</summary>
    public async Task<bool> IsKnownDeviceAsync(string email, string device)
    {
        var normalized = AccountRules.Normalize(email);
        var hash = DeviceHash(device);
        return await db.Users.AnyAsync(u => u.NormalizedEmail == normalized && db.KnownLogins.Any(k => k.UserId == u.Id && k.Hash == hash));
    }

    private async Task RecordFailureAsync(UserAccount user, string caller)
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
        // Of the failures that find the account at the cap, exactly one claims its notice.
        var cap = limits.Value.FailedLoginsPerAccount;
        // A notice is claimed and its mail stored in one transaction, so a claimed notice always has its mail.
        await using var transaction = await db.Database.BeginTransactionAsync();
        if (await db.Users.Where(u => u.Id == user.Id && u.FailedLogins >= cap && !u.CapNoticeSent)
            .ExecuteUpdateAsync(s => s.SetProperty(u => u.CapNoticeSent, true)) > 0)
        {
            logger.LogWarning("Logins to account {UserId} are paused after failed passwords (from every address it never logged in from)", user.Id);
            await SendUnlockLinkAsync(user, now);
        }
        else if (locked)
        {
            logger.LogWarning("Logins to account {UserId} are paused after failed passwords (from one address)", user.Id);
            await NotifyOwnerAsync(user, now);
        }
        await transaction.CommitAsync();
    }

    private async Task RecordSuccessAsync(UserAccount user, string caller, string? device)
    {
        await db.LoginFailures.Where(f => f.UserId == user.Id && f.Caller == caller).ExecuteDeleteAsync();
        await RememberAsync(user.Id, AddressHash(caller));
        if (DeviceHash(device) is { } key)
        {
            await RememberAsync(user.Id, key);
        }
        // The owner's success clears a few mistakes; a cap reached by guessing stays for strangers until the
        // owner lifts it, or every owner's login would hand the guesser another round.
        var cap = limits.Value.FailedLoginsPerAccount;
        if (user.FailedLogins != 0)
        {
            await db.Users.Where(u => u.Id == user.Id && u.FailedLogins < cap).ExecuteUpdateAsync(s => s.SetProperty(u => u.FailedLogins, 0));
        }
    }

    /// <summary>Whether <paramref name="token"/> is a live link that lifts the cap.</summary>
    public async Task<bool> IsUnlockLiveAsync(string token) => await FindUnlockAsync(token) is not null;

    /// <summary>
    /// Uses the link: lifts the cap and remembers the address it was used from as the owner's. False when the
    /// link is unknown, expired or used already (by this or another request at the same moment).
    /// </summary>
    public async Task<bool> TryUnlockAsync(string token, string caller)
    {
        if (await FindUnlockAsync(token) is not { } unlock || await db.LoginUnlocks.Where(u => u.Id == unlock.Id).ExecuteDeleteAsync() == 0)
        {
            return false;
        }
        await db.Users.Where(u => u.Id == unlock.UserId)
            .ExecuteUpdateAsync(s => s.SetProperty(u => u.FailedLogins, 0).SetProperty(u => u.CapNoticeSent, false));
        await RememberAsync(unlock.UserId, AddressHash(caller));
        logger.LogInformation("Account {UserId} lifted the pause on its logins", unlock.UserId);
        return true;
    }

    /// <summary>A new password ends every pause on the account.</summary>
    public async Task FreeAsync(Guid userId)
    {
        await db.LoginFailures.Where(f => f.UserId == userId).ExecuteDeleteAsync();
        await db.LoginUnlocks.Where(u => u.UserId == userId).ExecuteDeleteAsync();
        await db.Users.Where(u => u.Id == userId).ExecuteUpdateAsync(s => s.SetProperty(u => u.FailedLogins, 0).SetProperty(u => u.CapNoticeSent, false));
    }

    private byte[] AddressHash(string caller) => keys.HashCode("known-address", caller);

    private byte[]? DeviceHash(string? device) => device is null ? null : keys.HashCode("known-device", device);

    /// <summary>Stamps a known device or address, or adds it; a second login making the same row at once just stamps it.</summary>
    private async Task RememberAsync(Guid userId, byte[] hash)
    {
        var now = clock.NowMs();
        var row = db.KnownLogins.Where(k => k.UserId == userId && k.Hash == hash);
        if (await row.ExecuteUpdateAsync(s => s.SetProperty(k => k.LastSeenAt, now)) > 0)
        {
            return;
        }
        var added = db.KnownLogins.Add(new KnownLogin { UserId = userId, Hash = hash, LastSeenAt = now });
        try
        {
            await db.SaveChangesAsync();
        }
        catch (DbUpdateException)
        {
            added.State = EntityState.Detached;
        }
    }

    private async Task<LoginUnlock?> FindUnlockAsync(string token)
    {
        if (token.Length is < 20 or > 100)
        {
            return null;
        }
        var hash = TokenService.Hash(token);
        var now = clock.NowMs();
        return await db.LoginUnlocks.AsNoTracking().FirstOrDefaultAsync(u => u.TokenHash == hash && u.ExpiresAt > now);
    }

    private async Task SendUnlockLinkAsync(UserAccount user, long now)
    {
        await db.LoginUnlocks.Where(u => u.UserId == user.Id).ExecuteDeleteAsync();
        var token = TokenService.Base64UrlEncode(RandomNumberGenerator.GetBytes(32));
        var added = db.LoginUnlocks.Add(new LoginUnlock
        {
            Id = Guid.NewGuid(),
            UserId = user.Id,
            TokenHash = TokenService.Hash(token),
            ExpiresAt = now + (long)UnlockLifetime.TotalMilliseconds,
        });
        var link = address.Root + LoginUnlockApi.PagePath.TrimStart('/') + "?token=" + token;
        mail.Add(MailTemplates.LoginsPaused(user.Email, user.DisplayName, link, limits.Value.FailedLoginsPerAccount, (int)UnlockLifetime.TotalDays));
        await db.SaveChangesAsync();
        added.State = EntityState.Detached;
    }

    private async Task NotifyOwnerAsync(UserAccount user, long now)
    {
        var dayAgo = now - NoticeIntervalMs;
        var due = await db.Users.Where(u => u.Id == user.Id && u.GuessingNoticeAt <= dayAgo)
            .ExecuteUpdateAsync(s => s.SetProperty(u => u.GuessingNoticeAt, now)) > 0;
        if (due)
        {
            mail.Add(MailTemplates.PasswordGuessed(user.Email, user.DisplayName));
            await db.SaveChangesAsync();
        }
    }
}
