using Kalvo.Server.Data;
using Kalvo.Server.Data.Entities;
using Kalvo.Server.Leaderboards;
using Kalvo.Server.Mail;
using Microsoft.EntityFrameworkCore;

namespace Kalvo.Server.Privacy;

/// <summary>
/// Closes an account in one transaction. What is about the player goes: the account, its results, rankings, picture,
/// sessions, codes and the mail written to it. What a home must keep as its training record stays: each certificate
/// already issued (marked that its holder's account is closed) and, in each home's matrix, a line saying the member
/// left. Those go after <see cref="Certificates.CertificateOptions.KeepClosedYears"/>.
/// </summary>
internal static class AccountClosing
{
    /// <summary>The homes the player alone manages; while there is one the account stays open, as leaving a home does.</summary>
    public static Task<List<string>> HomesOnlyManagedByAsync(KalvoDbContext db, Guid userId) =>
        db.HomeMembers.Where(m => m.UserId == userId && m.Role == HomeRole.Manager
                && !db.HomeMembers.Any(o => o.HomeId == m.HomeId && o.UserId != userId && o.Role == HomeRole.Manager))
            .OrderBy(m => m.Home!.Name).Select(m => m.Home!.Name).ToListAsync();

    /// <summary>The mail written to the account's address or to the one it was moving to.</summary>
    public static IQueryable<QueuedMail> MailsTo(KalvoDbContext db, UserAccount user) =>
        db.QueuedMails.Where(m => m.To == user.Email || (user.PendingEmail != null && m.To == user.PendingEmail));

    public static async Task CloseAsync(KalvoDbContext db, UserAccount user, MailOutbox mail, long now)
    {
        await using var transaction = await db.Database.BeginTransactionAsync();
        var memberships = await db.HomeMembers.AsNoTracking().Where(m => m.UserId == user.Id).ToListAsync();
        db.FormerMembers.AddRange(memberships.Select(m => new FormerMember
        {
            HomeId = m.HomeId,
            UserId = m.UserId,
            FullName = m.FullName,
            JoinedAt = m.JoinedAt,
            LeftAt = now,
        }));
        await db.Certificates.Where(c => c.UserId == user.Id).ExecuteUpdateAsync(s => s.SetProperty(c => c.HolderClosedAt, now));
        await MailsTo(db, user).ExecuteDeleteAsync();
        await db.Uploads.Where(u => u.UploadedBy == user.Id || u.ClaimedBy == user.Id || u.Name == user.PictureName).ExecuteDeleteAsync();
        // The rest (results and their questions, rankings, memberships, sessions, codes, login records) goes with the
        // account through its keys.
        db.Entry(user).State = EntityState.Detached;
        await db.Users.Where(u => u.Id == user.Id).ExecuteDeleteAsync();
        await RankingNotifications.EveryRankingChangedAsync(db);
        mail.Add(MailTemplates.AccountClosed(user.Email, user.DisplayName));
        await db.SaveChangesAsync();
        await transaction.CommitAsync();
    }
}
