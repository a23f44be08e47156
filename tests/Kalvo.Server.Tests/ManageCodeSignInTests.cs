/*
 * Walks through code sign-in in a real browser: asking for a code by address, typing it, and
 * landing on the manager's homes. The Facebook account comes from a fake graph that issues its
 * token, and the code is read back from the mail the server sent. The server is shared by the
 * tests, so addresses are made unique for each run.
 */
using Kalvo.FakeGraph;
using Kalvo.Server.Tests.Support;
using Kalvo.Testing;
using OpenQA.Selenium;

namespace Kalvo.Server.Tests;

/// <summary>
/// A manager whose account Facebook made, so it has no password, signs in to the managers' pages with a code mailed to
/// the account's address; the page answers every address alike.
/// </summary>
public sealed class ManageCodeSignInTests(FacebookServer server) : IClassFixture<FacebookServer>
{
    [BrowserFact]
    public async Task An_account_made_by_Facebook_signs_in_with_a_mailed_code_once_and_a_wrong_code_is_refused()
    {
        var person = new FacebookUser(Random.Shared.NextInt64(100_000_000_000, 999_999_999_999).ToString(), "Fiona Facebook", $"fiona.{Guid.NewGuid():N}@mail.example");
        var signedUp = (await server.PostAsync("/public/user/fbConnect", null, ("fb_token", server.Graph.IssueToken(person)))).Ok();
        // Built by hand from the fbConnect answer, with an empty password because this account has
        // none, so that HomeSteps can act as this manager.
        var manager = new Player(signedUp.GetProperty("id").GetString()!, person.Email!, "", person.Name, signedUp.GetProperty("auth_token")[0].GetString()!);
        await HomeSteps.CreateAsync(server, manager, "Facebook Gardens");
        using var browser = new Browser(server.Server.BaseAddress);

        var code = await AskForCodeAsync(browser, person.Email!);
        // Picks a code sure to differ from the real one: 0000, or 1111 when the mailed code is
        // itself 0000.
        browser.SubmitWithEnter(browser.Driver.FindElement(By.Id("code")), code == "0000" ? "1111" : "0000");
        Assert.Contains("That code is wrong", browser.Text, StringComparison.Ordinal);
        Assert.Null(browser.Cookie(ManageSteps.SessionCookie));

        // The same code still works after one wrong try.
        browser.SubmitWithEnter(browser.Driver.FindElement(By.Id("code")), code);
        Assert.Contains("Your care homes", browser.Title, StringComparison.Ordinal);
        Assert.Contains("Facebook Gardens", browser.Text, StringComparison.Ordinal);
        Assert.NotNull(browser.Cookie(ManageSteps.SessionCookie));

        // A code works once.
        browser.Click("Sign out");
        browser.Driver.FindElement(By.Id("code-email")).SendKeys(person.Email!);
        browser.Click("Mail me a sign-in code");
        // Asking again leads back to the code form, where the spent code is entered instead of the
        // newly mailed one.
        browser.SubmitWithEnter(browser.Driver.FindElement(By.Id("code")), code);
        Assert.Contains("That code is wrong", browser.Text, StringComparison.Ordinal);
    }

    [BrowserFact]
    public async Task An_address_with_a_password_account_or_none_gets_the_same_page_and_no_code()
    {
        var withPassword = await server.NewPlayerAsync("Paula Password");
        var nobody = server.NewEmail("nobody");
        using var browser = new Browser(server.Server.BaseAddress);
        var pages = new List<string>();
        foreach (var email in new[] { withPassword.Email, nobody })
        {
            // Counted beforehand because the account may already have had mail from its sign-up;
            // only a rise would mean a code went out.
            var mails = server.CountMail(email);
            browser.Open("/manage");
            browser.SubmitWithEnter(browser.Driver.FindElement(By.Id("code-email")), email);
            // The page repeats the address typed in, so it is masked to let the two texts be
            // compared word for word.
            pages.Add(browser.Text.Replace(email, "ADDRESS", StringComparison.Ordinal));
            // Leaves a mail sent in the background time to arrive before the count is compared.
            await Task.Delay(300);
            Assert.Equal(mails, server.CountMail(email));
        }
        Assert.Equal(pages[0], pages[1]);
        Assert.Contains("If ADDRESS belongs to a Kalvo account made with Facebook", pages[0], StringComparison.Ordinal);
    }

    private async Task<string> AskForCodeAsync(Browser browser, string email)
    {
        browser.Open("/manage");
        browser.SubmitWithEnter(browser.Driver.FindElement(By.Id("code-email")), email);
        // Checked before waiting for the mail, so a refused request fails here and not as a
        // timeout.
        Assert.Equal("Enter your sign-in code – Kalvo for managers", browser.Title);
        return await server.WaitForCodeAsync(email);
    }
}
