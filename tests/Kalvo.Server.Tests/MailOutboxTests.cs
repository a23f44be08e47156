/*
 * Drives the server's stored mail through failed saves, refused deliveries and claims held by
 * another instance, then reads both the QueuedMails rows and the recorded SMTP messages to see
 * what happened. The tests share one server, one mail recorder and one clock, so each makes its
 * own addresses and puts back any trigger or mail server state it changed. Two kinds of time are
 * in play: retry waits and claims follow server.Clock, which moves here only through Advance,
 * while the sender's looks and the polling helpers run in real time.
 */
using Kalvo.Server.Data;
using Kalvo.Server.Data.Entities;
using Kalvo.Server.Mail;
using Kalvo.Server.Tests.Support;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;

namespace Kalvo.Server.Tests;

/// <summary>Mail stored with its cause, tried again after a failure, and taken from an instance whose claim ended.</summary>
public sealed class MailOutboxTests(SmtpFixture server) : IClassFixture<SmtpFixture>
{
    /// <summary>
    /// Each case breaks one table the sign-up writes to. Whichever insert fails, the user and the
    /// mail must both be missing, which holds only if they are saved together.
    /// </summary>
    [Theory]
    [InlineData("verification_codes")]
    [InlineData("queued_mails")]
    public async Task A_sign_up_whose_save_fails_stores_neither_the_account_nor_its_mail(string failingTable)
    {
        var email = server.NewEmail("unsaved");
        await RefuseInsertsAsync(failingTable, true);
        Answer signup;
        try
        {
            signup = await server.PostAsync("/public/user/signup", null, ("email", email), ("display_name", "Unsaved"),
                ("password", ServerFixture.StrongPassword), ("image_url", ""));
        }
        finally
        {
            // Dropped even when the request throws, since the trigger would otherwise refuse
            // inserts for every later test on this server.
            await RefuseInsertsAsync(failingTable, false);
        }
        Assert.False(signup.IsSuccess);
        await using var scope = server.Server.Services.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<KalvoDbContext>();
        Assert.False(await db.Users.AnyAsync(u => u.Email == email));
        Assert.False(await db.QueuedMails.AnyAsync(m => m.To == email));

        // Nothing was half kept: the same sign-up goes through now, with one mail.
        (await server.PostAsync("/public/user/signup", null, ("email", email), ("display_name", "Unsaved"),
            ("password", ServerFixture.StrongPassword), ("image_url", ""))).Ok();
        await WaitForSentAsync(email);
        // The count runs in the database, so this older context still sees the row the second
        // sign-up stored.
        Assert.Equal(1, await db.QueuedMails.CountAsync(m => m.To == email));
    }

    [Fact]
    public async Task A_mail_the_mail_server_refuses_is_tried_again_after_longer_waits_and_then_sent_once()
    {
        var email = server.NewEmail("refused");
        server.Smtp.State = SmtpState.Refusing;
        try
        {
            (await server.PostAsync("/public/user/signup", null, ("email", email), ("display_name", "Refused"),
                ("password", ServerFixture.StrongPassword), ("image_url", ""))).Ok();
            // The exact comparison below works because the clock stands still between the failure
            // and the check: DueAt minus now is the whole wait.
            var first = await WaitForFailuresAsync(email, 1);
            Assert.Equal(MailSender.FirstRetry, TimeSpan.FromMilliseconds(first.DueAt - server.Clock.GetUtcNow().ToUnixTimeMilliseconds()));

            server.Clock.Advance(MailSender.FirstRetry);
            // The second wait is twice the first, counted from the moment of the second failure.
            var second = await WaitForFailuresAsync(email, 2);
            Assert.Equal(2 * MailSender.FirstRetry, TimeSpan.FromMilliseconds(second.DueAt - server.Clock.GetUtcNow().ToUnixTimeMilliseconds()));

            // Back up, but the mail is not due yet: nothing goes before its wait is over.
            server.Smtp.State = SmtpState.Serving;
            // Real time for two looks by the sender while the server's clock stays put, so a mail
            // sent too early would show up here.
            await Task.Delay(MailSender.LookEvery * 2);
            Assert.Equal(0, Received(email));

            server.Clock.Advance(2 * MailSender.FirstRetry);
            var sent = await WaitForSentAsync(email);
            // Still two: the successful send does not count as a failure.
            Assert.Equal(2, sent.FailedSends);
            // The code went; the row keeps no copy of it.
            Assert.Equal("", sent.Body);
            await Task.Delay(MailSender.LookEvery * 2);
            Assert.Equal(1, Received(email));
        }
        finally
        {
            server.Smtp.State = SmtpState.Serving;
        }
    }

