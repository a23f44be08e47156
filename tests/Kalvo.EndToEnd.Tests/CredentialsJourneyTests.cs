/*
 * Takes one account through sign-up, a forgotten password, a new password chosen on the mailed
 * page, an address change and a last login, all in one long test against one embedded server.
 * Three games are started in turn, none given an earlier one's config folder, so what carries over
 * between them is what the server holds. The steps must keep their order, since each relies on the
 * account as the step before left it. The page is filled in over plain HTTP, outside the games.
 */
using System.Net;
using System.Text.RegularExpressions;
using Kalvo.Client.Account;
using Kalvo.Client.Ui.Input;
using Kalvo.Testing;

namespace Kalvo.EndToEnd.Tests;

/// <summary>
/// A player who forgot her password and later moves to a new address, against the server the game ships with:
/// the reset link from the mail kept on this machine, the page it opens, the code to the new address. The
/// settings editor that opens the e-mail change is not built yet, so that form is opened as its button will.
/// </summary>
public sealed partial class CredentialsJourneyTests : IAsyncLifetime
{
    private const string Email = "jo.night@example.org";
    private const string NewEmail = "jo@carehome.cymru";
    private const string Password = "Kalvo-Care-2026!x";
    /// <summary>
    /// Differs from the first password, so the logins further down succeed only if the reset took
    /// effect on the server.
    /// </summary>
    private const string NewPassword = "Night-Shift-Rota-27";

    private EmbeddedServer? _server;

    private EmbeddedServer Server => _server!;

    public async Task InitializeAsync() => _server = await EmbeddedServer.StartAsync();

    public async Task DisposeAsync() => await Server.DisposeAsync();

