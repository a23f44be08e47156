using System.Net;
using System.Text.RegularExpressions;
using Kalvo.Client.Account;
using Kalvo.Client.Assets;
using Kalvo.Client.Backend;
using Kalvo.Client.Dashboards;
using Kalvo.Client.Screenshots;
using Kalvo.Client.Shell;
using Kalvo.Client.Ui;
using Kalvo.Client.Ui.Input;
using Kalvo.Testing;

namespace Kalvo.EndToEnd.Tests;

/// <summary>
/// A care worker's account from its first day, against the server the game ships with: she signs up with a
/// picture, verifies the address (a wrong code first), lands home logged in with her avatar, changes her name and
/// her picture, changes her password, logs out and in again with it; on the ward's computer, where she does not
/// remember it, she has it reset by the mailed link, then moves to a new address and verifies it; and back on her
/// own computer, whose session the reset ended, she logs in with the new address. She taps and types on what the
/// screens show, and reads the mailed codes and links in the outbox the game shows her.
/// </summary>
public sealed partial class AccountJourneyTests : IAsyncLifetime
{
    private const string Email = "ann.care+1@example.org";
    private const string NewEmail = "o'brien@carehome.cymru";
    private const string Password = "Kalvo-Care-2026!x";
    private const string ChangedPassword = "Night-Shift-Rota-27";
    private const string ResetPassword = "Linen-Cupboard-Key-9";
    private const string Settings = "UserProfile";
    private const string NameInput = Settings + "/Card/UserInputField/UserInput";
    private const string SettingsFrame = Settings + "/Card/PictureRow/imageHolder";
    private const string SignUpFrame = "Register/Card/PictureRow/imageHolder";

    private EmbeddedServer? _server;

    private EmbeddedServer Server => _server!;

    public async Task InitializeAsync() => _server = await EmbeddedServer.StartAsync();

    public async Task DisposeAsync() => await Server.DisposeAsync();

