using Kalvo.Client.Backend;
using Kalvo.Client.Tests.Backend;
using Kalvo.Client.Ui.Input;

namespace Kalvo.Client.Tests.Account;

/// <summary>The forgotten-password, password-change and e-mail-change forms: their checks in order, and what one submit sends.</summary>
public sealed class CredentialFormsTests : IAsyncLifetime
{
    private const string Refusal = """{"is_success":false,"message":"Not this time."}""";

    private FormHarness _h = null!;

    public async Task InitializeAsync() => _h = await FormHarness.StartAsync();

    public async Task DisposeAsync() => await _h.DisposeAsync();

    // An address is sent as typed: the server judges its shape. A blank is text like any other.
    [Theory]
    [InlineData("", "Please Enter Email")]
    [InlineData(" ", null)]
    [InlineData("not an address", null)]
    [InlineData("ann.care+1@example.org", null)]
    public void Forgot_password_needs_only_some_address(string email, string? message)
    {
        Show("ForgotPassword", loggedIn: false);
        _h.Fill("ForgotPassword", "tvEmail", email);

        var sent = SubmitOnce("ForgotPassword", message);
        if (sent is not null)
        {
            Assert.Equal(("GET", Constants.FORGOT_PASSWORD, null, email), (sent.Method, sent.Path, sent.Authorization, sent.Query["email"]));
        }
    }

    [Theory]
    [InlineData("", "", "", "Please Enter Old Password")]
    [InlineData("", "new-pass-1", "new-pass-1", "Please Enter Old Password")]
    [InlineData("old-pass-1", "", "", "Please Enter Password")]
    [InlineData("old-pass-1", "", "new-pass-1", "Please Enter Password")]
    [InlineData("old-pass-1", "new-pass-1", "", "Please Enter Confirm Password")]
    [InlineData("old-pass-1", "new-pass-1", "New-Pass-1", "Your Password Does Not Match")]
    [InlineData("old-pass-1", "new-pass-1", "new-pass-1 ", "Your Password Does Not Match")]
    [InlineData(" ", " ", " ", null)]
    [InlineData("old-pass-1", "old-pass-1", "old-pass-1", null)]
    [InlineData("old-pass-1", "new-pass-1", "new-pass-1", null)]
    public async Task Change_password_checks_old_new_and_repeated_in_that_order(string old, string password, string confirm, string? message)
    {
        Show("ChangePassword", loggedIn: true);
        _h.Fill("ChangePassword", "tvOldPassword", old);
        _h.Fill("ChangePassword", "tvPassword", password);
        _h.Fill("ChangePassword", "tvConfirmPass", confirm);

        var sent = SubmitOnce("ChangePassword", message);
        if (sent is not null)
        {
            Assert.Equal(("POST", Constants.UPDATE_PASSWORD, "Bearer " + PipelineHarness.Token), (sent.Method, sent.Path, sent.Authorization));
            Assert.Equal(await FormHarness.Encoded(("old_password", old), ("new_password", password)), sent.BodyText);
        }
    }

    [Theory]
    [InlineData("", "", "Please Enter Email")]
    [InlineData("", "my-pass-1", "Please Enter Email")]
    [InlineData("jo@carehome", "", "Please Enter Password")]
    [InlineData(" ", " ", null)]
    [InlineData("jo@carehome", "my-pass-1", null)]
    [InlineData("jo@4seasons.co.uk", "my-pass-1", null)]
    public async Task Change_email_needs_some_address_and_the_current_password(string email, string password, string? message)
    {
        Show("ChangeEmail", loggedIn: true);
        _h.Fill("ChangeEmail", "tvEmail", email);
        _h.Fill("ChangeEmail", "tvPassword", password);

        var sent = SubmitOnce("ChangeEmail", message);
        if (sent is not null)
        {
            Assert.Equal(("POST", Constants.CHANGE_EMAIL, "Bearer " + PipelineHarness.Token), (sent.Method, sent.Path, sent.Authorization));
            Assert.Equal(await FormHarness.Encoded(("new_email", email), ("password", password)), sent.BodyText);
        }
    }

