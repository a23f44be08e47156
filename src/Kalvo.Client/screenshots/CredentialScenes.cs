using Kalvo.Client.Account;
using Kalvo.Client.Shell;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Screenshots;

/// <summary>
/// Verification and the credential forms: the code three digits in with the countdown half run, the countdown
/// finished, the mail kept on this machine shown over it, the forgotten password and its reset mail where no browser
/// opens, the password change with its last field being typed, the e-mail change.
/// </summary>
public sealed class CredentialScenes(KalvoApp app, Func<string, LoadPanal> showOnly)
{
    private const string Address = "ann.care+1@example.org";

    public IEnumerable<ScreenshotScene> Scenes =>
    [
        new("VerifyEmail", () => ShowVerify(17, "381")),
        new("VerifyEmailResend", () => ShowVerify(-1, "")),
        new("VerifyEmailMail", ShowVerifyMail),
        new("ForgotPassword", ShowForgotPassword),
        new("ForgotPasswordMail", ShowResetMailThatCannotOpen),
        new("ChangePassword", ShowChangePassword),
        new("ChangeEmail", ShowChangeEmail),
    ];

    /// <summary>The screen with <paramref name="secondsLeft"/> on the countdown (−1: finished) and <paramref name="typed"/> in the code; time stands still.</summary>
    private void ShowVerify(int secondsLeft, string typed)
    {
        var nav = showOnly("VerifyEmail");
        app.Prefs.Store.SetString("ChangeEmail", Address);
        var verify = LoadPanal.Controller<VerifyEmailScreen>(nav.verifyEmailScreen);
        verify.timeLeft = secondsLeft;
        nav.StartVerifyEmailScreen();
        verify.cc.Text = typed;
        verify.cc.Focus();
        app.Loop.TimeScale = 0;
    }

    /// <summary>The mail the game's own server kept, opened over the verification (the screenshots' machine has a <see cref="SampleMailbox"/>).</summary>
    private void ShowVerifyMail()
    {
        ShowVerify(24, "");
        var nav = app.Navigator!;
        ((Button)nav.verifyEmailScreen.Find("ShowMailBtnRow/ShowMailBtn")!).Click();
    }

    private void ShowForgotPassword()
    {
        var nav = showOnly("ForgotPassword");
        nav.StartForgotPasswordScreen();
        var forgot = LoadPanal.Controller<ForgotPasswordScreen>(nav.forgotPasswordScreen);
        forgot.tvEmail.Text = Address;
        forgot.tvEmail.Focus();
    }

    /// <summary>The reset mail after "Open the page" found no browser: the note, and the address taken by the keyboard, ready to copy.</summary>
    private void ShowResetMailThatCannotOpen()
    {
        var nav = showOnly("ForgotPassword");
        nav.StartForgotPasswordScreen();
        var screen = nav.forgotPasswordScreen;
        ((TextInput)screen.Find("Card/tvEmailField/tvEmail")!).Text = SampleMailbox.ResetAddress;
        ((Button)screen.Find("ShowMailBtnRow/ShowMailBtn")!).Click();
        screen.Find("MailView/Card/Note")!.SetActive(true);
        ((TextInput)screen.Find("MailView/Card/LinkField/Link")!).Focus();
    }

    private void ShowChangePassword()
    {
        var nav = showOnly("ChangePassword");
        nav.StartUpdatePasswordScreen();
        var change = LoadPanal.Controller<UpdatePasswordScreen>(nav.changePasswordScreen);
        change.tvOldPassword.Text = "Care-2026";
        change.tvPassword.Text = "Night-shift-27";
        change.tvConfirmPass.Text = "Night-shift";
        change.tvConfirmPass.Focus();
    }

    private void ShowChangeEmail()
    {
        var nav = showOnly("ChangeEmail");
        app.Prefs.setEmail(Address);
        nav.StartChangeEmailScreen();
        LoadPanal.Controller<ChangeEmailScreen>(nav.changeEmailScreen).tvEmail.Text = "ann.zoe@carehome.cymru";
    }
}
