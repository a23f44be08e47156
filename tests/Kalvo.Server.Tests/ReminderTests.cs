/*
 * Runs training reminders through two server instances at once and counts the mails that come out.
 * Each test sets up homes and members under fresh accounts, earns certificates by playing
 * assessments, moves the shared clock to a chosen day, and then lets RoundsOnBothInstancesAsync
 * start six rounds in parallel. MailsToAsync waits until the stored mail has been sent before it
 * reads the outbox folders, so a duplicate still waiting in the database is not missed. Clock and
 * database are shared by the tests of the class, so mails are picked by recipient and subject, not
 * by a total.
 */
using Kalvo.Server.Data;
using Kalvo.Server.Reminders;
using Kalvo.Server.Tests.Support;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;

namespace Kalvo.Server.Tests;

/// <summary>
/// Training reminders on two instances sharing one database and one clock: each reminder goes once, however many
/// rounds of either instance reach it at the same moment.
/// </summary>
public sealed class ReminderTests(TwoInstanceFixture server) : IClassFixture<TwoInstanceFixture>
{
    private const string InfectionControl = "3";
    /// <summary>
    /// Certificate lifetime the tests reckon with: one earned on day 0 lapses on day 365.
    /// </summary>
    private static readonly TimeSpan Year = TimeSpan.FromDays(365);

    /// <summary>
    /// In days from start: the agency member's certificates date from day 0, so the notice falls on
    /// day 335 and the expiry on day 365. The renewer passes again on day 100, which moves their
    /// expiry to day 465, and both rounds must pass them over even though their first certificate
    /// is as old as the agency member's.
    /// </summary>
    [Fact]
    public async Task A_member_is_mailed_30_days_before_expiry_and_on_the_day_once_each_and_a_renewed_skill_is_left_alone()
    {
        var manager = await server.NewPlayerAsync("Reminding Manager");
        var oakleigh = await HomeSteps.CreateAsync(server, manager, "Oakleigh Reminders");
        var birch = await HomeSteps.CreateAsync(server, manager, "Birch Reminders");
        var agency = await HomeSteps.ConfirmedMemberAsync(server, oakleigh, manager, "Agnes Agency");
        // Agency staff in two homes: one pass, a certificate for each home, one reminder.
        (await HomeSteps.JoinAsync(server, agency, birch.Code, "Agnes Agency")).Ok();
        (await server.PostAsync("/api/home/member/confirmName", manager.Token, ("home_id", birch.Id), ("user_id", agency.Id))).Ok();
        var renewer = await HomeSteps.ConfirmedMemberAsync(server, oakleigh, manager, "Rita Renewed");
        // Taken before the assessments, so that the later jump can aim at a fixed day whatever the
        // steps in between add to the clock.
        var start = server.Clock.GetUtcNow();
        await AssessmentSteps.PlayAsync(server, agency, InfectionControl, rightOfTen: 10);
        await AssessmentSteps.PlayAsync(server, renewer, InfectionControl, rightOfTen: 10);
        // Without two certificates here, the single mail asserted below would not show that they
        // are merged into one reminder.
        Assert.Equal(2, await CertificatesOfAsync(agency));
        server.Clock.Advance(TimeSpan.FromDays(100));
        await AssessmentSteps.PlayAsync(server, await server.LogInAgainAsync(renewer), InfectionControl, rightOfTen: 10);

        // Jumps to an absolute moment by subtracting the current time: 365 - 30 = day 335 after
        // start, plus five minutes so that the notice is already due.
        server.Clock.Advance(start + Year - ReminderRound.MemberNotice + TimeSpan.FromMinutes(5) - server.Clock.GetUtcNow());
        await RoundsOnBothInstancesAsync();
        var expiring = await MailAsync(agency.Email, "certificate expires on");
        Assert.Contains("Infection Control", expiring.Subject, StringComparison.Ordinal);
        Assert.Contains("30 days from now", expiring.Body, StringComparison.Ordinal);
        Assert.Equal(1, await MailsAsync(agency.Email, "certificate expires on"));
        Assert.Equal(0, await MailsAsync(renewer.Email, "certificate expires on"));

        // Day 365 plus the same five minutes, just past the expiry.
        server.Clock.Advance(TimeSpan.FromDays(30));
        await RoundsOnBothInstancesAsync();
        await MailAsync(agency.Email, "certificate has expired");
        // Another set of rounds at the same clock time; the counts below must not grow.
        await RoundsOnBothInstancesAsync();
        Assert.Equal(1, await MailsAsync(agency.Email, "certificate has expired"));
        Assert.Equal(1, await MailsAsync(agency.Email, "certificate expires on"));
        Assert.Equal(0, await MailsAsync(renewer.Email, "certificate has expired"));
    }

