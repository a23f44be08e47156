using Kalvo.Client.Quiz;
using Kalvo.Client.Records;
using Kalvo.Client.Shell;
using Kalvo.Testing;

namespace Kalvo.Client.Tests.Quiz;

/// <summary>Runs played to their end through the real run object, so the score screen opens the way a last answer opens it.</summary>
internal static class FinishedRuns
{
    public const string AttemptId = "a3c1e0d2-0000-4000-8000-000000000001";

    /// <summary>A served test of <paramref name="questions"/> questions worth <paramref name="total"/> in all.</summary>
    public static CategoryResponse Served(int total, int questions, string attemptId = AttemptId) => new()
    {
        id = attemptId,
        total_score = total,
        category = new Category { id = "6", name = "Fire Safety" },
        user_attempted_question =
        [
            .. Enumerable.Range(1, questions).Select(n => new QuestionResponse
            {
                id = $"entry-{n}",
                time_per_question = 20,
                max_score = 100,
                min_score = 10,
                category = new Category { id = "6", name = "Fire Safety", color_code = "D50808FF" },
                question = new Question
                {
                    id = $"q{n}",
                    text = $"Question {n}?",
                    choices = [new Option($"q{n}-a", "Right") { is_right_option = true }, new Option($"q{n}-b", "Wrong")],
                },
            }),
        ],
    };

    /// <summary>
    /// Plays the served test in the dispatcher's slot: each entry of <paramref name="gains"/> is a question, answered
    /// right for that many points, or (null) wrongly. The last answer opens the score screen.
    /// </summary>
    public static ScoreScreen Finish(TestApp app, params int?[] gains)
    {
        var nav = app.App!.Navigator!;
        var run = LoadPanal.Controller<GameFlowManager>(nav.gameFlowManager);
        run.setServerData();
        for (var i = 0; i < gains.Length; i++)
        {
            var question = run.questions[i]!;
            question.userSeletedOption = gains[i] is null ? $"q{i + 1}-b" : question.ansID;
            question.score_gained = gains[i] ?? question.min_score;
            run.next();
        }

        return LoadPanal.Controller<ScoreScreen>(nav.scoreScreen);
    }

    /// <summary>A started game, its start-up stopped, with a test of <paramref name="total"/> points served and played as <paramref name="gains"/>.</summary>
    public static (TestApp App, ScoreScreen Score) Played(int total, params int?[] gains)
    {
        var app = TestApp.StartGame();
        app.Step();
        app.App!.Navigator!.CancelStartUp();
        app.App.Prefs.setAuthToken("token");
        app.App.Dispatcher.categoryScreenResponse = Served(total, gains.Length);
        var score = Finish(app, gains);
        return (app, score);
    }
}
