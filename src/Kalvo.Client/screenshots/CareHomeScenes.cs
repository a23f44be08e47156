using Kalvo.Client.Dashboards;
using Kalvo.Client.Shell;

namespace Kalvo.Client.Screenshots;

/// <summary>
/// A player who works for two homes: the care homes screen with one home's manager yet to confirm her full name and a
/// new code being typed, and the profile's certificates in each state. Nothing is asked of a server.
/// </summary>
public sealed class CareHomeScenes(KalvoApp app, Func<string, LoadPanal> showOnly)
{
    private const string SampleServer = "https://kalvo.example.org";

    public IEnumerable<ScreenshotScene> Scenes =>
    [
        new("CareHomes", ShowCareHomes),
        new("ProfileCertificates", ShowCertificates),
    ];

    /// <summary>No server is configured, so the screens' own requests end unsent and the scene shows only what is put here.</summary>
    public static void Offline(KalvoApp app)
    {
        ArgumentNullException.ThrowIfNull(app);
        app.Network.UseBackend(null);
    }

    private void ShowCareHomes()
    {
        var nav = showOnly("CareHomes");
        Offline(app);
        LogIn();

        // Only the homes the server sends below, not those of a dashboard an earlier scene showed.
        app.Dispatcher.myHomes = [];
        nav.StartCareHomesScreen();
        app.Dispatcher.ParseResponse(
            """
            {"message":"","is_success":true,"code":200,"data":[
              {"id":"0f6c2b1e-8a4d-4c8e-9b7a-1d2e3f4a5b6c","name":"Beech House","role":"member","full_name":"Amara Grace Okafor","is_full_name_confirmed":false},
              {"id":"5a1d9c3e-2b7f-4e6a-8c0d-9e8f7a6b5c4d","name":"Oakleigh Care","role":"member","full_name":"Amara Grace Okafor","is_full_name_confirmed":true}]}
            """u8.ToArray(),
            Backend.ParseManager.ParserType.CareHomes);
        var code = (Ui.TextInput)nav.Screens.ViewNamed("CareHomes")!.FindDescendant("JoinCode")!;
        code.Text = "K7MPD-3QX9T";
        code.Focus();
    }

    private void ShowCertificates()
    {
        var nav = showOnly("Profile");
        LogIn();
        app.Prefs.setJoingDate("2024-09-16T08:30:12.000+00:00");
        app.Dispatcher.categoryResponse = SampleDashboard.Entries(SampleServer);
        LoadPanal.Controller<HomeScreen>(nav.homeScreen).myDpTexture = PictureDecoder.Decode(SamplePortraits.Jpeg(0));
        app.Dispatcher.certificatesResponse = SampleCertificates.Profile(app.Platform.Clock.GetUtcNow());
        nav.StartProfileScreen();
    }

    private void LogIn()
    {
        app.Prefs.setAuthToken("screenshot-session");
        app.Prefs.setUserName(SampleDashboard.PlayerName);
        app.Prefs.setProfilePic(SampleServer + "/media/amara.jpg");
    }
}