    [Fact]
    public async Task A_player_resets_her_password_by_the_mailed_link_then_moves_to_a_new_address()
    {
        var first = Server.StartGame();
        first.PlayThroughFirstLaunch();
        first.Do("sign up and verify with the mailed code", () =>
        {
            first.Tap("Home/login/LoginBtn");
            first.Tap("Login/Others/RegisterBtnRow/RegisterBtn");
            first.FillSignUp("Jo Night", Email, Password);
            first.StepUntil(() => first.IsVisible("VerifyEmail"), "The verification screen opening");
            // Blocks until the newest mail to this address has a line holding just four digits,
            // then types that code.
            first.TypeCode(Server.MailedCode(Email));
            first.StepUntil(() => first.IsVisible("Home") && first.App!.Prefs.IsLoggedIn, "The login after verification");
        });

        // Another computer on the ward: the password is not to hand.
        var browser = new RecordingBrowser();
        var app = Server.StartGame(browser: browser);
        app.PlayThroughFirstLaunch();
        app.Do("ask for a reset from the login screen", () =>
        {
            app.Tap("Home/login/LoginBtn");
            app.Tap("Login/Card/ForgotBtnRow/ForgotBtn");
            app.TypeInto("ForgotPassword/Card/tvEmailField/tvEmail", Email);
            app.Press(Key.Enter);
            // The answer appears on top of the login screen, so it is closed before the forgot
            // button is tapped again below.
            app.StepUntil(() => app.IsVisible("Login") && app.IsVisible("ErrorScreen"), "The login screen with the server's word");
            app.Tap("ErrorScreen/Box/CloseBtn");
        });

        app.Do("the reset mail shows in the game and its button opens the page on the game's own server", () =>
        {
            // Waits until the newest mail to her carries a link, so the mail view is opened only
            // once there is such a mail to show.
            var mailed = Server.MailedLink(Email);
            app.Tap("Login/Card/ForgotBtnRow/ForgotBtn");
            app.Tap("ForgotPassword/ShowMailBtnRow/ShowMailBtn");
            app.StepUntil(() => app.IsVisible("ForgotPassword/MailView"), "The reset mail showing");
            Assert.Equal("Reset your Kalvo password", app.Text("ForgotPassword/MailView/Card/Subject"));
            app.Tap("ForgotPassword/MailView/Card/OpenBtn");
            // Comparing the whole list proves that the button opened one page, once, and that it
            // is the mailed one.
            Assert.Equal([mailed], browser.Opened);
            // The added slash ends the port: without it, a base address ending in :5000 would also
            // match a link to :50001.
            Assert.StartsWith(Server.Settings.BaseUrl + "/", mailed.AbsoluteUri, StringComparison.Ordinal);
        });

        // Runs between two steps because it awaits real HTTP calls, while the steps take
        // synchronous bodies.
        await ChooseNewPasswordOnThePage(browser.Opened.Single());

        app.Do("log in with the new password", () =>
        {
            // The mail view and the forgot form are still open from the earlier step and are
            // closed in that order to get back to the login form.
            app.Tap("ForgotPassword/MailView/Card/CloseBtn");
            app.Tap("ForgotPassword/BackBtn");
            app.LogInWith(Email, NewPassword);
        });

        app.Do("change the address: the code goes to the new one and verifies it", () =>
        {
            // Run takes work that returns a task; opening the screen is synchronous, so a
            // completed task is handed back. One frame is then stepped before the field is typed
            // into.
            app.Loop.Run(() =>
            {
                app.App!.Navigator!.StartChangeEmailScreen();
                return Task.CompletedTask;
            });
            app.Step();
            app.TypeInto("ChangeEmail/Card/tvEmailField/tvEmail", NewEmail);
            app.Press(Key.Enter);
            app.StepUntil(() => app.IsVisible("VerifyEmail"), "The verification of the new address");
            Assert.Equal(VerifyEmailScreen.TitlePrefix + NewEmail, app.Text("VerifyEmail/Card/Title"));
            // The new address received no mail earlier in the test, so the code from sign-up
            // cannot be picked up here by mistake.
            app.TypeCode(Server.MailedCode(NewEmail));
            app.StepUntil(() => app.IsVisible("UserProfile"), "The settings after the new address was verified");
            Assert.False(app.IsVisible("ErrorScreen"));
            Assert.Equal(NewEmail, app.App!.Prefs.getEmail());
        });

        var later = Server.StartGame();
        later.PlayThroughFirstLaunch();
        later.Do("log in with the new address and the new password", () =>
        {
            later.Tap("Home/login/LoginBtn");
            later.LogInWith(NewEmail, NewPassword);
            // Nobody typed the name into this game, so it can only have come from the server with
            // the login.
            Assert.Equal("Jo Night", later.App!.Prefs.getUserName());
        });
    }

    /// <summary>What a browser does with the page: read its form, fill in the new password twice, post it.</summary>
    private async Task ChooseNewPasswordOnThePage(Uri page)
    {
        // The server's certificate is accepted through its pin, which a plain HttpClient knows
        // nothing of.
        using var browser = await Server.BrowserAsync();
        var form = await browser.GetStringAsync(page);
        // The token is cut out of raw HTML, so entities in it are decoded as a browser would:
        // &#x2B; becomes +.
        var token = WebUtility.HtmlDecode(HiddenToken().Match(form).Groups[1].Value);
        // A pattern that finds nothing yields an empty group, so this also catches a page without
        // the hidden field.
        Assert.NotEqual("", token);
        // The action is resolved against the page's address, so a relative one such as /reset
        // reaches the same host and port.
        using var posted = await browser.PostAsync(
            new Uri(page, FormAction().Match(form).Groups[1].Value),
            new FormUrlEncodedContent([new("token", token), new("password", NewPassword), new("confirm", NewPassword)]));
        Assert.Equal(HttpStatusCode.OK, posted.StatusCode);
        Assert.Contains("Your password has been changed", await posted.Content.ReadAsStringAsync(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Expects name directly before value, both in double quotes: name="token" value="abc" gives
    /// abc. Reordering the attributes on the page breaks the match.
    /// </summary>
    [GeneratedRegex(@"name=""token"" value=""([^""]*)""")]
    private static partial Regex HiddenToken();

    [GeneratedRegex(@"<form method=""post"" action=""([^""]*)""")]
    private static partial Regex FormAction();
}