    [Fact]
    public async Task A_mail_another_instance_holds_is_left_to_it_until_its_claim_ends_and_then_taken()
    {
        var now = server.Clock.GetUtcNow().ToUnixTimeMilliseconds();
        var held = server.NewEmail("held");
        var abandoned = server.NewEmail("abandoned");
        await using (var scope = server.Server.Services.CreateAsyncScope())
        {
            var db = scope.ServiceProvider.GetRequiredService<KalvoDbContext>();
            // Both mails are due at once, so only the claim holds them back: one ends a minute
            // ahead, the other ended a millisecond ago.
            db.QueuedMails.AddRange(Claimed(held, now, now + 60_000), Claimed(abandoned, now - 60_000, now - 1));
            await db.SaveChangesAsync();
        }

        // Waiting for this one first proves the sender has been looking while the held mail lay
        // beside it.
        await WaitForSentAsync(abandoned);
        await Task.Delay(MailSender.LookEvery * 2);
        Assert.Equal(0, Received(held));

        // Brings the clock to the held claim's ClaimedUntil, now + 60,000 ms, so a claim must
        // count as over at that very moment.
        server.Clock.Advance(TimeSpan.FromMinutes(1));
        await WaitForSentAsync(held);
        Assert.Equal(1, Received(held));
        Assert.Equal(1, Received(abandoned));
    }

    private static QueuedMail Claimed(string to, long createdAt, long claimedUntil) => new()
    {
        Id = Guid.NewGuid(),
        Kind = "password-guessed",
        To = to,
        ToName = "Claimed",
        Subject = "Someone is trying to log in to your Kalvo account",
        Body = "Hello",
        CreatedAt = createdAt,
        DueAt = createdAt,
        ClaimedBy = Guid.NewGuid().ToString("N"),
        ClaimedUntil = claimedUntil,
    };

    private int Received(string to) => server.Smtp.Messages.Count(m => m.To.Contains(to));

    /// <summary>Makes every insert into the table fail, as a full disk or a broken constraint would, or stops doing so.</summary>
    private async Task RefuseInsertsAsync(string table, bool refuse)
    {
        await using var scope = server.Server.Services.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<KalvoDbContext>();
        var trigger = "refuse_" + table;
        // SQLite aborts inside the trigger itself; PostgreSQL needs a function first, and its DROP
        // TRIGGER must name the table. The function stays behind, which is why it is made with OR
        // REPLACE.
        string[] statements = (TestDatabase.UsesPostgres, refuse) switch
        {
            (false, true) => [$"CREATE TRIGGER \"{trigger}\" BEFORE INSERT ON \"{table}\" BEGIN SELECT RAISE(ABORT, 'refused'); END"],
            (false, false) => [$"DROP TRIGGER \"{trigger}\""],
            (true, true) =>
            [
                "CREATE OR REPLACE FUNCTION refuse_insert() RETURNS trigger LANGUAGE plpgsql AS $$ BEGIN RAISE EXCEPTION 'refused'; END $$",
                $"CREATE TRIGGER \"{trigger}\" BEFORE INSERT ON \"{table}\" FOR EACH ROW EXECUTE FUNCTION refuse_insert()",
            ],
            (true, false) => [$"DROP TRIGGER \"{trigger}\" ON \"{table}\""],
        };
        foreach (var statement in statements)
        {
            await db.Database.ExecuteSqlRawAsync(statement);
        }
    }

    /// <summary>
    /// Waits for the claim to be released as well, so the row is read after the sender has let go
    /// of it. The exact count is not overshot because the next try needs the clock to move.
    /// </summary>
    private Task<QueuedMail> WaitForFailuresAsync(string to, int failures) => WaitForRowAsync(to, m => m.FailedSends == failures && m.ClaimedBy == null);

    private Task<QueuedMail> WaitForSentAsync(string to) => WaitForRowAsync(to, m => m.SentAt != null);

    /// <summary>
    /// Polls until a row to the address meets the condition, or fails after 15 real seconds. A new
    /// scope and no tracking make every round read current values; the condition is a plain
    /// delegate, so it runs in memory after the address filter.
    /// </summary>
    private async Task<QueuedMail> WaitForRowAsync(string to, Func<QueuedMail, bool> done)
    {
        var deadline = DateTime.UtcNow.AddSeconds(15);
        while (true)
        {
            await using (var scope = server.Server.Services.CreateAsyncScope())
            {
                var db = scope.ServiceProvider.GetRequiredService<KalvoDbContext>();
                if ((await db.QueuedMails.AsNoTracking().Where(m => m.To == to).ToListAsync()).FirstOrDefault(done) is { } row)
                {
                    return row;
                }
            }
            Assert.True(DateTime.UtcNow < deadline, $"the mail to {to} never got there");
            await Task.Delay(20);
        }
    }
}
