using Kalvo.Client.Quiz;
using Kalvo.Client.Ui;
using Kalvo.Client.Ui.Input;
using Kalvo.Testing;
using Kalvo.Client.Tests.Backend;

namespace Kalvo.Client.Tests.Quiz;

/// <summary>
/// An assessment's question against a loopback backend that answers as the server does but can be held, since the real
/// one cannot be made slow: what the screen does while the verdict is on its way, and once it lands.
/// </summary>
public sealed class AssessmentQuestionTests
{
    private const string Assessment =
        """{"message":"","is_success":true,"code":200,"data":{"assessment_id":"as-1","category_id":"2","question_count":2,"seconds_per_question":20,"time_multiplier":1,"answered":0,"expires_at":"2026-03-03T10:30:00.000+00:00"}}""";

    private const string Next =
        """{"message":"","is_success":true,"code":200,"data":{"finished":false,"index":0,"question":{"id":"entry-a","question":"What is a hazard?","options":[{"id":"h1","text":"Something with the potential to cause harm"},{"id":"h2","text":"How likely harm is"}],"seconds":20}}}""";

    private const string Verdict = """{"message":"","is_success":true,"code":200,"data":{"is_right":true,"points":82,"finished":false}}""";

    [Fact]
    public async Task A_slow_verdict_never_holds_the_screen_it_says_it_is_checking_and_the_verdict_shows_once_it_lands_before_the_run_moves_on()
    {
        await using var h = await PipelineHarness.StartAsync();
        var app = OnFirstQuestion(h);
        h.Server.HoldAnswers(request => request.Path == "/api/assessment/answer");
        app.Step(90);
        app.Tap("Questions/options/Option1");
        await h.Server.WaitForRequestsAsync(3);
        var before = app.Loop.FrameCount;
        app.Step(3 * 60);
        Assert.Equal(before + 3 * 60, app.Loop.FrameCount);
        Assert.True(app.IsVisible("Questions"), "The run waits for the verdict rather than moving on without it.");
        Assert.False(h.LoaderShown, "Nothing covers the question while its verdict is on its way.");
        Assert.Equal(AssessmentRun.CheckingText, app.Text("Questions/timerBG/VerdictChip/Verdict"));
        Assert.Equal(QuestionScreen.Tapped, app.ColorOf("Questions/options/Option1"));

        h.Server.ReleaseAnswers();
        h.StepUntil(() => app.Text("Questions/timerBG/VerdictChip/Verdict") != AssessmentRun.CheckingText, "The verdict");
        Assert.Equal($"{QuestionScreen.RightText} · 82 points", app.Text("Questions/timerBG/VerdictChip/Verdict"));
        Assert.Equal(Theme.Success, app.ColorOf("Questions/options/Option1"));
        Assert.Equal(82, QuizFixture.Run(app).questions[0]!.score_gained);
        Assert.Equal("72", app.Text("Questions/timerBG/userText"));

        // Late in the pause, the verdict still stays long enough to be read before the next intro.
        app.Step((int)(QuestionScreen.VerdictGlance * 60) - 2);
        Assert.True(app.IsVisible("Questions"));
        app.Step(4);
        Assert.True(app.IsVisible("Category"));

        var answer = h.Server.Requests.Single(request => request.Path == "/api/assessment/answer");
        Assert.Equal("assessment_id=as-1&question_id=entry-a&option_id=h1", answer.BodyText);
        Assert.Equal("Bearer " + PipelineHarness.Token, answer.Authorization);
    }

    [Fact]
    public async Task An_answer_without_a_network_is_tried_again_with_a_longer_wait_each_time_until_the_player_gives_up()
    {
        await using var h = await PipelineHarness.StartAsync();
        var app = OnFirstQuestion(h);
        h.Reachability.NetworkUp = false;
        var before = h.Reachability.Checks;
        app.Step(90);
        app.Tap("Questions/options/Option2");
        Assert.Equal(AssessmentRun.RetryingText, app.Text("Questions/timerBG/VerdictChip/Verdict"));

        // Tried at once, then after 0.5, 1, 2 and 4 s: five tries in the first 7.5 s, and a sixth only at 11.5 s.
        app.Advance(7.6);
        Assert.Equal(5, h.Reachability.Checks - before);
        app.Advance(3.6);
        Assert.Equal(5, h.Reachability.Checks - before);
        Assert.True(app.IsVisible("Questions"));

        app.Press(Key.Escape);
        app.Tap("Questions/SurrenderConfirm/Box/GiveUpBtn");
        Assert.True(app.IsVisible("Home"));
        var left = h.Reachability.Checks;
        app.Advance(20);
        Assert.True(h.Reachability.Checks == left, "The answer of an assessment left behind is still being sent.");
        Assert.DoesNotContain(h.Server.Requests, request => request.Path == "/api/assessment/answer");
    }

    /// <summary>A two-question assessment begun and its first question handed out, from the intro of a served run.</summary>
    private static TestApp OnFirstQuestion(PipelineHarness h)
    {
        h.LogIn();
        h.Server.AnswerWith(request => (200, request.Path switch
        {
            "/api/assessment" => Assessment,
            "/api/assessment/next" => Next,
            _ => Verdict,
        }));
        var app = h.App;
        QuizFixture.Serve(app, Served.Plain(1), Served.Plain(2));
        h.OnLoop(h.Manager.StartGameFlowManager);
        QuizFixture.Intro(app).Choose(RunMode.Assessment);
        app.Tap("Category/readyBtn");
        h.StepUntil(() => QuizFixture.Run(app).assessment.Current is not null && !h.LoaderShown, "The assessment begun");
        app.Tap("Category/readyBtn");
        h.StepUntil(() => app.IsVisible("Questions") && !h.LoaderShown, "The question handed out");
        Assert.Equal("What is a hazard?", app.Text("Questions/timerBG/QuestionRoom/QuestionCard/tvQuestion"));
        return app;
    }
}
