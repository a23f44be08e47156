using Kalvo.Client.Quiz;
using Kalvo.Client.Shell;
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

    /// <summary>How a question is answered: right or wrong, by a tap or by its number key, or left until the clock runs out.</summary>
    private enum Move
    {
        RightByTap,
        RightByKey,
        WrongByTap,
        WrongByKey,
        TimeOut,
    }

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
            card = CardOf(app, Skill);
            Assert.Contains(dispatcher.categoryResponse!, entry => entry?.category?.name == Skill && !entry.is_completed);
        });
        app.Do($"a swipe brings the {Skill} card into view and a tap on it starts its test", () =>
        {
            for (var swipes = 0; !CanTap(app, card + "/TestBtn"); swipes++)
            {
                Assert.True(swipes < 8, $"The {Skill} card never came into view.");
                app.Drag("Home/scrollView", new System.Numerics.Vector2(-300, 0), steps: 20);
                app.Step(60);
            }

            app.Tap(card + "/TestBtn");
            app.StepUntil(() => app.IsVisible("Category"), "The intro of the first question");
            Assert.Equal(Skill, app.Text("Category/InfoCard/categoryName"));
        });

        Move[] first = [Move.RightByTap, Move.RightByKey, Move.WrongByTap, Move.RightByTap, Move.TimeOut, Move.RightByKey, Move.WrongByKey, Move.RightByTap, Move.RightByTap, Move.RightByKey];
        var firstRun = Play(app, first);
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
        Play(app, second[..^1]);
        await Server.StopAsync();
        Play(app, second[^1..], firstQuestion: second.Length - 1);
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
            Assert.Equal($"{entry.accuracy}%", app.Text(CardOf(app, Skill) + "/ProgressBar/Percent"));
        });
    }

    /// <summary>Whether a tap in the middle of <paramref name="path"/> would reach it (shown, on the canvas, not covered).</summary>
    private static bool CanTap(TestApp app, string path)
    {
        var view = app.Find(path);
        var middle = view.Transform.WorldRect.Center;
        return view.ActiveInHierarchy && middle.X is > 0 and < 1080 && app.Root.HitTest(middle) is { } hit && hit.IsSelfOrDescendantOf(view);
    }

    private static GameFlowManager Run(TestApp app) => LoadPanal.Controller<GameFlowManager>(app.App!.Navigator!.gameFlowManager);

    /// <summary>The path of the skill card titled <paramref name="skill"/> in home's row.</summary>
    private static string CardOf(TestApp app, string skill)
    {
        var row = app.Find("Home/scrollView/scrollContent");
        var card = row.Children.FirstOrDefault(c => c.ActiveSelf && c.FindDescendant("Title") is Kalvo.Client.Ui.Label { Text: var title } && title == skill)
            ?? throw new TestAppException($"Home shows no \"{skill}\" card.");
        return "Home/scrollView/scrollContent/" + card.Name;
    }

    /// <summary>
    /// Plays the served questions from <paramref name="firstQuestion"/> on, one move each: ready on the intro (by tap,
    /// or by Enter every other time), then the move on the question. Gives back the served entries it played.
    /// </summary>
    private static List<QuestionResponse> Play(TestApp app, Move[] moves, int firstQuestion = 0)
    {
        var played = new List<QuestionResponse>();
        var served = app.App!.Dispatcher.categoryScreenResponse!.user_attempted_question!;
        for (var n = 0; n < moves.Length; n++)
        {
            var index = firstQuestion + n;
            var entry = served[index]!;
            played.Add(entry);
            app.Do($"question {index + 1}: {moves[n]}", () =>
            {
                app.StepUntil(() => app.IsVisible("Category"), "The intro");
                Assert.Equal($"Question# {index + 1}", app.Text("Category/questionNo"));
                if (index % 2 == 0)
                {
                    app.Tap("Category/readyBtn");
                }
                else
                {
                    app.Press(Kalvo.Client.Ui.Input.Key.Enter);
                }

                Assert.True(app.IsVisible("Questions"));
                Assert.Equal(entry.question!.text, app.Text("Questions/tvQuestion"));
                var right = entry.question.choices!.FindIndex(option => option!.is_right_option) + 1;
                var wrong = right == 1 ? 2 : 1;
                switch (moves[n])
                {
                    case Move.RightByTap:
                        app.Tap($"Questions/options/Option{right}");
                        break;
                    case Move.RightByKey:
                        app.Type(right.ToString(System.Globalization.CultureInfo.InvariantCulture));
                        break;
                    case Move.WrongByTap:
                        app.Tap($"Questions/options/Option{wrong}");
                        break;
                    case Move.WrongByKey:
                        app.Type(wrong.ToString(System.Globalization.CultureInfo.InvariantCulture));
                        break;
                }

                // A tap is followed by a one-second pause; an untouched question runs its whole clock first.
                var last = index == served.Count - 1;
                app.RunUntil(() => !app.IsVisible("Questions"), (entry.time_per_question + 2) * 60, "The question closing");
                Assert.True(app.IsVisible(last ? "Score" : "Category"));
            });
        }

        return played;
    }
}
