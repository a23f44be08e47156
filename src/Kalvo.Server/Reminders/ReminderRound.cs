using System.Globalization;
using Kalvo.Server.Certificates;
using Kalvo.Server.Data;
using Kalvo.Server.Data.Entities;
using Kalvo.Server.Hosting;
using Kalvo.Server.Mail;
using Kalvo.Server.Manage;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;

namespace Kalvo.Server.Reminders;

/// <summary>
/// Once an hour, on one instance: tells members whose certificate expires within <see cref="MemberNotice"/> or
/// expired today, and gives each manager, once a week, what has expired and what expires soon in the homes they
/// manage. Every reminder is stored under a key with its mail, in one save, so it goes once even when two instances
/// (or a round that outlived its lease) reach it together.
/// </summary>
internal sealed class ReminderRound(IServiceScopeFactory scopes, TimeProvider clock, PublicAddress address, IOptions<CertificateOptions> certificates,
    ILogger<ReminderRound> logger)
    : LeasedJob(scopes, clock, logger)
{
    /// <summary>Time enough before the expiry to pass the skill again.</summary>
    public static readonly TimeSpan MemberNotice = TimeSpan.FromDays(30);

    /// <summary>
    /// A server that was down when a certificate expired still says so within this time; older expiries (a first
    /// start on a database with a long history) are left unsaid.
    /// </summary>
    public static readonly TimeSpan LateExpiry = TimeSpan.FromDays(7);

    /// <summary>A kept key older than this guards nothing: its certificate's window, or its week, has passed.</summary>
    private static readonly TimeSpan KeptFor = TimeSpan.FromDays(60);

    protected override string LeaseName => "reminders";

    protected override Task RoundAsync() => RunOnceAsync();

    /// <summary>Sends what is due now; returns how many reminders went.</summary>
    public async Task<int> RunOnceAsync()
    {
        await using var scope = Scopes.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<KalvoDbContext>();
        var outbox = scope.ServiceProvider.GetRequiredService<MailOutbox>();
        var now = Clock.GetUtcNow();
        var sent = 0;
        foreach (var (key, mail) in await MemberRemindersAsync(db, now))
        {
            sent += await SendOnceAsync(db, outbox, key, mail, now) ? 1 : 0;
        }
        foreach (var (key, mail) in await ManagerSummariesAsync(db, now))
        {
            sent += await SendOnceAsync(db, outbox, key, mail, now) ? 1 : 0;
        }
        if (sent > 0)
        {
            logger.LogInformation("Sent {Count} training reminders", sent);
        }
        return sent;
    }

    public static Task RemoveSpentAsync(KalvoDbContext db, long now) =>
        db.SentReminders.Where(r => r.SentAt <= now - (long)KeptFor.TotalMilliseconds).ExecuteDeleteAsync();

    /// <summary>
    /// For each member and skill, the certificate that lasts longest in the homes they still belong to: a renewed
    /// skill is not due, and one pass recorded for two homes is one reminder.
    /// </summary>
    private static async Task<List<(string Key, OutgoingMail Mail)>> MemberRemindersAsync(KalvoDbContext db, DateTimeOffset now)
    {
        var from = (now - LateExpiry).ToUnixTimeMilliseconds();
        var to = (now + MemberNotice).ToUnixTimeMilliseconds();
        var due = await db.Certificates.AsNoTracking()
            .Where(c => db.HomeMembers.Any(m => m.HomeId == c.HomeId && m.UserId == c.UserId))
            .GroupBy(c => new { c.UserId, c.CategoryId })
            .Select(g => new { g.Key.UserId, g.Key.CategoryId, ExpiresAt = g.Max(c => c.ExpiresAt) })
            .Where(g => g.ExpiresAt > from && g.ExpiresAt <= to)
            .Join(db.Users.Where(u => u.IsEmailVerified), g => g.UserId, u => u.Id, (g, u) => new { g.UserId, g.CategoryId, g.ExpiresAt, u.Email, u.DisplayName })
            .Join(db.Categories, g => g.CategoryId, c => c.Id, (g, c) => new { g.UserId, g.ExpiresAt, g.Email, g.DisplayName, Skill = c.Name, c.Id })
            .ToListAsync();
        return [.. due.Select(d =>
        {
            var expires = DateTimeOffset.FromUnixTimeMilliseconds(d.ExpiresAt);
            var expired = expires <= now;
            var key = string.Create(CultureInfo.InvariantCulture, $"member-{(expired ? "expired" : "expiring")}:{d.UserId:N}:{d.Id}:{d.ExpiresAt}");
            return (key, expired
                ? ReminderMails.Expired(d.Email, d.DisplayName, d.Skill, expires)
                : ReminderMails.Expiring(d.Email, d.DisplayName, d.Skill, expires, (int)Math.Ceiling((expires - now).TotalDays)));
        })];
    }

    /// <summary>One mail a week to each manager, over all the homes they manage; none when nothing is due in any.</summary>
    private async Task<List<(string Key, OutgoingMail Mail)>> ManagerSummariesAsync(KalvoDbContext db, DateTimeOffset now)
    {
        var week = string.Create(CultureInfo.InvariantCulture, $"{ISOWeek.GetYear(now.UtcDateTime)}-W{ISOWeek.GetWeekOfYear(now.UtcDateTime):00}");
        var managed = await db.HomeMembers.AsNoTracking().Where(m => m.Role == HomeRole.Manager && m.User!.IsEmailVerified)
            .Select(m => new { m.UserId, m.User!.Email, m.User.DisplayName, m.HomeId, HomeName = m.Home!.Name })
            .ToListAsync();
        var sentThisWeek = (await db.SentReminders.AsNoTracking().Where(r => r.Key.EndsWith(":" + week)).Select(r => r.Key).ToListAsync()).ToHashSet();
        var homes = new Dictionary<Guid, ReminderMails.HomeDue>();
        var summaries = new List<(string, OutgoingMail)>();
        foreach (var manager in managed.GroupBy(m => m.UserId))
        {
            var key = string.Create(CultureInfo.InvariantCulture, $"manager-week:{manager.Key:N}:{week}");
            if (sentThisWeek.Contains(key))
            {
                continue;
            }
            var due = new List<ReminderMails.HomeDue>();
            foreach (var home in manager.OrderBy(m => m.HomeName, StringComparer.OrdinalIgnoreCase))
            {
                if (!homes.TryGetValue(home.HomeId, out var found))
                {
                    found = await DueInAsync(db, home.HomeId, home.HomeName, now);
                    homes[home.HomeId] = found;
                }
                if (found.Expired.Count + found.Expiring.Count > 0)
                {
                    due.Add(found);
                }
            }
            if (due.Count > 0)
            {
                var first = manager.First();
                summaries.Add((key, ReminderMails.ManagerWeek(first.Email, first.DisplayName, due)));
            }
        }
        return summaries;
    }

    private async Task<ReminderMails.HomeDue> DueInAsync(KalvoDbContext db, Guid homeId, string homeName, DateTimeOffset now)
    {
        var matrix = await TrainingMatrix.LoadAsync(db, certificates.Value, homeId, now, null, null);
        // Those who left stay on the matrix as a record; nothing of theirs is due.
        List<ReminderMails.DueLine> Lines(CellState state) => [.. matrix.Rows.Where(r => r.LeftAt is null).SelectMany(r => r.Cells.Select((c, i) => (Row: r, Cell: c, Skill: matrix.Skills[i].Name)))
            .Where(x => x.Cell.State == state)
            .OrderBy(x => x.Cell.ValidUntil).ThenBy(x => x.Row.FullName, StringComparer.OrdinalIgnoreCase)
            .Select(x => new ReminderMails.DueLine(x.Row.FullName, x.Skill, x.Cell.ValidUntil!.Value))];
        return new ReminderMails.HomeDue(homeName, address.Root + ManageApi.Root.TrimStart('/') + "/homes/" + homeId, Lines(CellState.Expired), Lines(CellState.Expiring));
    }

    /// <summary>Stores the key and the mail in one save; a key already there means the reminder went, and nothing is stored.</summary>
    private static async Task<bool> SendOnceAsync(KalvoDbContext db, MailOutbox outbox, string key, OutgoingMail mail, DateTimeOffset now)
    {
        if (await db.SentReminders.AnyAsync(r => r.Key == key))
        {
            return false;
        }
        db.SentReminders.Add(new SentReminder { Key = key, SentAt = now.ToUnixTimeMilliseconds() });
        outbox.Add(mail);
        try
        {
            await db.SaveChangesAsync();
            return true;
        }
        catch (DbUpdateException e) when (StorageErrors.IsUniqueViolation(e))
        {
            // Another instance stored the same key between the look and the save; its mail is the one that goes.
            db.ChangeTracker.Clear();
            return false;
        }
    }
}