    // Enter in the last field, Enter again and the pill while the first is on its way: still one request.
    [Theory]
    [InlineData("ForgotPassword", "tvEmail")]
    [InlineData("ChangePassword", "tvConfirmPass")]
    [InlineData("ChangeEmail", "tvPassword")]
    public async Task One_submit_sends_one_request_and_showing_again_empties_the_form(string screen, string lastField)
    {
        Show(screen, loggedIn: screen != "ForgotPassword");
        foreach (var field in new[] { "tvOldPassword", "tvPassword", "tvConfirmPass", "tvEmail" }.Where(f => _h.App.Exists($"{screen}/Card/{f}Field")))
        {
            _h.Fill(screen, field, field == "tvEmail" ? "jo@example.org" : "same-pass-1");
        }

        _h.Server.HoldAnswers();
        _h.App.Tap($"{screen}/Card/{lastField}Field/{lastField}");
        _h.App.Press(Key.Enter);
        _h.App.Press(Key.Enter);
        await _h.Server.WaitForRequestsAsync(1);
        _h.Server.Answer(200, Refusal);
        _h.Server.ReleaseAnswers();
        _h.AwaitQuiet();
        Assert.Single(_h.Server.Requests);

        // A refused request leaves the typing; the next showing starts afresh.
        Assert.Equal("Not this time.", _h.Error);
        Assert.NotEqual("", _h.App.Text($"{screen}/Card/{lastField}Field/{lastField}"));
        _h.CloseError();
        Show(screen, loggedIn: screen != "ForgotPassword");
        Assert.All(_h.App.Find($"{screen}/Card").Children.Where(child => child.Name.EndsWith("Field", StringComparison.Ordinal)),
            field => Assert.Equal("", _h.App.Text($"{field.Path}/{field.Name[..^"Field".Length]}")));
    }

    [Theory]
    [InlineData("ForgotPassword", "Login")]
    [InlineData("ChangePassword", "UserProfile")]
    [InlineData("ChangeEmail", "UserProfile")]
    public void Back_leads_where_the_form_was_opened_from(string screen, string from)
    {
        Show(screen, loggedIn: screen != "ForgotPassword");
        _h.App.Tap($"{screen}/BackBtn");
        Assert.True(_h.App.IsVisible(from));

        Show(screen, loggedIn: screen != "ForgotPassword");
        _h.App.Press(Key.Escape);
        Assert.True(_h.App.IsVisible(from));
    }

    [Fact]
    public void The_e_mail_change_names_the_address_in_use()
    {
        _h.App.App!.Prefs.setEmail("ann.care+1@example.org");
        Show("ChangeEmail", loggedIn: true);

        Assert.Equal("You log in with ann.care+1@example.org.", _h.App.Text("ChangeEmail/Card/Current"));
    }

    private void Show(string screen, bool loggedIn)
    {
        if (loggedIn)
        {
            _h.Pipeline.LogIn();
        }

        _h.Pipeline.OnLoop(screen switch
        {
            "ForgotPassword" => _h.Nav.StartForgotPasswordScreen,
            "ChangePassword" => _h.Nav.StartUpdatePasswordScreen,
            _ => _h.Nav.StartChangeEmailScreen,
        });
    }

    /// <summary>Taps the pill; with <paramref name="message"/> that message shows and nothing is sent, else the one request that went.</summary>
    private ReceivedRequest? SubmitOnce(string screen, string? message)
    {
        _h.Server.Answer(200, Refusal);
        _h.Submit(screen);
        _h.AwaitQuiet();
        if (message is not null)
        {
            Assert.Equal(message, _h.Error);
            Assert.Empty(_h.Server.Requests);
            return null;
        }

        Assert.Equal("Not this time.", _h.Error);
        return Assert.Single(_h.Server.Requests);
    }
}
