using Kalvo.Client.Account;
using Kalvo.Client.Dashboards;
using Kalvo.Client.Shell;

namespace Kalvo.Client.Screenshots;

/// <summary>
/// The account settings of a logged-in player with her picture, the name being edited so that "Save" shows, and scrolled
/// to its end, where the care homes are; the same player after downloading her data; asked before she leaves the rankings; deleting her account, the password typed.
/// </summary>
public sealed class SettingsScenes(KalvoApp app, Func<string, LoadPanal> showOnly)
{
    public IEnumerable<ScreenshotScene> Scenes =>
    [
        new("UserProfile", () => ShowSettings()),
        new("UserProfileEnd", () =>
        {
            ShowSettings();
            ScrolledToEnd.Scroll(app, app.SceneManager.ActiveScene!);
        }),
        new("MyDataSaved", ShowDataSaved),
        new("LeaveRankings", () => ShowSettings().StartLeaveRankingsScreen()),
        new("DeleteAccount", ShowDeleteAccount),
    ];

    private void ShowDataSaved()
    {
        var nav = ShowSettings();
        nav.SetErrorScrrenData(string.Format(System.Globalization.CultureInfo.InvariantCulture, UserProfileScreen.DataSavedMessage,
            MyDataFile.FilePrefix + "2026-12-31-081502.json", "/home/amara/.config/kalvo"), DialogTone.Success);
    }

    private void ShowDeleteAccount()
    {
        var nav = ShowSettings();
        nav.StartDeleteAccountScreen();
        var input = nav.Screens.Controller<DeleteAccountScreen>().tvPassword;
        input.Text = "Lavender-Kettle";
        input.Focus();
    }

    private LoadPanal ShowSettings()
    {
        var nav = showOnly("UserProfile");
        app.Prefs.setAuthToken("screenshot-session");
        app.Prefs.setUserName(SampleDashboard.PlayerName);
        app.Prefs.setEmail("amara.okafor@oakleigh-care.co.uk");
        app.Prefs.setProfilePic("https://kalvo.example.org/media/amara.jpg");
        app.Prefs.setFbID("");

        // The player's picture travels as the server sends it: JPEG bytes, decoded by the game.
        LoadPanal.Controller<HomeScreen>(nav.homeScreen).myDpTexture = PictureDecoder.Decode(SamplePortraits.Jpeg(0));
        app.Dispatcher.inRankings = true;
        nav.StartUserProfileScreen();
        var settings = LoadPanal.Controller<UserProfileScreen>(nav.userProfileScreen);
        settings.UserInput.Text = "Amara Okafor-Bell";
        settings.UserInput.Focus();
        return nav;
    }
}
