using Kalvo.Client.Account;
using Kalvo.Client.Dashboards;
using Kalvo.Client.Shell;

namespace Kalvo.Client.Screenshots;

/// <summary>
/// The login and sign-up forms as a newcomer meets them: the login half filled in with the password being typed,
/// the empty sign-up, and the sign-up filled in with a picture chosen and uploaded.
/// </summary>
public sealed class AccountScenes(Func<string, LoadPanal> showOnly)
{
    public IEnumerable<ScreenshotScene> Scenes =>
    [
        new("Login", ShowLogin),
        new("Register", () => ShowRegister()),
        new("RegisterWithPicture", ShowRegisterWithPicture),
    ];

    private void ShowLogin()
    {
        var nav = showOnly("Login");
        nav.StartLoginScreen();
        var login = LoadPanal.Controller<LoginScreen>(nav.loginScreen);
        login.tvEmail.Text = "ann.care+1@example.org";
        login.tvPassword.Text = "Care-2026";
        login.tvPassword.Focus();
    }

    private RegisterScreen ShowRegister()
    {
        var nav = showOnly("Register");
        nav.StartRegisterScreen();
        return LoadPanal.Controller<RegisterScreen>(nav.registerScreen);
    }

    /// <summary>The picture arrives as a chosen file does: JPEG bytes decoded, waiting for the upload's reference, which has come.</summary>
    private void ShowRegisterWithPicture()
    {
        var register = ShowRegister();
        register.tvDisplayName.Text = "Ann Zoë";
        register.tvEmail.Text = "ann.care+1@example.org";
        register.tvPassword.Text = "Care-2026";
        register.tvConfirmPass.Text = "Care-2026";
        register.tex = PictureDecoder.Decode(SamplePortraits.Jpeg(0, 640));
        register.apiImagedata = "profile/7f3a9c.jpg";
        register.tvConfirmPass.Focus();
    }
}
