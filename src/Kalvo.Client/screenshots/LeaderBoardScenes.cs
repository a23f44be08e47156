using System.Globalization;
using Kalvo.Client.Dashboards;
using Kalvo.Client.Records;
using Kalvo.Client.Shell;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Screenshots;

/// <summary>
/// The leaderboard as a care team's week leaves it: a full podium and a long list with the player's own row
/// highlighted in it, the same board scrolled so the player's row is pinned at the bottom, and a new skill that only
/// two colleagues have played so far, the board of the skill with the longest name; and the skill menu open; and the
/// week's board of the player's own care home, chosen with the scope switch, for a carer who works in two homes.
/// Avatars are painted portraits, cached as if downloaded.
/// </summary>
public sealed class LeaderBoardScenes(KalvoApp app, Func<string, LoadPanal> showOnly, string server)
{
    /// <summary>The team, best first, with a portrait look each (null: no picture).</summary>
    private static readonly (string Name, int? Look)[] Team =
    [
        ("Grace Mwangi", 3), ("Tomasz Nowak", 4), ("Priya Raman", 5), ("Daniel O'Brien", 1), ("Siobhan Kelly", 6),
        ("Amara Okafor", 0), ("Mohammed Rahman", 2), ("Elena Popescu", 3), ("Kwame Asante", null), ("Hannah Lewis", 7),
        ("Rui Santos", 4), ("Fatima Begum", 5), ("Oliver Hughes", 1), ("Joy Mensah", 6), ("Lukas Meyer", null),
        ("Chloe Evans", 7), ("Ibrahim Yusuf", 2), ("Sarah Thompson", 3), ("Marek Kowalski", 4), ("Aisha Khan", 5),
        ("Ben Carter", 1), ("Nia Roberts", 0), ("Jakub Novak", 6), ("Lily Chen", 7),
    ];

    public IEnumerable<ScreenshotScene> Scenes =>
    [
        new("LeaderBoard", () => Show("6", 7, Team.Length, ownRank: 6)),
        new("LeaderBoardPinned", () => Show("6", 30, Team.Length, ownRank: 6, scrollToRank: 14)),
        new("LeaderBoardTwo", () => Show("7", 1, 2, ownRank: 2)),
        new("LeaderBoardMenu", ShowMenu),
        new("LeaderBoardMenuEnd", () =>
        {
            ShowMenu();
            ScrolledToEnd.Scroll(app, app.SceneManager.ActiveScene!);
        }),
        new("LeaderBoardLongName", () => Show("14", 7, 9, ownRank: 4)),
        new("LeaderBoardMyHome", () => Show("6", 7, 11, ownRank: 3, home: "h-oakleigh")),
    ];

    /// <summary>The carer's homes as the dashboard lists them: she joined Oakleigh Care last, after Birch House.</summary>
    private static List<HomeEntry> TwoHomes() =>
    [
        new() { id = "h-birch", name = "Birch House", role = "member", full_name = "Priya Raman", is_full_name_confirmed = true, date_joined = "2026-03-02 08:15:00" },
        new() { id = "h-oakleigh", name = "Oakleigh Care", role = "member", full_name = "Priya Raman", is_full_name_confirmed = true, date_joined = "2026-10-19 07:40:00" },
    ];

    /// <summary>The week's board with the skill menu open over it.</summary>
    private void ShowMenu()
    {
        var board = Show("6", 7, Team.Length, ownRank: 6);
        var views = board.Views;
        app.SceneManager.ActiveScene!.Children.Single(view => view is PopupLayer).SetActive(true);
        PopupLayer.For(views.menuCaller).Open(views.Menu.Root, views.menuCaller);
    }

    private static string UserId(int rank) => "u-" + rank.ToString(CultureInfo.InvariantCulture);

    /// <summary>The ranking of the first <paramref name="players"/> of the team for dashboard category <paramref name="categoryId"/>.</summary>
    /// <param name="home">the home whose board it is (the player's homes as the dashboard lists them); null: everyone's, for a player in no home.</param>
    private LeaderBoardScreen Show(string categoryId, int days, int players, int ownRank, int? scrollToRank = null, string? home = null)
    {
        app.Prefs.Store.SetString(LeaderBoardScreen.ScopeKey, home is null ? "" : LeaderBoardScreen.HomeScope);
        app.Prefs.Store.SetString(LeaderBoardScreen.HomeKey, home ?? "");
        var dashboard = SampleDashboard.Entries(server);
        for (var i = 0; i < dashboard.Count; i++)
        {
            dashboard[i]!.category!.priority = i + 1;
        }

        var category = dashboard.Single(entry => entry!.category!.id == categoryId)!.category;
        var ranking = new List<CategoryResponse?>();
        for (var i = 0; i < players; i++)
        {
            var (name, look) = Team[i];
            var picture = look is null ? "?alt=media" : "/media/profile/" + UserId(i + 1) + ".jpg";
            if (look is { } l)
            {
                app.Pictures.Cache.Add(server + picture, SamplePortraits.Paint(l, 256));
            }

            ranking.Add(new CategoryResponse
            {
                id = "uc-" + (i + 1).ToString(CultureInfo.InvariantCulture),
                user = new User { id = UserId(i + 1), display_name = name, base_url = server, image_url = picture },
                category = category,
                secured_score = 9860 - (i * 317) - (i * i * 3),
            });
        }

        var own = Team[ownRank - 1];
        app.Prefs.setAuthToken("screenshot-session");
        app.Prefs.setUserId(UserId(ownRank));
        app.Prefs.setUserName(own.Name);
        app.Dispatcher.categoryResponse = dashboard;
        app.Dispatcher.myHomes = home is null ? [] : TwoHomes();
        app.Dispatcher.leaderBoardResponse = ranking;
        app.Prefs.Store.SetString(LeaderBoardScreen.CategoryKey, categoryId);

        // The first showing asks the made-up server; leaving the screen drops that request and its loader.
        showOnly("LeaderBoard");
        showOnly("Home");
        var nav = showOnly("LeaderBoard");
        var board = LoadPanal.Controller<LeaderBoardScreen>(nav.leaderBoardScreen);
        board.onDaysChange(days);
        showOnly("Home");
        nav = showOnly("LeaderBoard");
        nav.StartLeaderBoardScreen();
        if (scrollToRank is { } rank)
        {
            // The list deals its rows a frame after it starts.
            app.Loop.RunFrame(1f / 60);
            app.Loop.RunFrame(1f / 60);
            board.ScrollToRank(rank);
        }

        return board;
    }
}
