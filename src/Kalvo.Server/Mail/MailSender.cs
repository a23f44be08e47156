using System.Globalization;
using System.Text;
using Kalvo.Server.Data;
using Kalvo.Server.Data.Configurations;
using Kalvo.Server.Data.Entities;
using Kalvo.Server.Hosting;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;
using MimeKit;

namespace Kalvo.Server.Mail;

/// <summary>
/// Sends the stored mail, on every instance: each round claims a few due mails in one statement, so two
/// instances never take the same one while a claim lasts, and a claim left by an instance that died ends and is
/// taken by another. A mail is marked sent after the transport took it, so a crash between the two sends it
/// again (at least once, never lost). A failed send is tried again later, each wait longer than the last; a
/// mail that cannot be built (an address the library refuses) is logged and dropped. Whatever one mail does, the
/// rest go: this loop must never end while the server runs.
/// </summary>
internal sealed class MailSender(IServiceScopeFactory scopes, IMailTransport transport, MailSignal signal, DataFolder data, IOptions<SmtpOptions> smtp,
    TimeProvider clock, ILogger<MailSender> logger) : BackgroundService
{
    public const int Batch = 10;

    /// <summary>Longer than a batch takes to send through a slow mail server, so a live sender keeps what it took.</summary>
    public static readonly TimeSpan ClaimLength = TimeSpan.FromMinutes(5);

    /// <summary>How often an instance looks for mail that other instances stored or that is due again.</summary>
    public static readonly TimeSpan LookEvery = TimeSpan.FromSeconds(1);
    public static readonly TimeSpan FirstRetry = TimeSpan.FromSeconds(5);
    public static readonly TimeSpan LongestRetry = TimeSpan.FromHours(1);

    /// <summary>With the waits doubling from <see cref="FirstRetry"/> up to <see cref="LongestRetry"/>, about four hours of trying.</summary>
    public const int MostSends = 14;

    private readonly string _me = InstanceId.Of(data);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        await ForgetEarlierClaimsAsync();
        while (!stoppingToken.IsCancellationRequested)
        {
            var claimed = 0;
            try
            {
                claimed = await SendRoundAsync(stoppingToken);
            }
            catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e)
            {
                logger.LogWarning("Looking for mail to send failed ({Error}); trying again", e.GetType().Name);
            }
            if (claimed < Batch)
            {
                try
                {
                    await signal.WaitAsync(LookEvery, stoppingToken);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
            }
        }
    }

    /// <summary>The wait after the <paramref name="failed"/>th failed send of a mail.</summary>
    public static TimeSpan RetryAfter(int failed) =>
        TimeSpan.FromTicks(Math.Min(LongestRetry.Ticks, FirstRetry.Ticks << Math.Min(failed - 1, 20)));

    /// <summary>What this instance had claimed before it last stopped (killed mid-send, say) is free again at once.</summary>
    private async Task ForgetEarlierClaimsAsync()
    {
        try
        {
            await using var scope = scopes.CreateAsyncScope();
            var db = scope.ServiceProvider.GetRequiredService<KalvoDbContext>();
            await db.QueuedMails.Where(m => m.ClaimedBy == _me && m.SentAt == null)
                .ExecuteUpdateAsync(s => s.SetProperty(m => m.ClaimedBy, (string?)null).SetProperty(m => m.ClaimedUntil, 0L));
        }
        catch (Exception e)
        {
            logger.LogWarning("The mail this instance had claimed before could not be freed ({Error}); it goes when its claim ends", e.GetType().Name);
        }
    }

    private async Task<int> SendRoundAsync(CancellationToken stoppingToken)
    {
        await using var scope = scopes.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<KalvoDbContext>();
        var now = clock.NowMs();
        var until = now + (long)ClaimLength.TotalMilliseconds;
        // A read first, so an idle instance writes nothing (on SQLite, takes no write lock) when it looks.
        if (!await db.QueuedMails.AnyAsync(m => m.SentAt == null && m.DueAt <= now && m.ClaimedUntil <= now, stoppingToken))
        {
            return 0;
        }
        var claimed = await db.Database.ExecuteSqlRawAsync(ClaimStatement(db.Database.IsNpgsql()), [_me, until, now, Batch], stoppingToken);
        if (claimed == 0)
        {
            return 0;
        }
        var mails = await db.QueuedMails.AsNoTracking().Where(m => m.ClaimedBy == _me && m.ClaimedUntil == until && m.SentAt == null)
            .OrderBy(m => m.DueAt).ToListAsync(stoppingToken);
        foreach (var mail in mails)
        {
            // Past the claim (a mail server that answers slowly), the rest may be another instance's by now.
            if (clock.NowMs() >= until)
            {
                break;
            }
            await SendAsync(db, mail, stoppingToken);
        }
        return claimed;
    }

    /// <summary>
    /// Claims up to {3} due mails for {0} until {1}, {2} being now, in one statement. On PostgreSQL the rows another
    /// instance is claiming at this moment are skipped rather than waited for; SQLite has one writer at a time.
    /// </summary>
    private static string ClaimStatement(bool postgres) =>
        $$"""
        UPDATE "{{QueuedMailConfiguration.Table}}" SET "ClaimedBy" = {0}, "ClaimedUntil" = {1}
        WHERE "SentAt" IS NULL AND "ClaimedUntil" <= {2} AND "Id" IN (
            SELECT "Id" FROM "{{QueuedMailConfiguration.Table}}" WHERE "SentAt" IS NULL AND "DueAt" <= {2} AND "ClaimedUntil" <= {2}
            ORDER BY "DueAt" LIMIT {3}{{(postgres ? " FOR UPDATE SKIP LOCKED" : "")}})
        """;

    private async Task SendAsync(KalvoDbContext db, QueuedMail mail, CancellationToken stoppingToken)
    {
        var mine = db.QueuedMails.Where(m => m.Id == mail.Id && m.ClaimedBy == _me && m.SentAt == null);
        MimeMessage message;
        try
        {
            message = Build(mail);
        }
        catch (Exception e)
        {
            logger.LogError("Mail {Kind} could not be built and was dropped ({Error})", mail.Kind, e.GetType().Name);
            await mine.ExecuteDeleteAsync(CancellationToken.None);
            return;
        }
        try
        {
            await transport.SendAsync(message, stoppingToken);
        }
        catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
        {
            // Stays claimed: this instance frees it when it starts again, any other when the claim ends.
            throw;
        }
        catch (Exception e)
        {
            var failed = mail.FailedSends + 1;
            if (failed >= MostSends)
            {
                logger.LogError("Mail {Kind} was dropped after {Attempts} tries ({Error})", mail.Kind, failed, e.GetType().Name);
                await mine.ExecuteDeleteAsync(CancellationToken.None);
                return;
            }
            var wait = RetryAfter(failed);
            logger.LogWarning("Mail {Kind} could not be sent ({Error}); trying again in {Seconds} s", mail.Kind, e.GetType().Name, (int)wait.TotalSeconds);
            var due = clock.NowMs() + (long)wait.TotalMilliseconds;
            await mine.ExecuteUpdateAsync(s => s.SetProperty(m => m.FailedSends, failed).SetProperty(m => m.DueAt, due)
                .SetProperty(m => m.ClaimedBy, (string?)null).SetProperty(m => m.ClaimedUntil, 0L), CancellationToken.None);
            return;
        }
        // The code or link it carried is no longer kept once it has gone.
        var sentAt = clock.NowMs();
        var marked = await mine.ExecuteUpdateAsync(s => s.SetProperty(m => m.SentAt, sentAt).SetProperty(m => m.Body, "")
            .SetProperty(m => m.ClaimedBy, (string?)null).SetProperty(m => m.ClaimedUntil, 0L), CancellationToken.None);
        if (marked == 0)
        {
            logger.LogWarning("Mail {Kind} was sent after its claim ended; another instance may send it too", mail.Kind);
        }
        logger.LogInformation("Mail {Kind} sent as {MessageId}", mail.Kind, message.MessageId);
    }

    /// <summary>
    /// The display name as base64 encoded words, however plain it looks: a player's name is theirs to choose, and
    /// written as typed, a name such as "=?utf-8?q?Bcc=3A_x?=" reads as other text in every mail program. Each word
    /// holds whole characters and stays under the 75-character limit.
    /// </summary>
    private static string EncodedWords(string name)
    {
        var words = new List<string>();
        var chunk = new StringBuilder();
        var elements = StringInfo.GetTextElementEnumerator(name);
        while (elements.MoveNext())
        {
            var element = elements.GetTextElement();
            if (chunk.Length > 0 && Encoding.UTF8.GetByteCount(chunk.ToString() + element) > 45)
            {
                words.Add(chunk.ToString());
                chunk.Clear();
            }
            chunk.Append(element);
        }
        words.Add(chunk.ToString());
        return string.Join("\r\n ", words.Select(w => "=?utf-8?b?" + Convert.ToBase64String(Encoding.UTF8.GetBytes(w)) + "?="));
    }

    private MimeMessage Build(QueuedMail mail)
    {
        if (!MailAddresses.CanMail(mail.To))
        {
            throw new ParseException("The address cannot be mailed.", 0, 0);
        }
        var message = new MimeMessage();
        message.From.Add(MailboxAddress.Parse(smtp.Value.From));
        message.To.Add(new MailboxAddress("", mail.To));
        if (mail.ToName.Length > 0)
        {
            var to = message.Headers[message.Headers.IndexOf(HeaderId.To)];
            to.SetRawValue(Encoding.UTF8.GetBytes(" " + EncodedWords(mail.ToName) + "\r\n <" + mail.To + ">\r\n"));
        }
        message.Subject = mail.Subject;
        message.MessageId = MimeKit.Utils.MimeUtils.GenerateMessageId("kalvo.invalid");
        message.Body = new TextPart("plain") { Text = mail.Body };
        return message;
    }
}
