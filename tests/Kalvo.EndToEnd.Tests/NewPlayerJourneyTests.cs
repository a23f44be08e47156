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
/// A new player's first days against the server the game ships with: the two must agree on every field. The
/// player taps and types on what the screens show, and reads the mailed code in the game's own outbox.
/// </summary>
public sealed class NewPlayerJourneyTests : IAsyncLifetime
{
    private const string Email = "ann.care+1@example.org";
    private const string Password = "Kalvo-Care-2026!x";

    private EmbeddedServer? _server;

    private EmbeddedServer Server => _server!;

    public async Task InitializeAsync() => _server = await EmbeddedServer.StartAsync();

    public async Task DisposeAsync() => await Server.DisposeAsync();

    [Fact]
    public void A_new_player_signs_up_verifies_with_the_mailed_code_and_comes_back_logged_in()
    {
        var app = Server.StartGame();
        var game = app.App!;
        var dispatcher = ParseManager.InstanceIn(app.Root);
        app.PlayThroughFirstLaunch();

        app.Do("home offers the login, and the login the way to a new account", () =>
        {
            app.Tap("Home/login/LoginBtn");
            Assert.True(app.IsVisible("Login"));
            app.Tap("Login/Others/RegisterBtnRow/RegisterBtn");
            Assert.True(app.IsVisible("Register"));
        });

        app.Do("a picture is chosen, uploaded and shown", () =>
        {
            app.Tap("Register/Card/PictureRow/imageHolder/ProfileBtn");
            app.StepUntil(() => app.PictureDialog.IsOpen, "The picture chooser opening");
            app.PictureDialog.Choose(Portrait(app));
            var picture = app.Find<Image>("Register/Card/PictureRow/imageHolder/ProfileBtn/Picture");
            app.StepUntil(() => picture.Picture != GameArt.DpHolder, "The uploaded picture showing");
            Assert.False(app.IsVisible("Register/Card/PictureRow/imageHolder/Hint"));
        });

        app.Do("sign up by typing the form and pressing Enter", () =>
        {
            app.FillSignUp("Ann Zoë", Email, Password);
            app.StepUntil(() => app.IsVisible("VerifyEmail"), "The verification screen opening");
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
            Assert.NotEqual(string.Empty, app.Text("ErrorScreen/Box/Message"));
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
            var home = LoadPanal.Controller<HomeScreen>(game.Navigator!.homeScreen);
            app.StepUntil(() => home.myDpTexture is not null, "The player's picture from the server");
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
            Assert.Equal("Ann Zoë", again.App!.Prefs.getUserName());
        });

        // Between frames the server's clock stands still: it has moved by exactly the frames the games stepped.
        Assert.Equal(EmbeddedServer.Start + (app.Loop.FrameCount + again.Loop.FrameCount) * TestApp.FrameTime, Server.Clock.GetUtcNow());
    }

    /// <summary>A phone photo of the new player in the game's folder, as the chooser hands it over.</summary>
    private static string Portrait(TestApp app)
    {
        var path = Path.Combine(app.ConfigFolder, "ann.jpg");
        File.WriteAllBytes(path, SamplePortraits.Jpeg(0, 720));
        return path;
    }
}
