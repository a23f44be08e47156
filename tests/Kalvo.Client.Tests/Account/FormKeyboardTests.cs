using Kalvo.Client.Account;
using Kalvo.Client.Ui;
using Kalvo.Client.Ui.Input;

namespace Kalvo.Client.Tests.Account;

/// <summary>The forms by keyboard alone: where typing lands when one shows, and where it goes on after the message dialog.</summary>
public sealed class FormKeyboardTests : IAsyncLifetime
{
    private FormHarness _h = null!;

    public static TheoryData<string, string> Forms => new()
    {
        { "Login", "Login/Card/tvEmailField/tvEmail" },
        { "Register", "Register/Card/tvDisplayNameField/tvDisplayName" },
        { "ForgotPassword", "ForgotPassword/Card/tvEmailField/tvEmail" },
        { "ChangePassword", "ChangePassword/Card/tvOldPasswordField/tvOldPassword" },
        { "ChangeEmail", "ChangeEmail/Card/tvEmailField/tvEmail" },
        { "VerifyEmail", "VerifyEmail/Card/Code/cc" },
    };

    public async Task InitializeAsync() => _h = await FormHarness.StartAsync();

    public async Task DisposeAsync() => await _h.DisposeAsync();

    // Each showing, not only the first: a player back on a form types at once too.
    [Theory]
    [MemberData(nameof(Forms))]
    public void A_form_takes_what_is_typed_at_once_at_its_first_field_each_time_it_shows(string screen, string first)
    {
        _h.Pipeline.LogIn();
        foreach (var typed in (string[])["12", "34"])
        {
            _h.Pipeline.OnLoop(_h.Nav.StartHomeScreenUI);
            _h.Pipeline.OnLoop(() => Show(screen));
            _h.App.Type(typed);

            Assert.Equal(typed, _h.App.Find<TextInput>(first).Text);
        }
    }

    // The dialog's button answers Enter and Space though nothing holds the keyboard, and the keyboard goes back to
    // the field it left, so the missing password is typed straight after.
    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void The_message_dialog_closes_by_keyboard_and_the_keyboard_goes_back_where_it_was(Key key)
    {
        _h.Pipeline.OnLoop(_h.Nav.StartLoginScreen);
        _h.App.Type("ann@x.org");
        _h.App.Press(Key.Tab);
        _h.App.Press(Key.Enter);
        Assert.Equal(LoginScreen.EnterPasswordMessage, _h.Error);
        Assert.Null(_h.App.Loop.Focused);

        _h.App.Press(key);
        Assert.Null(_h.Error);
        _h.App.Type("pw");

        Assert.Equal("pw", _h.App.Find<TextInput>("Login/Card/tvPasswordField/tvPassword").Text);
        Assert.Equal("ann@x.org", _h.App.Find<TextInput>("Login/Card/tvEmailField/tvEmail").Text);
    }

    private void Show(string screen)
    {
        switch (screen)
        {
            case "Login":
                _h.Nav.StartLoginScreen();
                break;
            case "Register":
                _h.Nav.StartRegisterScreen();
                break;
            case "ForgotPassword":
                _h.Nav.StartForgotPasswordScreen();
                break;
            case "ChangePassword":
                _h.Nav.StartUpdatePasswordScreen();
                break;
            case "ChangeEmail":
                _h.Nav.StartChangeEmailScreen();
                break;
            default:
                _h.Nav.StartVerifyEmailScreen();
                break;
        }
    }
}
