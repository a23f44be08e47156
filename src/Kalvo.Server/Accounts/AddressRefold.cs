using Kalvo.Server.Data;
using Kalvo.Server.Mail;
using Microsoft.EntityFrameworkCore;

namespace Kalvo.Server.Accounts;

/// <summary>
/// Brings the stored compared forms of addresses in line with <see cref="AddressForms.Fold"/> once, at the first
/// start after the way addresses are compared changed (SQL on SQLite can neither normalise Unicode nor fold case,
/// so this is done here rather than in a migration). Where two accounts' addresses now compare equal, one keeps
/// the address: the verified one, else the older. The other can no longer log in by that address and is told so
/// by mail at the address it typed.
/// </summary>
internal static class AddressRefold
{
    /// <summary>Changed whenever <see cref="AddressForms.Fold"/> is, so the stored forms are computed again.</summary>
    public const string Version = "nfkc-lower-1";
    public const string StampName = "address-forms";

    public static async Task RunAsync(KalvoDbContext db, MailOutbox mail, ILogger logger)
    {
        if (await DatabaseSetup.SeedStampAsync(db, StampName) == Version)
        {
            return;
        }
        await using var transaction = await db.Database.BeginTransactionAsync();
        // Compared forms without an @ are the keys of claims and of accounts that gave their address up; they stay.
        var users = await db.Users.Where(u => u.NormalizedEmail.Contains("@") || u.PendingEmail != null).ToListAsync();
        var displaced = new List<Data.Entities.UserAccount>();
        var targets = new Dictionary<Guid, string>();
        foreach (var sharing in users.Where(u => u.NormalizedEmail.Contains("@")).GroupBy(u => AccountRules.Normalize(u.Email)))
        {
            var ordered = sharing.OrderByDescending(u => u.IsEmailVerified).ThenBy(u => u.JoinedAt).ThenBy(u => u.Id).ToList();
            targets[ordered[0].Id] = sharing.Key;
            foreach (var other in ordered.Skip(1))
            {
                targets[other.Id] = $"displaced:{other.Id:N}";
                displaced.Add(other);
            }
        }
        // Forms may trade places between accounts, so every changed one first steps aside under a key of its own.
        var changed = users.Where(u => targets.TryGetValue(u.Id, out var target) && target != u.NormalizedEmail).ToList();
        changed.ForEach(u => u.NormalizedEmail = $"refold:{u.Id:N}");
        await db.SaveChangesAsync();
        changed.ForEach(u => u.NormalizedEmail = targets[u.Id]);
        foreach (var user in users.Where(u => u.PendingEmail is not null))
        {
            user.NormalizedPendingEmail = AccountRules.Normalize(user.PendingEmail!);
        }
        foreach (var user in displaced)
        {
            logger.LogWarning("Account {UserId} shared its address with an older or verified account and gave it up", user.Id);
            mail.Add(MailTemplates.AddressShared(user.Email, user.DisplayName));
        }
        await db.SaveChangesAsync();
        await DatabaseSetup.SetSeedStampAsync(db, StampName, Version);
        await transaction.CommitAsync();
        if (changed.Count > 0)
        {
            logger.LogInformation("Compared forms of {Count} addresses were brought up to date", changed.Count);
        }
    }
}