    [Fact]
    public void A_care_worker_keeps_her_account_from_sign_up_through_password_and_address_changes()
    {
        var app = Server.StartGame();
        var game = app.App!;
        var dispatcher = ParseManager.InstanceIn(app.Root);
        var home = LoadPanal.Controller<HomeScreen>(game.Navigator!.homeScreen);
        app.PlayThroughFirstLaunch();

        app.Do("home offers the login, and the login the way to a new account", app.OpenSignUp);

        app.Do("a picture is chosen, uploaded and shown", () =>
        {
            Choose(app, SignUpFrame + "/ProfileBtn", Portrait(app, "ann.jpg", 0));
            var picture = app.Find<Image>(SignUpFrame + "/ProfileBtn/Picture");
            app.StepUntil(() => picture.Picture != GameArt.DpHolder, "The uploaded picture showing");
            Assert.False(app.IsVisible(SignUpFrame + "/Hint"));
        });

        app.Do("sign up by typing the form and pressing Enter", () =>
        {
            app.FillSignUp("Ann Zoë", Email, Password);
            app.StepUntil(() => app.IsVisible("VerifyEmail"), "The verification screen opening");
            Assert.Equal(VerifyEmailScreen.TitlePrefix + Email, app.Text("VerifyEmail/Card/Title"));
            Assert.Equal(Email, game.Prefs.Store.GetString("ChangeEmail"));
            Assert.Equal(Email, game.Prefs.Store.GetString("tempEmail"));
        });

        app.Do("the mail the server kept on this machine shows inside the game", () =>
        {
            var code = Server.MailedCode(Email);
            app.Tap("VerifyEmail/ShowMailBtnRow/ShowMailBtn");
            app.StepUntil(() => app.IsVisible("VerifyEmail/MailView"), "The mail showing");
            Assert.Contains(code, app.Text("VerifyEmail/MailView/Card/Text"), StringComparison.Ordinal);
            app.Press(Key.Escape);
            Assert.False(app.IsVisible("VerifyEmail/MailView"));
            Assert.True(app.IsVisible("VerifyEmail"));
        });

        app.Do("a wrong code is refused", () =>
        {
            var code = Server.MailedCode(Email);
            app.TypeCode(code == "1111" ? "2222" : "1111");
            app.StepUntil(() => app.IsVisible("ErrorScreen"), "The wrong code being refused");
            Assert.Equal("That code is not correct. Please check the mail and try again.", app.Text("ErrorScreen/Box/Message"));
            Assert.Equal(string.Empty, game.Prefs.getAuthToken());
            app.Tap("ErrorScreen/Box/CloseBtn");
            Assert.False(app.IsVisible("ErrorScreen"));
        });

        app.Do("the mailed code, typed over the wrong one, verifies the address and logs the player in", () =>
        {
            app.Tap("VerifyEmail/Card/Code/t1");
            for (var typed = 0; typed < 4; typed++)
            {
                app.Press(Key.Backspace);
            }

            app.TypeCode(Server.MailedCode(Email));
            app.StepUntil(() => dispatcher.categoryResponse is not null, "The login after verification and its dashboard");
            Assert.NotEqual(string.Empty, game.Prefs.getAuthToken());
            Assert.Equal("Ann Zoë", game.Prefs.getUserName());
            Assert.NotEqual(string.Empty, game.Prefs.getProfilePic());
            Assert.True(app.IsVisible("Home"));
            Assert.False(app.IsVisible("ErrorScreen"));
            Assert.False(game.Prefs.Store.HasKey("tempPass"));
            Assert.Contains(dispatcher.categoryResponse!, entry => entry?.category?.name == "Fire Safety");
        });

        app.Do("home greets the player with her own picture and the server's skills, pictures and all", () =>
        {
            app.StepUntil(() => home.myDpTexture is not null && !game.Navigator!.loaderScreen.ActiveSelf, "The player's picture from the server");
            Assert.Equal("Hello Ann Zoë,", app.Text("Home/userName"));
            Assert.Same(home.myDpTexture, home.Views.Avatar.Picture);
            var fire = home.Views.scrollContent.Children.Single(card => card.FindDescendant("Title") is Label { Text: "Fire Safety" });
            var picture = (Image)fire.Find("Image")!;
            app.StepUntil(() => picture.ActiveSelf, "The Fire Safety card's picture from the server");
            Assert.True(picture.Picture!.Width > 0);
        });

        app.Do("the account was opened at a moment of the game's own clock", () =>
        {
            Assert.True(app.Locale.TryParseLocal(game.Prefs.getJoingDate(), out var joined));
            var opened = new DateTimeOffset(joined, app.Locale.TimeZone.GetUtcOffset(joined));
            Assert.InRange(opened, EmbeddedServer.Start, Server.Clock.GetUtcNow());
            Assert.Equal("03 March 26", app.Locale.Format(joined, "dd MMMM y"));
        });

        var firstPicture = game.Prefs.getProfilePic();
        var picture = app.Find<Image>(SettingsFrame + "/ProfileBtn/Picture");
        app.Do("the avatar leads to the profile, and its settings button to the settings", () => app.OpenSettings());

        app.Do("the settings show the address, the name and the picture home already fetched", () =>
        {
            Assert.Equal(Email, app.Text(Settings + "/SignIn/EmailRow/Value"));
            Assert.Equal("Ann Zoë", app.Text(NameInput));
            Assert.False(app.IsVisible(NameInput + "/save"));
            Assert.Same(home.myDpTexture, picture.Picture);
            Assert.False(app.IsVisible(SettingsFrame + "/Hint"));
        });

        app.Do("a new name is typed and saved", () =>
        {
            app.TypeInto(NameInput, " Okafor");
            app.Tap(NameInput + "/save");
            app.StepUntil(() => game.Prefs.getUserName() == "Ann Zoë Okafor" && !game.Navigator!.loaderScreen.ActiveSelf, "The name saved");
            Assert.True(app.IsVisible(Settings));
            Assert.False(app.IsVisible("ErrorScreen"));
            Assert.Equal("Ann Zoë Okafor", app.Text(NameInput));
            Assert.False(app.IsVisible(NameInput + "/save"));
            app.StepUntil(() => home.myDpTexture is not null && picture.Picture == home.myDpTexture, "The picture fetched again after the save");
        });

        app.Do("a new picture is chosen; it is saved at once and shown once fetched", () =>
        {
            Choose(app, SettingsFrame + "/ProfileBtn", Portrait(app, "ann-again.jpg", 1));
            app.StepUntil(() => game.Prefs.getProfilePic() != firstPicture && !game.Navigator!.loaderScreen.ActiveSelf, "The new picture saved");
            app.StepUntil(() => home.myDpTexture is not null && picture.Picture == home.myDpTexture, "The new picture showing");
            Assert.False(app.IsVisible("ErrorScreen"));
            Assert.Equal("Ann Zoë Okafor", game.Prefs.getUserName());
        });

        app.Do("the password's Change leads to the password change, which changes it and says so over the settings", () =>
        {
            app.Tap(Settings + "/SignIn/PasswordRow/ChangePasswordBtn");
            Assert.True(app.IsVisible("ChangePassword"));
            app.FillFormAndSend("ChangePassword/Card/tvOldPasswordField/tvOldPassword", Password, ChangedPassword, ChangedPassword);
            app.StepUntil(() => app.IsVisible("ErrorScreen") && !game.Navigator!.loaderScreen.ActiveSelf, "The server's word on the change");
            Assert.Equal("Your password has been changed.", app.Text("ErrorScreen/Box/Message"));
            Assert.True(app.IsVisible(Settings));
            Assert.False(app.IsVisible("ChangePassword"));
            Assert.True(game.Prefs.IsLoggedIn);
            app.Tap("ErrorScreen/Box/CloseBtn");
        });

        var secondPicture = game.Prefs.getProfilePic();
        var oldToken = game.Prefs.getAuthToken();
        app.Do("the change kept this computer's session: its token still opens the dashboard", () => Assert.Equal(HttpStatusCode.OK, DashboardWith(oldToken)));

        app.Do("back to the profile, and its log-out button logs her out here and on the server", () =>
        {
            app.Tap(Settings + "/BackBtn");
            Assert.True(app.IsVisible("Profile"));
            app.Tap("Profile/BottomBar/logout");
            Assert.True(app.IsVisible("Home"));
            Assert.True(app.IsVisible("Home/login/LoginBtn"));
            Assert.False(game.Prefs.IsLoggedIn);
            Assert.Null(home.myDpTexture);
            app.StepUntil(() => app.Log.Messages.Contains($"Response of {ParseManager.ParserType.Logout}"), "The server's answer to the logout");
            Assert.Equal(HttpStatusCode.Unauthorized, DashboardWith(oldToken));
        });

        app.Do("the old password no longer logs her in", () =>
        {
            app.Tap("Home/login/LoginBtn");
            app.TypeLogin(Email, Password);
            app.StepUntil(() => app.IsVisible("ErrorScreen") && !game.Navigator!.loaderScreen.ActiveSelf, "The old password being refused");
            Assert.StartsWith("The e-mail address or password is not correct.", app.Text("ErrorScreen/Box/Message"), StringComparison.Ordinal);
            Assert.False(game.Prefs.IsLoggedIn);
            app.Tap("ErrorScreen/Box/CloseBtn");
            Assert.True(app.IsVisible("Login"));
        });

        app.Do("the new password, typed over the old, logs her in; home greets her by her new name and picture", () =>
        {
            app.LogInWith(Email, ChangedPassword);
            app.StepUntil(() => home.myDpTexture is not null, "The player's picture from the server");
            Assert.Equal("Hello Ann Zoë Okafor,", app.Text("Home/userName"));
            Assert.Same(home.myDpTexture, home.Views.Avatar.Picture);
            Assert.Equal(secondPicture, game.Prefs.getProfilePic());
        });

        // The ward's computer, where the password is not to hand.
        var browser = new RecordingBrowser();
        var ward = Server.StartGame(browser: browser);
        ward.PlayThroughFirstLaunch();
        ward.Do("on the ward's computer, ask for a reset from the login screen", () =>
        {
            ward.Tap("Home/login/LoginBtn");
            ward.Tap("Login/Card/ForgotBtnRow/ForgotBtn");
            Assert.True(ward.IsVisible("ForgotPassword"));
            ward.TypeInto("ForgotPassword/Card/tvEmailField/tvEmail", Email);
            ward.Press(Key.Enter);
            ward.StepUntil(() => ward.IsVisible("Login") && ward.IsVisible("ErrorScreen"), "The login screen with the server's word");
            Assert.Same(GameArt.SuccessIcon, ward.Find<Image>("ErrorScreen/Box/Icon").Picture);
            ward.Tap("ErrorScreen/Box/CloseBtn");
        });

        ward.Do("the reset mail shows in the game and its button opens the page on the game's own server", () =>
        {
            var mailed = Server.MailedLink(Email);
            ward.Tap("Login/Card/ForgotBtnRow/ForgotBtn");
            ward.Tap("ForgotPassword/ShowMailBtnRow/ShowMailBtn");
            ward.StepUntil(() => ward.IsVisible("ForgotPassword/MailView"), "The reset mail showing");
            Assert.Equal("Reset your Kalvo password", ward.Text("ForgotPassword/MailView/Card/Subject"));
            Assert.Equal(mailed.AbsoluteUri, ward.Find<TextInput>("ForgotPassword/MailView/Card/LinkField/Link").Text);
            ward.Tap("ForgotPassword/MailView/Card/OpenBtn");
            Assert.Equal([mailed], browser.Opened);
            Assert.StartsWith(Server.Settings.BaseUrl + "/", mailed.AbsoluteUri, StringComparison.Ordinal);
        });

        ward.Do("the page takes a new password", () => ChooseNewPasswordOnThePage(browser.Opened.Single()));

        ward.Do("back to the login by the back buttons, and the reset password logs her in", () =>
        {
            ward.Tap("ForgotPassword/MailView/Card/CloseBtn");
            ward.Tap("ForgotPassword/BackBtn");
            Assert.True(ward.IsVisible("Login"));
            ward.LogInWith(Email, ResetPassword);
            Assert.Equal("Ann Zoë Okafor", ward.App!.Prefs.getUserName());
        });

        ward.Do("the address's Change in the settings sends a code to the new address, and the code verifies it", () =>
        {
            ward.OpenSettings();
            ward.Tap(Settings + "/SignIn/EmailRow/ChangeEmailBtn");
            Assert.True(ward.IsVisible("ChangeEmail"));
            ward.TypeInto("ChangeEmail/Card/tvEmailField/tvEmail", NewEmail);
            ward.TypeInto("ChangeEmail/Card/tvPasswordField/tvPassword", ResetPassword);
            ward.Press(Key.Enter);
            ward.StepUntil(() => ward.IsVisible("VerifyEmail"), "The verification of the new address");
            Assert.Equal(VerifyEmailScreen.TitlePrefix + NewEmail, ward.Text("VerifyEmail/Card/Title"));
            ward.TypeCode(Server.MailedCode(NewEmail));
            ward.StepUntil(() => ward.IsVisible(Settings) && !ward.App!.Navigator!.loaderScreen.ActiveSelf, "The settings after the new address was verified");
            Assert.False(ward.IsVisible("ErrorScreen"));
            Assert.Equal(NewEmail, ward.App!.Prefs.getEmail());
            Assert.Equal(NewEmail, ward.Text(Settings + "/SignIn/EmailRow/Value"));
        });

        ward.Do("back to the profile by Escape, then home by the back button; home greets her by name with her picture", () =>
        {
            var wardHome = LoadPanal.Controller<HomeScreen>(ward.App!.Navigator!.homeScreen);
            ward.Press(Key.Escape);
            Assert.True(ward.IsVisible("Profile"));
            ward.Tap("Profile/BackBtn");
            Assert.True(ward.IsVisible("Home"));
            Assert.Equal("Hello Ann Zoë Okafor,", ward.Text("Home/userName"));
            ward.StepUntil(() => wardHome.myDpTexture is not null, "The player's picture from the server");
            Assert.Same(wardHome.myDpTexture, wardHome.Views.Avatar.Picture);
        });

        app.Do("back on her own computer, the reset has ended the session: the profile's refresh is refused and logs her out", () =>
        {
            app.Tap("Home/imageHolder");
            Assert.True(app.IsVisible("Profile"));
            app.Tap("Profile/RefreshBtn");
            app.StepUntil(() => !game.Prefs.IsLoggedIn && app.IsVisible("Home/login/LoginBtn") && !game.Navigator!.loaderScreen.ActiveSelf, "The logout the server's refusal brings");
            Assert.False(app.IsVisible("Profile"));
        });

        app.Do("the new address and the reset password log her in", () =>
        {
            app.Tap("Home/login/LoginBtn");
            app.LogInWith(NewEmail, ResetPassword);
            Assert.Equal("Ann Zoë Okafor", game.Prefs.getUserName());
            Assert.Equal(NewEmail, game.Prefs.getEmail());
            app.StepUntil(() => home.myDpTexture is not null, "The player's picture from the server");
            Assert.Same(home.myDpTexture, home.Views.Avatar.Picture);
        });

        app.Do("the game closes", game.Flush);
        var again = Server.StartGame(app.ConfigFolder);
        again.Do("the next launch goes from the splash straight home and fetches the dashboard", () =>
        {
            var sawTutorial = false;
            again.StepUntil(() =>
            {
                sawTutorial |= again.IsVisible("Tutorials");
                return ParseManager.InstanceIn(again.Root).categoryResponse is not null;
            }, "The returning player's dashboard");
            Assert.False(sawTutorial);
            Assert.True(again.IsVisible("Home"));
            Assert.Equal("Ann Zoë Okafor", again.App!.Prefs.getUserName());
            Assert.Equal(NewEmail, again.App.Prefs.getEmail());
        });

        // Between frames the server's clock stands still: it has moved by exactly the frames the games stepped.
        Assert.Equal(EmbeddedServer.Start + (app.Loop.FrameCount + ward.Loop.FrameCount + again.Loop.FrameCount) * TestApp.FrameTime, Server.Clock.GetUtcNow());
    }

