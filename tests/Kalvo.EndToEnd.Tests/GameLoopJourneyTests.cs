using Kalvo.Client.Quiz;
using Kalvo.Client.Shell;
using Kalvo.Client.Ui.Input;
using Kalvo.Testing;

namespace Kalvo.EndToEnd.Tests;

/// <summary>
/// A whole run through a skill against the server the game ships with, played by taps and keys on what the screens
/// show: home, the intro before each question, the questions, the score, the review, and back home to the progress
/// the server now reports; then a replay, whose result is sent while the server is down and arrives once it is back.
/// The served test in the dispatcher's slot is read only to know which option to tap.
/// </summary>
public sealed class GameLoopJourneyTests : IAsyncLifetime
{
    private const string Email = "joy.mensah@example.org";
    private const string Password = "Kalvo-Care-2026!j";
    private const string Skill = "Fire Safety";
    private const string Panel = "WrongAns/Content/WrongAnsPanel";

    private EmbeddedServer? _server;

    private EmbeddedServer Server => _server!;

    public async Task InitializeAsync() => _server = await EmbeddedServer.StartAsync();

    public async Task DisposeAsync() => await Server.DisposeAsync();

    [Fact]
    public async Task A_player_plays_a_skill_from_home_through_the_review_and_back_and_a_result_kept_while_the_server_was_down_arrives()
    {
        var app = Server.StartGame();
        var game = app.App!;
        var dispatcher = game.Dispatcher;
        app.PlayThroughFirstLaunch();
        app.SignUpAndLogIn(Server, Email, Password, "Joy Mensah");

        var card = "";
        app.Do($"home shows the {Skill} card from the server", () =>
        {
            card = app.CardOf(Skill);
            Assert.Contains(dispatcher.categoryResponse!, entry => entry?.category?.name == Skill && !entry.is_completed);
        });
        app.Do($"a swipe brings the {Skill} card into view and a tap on it starts its test", () =>
        {
            app.TapSkillCard(card);
            app.StepUntil(() => app.IsVisible("Category"), "The intro of the first question");
            Assert.Equal(Skill, app.Text("Category/InfoCard/categoryName"));
        });

        Move[] first = [Move.RightByTap, Move.RightByKey, Move.WrongByTap, Move.RightByTap, Move.TimeOut, Move.RightByKey, Move.WrongByKey, Move.RightByTap, Move.RightByTap, Move.RightByKey];
        var firstRun = app.Play(first);
        var firstAccuracy = 0;
        app.Do("the score shows the run and the server stores its result", () =>
        {
            Assert.Equal("3 of 10 Answers were wrong", app.Text("Score/ReviewBtn/AnswersText"));
            app.RunUntil(() => LoadPanal.Controller<ScoreScreen>(game.Navigator!.scoreScreen).HasArrived, 400, "The count-up");
            firstAccuracy = Run(app).getAccuracy();
            Assert.Equal($"{firstAccuracy}%", app.Text("Score/percentage"));
            app.StepUntil(() => app.Text("Score/RecordStatus") == ScoreScreen.SavedText, "The result being saved");
        });

        app.Do("the review lists the three missed questions with their right options and explanations", () =>
        {
            app.Tap("Score/ReviewBtn");
            Assert.True(app.IsVisible("WrongAns"));
            app.Step(2);
            var shown = app.VisibleTexts("WrongAns");
            foreach (var (question, move) in firstRun.Zip(first).Where(pair => pair.Second is Move.WrongByTap or Move.WrongByKey or Move.TimeOut))
            {
                Assert.Contains(question.question!.text!, shown);
                Assert.Contains(question.question.choices!.Single(option => option!.is_right_option)!.text!, shown);
                Assert.Contains(question.question.explanation!, shown);
            }

            Assert.Contains("No answer — time ran out", shown);
        });
        app.Do("the review goes back to the score as it was", () =>
        {
            app.Tap(Panel + "/Header2/BackBtn");
            Assert.True(app.IsVisible("Score"));
            Assert.Equal($"{firstAccuracy}%", app.Text("Score/percentage"));
        });

        var firstAttempt = dispatcher.categoryScreenResponse!.id;
        app.Do("replay starts a fresh run of the same skill", () =>
        {
            app.Tap("Score/replayBtn");
            app.StepUntil(() => app.IsVisible("Category") && dispatcher.categoryScreenResponse!.id != firstAttempt, "The replayed test's intro");
            Assert.Equal("Question# 1", app.Text("Category/questionNo"));
            Assert.All(Run(app).questions.Skip(1), question => Assert.Equal(GameFlowManager.Open, question!.status));
        });

        Move[] second = [Move.RightByKey, Move.RightByTap, Move.RightByTap, Move.WrongByTap, Move.RightByKey, Move.RightByTap, Move.RightByTap, Move.RightByKey, Move.RightByTap, Move.RightByTap];
        app.Play(second[..^1]);
        await Server.StopAsync();
        app.Play(second[^1..], firstQuestion: second.Length - 1);
        var secondAccuracy = Run(app).getAccuracy();
        app.Do("with the server down the result is kept on the device and the player is told it waits", () =>
        {
            app.StepUntil(() => app.Text("Score/RecordStatus") == ScoreScreen.WaitingText, "The result waiting");
            Assert.False(app.IsVisible("ErrorScreen"));
            Assert.Single(game.Outbox.Pending);
        });

        await Server.StartAgainAsync();
        app.Do("once the server is back the kept result arrives", () =>
        {
            app.StepUntil(() => app.Text("Score/RecordStatus") == ScoreScreen.SavedText, "The kept result arriving");
            Assert.Empty(game.Outbox.Pending);
        });

        app.Do("home shows the skill's progress from the server's dashboard", () =>
        {
            var before = dispatcher.categoryResponse;
            app.Tap("Score/homeBtn");
            app.StepUntil(() => app.IsVisible("Home") && !ReferenceEquals(dispatcher.categoryResponse, before), "The fresh dashboard");
            var entry = dispatcher.categoryResponse!.Single(e => e?.category?.name == Skill)!;
            Assert.True(entry.is_completed);
            Assert.Equal(Math.Max(firstAccuracy, secondAccuracy), entry.accuracy);
            Assert.Equal($"{entry.accuracy}%", app.Text(app.CardOf(Skill) + "/ProgressBar/Percent"));
        });

        app.Do("by keyboard, Escape on a question asks before giving up while its clock runs on, and giving up goes home", () =>
        {
            app.TapSkillCard(app.CardOf(Skill));
            app.StepUntil(() => app.IsVisible("Category"), "The intro of a third run");
            app.Press(Key.Enter);
            Assert.True(app.IsVisible("Questions"));
            var question = LoadPanal.Controller<QuestionScreen>(game.Navigator!.questionsScreen);
            var full = question.userTime;

            app.Press(Key.Escape);
            Assert.Equal(CategoryLayout.ConfirmTitle, app.Text("Questions/SurrenderConfirm/Box/Title"));
            app.Advance(2);
            Assert.InRange(question.userTime, full - 2.2f, full - 1.8f);
            app.Press(Key.Enter);
            Assert.False(app.IsVisible("Questions/SurrenderConfirm"));

            app.Press(Key.Escape);
            app.Press(Key.Tab);
            app.Press(Key.Enter);
            Assert.True(app.IsVisible("Home"));
            Assert.False(Run(app).IsRunning);
            Assert.Empty(game.Outbox.Pending);
        });
    }

    private static GameFlowManager Run(TestApp app) => LoadPanal.Controller<GameFlowManager>(app.App!.Navigator!.gameFlowManager);
}