    /// <summary>
    /// The lapsed member passes on day 0, Sam and the stranger on day 60. The rounds run on day
    /// 366, when the first certificate is one day over and the other two have 59 days left, just
    /// inside the 60-day window.
    /// </summary>
    [Fact]
    public async Task Each_manager_gets_one_summary_a_week_of_what_expired_and_what_expires_within_60_days_in_the_homes_they_manage()
    {
        var manager = await server.NewPlayerAsync("Weekly Manager");
        var elm = await HomeSteps.CreateAsync(server, manager, "Elm Weekly");
        var ash = await HomeSteps.CreateAsync(server, manager, "Ash Weekly");
        var lapsed = await HomeSteps.ConfirmedMemberAsync(server, elm, manager, "Lena Lapsed");
        var soon = await HomeSteps.ConfirmedMemberAsync(server, elm, manager, "Sam Soon");
        // This member plays no assessment, so Ash has neither an expired nor an expiring
        // certificate and must stay out of the summary.
        await HomeSteps.ConfirmedMemberAsync(server, ash, manager, "Nadia Never");
        var otherManager = await server.NewPlayerAsync("Other Manager");
        var other = await HomeSteps.CreateAsync(server, otherManager, "Hidden Weekly");
        var stranger = await HomeSteps.ConfirmedMemberAsync(server, other, otherManager, "Stan Stranger");

        await AssessmentSteps.PlayAsync(server, lapsed, InfectionControl, rightOfTen: 10);
        server.Clock.Advance(TimeSpan.FromDays(60));
        await AssessmentSteps.PlayAsync(server, await server.LogInAgainAsync(soon), InfectionControl, rightOfTen: 10);
        await AssessmentSteps.PlayAsync(server, await server.LogInAgainAsync(stranger), InfectionControl, rightOfTen: 10);
        // 365 - 59 = 306 days on top of the 60 already passed gives day 366.
        server.Clock.Advance(Year - TimeSpan.FromDays(59));

        await RoundsOnBothInstancesAsync();
        var summary = await MailAsync(manager.Email, "Training due at");
        Assert.Equal("Training due at Elm Weekly: 1 expired, 1 expiring", summary.Subject);
        // The patterns below match bare \n, so the line ends of the mail are normalised first.
        var body = summary.Body.Replace("\r\n", "\n", StringComparison.Ordinal);
        Assert.Matches(@"Expired:\n- Lena Lapsed, Infection Control: expired \d+ \w+ \d{4}\n", body);
        Assert.Matches(@"Expiring:\n- Sam Soon, Infection Control: valid until \d+ \w+ \d{4}\n", body);
        Assert.Contains($"/manage/homes/{elm.Id}", body, StringComparison.Ordinal);
        Assert.DoesNotContain("Ash Weekly", body, StringComparison.Ordinal);
        Assert.DoesNotContain("Stan Stranger", body, StringComparison.Ordinal);
        // The other manager has a summary of their own because of Stan; the separation between
        // homes is checked in both directions.
        Assert.DoesNotContain("Sam Soon", (await MailAsync(otherManager.Email, "Training due at")).Body, StringComparison.Ordinal);

        // A repeat at the same clock time adds nothing; only the seven days further down bring the
        // second summary.
        await RoundsOnBothInstancesAsync();
        Assert.Equal(1, await MailsAsync(manager.Email, "Training due at"));
        server.Clock.Advance(TimeSpan.FromDays(7));
        await RoundsOnBothInstancesAsync();
        Assert.Equal(2, await MailsAsync(manager.Email, "Training due at"));
    }

    /// <summary>Rounds of both instances at once, as when one instance's lease ran out while its round was still going.</summary>
    private Task RoundsOnBothInstancesAsync() => Task.WhenAll(Enumerable.Range(0, 6).Select(i =>
        Task.Run(() => (i % 2 == 0 ? server.Server : server.Second).Services.GetRequiredService<ReminderRound>().RunOnceAsync())));

    private async Task<int> MailsAsync(string to, string subjectPart) => (await MailsToAsync(to, subjectPart)).Count;

    /// <summary>
    /// Fails on two mails as well as on none, so fetching a mail also checks that it went once.
    /// </summary>
    private async Task<(string Subject, string Body)> MailAsync(string to, string subjectPart) =>
        Assert.Single(await MailsToAsync(to, subjectPart));

    /// <summary>
    /// Mails to <paramref name="to"/> whose subject has <paramref name="subjectPart"/>, in both instances' outboxes, once
    /// every stored mail has gone (the stored rows of sent mail are cleared a week on, and the clock moves by more).
    /// </summary>
    private async Task<List<(string Subject, string Body)>> MailsToAsync(string to, string subjectPart)
    {
        await using (var scope = server.Server.Services.CreateAsyncScope())
        {
            var db = scope.ServiceProvider.GetRequiredService<KalvoDbContext>();
            // Real time, not the server's clock, which moves only when a test advances it and
            // would never reach a deadline here.
            var deadline = DateTime.UtcNow.AddSeconds(15);
            // Waits for unsent mail to any recipient, so a late duplicate cannot slip in after the
            // count.
            while (await db.QueuedMails.AnyAsync(m => m.SentAt == null))
            {
                Assert.True(DateTime.UtcNow < deadline, "stored mail was not sent");
                await Task.Delay(20);
            }
        }
        // Either instance may have sent the mail, so both folders are searched. One that does not
        // exist is skipped, as listing its files would throw.
        return [.. new[] { server.Outbox, Path.Combine(server.Second.DataDirectory, "outbox") }.Where(Directory.Exists)
            .SelectMany(folder => Directory.GetFiles(folder, "*.eml"))
            .Select(f => MimeKit.MimeMessage.Load(f))
            .Where(m => m.To.Mailboxes.Any(a => a.Address == to) && (m.Subject ?? "").Contains(subjectPart, StringComparison.Ordinal))
            .Select(m => (m.Subject ?? "", m.TextBody ?? ""))];
    }

    /// <summary>
    /// Reads the database directly, in a scope of its own that is disposed after the count.
    /// </summary>
    private async Task<int> CertificatesOfAsync(Player player)
    {
        await using var scope = server.Server.Services.CreateAsyncScope();
        var id = Guid.Parse(player.Id);
        return await scope.ServiceProvider.GetRequiredService<KalvoDbContext>().Certificates.CountAsync(c => c.UserId == id);
    }
}
