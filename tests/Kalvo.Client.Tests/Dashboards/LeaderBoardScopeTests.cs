/*
 * Checks whose ranking the leaderboard asks for by tapping the scope switch and reading the path
 * and query that reached the server, along with the heading and the colours of the switch. The
 * homes or kept preferences must be in place before OpenFromHome, because opening the screen sends
 * the first ranking request.
 */
using Kalvo.Client.Backend;
using Kalvo.Client.Dashboards;
using Kalvo.Client.Records;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Tests.Dashboards;

/// <summary>Whose ranking the leaderboard shows: the player's care home or everyone, chosen with the scope switch.</summary>
public sealed class LeaderBoardScopeTests
{
    /// <summary>
    /// The home joined last stands second in the list, so starting on it shows that the joining
    /// date decides and not the list order.
    /// </summary>
    private static List<HomeEntry> TwoHomes() =>
    [
        new() { id = "h-birch", name = "Birch House", date_joined = "2026-01-05 09:00:00" },
        new() { id = "h-oak", name = "Oakleigh Care", date_joined = "2026-06-01 09:00:00" },
    ];

    /// <summary>The ranking requests of either scope, in order (picture fetches left out).</summary>
    private static List<Backend.ReceivedRequest> Rankings(LeaderBoardHarness h) =>
        [.. h.Pipeline.Server.Requests.Where(r => r.Path is Constants.LEADER_BOARD or Constants.HOME_LEADER_BOARD)];

    [Fact]
    public async Task A_member_of_two_homes_starts_on_the_one_joined_last_moves_on_with_a_second_tap_and_goes_back_to_everyone()
    {
        await using var h = await LeaderBoardHarness.StartAsync();
        h.Pipeline.Parse.myHomes = TwoHomes();
        h.Rank(4);
        h.OpenFromHome();
        Assert.True(h.App.IsVisible("LeaderBoard/ScopeSwitch"));
        Assert.Equal("All skills · past day", h.App.Text("LeaderBoard/Heading"));

        (string Tap, string Heading, string? Home)[] steps =
        [
            ("MyHomeBtn", "Oakleigh Care · All skills · past day", "h-oak"),
            ("MyHomeBtn", "Birch House · All skills · past day", "h-birch"),
            ("MyHomeBtn", "Oakleigh Care · All skills · past day", "h-oak"),
            ("EveryoneBtn", "All skills · past day", null),
            ("MyHomeBtn", "Oakleigh Care · All skills · past day", "h-oak"),
        ];
        // Runs as one sequence on the same screen, since what a MyHomeBtn tap does depends on the
        // step before: from everyone it opens a home, from a home it moves to the next and wraps
        // round after the second.
        foreach (var (tap, heading, home) in steps)
        {
            // Counted before the tap, so that Skip leaves only what this step sent.
            var before = Rankings(h).Count;
            h.App.Tap("LeaderBoard/ScopeSwitch/" + tap);
            h.AwaitRefill();

            var sent = Assert.Single(Rankings(h).Skip(before));
            Assert.Equal(home is null ? Constants.LEADER_BOARD : Constants.HOME_LEADER_BOARD, sent.Path);
            // home_id is sent only in the home scope; for everyone the parameter is absent, not
            // empty.
            Assert.Equal(home is null ? "?category_id=&days=1" : "?category_id=&days=1&home_id=" + home, sent.RawQuery);
            Assert.Equal(heading, h.App.Text("LeaderBoard/Heading"));
            // The chosen half of the switch is filled with the brand colour and the other is
            // transparent.
            Assert.Equal(home is not null ? Theme.Brand : Color.Transparent, h.App.ColorOf("LeaderBoard/ScopeSwitch/MyHomeBtn"));
            Assert.Equal(home is null ? Theme.Brand : Color.Transparent, h.App.ColorOf("LeaderBoard/ScopeSwitch/EveryoneBtn"));
        }

        // The period keeps the home.
        h.App.Tap("LeaderBoard/PeriodTrack/topButtonsLayer/Day7");
        h.AwaitRefill();
        Assert.Equal("?category_id=&days=7&home_id=h-oak", Rankings(h)[^1].RawQuery);
    }

    [Fact]
    public async Task Outside_any_home_there_is_no_switch_and_a_home_kept_from_before_falls_back_to_everyone()
    {
        await using var h = await LeaderBoardHarness.StartAsync();
        // Plants a home scope and a home id as an earlier session would have kept them, while the
        // player has no homes loaded.
        h.Pipeline.Prefs.Store.SetString(LeaderBoardScreen.ScopeKey, LeaderBoardScreen.HomeScope);
        h.Pipeline.Prefs.Store.SetString(LeaderBoardScreen.HomeKey, "h-left");
        h.Rank(2);
        h.OpenFromHome();

        Assert.False(h.App.IsVisible("LeaderBoard/ScopeSwitch"));
        // Rankings counts both scopes, so a single entry also shows that the kept home was not
        // asked for first.
        var sent = Assert.Single(Rankings(h));
        Assert.Equal(Constants.LEADER_BOARD, sent.Path);
        Assert.Equal("All skills · past day", h.App.Text("LeaderBoard/Heading"));
    }
}
