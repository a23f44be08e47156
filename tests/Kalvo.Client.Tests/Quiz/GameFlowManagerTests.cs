using Kalvo.Client.Quiz;
using Kalvo.Client.Records;
using Kalvo.Testing;

namespace Kalvo.Client.Tests.Quiz;

public class GameFlowManagerTests
{
    private static readonly string[] QuizScreens = ["Category", "Questions", "Score", "Home"];

    private sealed record Served(string AttemptId, string QuestionId, string[] OptionIds, string[] RightIds);

    /// <summary>A started game with a served test of the given questions in the dispatcher's slot.</summary>
    private static (TestApp App, GameFlowManager Run) WithTest(int totalScore, params Served[] served)
    {
        var app = TestApp.StartGame();
        app.Step();
        app.App!.Navigator!.CancelStartUp();
        app.App.Dispatcher.categoryScreenResponse = new CategoryResponse
        {
            id = "attempt-1",
            total_score = totalScore,
            category = new Category { id = "c-hs", name = "Health & Safety" },
            user_attempted_question = [.. served.Select(s => new QuestionResponse
            {
                id = s.AttemptId,
                time_per_question = 15,
                max_score = 100,
                min_score = 10,
                category = new Category { id = "c-hs", name = "Health & Safety", color_code = "38AC5B" },
                question = new Question
                {
                    id = s.QuestionId,
                    text = $"Question {s.QuestionId}?",
                    choices = [.. s.OptionIds.Select(id => new Option(id, $"Option {id}") { is_right_option = s.RightIds.Contains(id) })],
                },
            })],
        };
        var run = app.App.Navigator!.gameFlowManager.GetBehaviour<GameFlowManager>()!;
        return (app, run);
    }

    private static Served Q(int n, params string[] right) => new($"a{n}", $"q{n}", [$"o{n}a", $"o{n}b", $"o{n}c", $"o{n}d"], right);

    private static string Shown(TestApp app) => string.Join(",", QuizScreens.Where(s => app.IsVisible(s)));

    private static void Answer(GameFlowManager run, int index, string? option, int gained)
    {
        run.questions[index]!.userSeletedOption = option ?? "";
        run.questions[index]!.score_gained = gained;
        run.next();
    }

    [Fact]
    public void The_playing_question_constructor_sets_the_named_fields_and_an_empty_choice()
    {
        var category = new Category("c1", "Fire Safety", null);
        var options = new List<Option?> { new("o1", "Raise the alarm"), new("o2", "Hide") };

        var q = new RunQuestion("q1", category, "First step?", options, "o1", 20, "open", 100, 10);

        Assert.Same(category, q.innerCategoryData);
        Assert.Same(options, q.options);
        Assert.Equal(("q1", "First step?", "o1", 20, "open", 100, 10, 0, ""),
            (q.id, q.question, q.ansID, q.totalTime, q.status, q.max_score, q.min_score, q.yourTime, q.userSeletedOption));
        Assert.Same(q.options, q.Served.choices);
        Assert.Equal((null, null, 0), (category.color_code, category.image_url, category.priority));
        Assert.False(options[0]!.is_right_option);
    }

    [Fact]
    public void A_run_is_built_in_served_order_with_the_first_question_in_progress_and_the_intro_shown()
    {
        (var app, var run) = WithTest(300, Q(1, "o1b"), Q(2, "o2a"), Q(3, "o3d"));

        run.MyInitFun();

        Assert.Equal("Category", Shown(app));
        Assert.True(run.IsRunning);
        Assert.Equal(["q1", "q2", "q3"], run.questions.Select(q => q!.id));
        Assert.Equal(["inprogress", "open", "open"], run.questions.Select(q => q!.status));
        Assert.Equal(["o1b", "o2a", "o3d"], run.questions.Select(q => q!.ansID));
        Assert.Same(run.questions, run.category.questions);
        Assert.Equal(("c-hs", "Health & Safety"), (run.category.id, run.category.name));
        var first = run.questions[0]!;
        Assert.Equal((15, 100, 10, "", "Question q1?"), (first.totalTime, first.max_score, first.min_score, first.userSeletedOption, first.question));
        Assert.Equal("38AC5B", first.innerCategoryData!.color_code);
    }

    [Theory]
    [InlineData(new[] { "o1a", "o1c" }, "o1c")]
    [InlineData(new string[0], "")]
    public void The_last_option_marked_right_is_the_answer_and_none_marked_leaves_it_empty(string[] right, string expected)
    {
        (_, var run) = WithTest(100, Q(1, right));

        run.setServerData();

        Assert.Equal(expected, run.questions[0]!.ansID);
    }

