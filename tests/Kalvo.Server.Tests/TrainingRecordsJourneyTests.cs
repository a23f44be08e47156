using System.Net;
using Kalvo.Server.Reminders;
using Kalvo.Server.Tests.Support;
using Kalvo.Testing;
using OpenQA.Selenium;

namespace Kalvo.Server.Tests;

/// <summary>
/// A care home's training records from the server's side, end to end: the operator's command line, the manager's
/// browser, a member's runs through the game's API, and the server's own clock and reminder job moving the
/// certificate from valid to expiring to expired.
/// </summary>
public sealed class TrainingRecordsJourneyTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    private const string InfectionControl = "3";

    [BrowserFact]
    public async Task A_certificate_goes_from_valid_to_expiring_with_its_reminder_mailed_to_expired_and_no_other_home_shows()
    {
        var manager = await server.NewPlayerAsync("Olivia Manager");
        var home = await HomeSteps.CreateAsync(server, manager, "Oakleigh Care");
        var theirManager = await server.NewPlayerAsync("Rosewood Manager");
        var theirs = await HomeSteps.CreateAsync(server, theirManager, "Rosewood House");
        var outsider = await HomeSteps.ConfirmedMemberAsync(server, theirs, theirManager, "Otto Outsider");
        await AssessmentSteps.PlayAsync(server, outsider, InfectionControl, rightOfTen: 10);

        using var browser = new Browser(server.Server.BaseAddress);
        browser.SignIn(manager.Email, manager.Password);
        browser.Follow("Oakleigh Care");
        browser.Click("Invite staff");
        var code = browser.Driver.FindElement(By.CssSelector(".code")).Text;
        var carer = await server.NewPlayerAsync("Sammy");
        (await HomeSteps.JoinAsync(server, carer, code, "Samantha Jane Carer")).Ok();
        browser.Open($"/manage/homes/{home.Id}");
        browser.Follow("Samantha Jane Carer");
        browser.Click("Confirm the full name Samantha Jane Carer");

        Assert.Empty((await AssessmentSteps.PlayAsync(server, carer, InfectionControl, rightOfTen: 7)).GetProperty("certificates_earned").EnumerateArray());
        var earned = Assert.Single((await AssessmentSteps.PlayAsync(server, carer, InfectionControl, rightOfTen: 8)).GetProperty("certificates_earned").EnumerateArray());
        var expiry = DateTimeOffset.Parse(earned.GetProperty("valid_until").GetString()!, System.Globalization.CultureInfo.InvariantCulture);
        var verify = new Uri(earned.GetProperty("verify_url").GetString()!).PathAndQuery;
        Assert.StartsWith("Valid until ", MatrixCell(browser, home.Id), StringComparison.Ordinal);
        browser.Open(verify);
        Assert.Equal("Kalvo – Certificate valid", browser.Title);
        browser.Screenshot("verify-valid");

        server.Clock.Advance(expiry - ReminderRound.MemberNotice + TimeSpan.FromMinutes(10) - server.Clock.GetUtcNow());
        // Moved by the clock alone: the server's own hourly round finds the certificate due and mails its holder.
        var reminder = await server.WaitForMailAsync(carer.Email, "Your Infection Control certificate expires on");
        Assert.Contains("30 days from now", reminder.Body, StringComparison.Ordinal);
        var summary = await server.WaitForMailAsync(manager.Email, "Training due at Oakleigh Care");
        Assert.Contains("- Samantha Jane Carer, Infection Control: valid until", summary.Body, StringComparison.Ordinal);
        Assert.DoesNotContain("Otto Outsider", summary.Body, StringComparison.Ordinal);
        // The session of the day the certificate was earned ended long ago.
        browser.SignIn(manager.Email, manager.Password);
        Assert.StartsWith("Expiring ", MatrixCell(browser, home.Id), StringComparison.Ordinal);
        Assert.DoesNotContain("Otto Outsider", browser.Text, StringComparison.Ordinal);

        server.Clock.Advance(TimeSpan.FromDays(30));
        await server.WaitForMailAsync(carer.Email, "Your Infection Control certificate has expired");
        browser.SignIn(manager.Email, manager.Password);
        Assert.StartsWith("Expired ", MatrixCell(browser, home.Id), StringComparison.Ordinal);
        Assert.DoesNotContain("Otto Outsider", browser.Text, StringComparison.Ordinal);
        browser.Open($"/manage/homes/{theirs.Id}");
        Assert.Contains("Not your care home", browser.Title, StringComparison.Ordinal);
        Assert.DoesNotContain("Otto Outsider", browser.Text, StringComparison.Ordinal);
        browser.Open(verify);
        Assert.Equal("Kalvo – Certificate expired", browser.Title);

        var madeUp = "/verify/" + Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(18));
        using (var response = await server.Http.GetAsync(madeUp))
        {
            Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        }
        browser.Open(madeUp);
        Assert.Contains("No certificate has this code", browser.Text, StringComparison.Ordinal);
        browser.Screenshot("verify-unknown");
    }

    private static string MatrixCell(Browser browser, string homeId)
    {
        browser.Open($"/manage/homes/{homeId}?skill={InfectionControl}");
        return browser.MatrixCell("Samantha Jane Carer", "Infection Control");
    }
}
