/*
 * Plays one untimed run with exactly two misses, then follows those misses through the server's
 * history and a day's wait into a refresher run. The expected texts and the right options come
 * from the response the game itself received, so the test does not depend on which questions are
 * served. The attempt's id links the parts: it finds the run in the history and later tells the
 * refresher run from the old one. Time passes in two ways, through the game's own waiting and by
 * moving the server's clock.
 */
using System.Text.Json;
using Kalvo.Client.Quiz;
using Kalvo.Client.Shell;
using Kalvo.Testing;

namespace Kalvo.EndToEnd.Tests;

/// <summary>
/// Untimed practice through the real game against the server it ships with: no clock and no points, right and wrong
/// shown at once with the explanation and its source, and the result kept by the server as practice. The questions
/// missed come back a day later: home offers to refresh them, and the refresher run asks them.
/// </summary>
public sealed class PracticeJourneyTests : IAsyncLifetime
{
    private const string Skill = "Fire Safety";

    private EmbeddedServer? _server;

    private EmbeddedServer Server => _server!;

    public async Task InitializeAsync() => _server = await EmbeddedServer.StartAsync();

    public async Task DisposeAsync() => await Server.DisposeAsync();

    [Fact]
    public async Task Untimed_practice_explains_each_answer_at_once_is_kept_as_practice_and_its_misses_come_back_to_refresh_a_day_later()
    {
        var app = Server.StartGame();
        var game = app.App!;
        app.PlayThroughFirstLaunch();
        app.SignUpAndLogIn(Server, "abena.mensah@example.org", "Kalvo-Care-2026!b", "Abena Mensah");
        // Kept for later, when going home has to wait until this controller's run has ended.
        var run = LoadPanal.Controller<GameFlowManager>(game.Navigator!.gameFlowManager);
        app.Do($"the {Skill} intro with untimed practice chosen: no clock, and ready opens the first question at once", () =>
        {
            app.TapSkillCard(app.CardOf(Skill));
            app.StepUntil(() => app.IsVisible("Category"), "The intro");
            app.Tap("Category/InfoCard/ModeChoice/UntimedBtn");
            Assert.Equal(CategoryLayout.UntimedTip, app.Text("Category/InfoCard/Tip"));
            Assert.Equal(CategoryLayout.NoClockText, app.Text("Category/InfoCard/Facts/TimeEachPill/TimeEach"));
            app.Tap("Category/readyBtn");
            Assert.True(app.IsVisible("Practice"));
        });

        // The questions in the order they are asked; the loop below relies on that order to know
        // which one is on the screen.
        var served = game.Dispatcher.categoryScreenResponse!.user_attempted_question!;
        var missed = new List<string>();
        for (var i = 0; i < served.Count; i++)
        {
            var entry = served[i]!;
            // A copy for the lambda, because all closures in a for loop share the loop's one
            // variable.
            var index = i;
            app.Do($"practice question {index + 1}: the answer is judged at once, with the explanation and its source", () =>
            {
                Assert.Equal(entry.question!.text, app.Text("Practice/Body/Content/QuestionCard/tvQuestion"));
                Assert.False(app.IsVisible("Practice/Body/Content/Feedback"));

                // Long past any clock: practice has none.
                app.SleepThen(60, () => { });
                Assert.True(app.IsVisible("Practice"));
                // FindIndex counts from 0 and the options on the screen from 1, hence the added
                // one.
                var right = entry.question.choices!.FindIndex(option => option!.is_right_option) + 1;
                // The first two questions are missed. The "2 of" on the score screen and the
                // "Refresh 2 questions" at home follow from this number and must change with it.
                var miss = index < 2;
                // A miss taps the option after the right one, wrapping at four: right 2 gives 3,
                // right 4 gives 1. It therefore expects four options for each missed question.
                app.Tap($"Practice/Body/Content/Option{(miss ? (right % 4) + 1 : right)}");
                Assert.Equal(miss ? PracticeLayout.WrongText : PracticeLayout.RightText, app.Text("Practice/Body/Content/Feedback/Verdict"));
                Assert.Equal(entry.question.explanation, app.Text("Practice/Body/Content/Feedback/Explanation"));
                Assert.Equal(PracticeLayout.SourcePrefix + entry.question.source, app.Text("Practice/Body/Content/Feedback/Source"));
                if (miss)
                {
                    missed.Add(entry.question.id!);
                }

                // Enter leaves the feedback for the next question, and after the last one for the
                // score screen.
                app.Press(Kalvo.Client.Ui.Input.Key.Enter);
            });
        }

        var attempt = game.Dispatcher.categoryScreenResponse!.id!;
        app.Do("the end counts right answers rather than points and the server keeps the run", () =>
        {
            Assert.True(app.IsVisible("Score"));
            Assert.Equal($"2 of {served.Count} Answers were wrong", app.Text("Score/ReviewBtn/AnswersText"));
            Assert.Equal($"/ {served.Count}", app.Text("Score/PointsTotal"));
            // The history is read from the server next, so the run must have been saved by then.
            app.StepUntil(() => app.Text("Score/RecordStatus") == ScoreScreen.SavedText, "The result being saved");
        });

        var categoryId = game.Dispatcher.categoryScreenResponse!.category!.id!;
        var token = game.Prefs.getAuthToken();
        using (var history = JsonDocument.Parse(await Server.GetAsync("/api/categoriesList?category_id=" + categoryId, token)))
        {
            // Single also fails if the server kept the same attempt twice.
            var kept = history.RootElement.GetProperty("data").EnumerateArray().Single(entry => entry.GetProperty("id").GetString() == attempt);
            Assert.Equal("practice", kept.GetProperty("kind").GetString());
            // The score stays 0 although all but two answers were right, since practice earns no
            // points.
            Assert.Equal(0, kept.GetProperty("secured_score").GetInt32());
        }

        app.Do("back home the same day nothing is due yet", () =>
        {
            app.Tap("Score/homeBtn");
            app.StepUntil(() => app.IsVisible("Home") && !app.IsVisible("LoaderScreen") && !run.IsRunning, "Home with its dashboard");
            // Shown the same day to be absent, so that the offer a day later can only come from
            // the time that passed.
            Assert.False(app.IsVisible("Home/RefreshBtn"));
            Assert.True(app.IsVisible("Home/SwipeHint"));
        });

        // The extra minute takes the clock clearly past the full day instead of landing on its
        // edge.
        Server.Clock.Advance(TimeSpan.FromDays(1) + TimeSpan.FromMinutes(1));
        app.Do("a day later home offers the two missed questions, and the refresher run asks them", () =>
        {
            // Home is already open, so it is started again to fetch a dashboard made after the
            // clock moved.
            game.Navigator.StartHomeScreen();
            app.StepUntil(() => app.IsVisible("Home/RefreshBtn") && !app.IsVisible("LoaderScreen"), "The refresher offer");
            Assert.Equal("Refresh 2 questions", app.Text("Home/RefreshBtn/Text"));
            app.Tap("Home/RefreshBtn");
            // The dispatcher holds the practice run's response until the new one arrives, so a
            // different id is what shows that the refresher has loaded.
            app.StepUntil(() => app.IsVisible("Category") && game.Dispatcher.categoryScreenResponse!.id != attempt, "The refresher run's intro");
            var refreshed = game.Dispatcher.categoryScreenResponse!.user_attempted_question!.Select(entry => entry!.question!.id!);
            // The first argument is the larger set: every missed question must be asked again, but
            // the refresher may hold others too.
            Assert.Subset(refreshed.ToHashSet(), missed.ToHashSet());
        });
    }
}
