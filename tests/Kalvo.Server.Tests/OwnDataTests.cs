/*
 * Follows a player's data through its whole life: earned by playing, downloaded as JSON, and
 * partly kept for the home after the account is closed. The tests act through the HTTP API as
 * players do, then look at the result from the other side, through the manager's matrix, the
 * public certificate page and the mails. PassAsync supplies the certificate that most of them
 * start from. Where years must go by, the stored closing date is moved back and the housekeeper is
 * run by hand, so the shared server clock stays put.
 */
using System.Net;
using System.Text.Json;
using Kalvo.Server.Data;
using Kalvo.Server.Hosting;
using Kalvo.Server.Manage;
using Kalvo.Server.Tests.Support;
using Kalvo.Testing;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;

namespace Kalvo.Server.Tests;

/// <summary>A player takes away everything the server holds about them, and closes their account.</summary>
public sealed class OwnDataTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// The skill's id as the API takes it. The download and the certificate page give its name
    /// instead, so the tests expect "Infection Control" there.
    /// </summary>
    private const string InfectionControl = "3";

    /// <summary>
    /// Two rounds are played, one passed and one failed, so the download must list both as results
    /// but only one as a certificate. The manager is there as the other person whose details must
    /// stay out.
    /// </summary>
    [Fact]
    public async Task The_download_holds_the_players_account_homes_results_certificates_and_sign_ins_and_nobody_elses()
    {
        var manager = await server.NewPlayerAsync("Nadia Manager");
        var home = await HomeSteps.CreateAsync(server, manager, "Rowan House");
        var member = await HomeSteps.ConfirmedMemberAsync(server, home, manager, "Grace Olufemi Adeyemi");
        await PassAsync(member);
        await server.PlayAsync(member, "5", 400, wrong: 3);

        var data = (await server.GetAsync("/api/account/data", member.Token)).Ok();
        var account = data.GetProperty("account");
        Assert.Equal(member.Email, account.GetProperty("email").GetString());
        Assert.Equal(member.Id, account.GetProperty("id").GetString());
        Assert.True(account.GetProperty("in_rankings").GetBoolean());
        var membership = Assert.Single(data.GetProperty("homes").EnumerateArray());
        Assert.Equal("Rowan House", membership.GetProperty("name").GetString());
        Assert.Equal("Grace Olufemi Adeyemi", membership.GetProperty("full_name").GetString());
        var results = data.GetProperty("results").EnumerateArray().ToList();
        Assert.Equal(2, results.Count);
        // The order counts: the round with ten of ten right comes first as 100, then the one with
        // three of ten wrong as 70.
        Assert.Equal([100, 70], results.Select(r => r.GetProperty("right_share").GetInt32()));
        Assert.All(results, r => Assert.Equal(10, r.GetProperty("question_ids").GetArrayLength()));
        Assert.Equal("Infection Control", Assert.Single(data.GetProperty("certificates").EnumerateArray()).GetProperty("skill").GetString());
        Assert.NotEmpty(data.GetProperty("signed_in_devices").EnumerateArray());
        Assert.Contains(data.GetProperty("mails").EnumerateArray(), m => m.GetProperty("kind").GetString() == "verification-code");

        // The raw text is searched rather than chosen fields, so a leak at any depth or under any
        // property name is found. The manager's address is compared without regard to case, since
        // it might be written differently.
        var text = data.GetRawText();
        Assert.DoesNotContain(manager.Email, text, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain(manager.Id, text, StringComparison.Ordinal);
        Assert.DoesNotContain(member.Token, text, StringComparison.Ordinal);
        Assert.DoesNotContain(ServerFixture.StrongPassword, text, StringComparison.Ordinal);
        Assert.DoesNotContain("AQAAAA", text, StringComparison.Ordinal);
    }

    /// <summary>
    /// The steps build on each other: refused attempts, the closing, what remains for the home, and
    /// at last the end of that record. Member and home are the same throughout, so moving a step
    /// changes what the later ones see.
    /// </summary>
    [Fact]
    public async Task Closing_needs_the_password_then_deletes_the_account_while_the_home_keeps_its_certificate_and_sees_the_member_left()
    {
        var manager = await server.NewPlayerAsync("Omar Manager");
        var home = await HomeSteps.CreateAsync(server, manager, "Aspen View");
        var member = await HomeSteps.ConfirmedMemberAsync(server, home, manager, "Tomasz Nowak");
        var certificate = await PassAsync(member);
        // The link is kept before the closing, because the member can't ask the API for it
        // afterwards. Only path and query are used, as the test's client supplies the host.
        var verify = new Uri(certificate.GetProperty("verify_url").GetString()!).PathAndQuery;

        // An empty password, a wrong one and one of 5000 characters must each come back as an
        // ordinary refusal with a message.
        foreach (var wrong in new[] { "", "not-my-password", new string('x', 5000) })
        {
            Assert.NotEmpty((await server.PostAsync("/api/account/close", member.Token, ("password", wrong))).Refused());
        }
        // The old token still works, so the refused attempts neither closed the account nor signed
        // the member out.
        Assert.True((await server.GetAsync("/api/certificates", member.Token)).IsSuccess);

        var closedAt = server.Clock.GetUtcNow();
        var closed = await server.PostAsync("/api/account/close", member.Token, ("password", member.Password));
        Assert.Contains("closed", closed.Message, StringComparison.Ordinal);
        closed.Ok();

        // Both ways in are tried: the token from before is unauthorized, and the right password no
        // longer signs in.
        Assert.Equal(HttpStatusCode.Unauthorized, (await server.GetAsync("/api/certificates", member.Token)).Status);
        Assert.NotEmpty((await server.PostAsync("/public/user/login", null, ("email", member.Email), ("password", member.Password))).Refused());
        Assert.Contains("account is closed", (await server.WaitForMailAsync(member.Email, "closed")).Body, StringComparison.Ordinal);

        var (status, page) = await PageAsync(verify);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Contains("Certificate valid", page, StringComparison.Ordinal);
        // The closing time serves as the issue date as well, because the certificate was earned on
        // the same day by the server's clock. Only the day is printed, so the moments between do
        // not matter.
        Assert.Contains($"issued on {closedAt:d MMMM yyyy} for Infection Control", page, StringComparison.Ordinal);
        Assert.Contains("account was closed on", page, StringComparison.Ordinal);

        var matrix = await MatrixAsync(home.Id);
        var left = Assert.Single(matrix.Rows, r => r.FullName == "Tomasz Nowak");
        Assert.Equal($"Left, account closed {closedAt:d MMM yyyy}", left.LeftText);
        Assert.Contains(left.Cells, c => c.State == CellState.Valid);
        // The comma in front means that "Left" begins a field of its own. The next check looks for
        // the full wording with its date.
        Assert.Contains(",Left", System.Text.Encoding.UTF8.GetString(MatrixCsv.Write(matrix)), StringComparison.Ordinal);
        Assert.Contains($"Left, account closed {closedAt:d MMM yyyy}", System.Text.Encoding.UTF8.GetString(MatrixCsv.Write(matrix)), StringComparison.Ordinal);
        // The two views differ on purpose of the record: the matrix keeps the line, while the list
        // of current members drops it.
        Assert.DoesNotContain(await HomeSteps.MembersAsync(server, manager, home.Id), m => m.GetProperty("user_id").GetString() == member.Id);

        // The home's record goes once its years are up, and then the page says no such certificate. (Dated back rather
        // than the clock moved on six years, which would run every timer of the server through each of its periods.)
        await server.Server.Services.GetRequiredService<Housekeeper>().RunOnceAsync();
        // The first run is the control: a record closed today must survive it, so the later
        // disappearance can only come from the date moved back.
        Assert.Equal(HttpStatusCode.OK, (await PageAsync(verify)).Status);
        // One day beyond six years: an account closed on 10 June 2030 is dated 9 June 2024.
        await DateClosingBackAsync(Guid.Parse(member.Id), closedAt.AddYears(-6).AddDays(-1));
        await server.Server.Services.GetRequiredService<Housekeeper>().RunOnceAsync();
        Assert.Equal(HttpStatusCode.NotFound, (await PageAsync(verify)).Status);
        Assert.DoesNotContain((await MatrixAsync(home.Id)).Rows, r => r.FullName == "Tomasz Nowak");
    }

    /// <summary>
    /// One member stays and one leaves, both with a certificate, so the two lines differ in the
    /// closing alone.
    /// </summary>
    [BrowserFact]
    public async Task In_the_browser_the_matrix_keeps_the_line_of_a_member_who_left_and_the_certificate_page_says_the_account_is_closed()
    {
        var manager = await server.NewPlayerAsync("Rosa Manager");
        var home = await HomeSteps.CreateAsync(server, manager, "Willow Court");
        var staying = await HomeSteps.ConfirmedMemberAsync(server, home, manager, "Stella Stays");
        var leaving = await HomeSteps.ConfirmedMemberAsync(server, home, manager, "Lena Leaves");
        await PassAsync(staying);
        var verify = new Uri((await PassAsync(leaving)).GetProperty("verify_url").GetString()!).PathAndQuery;
        (await server.PostAsync("/api/account/close", leaving.Token, ("password", leaving.Password))).Ok();

        using var browser = new Browser(server.Server.BaseAddress);
        browser.SignIn(manager.Email, manager.Password);
        browser.Follow("Willow Court");
        // The XPath wants the class to be exactly "left", so a second class on the row would make
        // this fail.
        var line = browser.Driver.FindElement(OpenQA.Selenium.By.XPath("//tr[@class='left']/th")).Text;
        Assert.Contains("Lena Leaves", line, StringComparison.Ordinal);
        Assert.Contains($"Left, account closed {server.Clock.GetUtcNow():d MMM yyyy}", line, StringComparison.Ordinal);
        // Her line links nowhere: there is no member page any more.
        Assert.Empty(browser.Driver.FindElements(OpenQA.Selenium.By.LinkText("Lena Leaves")));
        // Shows that names of current members are links, without which the missing link above
        // would prove nothing.
        Assert.NotEmpty(browser.Driver.FindElements(OpenQA.Selenium.By.LinkText("Stella Stays")));
        browser.Screenshot("manage-member-left");

        browser.Open(verify);
        Assert.Contains("account was closed on", browser.Driver.FindElement(OpenQA.Selenium.By.TagName("body")).Text, StringComparison.Ordinal);
        browser.Screenshot("verify-account-closed");
    }

    /// <summary>
    /// The same request with the same password is sent twice, and only the naming of a second
    /// manager lies between refusal and success.
    /// </summary>
    [Fact]
    public async Task A_homes_only_manager_cannot_close_until_another_is_named()
    {
        var manager = await server.NewPlayerAsync("Solo Manager");
        var home = await HomeSteps.CreateAsync(server, manager, "Hawthorn Hall");
        var deputy = await HomeSteps.ConfirmedMemberAsync(server, home, manager, "Dee Deputy");

        Assert.Contains("only manager of Hawthorn Hall", (await server.PostAsync("/api/account/close", manager.Token, ("password", manager.Password))).Refused(),
            StringComparison.Ordinal);
        (await server.PostAsync("/api/home/member/manager", manager.Token, ("home_id", home.Id), ("user_id", deputy.Id))).Ok();
        (await server.PostAsync("/api/account/close", manager.Token, ("password", manager.Password))).Ok();
        // The list is read with the deputy's token, since the closed account can't ask any more.
        // It must hold the deputy alone, so the former manager is gone from it.
        Assert.Equal(["Dee Deputy"], (await HomeSteps.MembersAsync(server, deputy, home.Id)).Select(m => m.GetProperty("full_name").GetString()));
    }

    /// <summary>
    /// Plays a faultless round and returns the certificate it earned. Assert.Single stops the test
    /// here if the round earned none or several, rather than at a later, less telling line.
    /// </summary>
    private async Task<JsonElement> PassAsync(Player member) =>
        Assert.Single((await AssessmentSteps.PlayAsync(server, member, InfectionControl, rightOfTen: 10)).GetProperty("certificates_earned").EnumerateArray());

    /// <summary>
    /// The closing date is held twice, on the certificates and on the home's record of former
    /// members, and both must move together for the page and the matrix to expire alike. The
    /// updates go straight to the database, so no SaveChanges is needed.
    /// </summary>
    private async Task DateClosingBackAsync(Guid userId, DateTimeOffset at)
    {
        await using var scope = server.Server.Services.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<KalvoDbContext>();
        // The columns hold Unix time in milliseconds, so the date is converted before it is
        // written.
        var ms = at.ToUnixTimeMilliseconds();
        await db.Certificates.Where(c => c.UserId == userId).ExecuteUpdateAsync(s => s.SetProperty(c => c.HolderClosedAt, ms));
        await db.FormerMembers.Where(m => m.UserId == userId).ExecuteUpdateAsync(s => s.SetProperty(m => m.LeftAt, ms));
    }

    private Task<TrainingMatrix> MatrixAsync(string homeId) => ManageSteps.MatrixAsync(server, homeId);

    /// <summary>
    /// Hands back the status instead of throwing on failure, because NotFound is one of the answers
    /// the tests expect.
    /// </summary>
    private async Task<(HttpStatusCode Status, string Page)> PageAsync(string path)
    {
        using var response = await server.Http.GetAsync(path);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }
}
