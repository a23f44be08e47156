using System.Globalization;
using System.Security.Cryptography;
using Kalvo.Server.Common;
using Kalvo.Server.Data;
using Kalvo.Server.Data.Entities;
using Kalvo.Server.Hosting;
using Kalvo.Server.Mail;
using Microsoft.EntityFrameworkCore;

namespace Kalvo.Server.Accounts;

/// <summary>
/// Four-digit codes that prove an address: random from the system's cryptographic source, stored as an
/// HMAC, valid ten minutes, single use, dead after five wrong tries, and replaced by a resend.
/// </summary>
internal sealed class VerificationCodes(KalvoDbContext db, ServerKeys keys, MailOutbox mail, SharedLimit limits, TimeProvider clock)
{
    public static readonly TimeSpan Lifetime = TimeSpan.FromMinutes(10);

    /// <summary>The game's verification screen offers "Resend Code" 31 seconds after a code went out; a shorter
    /// gap here than that countdown would answer the player's tap with a refusal the screen never shows.</summary>
    public static readonly TimeSpan ResendGap = TimeSpan.FromSeconds(30);
    public const int MaxTries = 5;

    /// <summary>A move to a new address that is not verified within this time lapses; the account keeps its address.</summary>
    public static readonly TimeSpan PendingMoveLifetime = TimeSpan.FromDays(1);

    /// <summary>Moves asked for after this moment are still waiting.</summary>
    public long PendingSince() => clock.NowMs() - (long)PendingMoveLifetime.TotalMilliseconds;
    public const int PerHour = 5;

    /// <summary>
    /// Makes a new code for the address, ending any earlier one, and stores it with its mail and with whatever else
    /// the context holds unsaved (a new account), in one save.
    /// </summary>
    public async Task IssueAsync(UserAccount user, CodePurpose purpose, string address)
    {
        var normalized = AccountRules.Normalize(address);
        await db.VerificationCodes.Where(c => c.UserId == user.Id && c.Purpose == purpose).ExecuteDeleteAsync();
        var code = RandomNumberGenerator.GetInt32(0, 10_000).ToString("D4", CultureInfo.InvariantCulture);
        db.VerificationCodes.Add(new VerificationCode
        {
            Id = Guid.NewGuid(),
            UserId = user.Id,
            Purpose = purpose,
            NormalizedEmail = normalized,
            CodeHash = keys.HashCode($"{purpose}:{normalized}", code),
            ExpiresAt = clock.NowMs() + (long)Lifetime.TotalMilliseconds,
            Stamp = user.SecurityStamp,
        });
        mail.Add(MailTemplates.VerificationCode(address, code));
        await db.SaveChangesAsync();
    }

    /// <summary>
    /// Takes one mail to this address, or says why not: five an hour, and (unless <paramref name="waitGap"/> is
    /// false, for a sign-up's first code) none within <see cref="ResendGap"/> of the last. Taken for every address
    /// asked about, with or without an account, so the answer tells nothing about accounts.
    /// </summary>
    public async Task<string?> TakeMailAsync(string key, bool waitGap = true) =>
        await limits.TryTakeAsync("mail:" + key, PerHour, TimeSpan.FromHours(1), waitGap ? ResendGap : TimeSpan.Zero) switch
        {
            LimitOutcome.TooSoon => "A code was sent less than 30 seconds ago. Please wait a moment before asking for another.",
            LimitOutcome.TooMany => "Too many codes were asked for this address. Please try again in an hour.",
            _ => null,
        };

    /// <summary>
    /// Uses the account's own code for <paramref name="purpose"/>, sent to its current address under its current
    /// stamp. As with <see cref="CheckAsync"/>, the try is taken in one statement before the code is weighed.
    /// </summary>
    public async Task<bool> TryUseOwnAsync(UserAccount user, CodePurpose purpose, string code)
    {
        if (code.Length != 4 || !code.All(char.IsAsciiDigit))
        {
            return false;
        }
        var now = clock.NowMs();
        var own = db.VerificationCodes.Where(c => c.UserId == user.Id && c.Purpose == purpose && c.NormalizedEmail == user.NormalizedEmail
            && c.Stamp == user.SecurityStamp);
        if (await own.Where(c => c.FailedTries < MaxTries && c.ExpiresAt > now).ExecuteUpdateAsync(s => s.SetProperty(c => c.FailedTries, c => c.FailedTries + 1)) == 0)
        {
            return false;
        }
        var hash = keys.HashCode($"{purpose}:{user.NormalizedEmail}", code);
        return await own.Where(c => c.CodeHash == hash).ExecuteDeleteAsync() == 1;
    }

    /// <summary>
    /// Checks a code sent to the address. A code counts only for the account and purpose it was issued for,
    /// while that account still waits for the address under the stamp the code was sent with: the unverified
    /// account that signed up with it, or an account moving to it. Each guess takes its try in one statement
    /// before it is weighed, so of many guesses at once only the first five are; a wrong guess counts against
    /// every live code of the address, and an accepted code is used up.
    /// </summary>
    public async Task<(CodeCheck Result, VerificationCode? Code)> CheckAsync(string normalized, string code)
    {
        var now = clock.NowMs();
        var pendingSince = PendingSince();
        var waiting = db.VerificationCodes.Where(c => c.NormalizedEmail == normalized && db.Users.Any(u => u.Id == c.UserId && u.SecurityStamp == c.Stamp
            && ((c.Purpose == CodePurpose.NewAccount && !u.IsEmailVerified && (u.NormalizedEmail == normalized || u.NormalizedPendingEmail == normalized))
                || (c.Purpose == CodePurpose.EmailChange && u.NormalizedPendingEmail == normalized && u.PendingEmailAt > pendingSince))));
        var live = waiting.Where(c => c.FailedTries < MaxTries && c.ExpiresAt > now);
        var forAccount = keys.HashCode($"{CodePurpose.NewAccount}:{normalized}", code);
        var forMove = keys.HashCode($"{CodePurpose.EmailChange}:{normalized}", code);
        var matches = await waiting.AsNoTracking()
            .Where(c => (c.Purpose == CodePurpose.NewAccount && c.CodeHash == forAccount) || (c.Purpose == CodePurpose.EmailChange && c.CodeHash == forMove))
            .OrderBy(c => c.Purpose).ThenBy(c => c.Id).ToListAsync();
        foreach (var match in matches)
        {
            if (await live.Where(c => c.Id == match.Id).ExecuteUpdateAsync(s => s.SetProperty(c => c.FailedTries, c => c.FailedTries + 1)) == 1
                && await db.VerificationCodes.Where(c => c.Id == match.Id).ExecuteDeleteAsync() == 1)
            {
                return (CodeCheck.Accepted, match);
            }
        }
        // A right code that found no try left reads exactly as a wrong one.
        if (await live.ExecuteUpdateAsync(s => s.SetProperty(c => c.FailedTries, c => c.FailedTries + 1)) > 0)
        {
            return (await live.AnyAsync() ? CodeCheck.Wrong : CodeCheck.TooManyTries, null);
        }
        if (await waiting.AnyAsync(c => c.FailedTries < MaxTries))
        {
            return (CodeCheck.Expired, null);
        }
        return (await waiting.AnyAsync() ? CodeCheck.TooManyTries : CodeCheck.Wrong, null);
    }
}