    /// <summary>Taps <paramref name="button"/> and chooses <paramref name="path"/> in the picture chooser.</summary>
    private static void Choose(TestApp app, string button, string path)
    {
        app.Tap(button);
        app.StepUntil(() => app.PictureDialog.IsOpen, "The picture chooser opening");
        app.PictureDialog.Choose(path);
    }

    /// <summary>A phone photo of the player in the game's folder, as the chooser hands it over.</summary>
    private static string Portrait(TestApp app, string name, int look)
    {
        var path = Path.Combine(app.ConfigFolder, name);
        File.WriteAllBytes(path, SamplePortraits.Jpeg(look, 720));
        return path;
    }

    /// <summary>How the server answers a request for the dashboard made with <paramref name="token"/>.</summary>
    private HttpStatusCode DashboardWith(string token)
    {
        using var client = Server.BrowserAsync().GetAwaiter().GetResult();
        using var request = new HttpRequestMessage(HttpMethod.Get, Server.Settings.BaseUrl + Constants.GET_CATEGORIES);
        request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
        using var answer = client.Send(request);
        return answer.StatusCode;
    }

    /// <summary>What a browser does with the page: read its form, fill in the new password twice, post it.</summary>
    private void ChooseNewPasswordOnThePage(Uri page)
    {
        using var browser = Server.BrowserAsync().GetAwaiter().GetResult();
        var form = browser.GetStringAsync(page).GetAwaiter().GetResult();
        var token = WebUtility.HtmlDecode(HiddenToken().Match(form).Groups[1].Value);
        Assert.NotEqual("", token);
        using var posted = browser.PostAsync(
            new Uri(page, FormAction().Match(form).Groups[1].Value),
            new FormUrlEncodedContent([new("token", token), new("password", ResetPassword), new("confirm", ResetPassword)])).GetAwaiter().GetResult();
        Assert.Equal(HttpStatusCode.OK, posted.StatusCode);
        Assert.Contains("Your password has been changed", posted.Content.ReadAsStringAsync().GetAwaiter().GetResult(), StringComparison.Ordinal);
    }

    [GeneratedRegex(@"name=""token"" value=""([^""]*)""")]
    private static partial Regex HiddenToken();

    [GeneratedRegex(@"<form method=""post"" action=""([^""]*)""")]
    private static partial Regex FormAction();
}
