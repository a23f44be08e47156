using Kalvo.Client.Account;
using Kalvo.Client.Backend;
using Kalvo.Client.Shell;
using Kalvo.Client.Ui.Input;

namespace Kalvo.Client.Tests.Account;

public sealed class LoginScreenTests : IAsyncLifetime
{
    private const string Email = "ann.care+1@example.org";
    private const string Password = "Kalvo-Care-2026!x";

    private const string Refusal = """{"is_success":false,"message":"Wrong e-mail address or password."}""";

    private FormHarness _h = null!;

    public async Task InitializeAsync()
    {
        _h = await FormHarness.StartAsync();
        _h.Pipeline.OnLoop(_h.Nav.StartLoginScreen);
    }

    public async Task DisposeAsync() => await _h.DisposeAsync();

    // The password is looked at before the address's shape; blanks are text like any other.
    [Theory]
    [InlineData("", "", "Please Enter Email")]
    [InlineData("", Password, "Please Enter Email")]
    [InlineData("ann.care", "", "Please Enter Password")]
    [InlineData(Email, "", "Please Enter Password")]
    [InlineData("ann.care", Password, "Invalid Email")]
    [InlineData(" ", Password, "Invalid Email")]
    [InlineData(" " + Email, Password, "Invalid Email")]
    [InlineData("ann@e.com", " ", null)]
    [InlineData(Email, Password, null)]
    public async Task The_checks_run_in_order_and_only_a_form_that_passes_them_is_sent(string email, string password, string? message)
    {
        _h.Server.Answer(200, Refusal);
        _h.Fill("Login", "tvEmail", email);
        _h.Fill("Login", "tvPassword", password);
        _h.Submit("Login");
        _h.AwaitQuiet();

        Assert.Equal(message ?? "Wrong e-mail address or password.", _h.Error);
        if (message is not null)
        {
            Assert.Empty(_h.Server.Requests);
            Assert.Equal((email, password), (_h.App.Text("Login/Card/tvEmailField/tvEmail"), PasswordTyped()));
            return;
        }

        var sent = Assert.Single(_h.Server.Requests);
        Assert.Equal(("POST", Constants.LOGIN, null), (sent.Method, sent.Path, sent.Authorization));
        var device = _h.App.App!.Prefs.Store.GetString(DeviceKey.PrefsKey);
        Assert.Equal(await FormHarness.Encoded(("email", email), ("password", password), ("device", device)), sent.BodyText);
    }

    [Fact]
    public async Task Every_login_carries_one_random_device_key_kept_in_the_preferences_file_through_a_logout()
    {
        _h.Fill("Login", "tvEmail", Email);
        _h.Fill("Login", "tvPassword", Password);
        async Task<string> LogInAsync(int sent)
        {
            _h.Server.Answer(200, Refusal);
            _h.Submit("Login");
            await _h.Server.WaitForRequestsAsync(sent);
            _h.AwaitQuiet();
            _h.CloseError();
            return System.Web.HttpUtility.ParseQueryString(_h.Server.Requests[sent - 1].BodyText!)["device"]!;
        }

        var first = await LogInAsync(1);
        Assert.Matches("^[A-Za-z0-9_-]{43}$", first);
        Assert.Contains(first, _h.PrefsFileText(), StringComparison.Ordinal);
        _h.App.App!.Prefs.logout();
        Assert.Equal(first, await LogInAsync(2));
    }

    [Fact]
    public void Tab_moves_from_the_address_to_the_password_and_Enter_sends_the_form_once()
    {
        _h.Fill("Login", "tvEmail", Email);
        _h.App.Press(Key.Tab);
        Assert.Same(_h.App.Find("Login/Card/tvPasswordField/tvPassword"), _h.App.Loop.Focused);
        _h.App.Type(Password);

        // The typed password never shows.
        Assert.DoesNotContain(_h.App.Draw().Texts, call => call.Text.Contains(Password, StringComparison.Ordinal));
        _h.Server.HoldAnswers();
        _h.App.Press(Key.Enter);
        _h.App.Press(Key.Enter);
        _h.App.Press(Key.Space);
        _h.Server.ReleaseAnswers();
        _h.AwaitQuiet();

        Assert.Single(_h.Server.Requests);
    }

    [Fact]
    public async Task The_typed_credentials_are_kept_before_the_login_leaves_the_password_only_in_the_protected_store()
    {
        _h.Fill("Login", "tvEmail", Email);
        _h.Fill("Login", "tvPassword", Password);
        _h.Server.HoldAnswers();
        _h.Submit("Login");
        await _h.Server.WaitForRequestsAsync(1);

        var store = _h.App.App!.Prefs.Store;
        Assert.Equal((Email, Password), (store.GetString("tempEmail"), store.GetString("tempPass")));
        var file = _h.PrefsFileText();
        Assert.Contains("\"tempEmail\"", file, StringComparison.Ordinal);
        Assert.DoesNotContain(Password, file, StringComparison.Ordinal);
        Assert.Equal(Password, await _h.App.Credentials.GetAsync("tempPass", CancellationToken.None));

        // A refused login forgets them again.
        _h.Server.Answer(200, Refusal);
        _h.Server.ReleaseAnswers();
        _h.AwaitQuiet();
        Assert.Equal("Wrong e-mail address or password.", _h.Error);
        Assert.False(store.HasKey("tempEmail") || store.HasKey("tempPass"));
    }

    [Theory]
    [InlineData("Login/Card/ForgotBtnRow/ForgotBtn", "ForgotPassword")]
    [InlineData("Login/Others/RegisterBtnRow/RegisterBtn", "Register")]
    [InlineData("Login/BackBtn", "Home")]
    public void The_links_lead_to_their_screens(string link, string screen)
    {
        _h.App.Tap(link);

        Assert.True(_h.App.IsVisible(screen));
        Assert.False(_h.App.IsVisible("Login"));
    }

    [Fact]
    public void Escape_goes_back_home_and_the_form_is_empty_when_it_shows_again()
    {
        _h.Fill("Login", "tvEmail", Email);
        _h.Fill("Login", "tvPassword", Password);
        _h.App.Press(Key.Escape);
        _h.App.Press(Key.Escape);
        Assert.True(_h.App.IsVisible("Home"));

        _h.Pipeline.OnLoop(_h.Nav.StartLoginScreen);
        Assert.Equal(("", ""), (_h.App.Text("Login/Card/tvEmailField/tvEmail"), PasswordTyped()));
    }

    [Fact]
    public void Facebook_says_it_is_not_set_up_and_sends_nothing()
    {
        _h.App.Tap("Login/Others/FacebookBtn");
        _h.AwaitQuiet();

        Assert.Equal(LoginScreen.FacebookNotSetUpMessage, _h.Error);
        Assert.Empty(_h.Server.Requests);
    }

    private string PasswordTyped() => _h.App.Find<Kalvo.Client.Ui.TextInput>("Login/Card/tvPasswordField/tvPassword").Text;
}
