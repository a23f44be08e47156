using Kalvo.Client.Dashboards;
using Kalvo.Client.Records;
using Kalvo.Client.Ui;
using Kalvo.Testing;

namespace Kalvo.Client.Tests.Dashboards;

public class OwnPictureTests
{
    private const string PictureUrl = "https://kalvo.example.org/media/ana.jpg";

    private static (TestApp App, OwnPicture Own, Picture Picture) LoggedInWithPicture()
    {
        var app = TestApp.StartGame();
        app.Step();
        app.App!.Navigator!.CancelStartUp();
        app.App.Prefs.setUser(new User { auth_token = ["token"], display_name = "Ana", email = "ana@example.org" });
        app.App.Prefs.setProfilePic(PictureUrl);
        var picture = PictureDecoder.Decode(PictureBytes.Jpeg(40, 30));
        app.App.OwnPicture.Current = picture;
        return (app, app.App.OwnPicture, picture);
    }

    [Fact]
    public void The_settings_editor_shows_the_players_picture_without_the_home_screen_being_made()
    {
        var (app, _, picture) = LoggedInWithPicture();
        var nav = app.App!.Navigator!;

        nav.StartUserProfileScreen();

        Assert.Same(picture, app.Find<Image>("UserProfile/Picture").Picture);
        Assert.DoesNotContain(nav.Screens.NameOf<HomeScreen>(), nav.Screens.Built);
    }

    [Fact]
    public void A_logout_releases_the_picture_with_no_screen_that_shows_it_made()
    {
        var (app, own, picture) = LoggedInWithPicture();

        app.App!.Prefs.logout();

        Assert.Null(own.Current);
        Assert.True(picture.IsReleased);
        Assert.Equal(["Splash"], app.App.Navigator!.Screens.Built);
    }

    [Fact]
    public void Home_reads_and_writes_the_apps_picture_through_its_old_name()
    {
        var (app, own, picture) = LoggedInWithPicture();
        var home = app.App!.Navigator!.Screens.Controller<HomeScreen>();

        Assert.Same(picture, home.myDpTexture);
        home.myDpTexture = null;

        Assert.Null(own.Current);
        Assert.True(picture.IsReleased);
    }
}
