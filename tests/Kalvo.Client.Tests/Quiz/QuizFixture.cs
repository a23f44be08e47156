using Kalvo.Client.Quiz;
using Kalvo.Client.Records;
using Kalvo.Client.Shell;
using Kalvo.Testing;

namespace Kalvo.Client.Tests.Quiz;

/// <summary>One question of a served test: its text, options (ids "o0", "o1", …), the right one, its clock and its points.</summary>
internal sealed record Served(string Text, string[] Options, int Right = 0, int Time = 15, int Max = 100, int Min = 10, Category? Category = null)
{
    public static Served Plain(int n, int options = 4) =>
        new($"Question {n}?", [.. Enumerable.Range(0, options).Select(i => $"Option {i} of question {n}")]);
}

/// <summary>The real game, its start-up stopped, with a served test in the dispatcher's slot and the run started from it.</summary>
internal static class QuizFixture
{
    public static readonly Category HealthAndSafety = new() { id = "2", name = "Health & Safety", color_code = "348B4EFF" };

    public static TestApp Game()
    {
        var app = TestApp.StartGame();
        app.Step();
        app.App!.Navigator!.CancelStartUp();
        return app;
    }

    /// <summary>Serves <paramref name="questions"/> and starts the run as the dispatcher does; the intro of the first question shows.</summary>
    public static GameFlowManager Start(TestApp app, params Served[] questions)
    {
        Serve(app, questions);
        app.App!.Navigator!.StartGameFlowManager();
        app.Step();
        return Run(app);
    }

    public static void Serve(TestApp app, params Served[] questions)
    {
        app.App!.Dispatcher.categoryScreenResponse = new CategoryResponse
        {
            id = "attempt-1",
            total_score = 100 * questions.Length,
            category = new Category { id = HealthAndSafety.id, name = HealthAndSafety.name },
            user_attempted_question = [.. questions.Select((q, n) => new QuestionResponse
            {
                id = $"entry-{n}",
                time_per_question = q.Time,
                max_score = q.Max,
                min_score = q.Min,
                category = q.Category ?? HealthAndSafety,
                question = new Question
                {
                    id = $"q{n}",
                    text = q.Text,
                    choices = [.. q.Options.Select((text, i) => new Option($"o{i}", text) { is_right_option = i == q.Right })],
                },
            })],
        };
    }

    public static GameFlowManager Run(TestApp app) => LoadPanal.Controller<GameFlowManager>(app.App!.Navigator!.gameFlowManager);

    public static QuestionScreen Question(TestApp app) => LoadPanal.Controller<QuestionScreen>(app.App!.Navigator!.questionsScreen);

    public static CategoryScreen Intro(TestApp app) => LoadPanal.Controller<CategoryScreen>(app.App!.Navigator!.categoryScreen);

    /// <summary>From the intro, taps ready and lets the question screen take its first frame.</summary>
    public static QuestionScreen Ready(TestApp app)
    {
        app.Tap("Category/readyBtn");
        return Question(app);
    }
}
