using Kalvo.Client.Dashboards;
using Kalvo.Client.Screenshots;
using Kalvo.Client.Shell;
using Kalvo.Client.Ui;
using Kalvo.Testing;

namespace Kalvo.EndToEnd.Tests;

/// <summary>
/// A new player, logged in with her picture, gives herself another name and another picture in the account
/// settings, reached from home through her profile, against the server the game ships with; back home by the way
/// she came, home greets her with both.
/// </summary>
public sealed class SettingsJourneyTests : IAsyncLifetime
{
    private const string Email = "amara.okafor@example.org";
    private const string Password = "Kalvo-Care-2026!x";
    private const string Settings = "UserProfile";
    private const string NameInput = Settings + "/Card/UserInputField/UserInput";
    private const string Frame = Settings + "/Card/PictureRow/imageHolder";

    private EmbeddedServer? _server;

    private EmbeddedServer Server => _server!;

    public async Task InitializeAsync() => _server = await EmbeddedServer.StartAsync();

    public async Task DisposeAsync() => await Server.DisposeAsync();

    [Fact]
    public void A_player_changes_her_name_and_her_picture_in_the_settings_and_home_shows_both()
    {
        var app = Server.StartGame();
        var game = app.App!;
        var home = LoadPanal.Controller<HomeScreen>(game.Navigator!.homeScreen);
        var picture = app.Find<Image>(Frame + "/ProfileBtn/Picture");
        app.PlayThroughFirstLaunch();

        app.Do("sign up with a picture, verify with the mailed code and land home with the avatar", () =>
        {
            app.Tap("Home/login/LoginBtn");
            app.Tap("Login/Others/RegisterBtnRow/RegisterBtn");
            Choose(app, "Register/Card/PictureRow/imageHolder/ProfileBtn", Portrait(app, "first.jpg", 0));
            app.StepUntil(() => !app.IsVisible("Register/Card/PictureRow/imageHolder/Hint"), "The uploaded picture showing");
            app.FillSignUp("Amara", Email, Password);
            app.StepUntil(() => app.IsVisible("VerifyEmail"), "The verification screen opening");
            app.TypeCode(Server.MailedCode(Email));
            app.StepUntil(() => app.IsVisible("Home") && home.myDpTexture is not null && !game.Navigator!.loaderScreen.ActiveSelf, "Home with the player's picture and its dashboard");
            Assert.Same(home.myDpTexture, home.Views.Avatar.Picture);
        });

        var firstPicture = game.Prefs.getProfilePic();
        app.Do("the avatar leads to the profile, and its settings button to the settings", () =>
        {
            app.Tap("Home/imageHolder");
            Assert.True(app.IsVisible("Profile"));
            app.Tap("Profile/BottomBar/SettingsBtn");
            Assert.True(app.IsVisible(Settings));
        });

        app.Do("the settings show the address, the name and the picture home already fetched", () =>
        {
            Assert.Equal(Email, app.Text(Settings + "/SignIn/EmailRow/Value"));
            Assert.Equal("Amara", app.Text(NameInput));
            Assert.False(app.IsVisible(NameInput + "/save"));
            Assert.Same(home.myDpTexture, picture.Picture);
            Assert.False(app.IsVisible(Frame + "/Hint"));
        });

        app.Do("a new name is typed and saved", () =>
        {
            app.TypeInto(NameInput, " Okafor");
            app.Tap(NameInput + "/save");
            app.StepUntil(() => game.Prefs.getUserName() == "Amara Okafor" && !game.Navigator!.loaderScreen.ActiveSelf, "The name saved");
            Assert.True(app.IsVisible(Settings));
            Assert.False(app.IsVisible("ErrorScreen"));
            Assert.Equal("Amara Okafor", app.Text(NameInput));
            Assert.False(app.IsVisible(NameInput + "/save"));
            app.StepUntil(() => home.myDpTexture is not null && picture.Picture == home.myDpTexture, "The picture fetched again after the save");
        });

        app.Do("a new picture is chosen; it is saved at once and shown once fetched", () =>
        {
            Choose(app, Frame + "/ProfileBtn", Portrait(app, "second.jpg", 1));
            app.StepUntil(() => game.Prefs.getProfilePic() != firstPicture && !game.Navigator!.loaderScreen.ActiveSelf, "The new picture saved");
            app.StepUntil(() => home.myDpTexture is not null && picture.Picture == home.myDpTexture, "The new picture showing");
            Assert.False(app.IsVisible("ErrorScreen"));
            Assert.Equal("Amara Okafor", game.Prefs.getUserName());
        });

        app.Do("back to the profile, then home, by the back buttons", () =>
        {
            app.Tap(Settings + "/BackBtn");
            Assert.True(app.IsVisible("Profile"));
            app.Tap("Profile/BackBtn");
            Assert.True(app.IsVisible("Home"));
            Assert.Equal("Hello Amara Okafor,", app.Text("Home/userName"));
            Assert.Same(home.myDpTexture, home.Views.Avatar.Picture);
        });
    }

    /// <summary>Taps <paramref name="button"/> and chooses <paramref name="path"/> in the picture chooser.</summary>
    private static void Choose(TestApp app, string button, string path)
    {
        app.Tap(button);
        app.StepUntil(() => app.PictureDialog.IsOpen, "The picture chooser opening");
        app.PictureDialog.Choose(path);
    }

    /// <summary>A photo of the player in the game's folder, as the chooser hands it over.</summary>
    private static string Portrait(TestApp app, string name, int look)
    {
        var path = Path.Combine(app.ConfigFolder, name);
        File.WriteAllBytes(path, SamplePortraits.Jpeg(look, 720));
        return path;
    }
}
