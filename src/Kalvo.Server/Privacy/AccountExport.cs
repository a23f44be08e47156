/*
 * Gathers a player's rows from the database and maps them to one WireAccountData document.
 * LoadAsync reads the account first, since the mail query needs its addresses, then awaits the
 * other queries one by one, because a KalvoDbContext cannot run two at once. The mapping starts
 * only when the lists are in memory, so it can call ordinary C# helpers such as HomesApi.RoleName.
 */
using Kalvo.Server.Certificates;
using Kalvo.Server.Common;
using Kalvo.Server.Data;
using Kalvo.Server.Hosting;
using Kalvo.Server.Homes;
using Microsoft.EntityFrameworkCore;

namespace Kalvo.Server.Privacy;

/// <summary>
/// Everything the server holds about one player, as they may take it away: the account, their homes, every result
/// with its questions, their certificates, sign-ins, the logins tried against them and the mail sent to them. Secrets
/// stored only as hashes (password, tokens, codes) are named by when they were made, never given out.
/// </summary>
internal static class AccountExport
{
    public static async Task<WireAccountData> LoadAsync(KalvoDbContext db, Guid userId, HttpRequest request, PublicAddress address, long now)
    {
        // Throws when no account has this id, so the caller must pass the id of an existing one.
        var user = await db.Users.AsNoTracking().SingleAsync(u => u.Id == userId);
        var homes = await db.HomeMembers.AsNoTracking().Where(m => m.UserId == userId).Include(m => m.Home).OrderBy(m => m.JoinedAt).ToListAsync();
        // The mapping below reads the category's name and the questions after this query has
        // ended, so without the Includes they would not be loaded.
        var attempts = await db.Attempts.AsNoTracking().Where(a => a.UserId == userId).Include(a => a.Category).Include(a => a.Questions)
            .OrderBy(a => a.IssuedAt).ToListAsync();
        var certificates = await db.Certificates.AsNoTracking().Where(c => c.UserId == userId).OrderBy(c => c.IssuedAt).ToListAsync();
        var tokens = await db.AccessTokens.AsNoTracking().Where(t => t.UserId == userId).OrderBy(t => t.CreatedAt).ToListAsync();
        var places = await db.KnownLogins.AsNoTracking().Where(k => k.UserId == userId).OrderBy(k => k.LastSeenAt).ToListAsync();
        var failures = await db.LoginFailures.AsNoTracking().Where(f => f.UserId == userId).OrderBy(f => f.LastFailureAt).ToListAsync();
        var codes = await db.VerificationCodes.AsNoTracking().Where(c => c.UserId == userId).OrderBy(c => c.ExpiresAt).ToListAsync();
        // Shares its filter with the closing, so a mail to a pending address is listed here and
        // deleted there alike.
        var mails = await AccountClosing.MailsTo(db, user).AsNoTracking().OrderBy(m => m.CreatedAt).ToListAsync();

        // Arguments match by position and many neighbours share a type, so a swapped pair still
        // compiles. The ranking flag is turned round: HiddenFromRankings true becomes InRankings
        // false. An unfinished attempt or unsent mail gives a null time, and question ids are
        // sorted by Position here because the query orders only the attempts.
        return new WireAccountData(
            Time(now),
            new WireAccountRecord(user.Id.ToString(), user.Email, user.PendingEmail, user.DisplayName, Time(user.JoinedAt), user.IsEmailVerified,
                user.FacebookId, user.PictureName is null ? null : PublicUrls.PictureBase(request) + user.PictureName, !user.HiddenFromRankings,
                user.FailedLogins),
            [.. homes.Select(m => new WireAccountHome(m.HomeId.ToString(), m.Home!.Name, HomesApi.RoleName(m.Role), m.FullName, m.IsFullNameConfirmed, Time(m.JoinedAt)))],
            [.. attempts.Select(a => new WireAccountResult(a.Id.ToString(), a.Category!.Name, Time(a.IssuedAt), a.CompletedAt is { } done ? Time(done) : null,
                a.SecuredScore, a.TotalScore, a.Accuracy, a.QuestionCount, a.WrongAttempts, a.RightAnswers, a.RightShare,
                [.. a.Questions.OrderBy(q => q.Position).Select(q => q.QuestionId)]))],
            [.. certificates.Select(c => CertificatesApi.ToWire(c, address, now))],
            [.. tokens.Select(t => new WireAccountSession(Time(t.CreatedAt), Time(t.LastUsedAt)))],
            [.. places.Select(k => Time(k.LastSeenAt))],
            [.. failures.Select(f => new WireAccountLoginFailure(f.Caller, f.Failures, Time(f.LastFailureAt)))],
            [.. codes.Select(c => new WireAccountCode(c.Purpose.ToString(), Time(c.ExpiresAt)))],
            [.. mails.Select(m => new WireAccountMail(m.Kind, m.To, m.Subject, Time(m.CreatedAt), m.SentAt is { } sent ? Time(sent) : null))]);
    }

    private static string Time(long ms) => TimeProviderExtensions.ToWireTime(ms);
}
