using Kalvo.Client.Account;
using Kalvo.Client.Dashboards;
using Kalvo.Client.Shell;

namespace Kalvo.Client.Screenshots;

/// <summary>The account settings of a logged-in player with her picture, the name being edited so that "Save" shows.</summary>
public sealed class SettingsScenes(KalvoApp app, Func<string, LoadPanal> showOnly)
{
    public IEnumerable<ScreenshotScene> Scenes =>
    [
        new("UserProfile", ShowSettings),
    ];

    private void ShowSettings()
    {
        var nav = showOnly("UserProfile");
        app.Prefs.setAuthToken("screenshot-session");
        app.Prefs.setUserName(SampleDashboard.PlayerName);
        app.Prefs.setEmail("amara.okafor@oakleigh-care.co.uk");
        app.Prefs.setProfilePic("https://kalvo.example.org/media/amara.jpg");
        app.Prefs.setFbID("");

        // The player's picture travels as the server sends it: JPEG bytes, decoded by the game.
        LoadPanal.Controller<HomeScreen>(nav.homeScreen).myDpTexture = PictureDecoder.Decode(SamplePortraits.Jpeg(0));
        nav.StartUserProfileScreen();
        var settings = LoadPanal.Controller<UserProfileScreen>(nav.userProfileScreen);
        settings.UserInput.Text = "Amara Okafor-Bell";
        settings.UserInput.Focus();
    }
}