    [Fact]
    public void Each_answer_shows_the_next_intro_and_the_last_one_the_score_once_with_the_finish_logged()
    {
        (var app, var run) = WithTest(300, Q(1, "o1a"), Q(2, "o2a"), Q(3, "o3a"));
        run.MyInitFun();

        run.setQuestionScreen();
        Assert.Equal("Questions", Shown(app));
        Answer(run, 0, "o1a", 70);
        Assert.Equal("Category", Shown(app));
        Assert.Equal(["done", "inprogress", "open"], run.questions.Select(q => q!.status));

        Answer(run, 1, "o2b", 40);
        Answer(run, 2, null, 10);

        Assert.Equal("Score", Shown(app));
        Assert.All(run.questions, q => Assert.Equal("done", q!.status));
        Assert.False(run.IsRunning);
        Assert.Single(app.Log.Messages, m => m == "Game Finish");

        run.next();
        run.setQuestionScreen();
        Assert.Equal("Score", Shown(app));
        Assert.Single(app.Log.Messages, m => m == "Game Finish");
    }

    [Fact]
    public void A_one_question_run_goes_from_its_answer_straight_to_the_score()
    {
        (var app, var run) = WithTest(100, Q(1, "o1a"));
        run.MyInitFun();

        Answer(run, 0, "o1a", 55);

        Assert.Equal("Score", Shown(app));
    }

    [Fact]
    public void Aggregates_count_wrong_and_timed_out_answers_and_join_the_attempt_entry_ids()
    {
        (_, var run) = WithTest(
            600, Q(1, "o1a"), Q(2, "o2a"), Q(3, "o3a"), Q(4, "o4a"), Q(5, "o5a"), Q(6, "o6a"));
        run.MyInitFun();

        Answer(run, 0, "o1a", 80);
        Answer(run, 1, "o2c", 60);
        Answer(run, 2, "o3a", 50);
        Answer(run, 3, "o4a", 40);
        Answer(run, 4, null, 10);
        Answer(run, 5, "o6a", 30);

        Assert.Equal(2, run.CorrectAnsers());
        Assert.Equal("a2, a5", run.getWrongQuestionsIDs());
        Assert.Equal([(2, "q2", "Question q2?"), (5, "q5", "Question q5?")], run.WrongQuestions().Select(w => (w.qNo, w.id, w.question)));
        Assert.Equal(200, run.getQuestionsTotalGainedScore());
        Assert.Equal(600, run.getQuestionsTotalScore());
        Assert.Equal(33, run.getAccuracy());
    }

    [Fact]
    public void An_all_right_run_has_no_wrong_answers_and_an_empty_id_list()
    {
        (_, var run) = WithTest(200, Q(1, "o1a"), Q(2, "o2b"));
        run.MyInitFun();

        Answer(run, 0, "o1a", 90);
        Answer(run, 1, "o2b", 90);

        Assert.Equal((0, "", 0), (run.CorrectAnsers(), run.getWrongQuestionsIDs(), run.WrongQuestions().Count));
    }

    [Theory]
    [InlineData(70, 46, 65)]
    [InlineData(0, 46, 0)]
    [InlineData(50, 70, 140)]
    public void Accuracy_divides_whole_numbers_truncating_and_is_zero_for_a_zero_total(int total, int gained, int accuracy)
    {
        (_, var run) = WithTest(total, Q(1, "o1a"));
        run.MyInitFun();

        Answer(run, 0, "o1a", gained);

        Assert.Equal(accuracy, run.getAccuracy());
    }

    [Theory]
    [InlineData("o1a", 0, 90)]
    [InlineData("O1A", 1, 0)]
    [InlineData("o1A", 1, 0)]
    [InlineData("o1a ", 1, 0)]
    public void The_choice_matches_the_right_option_only_letter_for_letter(string chosen, int wrong, int gained)
    {
        (_, var run) = WithTest(100, Q(1, "o1a"));
        run.MyInitFun();

        Answer(run, 0, chosen, 90);

        Assert.Equal((wrong, gained), (run.CorrectAnsers(), run.getQuestionsTotalGainedScore()));
    }

    [Fact]
    public void A_question_with_no_right_option_counts_as_right_when_left_to_time_out_and_wrong_when_tapped()
    {
        (_, var run) = WithTest(200, Q(1), Q(2));
        run.MyInitFun();

        Answer(run, 0, null, 10);
        Answer(run, 1, "o2a", 75);

        Assert.Equal(10, run.getQuestionsTotalGainedScore());
        Assert.Equal("a2", run.getWrongQuestionsIDs());
    }

    [Fact]
    public void Starting_again_discards_the_old_progress()
    {
        (var app, var run) = WithTest(200, Q(1, "o1a"), Q(2, "o2a"));
        run.MyInitFun();
        Answer(run, 0, "o1a", 90);

        run.MyInitFun();

        Assert.Equal(["inprogress", "open"], run.questions.Select(q => q!.status));
        Assert.Equal("", run.questions[0]!.userSeletedOption);
        Assert.Equal("Category", Shown(app));
    }

    [Fact]
    public void A_run_without_questions_has_nothing_to_open_or_close()
    {
        (var app, var run) = WithTest(0);
        run.MyInitFun();

        run.setQuestionScreen();
        run.next();

        Assert.Equal("Category", Shown(app));
        Assert.Empty(run.questions);
        Assert.Equal((0, 0, ""), (run.CorrectAnsers(), run.getAccuracy(), run.getWrongQuestionsIDs()));
    }
}
