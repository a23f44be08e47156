using Kalvo.Client.Dashboards;
using Kalvo.Client.Records;
using Kalvo.Client.Shell;

namespace Kalvo.Client.Screenshots;

/// <summary>
/// The player's own progress: the profile of a player some weeks in (eight of fifteen played), and the
/// history of one skill with five attempts, best first, of the longest-named skill with two, and of the mixed test with a single one.
/// </summary>
public sealed class ProgressScenes(KalvoApp app, Func<string, LoadPanal> showOnly)
{
    private const string SampleServer = "https://kalvo.example.org";

    /// <summary>Fire Safety, five times over three weeks: secured points, wrong answers, when it was finished (UTC).</summary>
    private static readonly (int Secured, int Wrong, string Finished, string Kind)[] FireSafetyAttempts =
    [
        (9710, 0, "2026-12-21T18:42:10.512+00:00", "timed"),
        (9140, 1, "2026-12-14T07:55:31.004+00:00", "assessment"),
        (8620, 1, "2026-12-09T21:13:47.800+00:00", "timed"),
        (7350, 3, "2026-12-03T12:05:02.250+00:00", "timed"),
        (5480, 4, "2026-11-30T16:27:19.090+00:00", "timed"),
        (0, 2, "2026-11-28T10:02:44.310+00:00", "practice"),
    ];

    public IEnumerable<ScreenshotScene> Scenes =>
    [
        new("Profile", ShowProfile),
        new("ProfileSkillsEnd", () =>
        {
            ShowProfile();
            ScrolledToEnd.Scroll(app, app.SceneManager.ActiveScene!);
        }),
        new("History", () => ShowHistory("6", "Fire Safety", "D50808FF", FireSafetyAttempts)),
        new("HistoryLongName", () => ShowHistory("14", "Person-Centred Care, Dignity & Equality", "546E7AFF", FireSafetyAttempts[..2])),
        new("HistoryOne", () => ShowHistory("1", "Main Test", "01C2FFFF", [(9120, 2, "2026-12-23T08:14:55.000+00:00", "timed")])),
    ];

    private void ShowProfile()
    {
        var nav = showOnly("Profile");
        app.Prefs.setAuthToken("screenshot-session");
        app.Prefs.setUserName(SampleDashboard.PlayerName);
        app.Prefs.setJoingDate("2024-09-16T08:30:12.000+00:00");
        app.Prefs.setProfilePic(SampleServer + "/media/amara.jpg");
        app.Dispatcher.categoryResponse = SampleDashboard.Entries(SampleServer);

        // The player's picture travels as the server sends it: JPEG bytes, decoded by the game.
        LoadPanal.Controller<HomeScreen>(nav.homeScreen).myDpTexture = PictureDecoder.Decode(SamplePortraits.Jpeg(0));
        app.Dispatcher.certificatesResponse = [];
        nav.StartProfileScreen();
    }

    private void ShowHistory(string id, string name, string colorCode, (int Secured, int Wrong, string Finished, string Kind)[] attempts)
    {
        var nav = showOnly("History");
        var category = new Category(id, name, null) { color_code = colorCode };
        app.Dispatcher.profileCategoriesListResponse =
        [
            .. attempts.Select((a, i) => (CategoryResponse?)new CategoryResponse
            {
                id = "attempt-" + i,
                category = category,
                total_questions = 10,
                wrong_attempts = a.Wrong,
                is_completed = true,
                is_attempted = true,
                accuracy = (10 - a.Wrong) * 10,
                total_score = 10000,
                secured_score = a.Secured,
                date_created = a.Finished,
                kind = a.Kind,
            }),
        ];
        nav.StartHistoryScreen();
    }
}
