using Kalvo.Client.Account;
using Kalvo.Client.Quiz;
using Kalvo.Client.Shell;
using Kalvo.Client.Ui;
using Kalvo.Testing;

namespace Kalvo.EndToEnd.Tests;

/// <summary>
/// A player plays one skill twice against the server the game ships with, a weaker run and then a better replay,
/// opens the profile from home's tab and finds the skill played; its card opens the history, where the server's
/// two attempts stand best first with their dates in the device's time. Everything is done by taps and keys.
/// </summary>
public sealed class ProgressJourneyTests : IAsyncLifetime
{
    private const string Skill = "Fire Safety";
    private const string Rows = "Profile/scrollView/Page/scrollContent";

    private EmbeddedServer? _server;

    private EmbeddedServer Server => _server!;

    public async Task InitializeAsync() => _server = await EmbeddedServer.StartAsync();

    public async Task DisposeAsync() => await Server.DisposeAsync();

    [Fact]
    public void The_profile_shows_the_played_skill_and_its_card_opens_the_attempts_best_first()
    {
        var app = Server.StartGame();
        app.PlayThroughFirstLaunch();
        app.SignUpAndLogIn(Server, "ama.owusu@example.org", "Kalvo-Care-2026!a", "Ama Owusu");

        app.Do($"a tap on the {Skill} card starts its test", () =>
        {
            app.TapSkillCard(app.CardOf(Skill));
            app.StepUntil(() => app.IsVisible("Category"), "The intro of the first question");
        });
        var questions = app.App!.Dispatcher.categoryScreenResponse!.user_attempted_question!.Count;
        var firstWrong = PlayAndSave(app, [.. Enumerable.Range(0, questions).Select(n => n % 3 == 1 ? Move.WrongByTap : Move.RightByTap)]);
        var weaker = Points(app);

        var firstAttempt = app.App.Dispatcher.categoryScreenResponse!.id;
        app.Do("replay starts the same skill again", () =>
        {
            app.Tap("Score/replayBtn");
            app.StepUntil(() => app.IsVisible("Category") && app.App.Dispatcher.categoryScreenResponse!.id != firstAttempt, "The replayed test's intro");
        });
        PlayAndSave(app, [.. Enumerable.Range(0, questions).Select(_ => Move.RightByTap)]);
        var better = Points(app);
        Assert.True(better > weaker, $"The replay's {better} points should beat the first run's {weaker}.");

        var card = "";
        app.Do("home's profile tab shows the skill as played, with its best score", () =>
        {
            var before = app.App.Dispatcher.categoryResponse;
            app.Tap("Score/homeBtn");
            app.StepUntil(() => app.IsVisible("Home") && !ReferenceEquals(app.App.Dispatcher.categoryResponse, before) && !app.IsVisible("LoaderScreen"), "Home's fresh dashboard");
            app.Tap("Home/TabBar/ProfileBtn");
            Assert.True(app.IsVisible("Profile"));
            Assert.Equal("Ama Owusu", app.Text("Profile/scrollView/Page/userCard/Name"));
            Assert.Equal("03 March 26", app.Text("Profile/scrollView/Page/userCard/Date"));
            card = SlotOf(app, Skill);
            Assert.Contains(app.Text(card + "/TvScore"), new[] { ProfileScreen.PlayedScore, ProfileScreen.PlayedMainScore });
            Assert.Equal($"{better}", app.Text(card + "/Loading/Points"));
            Assert.False(app.IsVisible(card + "/TestBtn"));
        });

        app.Do("the card opens the history: both attempts, best first, in the device's time", () =>
        {
            for (var drags = 0; !app.CanTap(card + "/CardBtn"); drags++)
            {
                Assert.True(drags < 8, $"The {Skill} card never came into view.");
                app.Drag("Profile/scrollView", new System.Numerics.Vector2(0, -400), steps: 20);
                app.Step(60);
            }

            app.Tap(card + "/CardBtn");
            app.StepUntil(() => app.IsVisible("History") && !app.IsVisible("LoaderScreen"), "The history");
            app.Step(2);
            Assert.Equal(Skill, app.Text("History/headerText"));
            var list = app.Find("History/scrollContent").Children.Single().GetBehaviour<DynamicVScrollView>()!;
            Assert.Equal(1, list.totalItemCount);
            var row = list.containers.Single(r => r.ActiveSelf && RowDeal.Of(r).Index == 0);
            var (best, next) = (row.Children[0], row.Children[1]);
            Assert.Equal(($"{better}", true), (best.Find<Label>("Points")!.Text, best.Find("Best")!.ActiveSelf));
            Assert.Equal(($"{weaker}", false), (next.Find<Label>("Points")!.Text, next.Find("Best")!.ActiveSelf));
            Assert.Equal($"0 of {questions} were wrong", best.Find<Label>("WrongAns")!.Text);
            Assert.Equal($"{firstWrong} of {questions} were wrong", next.Find<Label>("WrongAns")!.Text);

            // The server's clock starts at 14:05 UTC on 3 March 2026; the test device is an hour ahead.
            Assert.All([best, next], cell =>
            {
                Assert.Equal("March 03, 26", cell.Find<Label>("Date")!.Text);
                Assert.Matches("^03:[0-5][0-9] PM$", cell.Find<Label>("Time")!.Text);
            });
        });

        app.Do("Escape goes back to the profile", () =>
        {
            app.Press(Kalvo.Client.Ui.Input.Key.Escape);
            Assert.True(app.IsVisible("Profile"));
        });
    }

    /// <summary>Plays a whole run with <paramref name="moves"/> until its result is saved; gives back how many answers were wrong.</summary>
    private static int PlayAndSave(TestApp app, Move[] moves)
    {
        app.Play(moves);
        app.Do("the result is saved", () => app.StepUntil(() => app.Text("Score/RecordStatus") == ScoreScreen.SavedText, "The result being saved"));
        return moves.Count(move => move is Move.WrongByTap or Move.WrongByKey or Move.TimeOut);
    }

    private static int Points(TestApp app) => LoadPanal.Controller<GameFlowManager>(app.App!.Navigator!.gameFlowManager).getQuestionsTotalGainedScore();

    /// <summary>The path of the profile card titled <paramref name="skill"/>: the main card or a slot of a row.</summary>
    private static string SlotOf(TestApp app, string skill)
    {
        if (app.Text("Profile/scrollView/Page/mainCard/TvName") == skill)
        {
            return "Profile/scrollView/Page/mainCard";
        }

        foreach (var row in app.Find(Rows).Children)
        {
            foreach (var slot in row.Children.Where(slot => slot.ActiveSelf && slot.Find<Label>("TvName")?.Text == skill))
            {
                return $"{Rows}/{row.Name}/{slot.Name}";
            }
        }

        throw new TestAppException($"The profile shows no \"{skill}\" card.");
    }
}
