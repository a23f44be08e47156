using System.Globalization;
using System.Security.Cryptography;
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
internal sealed class VerificationCodes(KalvoDbContext db, ServerKeys keys, MailQueue mail, TimeProvider clock)
{
    public static readonly TimeSpan Lifetime = TimeSpan.FromMinutes(10);

    /// <summary>The game's verification screen offers "Resend Code" 31 seconds after a code went out; a shorter
    /// gap here than that countdown would answer the player's tap with a refusal the screen never shows.</summary>
    public static readonly TimeSpan ResendGap = TimeSpan.FromSeconds(30);
    public const int MaxTries = 5;
    public const int PerHour = 5;

    // Accounts a code of one address can belong to: its own sign-up and the few moving to it.
    private const int MaxHolders = 20;

    /// <summary>Makes a new code for the address, ending any earlier one, and queues its mail.</summary>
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
        db.CodeRequests.Add(new CodeRequest { NormalizedEmail = normalized, RequestedAt = clock.NowMs() });
        await db.SaveChangesAsync();
        mail.Enqueue(MailTemplates.VerificationCode(address, user.DisplayName, code));
    }

    /// <summary>
    /// Whether another code may go to this address now: at most one per <see cref="ResendGap"/> and five an hour.
    /// Counted for every address asked about, with or without an account, so the answer tells nothing about accounts.
    /// </summary>
    public async Task<string?> CheckResendAllowedAsync(string normalized)
    {
        var now = clock.NowMs();
        var hourAgo = now - (long)TimeSpan.FromHours(1).TotalMilliseconds;
        var recent = await db.CodeRequests.Where(r => r.NormalizedEmail == normalized && r.RequestedAt > hourAgo)
            .Select(r => r.RequestedAt).ToListAsync();
        if (recent.Count > 0 && now - recent.Max() < (long)ResendGap.TotalMilliseconds)
        {
            return "A code was sent less than 30 seconds ago. Please wait a moment before asking for another.";
        }
        if (recent.Count >= PerHour)
        {
            return "Too many codes were asked for this address. Please try again in an hour.";
        }
        return null;
    }

    public async Task RecordRequestAsync(string normalized)
    {
        db.CodeRequests.Add(new CodeRequest { NormalizedEmail = normalized, RequestedAt = clock.NowMs() });
        await db.SaveChangesAsync();
    }

    /// <summary>
    /// Checks a code sent to the address. Codes are found by the accounts and purposes they were issued for:
    /// the unverified account that signed up with the address, and any account moving to it. An accepted
    /// code is used up; a wrong one counts against every live code of the address.
    /// </summary>
    public async Task<(CodeCheck Result, VerificationCode? Code)> CheckAsync(string normalized, string code)
    {
        var owners = await db.Users.AsNoTracking()
            .Where(u => (u.NormalizedEmail == normalized && !u.IsEmailVerified) || u.NormalizedPendingEmail == normalized)
            .Select(u => new { u.Id, u.SecurityStamp, Purpose = u.NormalizedEmail == normalized && !u.IsEmailVerified ? CodePurpose.NewAccount : CodePurpose.EmailChange })
            .OrderBy(u => u.Id).Take(MaxHolders).ToListAsync();
        var ids = owners.Select(o => o.Id).ToList();
        var candidates = (await db.VerificationCodes.Where(c => ids.Contains(c.UserId) && c.NormalizedEmail == normalized).ToListAsync())
            .Where(c => owners.Any(o => o.Id == c.UserId && o.Purpose == c.Purpose && o.SecurityStamp == c.Stamp)).ToList();
        if (candidates.Count == 0)
        {
            return (CodeCheck.Wrong, null);
        }
        var now = clock.NowMs();
        var live = candidates.Where(c => c.FailedTries < MaxTries && now < c.ExpiresAt).ToList();
        if (live.Count == 0)
        {
            return (candidates.Any(c => c.FailedTries < MaxTries) ? CodeCheck.Expired : CodeCheck.TooManyTries, null);
        }
        var accepted = live.FirstOrDefault(c => CryptographicOperations.FixedTimeEquals(keys.HashCode($"{c.Purpose}:{normalized}", code), c.CodeHash));
        if (accepted is null)
        {
            live.ForEach(c => c.FailedTries++);
            await db.SaveChangesAsync();
            return (live.All(c => c.FailedTries >= MaxTries) ? CodeCheck.TooManyTries : CodeCheck.Wrong, null);
        }
        db.VerificationCodes.Remove(accepted);
        return (CodeCheck.Accepted, accepted);
    }
}
