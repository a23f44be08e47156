using Kalvo.Client.Ui;
using Kalvo.Testing;

namespace Kalvo.EndToEnd.Tests;

/// <summary>
/// Two colleagues on their own devices play the same skill against the server the game ships with, a week apart
/// on the server's clock; three days later one of them opens the leaderboard by its tab and reads the ranking of
/// that skill for the past day, week and month. Everything is done by taps on what the screens show.
/// </summary>
public sealed class LeaderBoardJourneyTests : IAsyncLifetime
{
    private const string Skill = "Fire Safety";
    private const string Podium = "LeaderBoard/Podium/";

    private EmbeddedServer? _server;

    private EmbeddedServer Server => _server!;

    public async Task InitializeAsync() => _server = await EmbeddedServer.StartAsync();

    public async Task DisposeAsync() => await Server.DisposeAsync();

    [Fact]
    public void Two_players_runs_ten_and_three_days_old_rank_by_period_in_the_right_order()
    {
        // Grace gets every question right; ten days later her run is outside the week but inside the month.
        var grace = Server.StartGame();
        grace.PlayThroughFirstLaunch();
        grace.SignUpAndLogIn(Server, "grace.mwangi@example.org", "Kalvo-Care-2026!g", "Grace Mwangi");
        grace.PlaySkill(Skill, _ => Move.RightByTap);
        var gracePoints = grace.LatestPoints();

        Server.Clock.Advance(TimeSpan.FromDays(7));

        // Tomasz misses every third question, a week later.
        var tomasz = Server.StartGame();
        tomasz.PlayThroughFirstLaunch();
        tomasz.SignUpAndLogIn(Server, "tomasz.nowak@example.org", "Kalvo-Care-2026!t", "Tomasz Nowak");
        tomasz.PlaySkill(Skill, n => n % 3 == 1 ? Move.WrongByTap : Move.RightByTap);
        var tomaszPoints = tomasz.LatestPoints();
        Assert.True(gracePoints > tomaszPoints, $"Grace's {gracePoints} points should beat Tomasz's {tomaszPoints}.");

        Server.Clock.Advance(TimeSpan.FromDays(3));

        var app = tomasz;
        app.Do("home's leaderboard tab opens the board for the past day", () =>
        {
            app.Tap("Score/homeBtn");
            app.StepUntil(() => app.IsVisible("Home") && !app.IsVisible("LoaderScreen"), "Home and its fresh dashboard");
            app.AwaitRanking(() => app.Tap("Home/TabBar/BoardBtn"));
            Assert.True(app.IsVisible("LeaderBoard"));
            Assert.Equal("All skills · past day", app.Text("LeaderBoard/Heading"));
        });

        app.Do($"the menu chooses {Skill}: nobody has played it in the past day", () =>
        {
            app.Tap("LeaderBoard/menuCaller");
            var entry = app.Find("Popups/leaderMenu/Entries/List").Children.Single(e => e.ActiveSelf && ((Label)e.GetChild(0)).Text == Skill);
            app.AwaitRanking(() => app.Tap("Popups/leaderMenu/Entries/List/" + entry.Name));
            Assert.Equal(Skill + " · past day", app.Text("LeaderBoard/Heading"));
            Assert.True(app.IsVisible(Podium + "EmptyText"));
            Assert.False(app.IsVisible(Podium + "FirstPositionObject"));
        });

        app.Do("the past 7 days hold Tomasz's run alone, marked as his", () =>
        {
            app.AwaitRanking(() => app.Tap("LeaderBoard/PeriodTrack/topButtonsLayer/Day7"));
            Assert.Equal(Skill + " · past 7 days", app.Text("LeaderBoard/Heading"));
            Assert.Equal("Tomasz Nowak", app.Text(Podium + "FirstPositionObject/Name"));
            Assert.Equal($"{tomaszPoints}", app.Text(Podium + "FirstPositionObject/Stand/Points"));
            Assert.True(app.IsVisible(Podium + "FirstPositionObject/YouTag"));
            Assert.False(app.IsVisible(Podium + "SecondPositionObject"));
        });

        app.Do("the past 30 days hold both, Grace's better run first", () =>
        {
            app.AwaitRanking(() => app.Tap("LeaderBoard/PeriodTrack/topButtonsLayer/Day30"));
            Assert.Equal(Skill + " · past 30 days", app.Text("LeaderBoard/Heading"));
            Assert.Equal(("Grace Mwangi", $"{gracePoints}"), (app.Text(Podium + "FirstPositionObject/Name"), app.Text(Podium + "FirstPositionObject/Stand/Points")));
            Assert.Equal(("Tomasz Nowak", $"{tomaszPoints}"), (app.Text(Podium + "SecondPositionObject/Name"), app.Text(Podium + "SecondPositionObject/Stand/Points")));
            Assert.True(app.IsVisible(Podium + "SecondPositionObject/YouTag"));
            Assert.False(app.IsVisible(Podium + "FirstPositionObject/YouTag"));
            Assert.False(app.IsVisible(Podium + "ThridPositionObject"));
        });

        app.Do("the back control goes home", () =>
        {
            app.Tap("LeaderBoard/BackBtn");
            Assert.True(app.IsVisible("Home"));
        });
    }
}
