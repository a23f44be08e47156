/*
 * Checks the managers' pages from the outside: sign-in, the training matrix and its CSV export,
 * invites, member pages, extra time, and refusals. Tests set up players and homes through the
 * server's API, act in the browser, then confirm the outcome through the API or a plain request
 * carrying the browser's session cookie, so a page that merely looks right is not enough. All
 * share one server whose clock the matrix test moves 395 days on and nothing moves back, so each
 * test makes its own players and homes.
 */
using System.Net;
using System.Text;
using System.Text.RegularExpressions;
using Kalvo.Server.Tests.Support;
using Kalvo.Testing;
using OpenQA.Selenium;

namespace Kalvo.Server.Tests;

/// <summary>The managers' pages in headless Chromium against the real server, its clock moved where dates matter.</summary>
public sealed partial class ManagePagesTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    private const string SessionCookie = ManageSteps.SessionCookie;
    /// <summary>
    /// Id of the skill whose matrix column is headed "Infection Control". It goes both to the
    /// assessments the members play and to the matrix's skill filter, so the two must stay in step.
    /// </summary>
    private const string InfectionControl = "3";

    /// <summary>
    /// The wrong password goes first, while the browser has no session, so the missing cookie shows
    /// that the refusal created none.
    /// </summary>
    [BrowserFact]
    public async Task A_wrong_password_is_refused_the_right_one_signs_in_with_a_strict_cookie_and_signing_out_ends_the_session()
    {
        var manager = await server.NewPlayerAsync("Margaret Manager");
        var home = await HomeSteps.CreateAsync(server, manager, "Willow Court");
        using var browser = new Browser(server.Server.BaseAddress);

        browser.SignIn(manager.Email, "Not-The-Password-1");
        Assert.Contains("do not match an account", browser.Text, StringComparison.Ordinal);
        Assert.Null(browser.Cookie(SessionCookie));

        browser.SignIn(manager.Email, manager.Password);
        Assert.Contains("Your care homes", browser.Title, StringComparison.Ordinal);
        Assert.Contains("Willow Court", browser.Text, StringComparison.Ordinal);
        // The value is kept because signing out may clear the browser's copy, and the last check
        // needs to send it again.
        var cookie = browser.Cookie(SessionCookie)!;
        Assert.True(cookie.IsHttpOnly);
        Assert.True(cookie.Secure);
        Assert.Equal("Strict", cookie.SameSite);
        // Shows that the cookie value alone opens the page, so the Unauthorized answer after
        // signing out can only come from the session having ended.
        Assert.Equal(HttpStatusCode.OK, (await GetWithSessionAsync($"/manage/homes/{home.Id}", cookie.Value)).Status);

        browser.Click("Sign out");
        Assert.Contains("Sign in", browser.Title, StringComparison.Ordinal);
        // The session is gone from the database, not only from this browser.
        Assert.Equal(HttpStatusCode.Unauthorized, (await GetWithSessionAsync($"/manage/homes/{home.Id}", cookie.Value)).Status);
    }

    /// <summary>
    /// One member stands for each state, and the passes are spaced by moving the clock: at the end
    /// they are 395, 335 and 0 days old, and one member has none. The expected cells hold only
    /// while a pass outlives 335 days, counts as expiring by then, and has run out by day 395; a
    /// change to those periods means changing the two jumps.
    /// </summary>
    [BrowserFact]
    public async Task The_matrix_shows_valid_expiring_expired_and_never_filters_them_and_exports_names_that_look_like_formulas_as_text()
    {
        var manager = await server.NewPlayerAsync("Matrix Manager");
        var home = await HomeSteps.CreateAsync(server, manager, "Oakleigh Care");
        var expired = await HomeSteps.ConfirmedMemberAsync(server, home, manager, "Edith Expired");
        var expiring = await HomeSteps.ConfirmedMemberAsync(server, home, manager, "Ethan Expiring");
        var valid = await HomeSteps.ConfirmedMemberAsync(server, home, manager, "Vera Valid");
        await HomeSteps.ConfirmedMemberAsync(server, home, manager, "Nina Never");
        // Starts with an equals sign and holds quotes and a comma, so this one name tests the HTML
        // escaping, the CSV quoting and the guard against formulas together.
        const string formula = "=HYPERLINK(\"http://evil.example\",\"Click\")";
        await HomeSteps.ConfirmedMemberAsync(server, home, manager, formula);

        await PassAsync(expired);
        server.Clock.Advance(TimeSpan.FromDays(60));
        // The member logs in again after the jump, and the player that returns is the one who
        // takes the assessment.
        await PassAsync(await server.LogInAgainAsync(expiring));
        server.Clock.Advance(TimeSpan.FromDays(335));
        await PassAsync(await server.LogInAgainAsync(valid));

        // The manager signs in only after the last jump, so the browser's session starts at the
        // final date.
        using var browser = new Browser(server.Server.BaseAddress);
        browser.SignIn(manager.Email, manager.Password);
        browser.Follow("Oakleigh Care");
        Assert.StartsWith("Expired ", browser.MatrixCell("Edith Expired", "Infection Control"), StringComparison.Ordinal);
        Assert.StartsWith("Expiring ", browser.MatrixCell("Ethan Expiring", "Infection Control"), StringComparison.Ordinal);
        Assert.StartsWith("Valid until ", browser.MatrixCell("Vera Valid", "Infection Control"), StringComparison.Ordinal);
        Assert.Equal("Never", browser.MatrixCell("Nina Never", "Infection Control"));
        // A pass in one skill leaves the member's other columns untouched.
        Assert.Equal("Never", browser.MatrixCell("Vera Valid", "Health & Safety"));
        // Typed by a player, shown as text: the page runs nothing.
        Assert.Contains(formula, browser.Text, StringComparison.Ordinal);
        browser.Screenshot("manage-matrix");

        browser.Driver.FindElement(By.Id("state")).SendKeys("Expiring");
        browser.Click("Show");
        // The whole list is compared, so any of the other four members slipping through the filter
        // would fail here.
        Assert.Equal(["Ethan Expiring"], MemberNames(browser));
        // Uses the address instead of the form and adds a skill, which narrows the columns as well
        // as the rows.
        browser.Open($"/manage/homes/{home.Id}?skill={InfectionControl}&state=expired");
        Assert.Equal(["Edith Expired"], MemberNames(browser));
        // The first heading belongs to the names, so it is skipped; one skill column must be left.
        Assert.Equal(["Infection Control"], browser.Driver.FindElements(By.CssSelector("thead th")).Skip(1).Select(e => e.Text));

        var (status, csv) = await GetWithSessionAsync($"/manage/homes/{home.Id}/matrix.csv", browser.Cookie(SessionCookie)!.Value);
        Assert.Equal(HttpStatusCode.OK, status);
        // The export opens with a byte order mark, which would otherwise sit in front of "Full
        // name" and fail the first comparison.
        var lines = csv.TrimStart('\uFEFF').Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("Full name,Full name confirmed,", lines[0], StringComparison.Ordinal);
        // An apostrophe goes before the equals sign so a spreadsheet reads text; the field is then
        // quoted because of its comma, and each quote inside is doubled. The "yes" after it is the
        // confirmed name.
        Assert.Contains("\"'=HYPERLINK(\"\"http://evil.example\"\",\"\"Click\"\")\",yes,", csv, StringComparison.Ordinal);
        // Looks at the start of each line and just after each comma, the places where an unquoted
        // field begins.
        Assert.DoesNotContain(lines, l => l.StartsWith('=') || l.Contains(",=", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("Ethan Expiring,yes,", StringComparison.Ordinal) && l.Contains(",Expiring ", StringComparison.Ordinal));
        // Leaves the site for a page built from the lines, so it has to come after the last check
        // that needs the matrix.
        ShowCsv(browser, lines);
        browser.Screenshot("manage-export");
    }

    [BrowserFact]
    public async Task An_invite_shows_a_code_a_new_member_joins_with_and_the_manager_confirms_their_name_then_removes_them()
    {
        var manager = await server.NewPlayerAsync("Invite Manager");
        var home = await HomeSteps.CreateAsync(server, manager, "Birch House");
        using var browser = new Browser(server.Server.BaseAddress);
        browser.SignIn(manager.Email, manager.Password);
        browser.Open($"/manage/homes/{home.Id}");
        browser.Click("Invite staff");
        // The newcomer joins with the code as read off the page, so what the manager sees must be
        // what the join call accepts.
        var code = browser.Driver.FindElement(By.CssSelector(".code")).Text;
        Assert.Contains("/join?token=", browser.Driver.FindElement(By.CssSelector(".link")).Text, StringComparison.Ordinal);

        // The account's name differs from the full name given on joining, and the pages must show
        // the latter.
        var newcomer = await server.NewPlayerAsync("Newbie");
        (await HomeSteps.JoinAsync(server, newcomer, code, "Nora Newcomer")).Ok();
        browser.Open($"/manage/homes/{home.Id}");
        Assert.Contains("name not confirmed", Row(browser, "Nora Newcomer").Text, StringComparison.Ordinal);

        browser.Follow("Nora Newcomer");
        browser.Click("Confirm the full name Nora Newcomer");
        Assert.Contains("Full name confirmed", browser.Text, StringComparison.Ordinal);
        // Asks the API too, so the confirmation is known to be stored and not just displayed.
        Assert.True(Assert.Single(await HomeSteps.MembersAsync(server, manager, home.Id), m => m.GetProperty("full_name").GetString() == "Nora Newcomer")
            .GetProperty("is_full_name_confirmed").GetBoolean());

        browser.Click("Remove from Birch House");
        Assert.DoesNotContain("Nora Newcomer", browser.Text, StringComparison.Ordinal);
        // Seen from the other side: the removed member's own list of homes is empty as well.
        Assert.Empty(await HomeSteps.MyHomeNamesAsync(server, newcomer));
    }

    [BrowserFact]
    public async Task A_manager_gives_a_member_extra_time_that_their_runs_then_carry_and_a_form_without_its_token_changes_nothing()
    {
        var manager = await server.NewPlayerAsync("Time Manager");
        var home = await HomeSteps.CreateAsync(server, manager, "Aspen Lodge");
        var member = await HomeSteps.ConfirmedMemberAsync(server, home, manager, "Tariq Time");
        using var browser = new Browser(server.Server.BaseAddress);
        browser.SignIn(manager.Email, manager.Password);
        browser.Open($"/manage/homes/{home.Id}/members/{member.Id}");
        // A member starts at the standard 20 s a question, and each option scales it: 150 percent
        // gives 1.5 × 20 = 30 s.
        Assert.Equal("Standard, 1 × (20 s a question)", SelectedTime(browser));
        Assert.Equal(["Standard, 1 × (20 s a question)", "1.25 × (25 s a question)", "1.5 × (30 s a question)", "2 × (40 s a question)"],
            browser.Driver.FindElements(By.CssSelector("#time_percent option")).Select(o => o.Text));
        browser.Driver.FindElement(By.CssSelector("#time_percent option[value='150']")).Click();
        browser.Click("Save extra time");
        browser.Screenshot("manage-extra-time");
        Assert.Equal("1.5 × (30 s a question)", SelectedTime(browser));
        // Starts a test as the member, since the setting matters only if their next run carries
        // it.
        Assert.Equal(1.5m, (await server.TakeTestAsync(member, InfectionControl)).GetProperty("time_multiplier").GetDecimal());

        browser.Driver.FindElement(By.CssSelector("#time_percent option[value='200']")).Click();
        // Strips every hidden field, the anti-forgery token among them, while the visible choice
        // of 200 percent is still sent.
        browser.Driver.ExecuteScript("document.querySelectorAll('input[type=hidden]').forEach(i => i.remove())");
        browser.Click("Save extra time");
        Assert.Contains("Form refused", browser.Title, StringComparison.Ordinal);
        // Still 1.5 and not 2, so the refused form was not saved on its way to the error page.
        Assert.Equal(1.5m, (await server.TakeTestAsync(member, InfectionControl)).GetProperty("time_multiplier").GetDecimal());
    }

    [BrowserFact]
    public async Task A_form_sent_without_its_anti_forgery_token_is_refused_and_changes_nothing()
    {
        var manager = await server.NewPlayerAsync("Careful Manager");
        var home = await HomeSteps.CreateAsync(server, manager, "Rowan Lodge");
        var member = await server.NewPlayerAsync("Member");
        (await HomeSteps.JoinAsync(server, member, home.Code, "Molly Member")).Ok();
        using var browser = new Browser(server.Server.BaseAddress);
        browser.SignIn(manager.Email, manager.Password);
        browser.Open($"/manage/homes/{home.Id}/members/{member.Id}");

        // The token travels in a hidden field, so removing those fields sends the form without it
        // even though the manager's session is good.
        browser.Driver.ExecuteScript("document.querySelectorAll('input[type=hidden]').forEach(i => i.remove())");
        browser.Click("Remove from Rowan Lodge");

        Assert.Contains("Form refused", browser.Title, StringComparison.Ordinal);
        // Read through the API, because the error page alone would not show whether the removal
        // had happened anyway.
        Assert.Contains(await HomeSteps.MembersAsync(server, manager, home.Id), m => m.GetProperty("full_name").GetString() == "Molly Member");
    }

    [BrowserFact]
    public async Task A_manager_of_one_home_is_refused_every_page_of_another_and_learns_nothing_of_it()
    {
        var ours = await server.NewPlayerAsync("Our Manager");
        await HomeSteps.CreateAsync(server, ours, "Elm Grove");
        var theirs = await server.NewPlayerAsync("Their Manager");
        var other = await HomeSteps.CreateAsync(server, theirs, "Secret Meadows");
        // Gives the other home a member with a name of her own, so a leak of either the home or
        // its staff can be searched for.
        var stranger = await HomeSteps.ConfirmedMemberAsync(server, other, theirs, "Stella Stranger");
        using var browser = new Browser(server.Server.BaseAddress);
        browser.SignIn(ours.Email, ours.Password);
        var cookie = browser.Cookie(SessionCookie)!.Value;

        string[] pages = [$"/manage/homes/{other.Id}", $"/manage/homes/{other.Id}/matrix.csv", $"/manage/homes/{other.Id}/members/{stranger.Id}"];
        // The answer for a random id that belongs to no home is the yardstick; the CSV address
        // must give this same page too, not a refusal of its own kind.
        var missing = WithoutTokens((await GetWithSessionAsync($"/manage/homes/{Guid.NewGuid()}", cookie)).Body);
        foreach (var path in pages)
        {
            var (status, body) = await GetWithSessionAsync(path, cookie);
            Assert.Equal(HttpStatusCode.Forbidden, status);
            Assert.DoesNotContain("Secret Meadows", body, StringComparison.Ordinal);
            Assert.DoesNotContain("Stella Stranger", body, StringComparison.Ordinal);
            // A home that exists reads exactly like one that does not.
            Assert.Equal(missing, WithoutTokens(body));
        }
        browser.Open(pages[0]);
        Assert.Contains("Not your care home", browser.Title, StringComparison.Ordinal);

        // A form of our own home aimed at theirs carries a good token and is still refused.
        browser.Open("/manage");
        browser.Follow("Elm Grove");
        // Changes only where the form goes, so the refusal must come from checking the home in the
        // address and not from the token.
        browser.Driver.ExecuteScript($"document.querySelector('form[action$=\"/invite\"]').action = '/manage/homes/{other.Id}/invite'");
        browser.Click("Invite staff");
        Assert.Contains("Not your care home", browser.Title, StringComparison.Ordinal);
        Assert.DoesNotContain("Join code", browser.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Single throws unless exactly one option is selected, so a list with no current choice fails
    /// the test.
    /// </summary>
    private static string SelectedTime(Browser browser) =>
        browser.Driver.FindElements(By.CssSelector("#time_percent option")).Single(o => o.Selected).Text;

    /// <summary>A page without its forms' tokens, which differ on every answer.</summary>
    private static string WithoutTokens(string page) => TokenValue().Replace(page, "");

    /// <summary>
    /// Takes out every double-quoted value attribute, whether or not it holds a token: an input
    /// with value="abc" is left with no value at all.
    /// </summary>
    [GeneratedRegex("value=\"[^\"]*\"")]
    private static partial Regex TokenValue();

    /// <summary>
    /// All ten answers are right, so the result is a pass dated by the server's current clock.
    /// </summary>
    private async Task PassAsync(Player member) => await AssessmentSteps.PlayAsync(server, member, InfectionControl, rightOfTen: 10);

    /// <summary>
    /// Sends the session by hand, outside the browser, so a test can read the status code and reuse
    /// a cookie the browser has dropped. Decoding keeps a leading byte order mark, which the CSV
    /// test trims itself.
    /// </summary>
    private async Task<(HttpStatusCode Status, string Body)> GetWithSessionAsync(string path, string session)
    {
        var (status, body, _) = await ManageSteps.GetAsync(server, path, session);
        return (status, Encoding.UTF8.GetString(body));
    }

    /// <summary>
    /// Matches the start of the row's heading cell, so other text may follow the name there. Single
    /// throws when no row or more than one fits.
    /// </summary>
    private static IWebElement Row(Browser browser, string fullName) =>
        browser.Driver.FindElements(By.CssSelector("tbody tr")).Single(r => r.FindElement(By.TagName("th")).Text.StartsWith(fullName, StringComparison.Ordinal));

    /// <summary>
    /// Reads the links in the row headings, in the order the page lists them.
    /// </summary>
    private static List<string> MemberNames(Browser browser) =>
        [.. browser.Driver.FindElements(By.CssSelector("tbody th a")).Select(e => e.Text)];

    /// <summary>The exported lines as a spreadsheet would lay them out, to look at.</summary>
    private static void ShowCsv(Browser browser, IEnumerable<string> lines)
    {
        var html = new StringBuilder("<!doctype html><meta charset=utf-8><body style=\"font:14px monospace;padding:1rem\"><h3>matrix.csv</h3><pre>");
        foreach (var line in lines)
        {
            // Encoded so that a name with markup or quotes appears as it stands in the export.
            html.Append(WebUtility.HtmlEncode(line)).Append('\n');
        }
        html.Append("</pre>");
        // Base64 keeps characters such as # and % in the lines from being read as part of the
        // address.
        browser.Driver.Navigate().GoToUrl("data:text/html;base64," + Convert.ToBase64String(Encoding.UTF8.GetBytes(html.ToString())));
    }
}
