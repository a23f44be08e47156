using Kalvo.Client.Dashboards;
using Kalvo.Client.Quiz;
using Kalvo.Client.Records;
using Kalvo.Client.Shell;

namespace Kalvo.Client.Screenshots;

/// <summary>
/// The ways to play a skill, on the sample Health &amp; Safety run for a player with half as much time again: the intro
/// with the mode choice and the extra time, an assessment's question while its answer is checked and just after a right
/// and a wrong verdict, untimed practice explaining a miss, and a passed assessment with the certificate it earned and
/// one not passed. Nothing is sent.
/// </summary>
public sealed class AssessmentScenes(KalvoApp app, Func<string, LoadPanal> showOnly)
{
    private const double ExtraTime = 1.5;

    public IEnumerable<ScreenshotScene> Scenes =>
    [
        new("CategoryModes", ShowModes),
        new("AssessmentRight", () => ShowJudged(position: 1, new AssessmentVerdict { is_right = true, points = 84 })),
        new("AssessmentWrong", () => ShowJudged(position: 2, new AssessmentVerdict { is_right = false, points = 0 })),
        new("AssessmentChecking", () => ShowJudged(position: 1, verdict: null)),
        new("PracticeExplained", ShowPractice),
        new("AssessmentPassed", () => ShowResult(Passed)),
        new("AssessmentNotPassed", () => ShowResult(NotPassed)),
    ];

    /// <summary>The intro before the first question with the assessment chosen.</summary>
    private void ShowModes()
    {
        var nav = Start();
        LoadPanal.Controller<CategoryScreen>(nav.categoryScreen).Choose(RunMode.Assessment);
    }

    /// <summary>
    /// The assessment's third question, answered with the option at <paramref name="position"/> 6 s in, and the server's
    /// verdict on it (none yet: the answer is still on its way).
    /// </summary>
    private void ShowJudged(int position, AssessmentVerdict? verdict)
    {
        var nav = Start();
        var run = LoadPanal.Controller<GameFlowManager>(nav.gameFlowManager);
        var served = app.Dispatcher.categoryScreenResponse!.user_attempted_question!;
        run.setAssessmentData(new Assessment
        {
            assessment_id = "sample-assessment", question_count = served.Count, seconds_per_question = 30, time_multiplier = ExtraTime, answered = 2,
        });
        var wire = served[5]!.question!;
        run.showAssessmentQuestion(2, new AssessmentQuestion
        {
            id = "sample-entry-3", question = wire.text, options = [.. wire.choices!.Select(o => (Option?)new Option(o!.id, o.text))], seconds = 30,
        });
        for (var frame = 0; frame < 6 * 60; frame++)
        {
            app.Loop.RunFrame(1f / 60f);
        }

        var screen = LoadPanal.Controller<QuestionScreen>(nav.questionsScreen);
        screen.OnOptionClick(position);
        if (verdict is not null)
        {
            screen.ShowVerdictFor(position, verdict);
        }

        app.Loop.RunFrame(1f / 60f);
        app.Loop.TimeScale = 0;
    }

    /// <summary>Untimed practice's fourth question, missed: the right option in green, the choice in red, the explanation under them.</summary>
    private void ShowPractice()
    {
        var nav = Start();
        var run = LoadPanal.Controller<GameFlowManager>(nav.gameFlowManager);
        LoadPanal.Controller<CategoryScreen>(nav.categoryScreen).Choose(RunMode.Untimed);
        run.setQuestionScreen();
        var practice = LoadPanal.Controller<PracticeScreen>(nav.Screens.ViewWith<PracticeScreen>());
        for (var i = 0; i < 3; i++)
        {
            practice.OnOptionClick(1);
            run.next();
        }

        practice.OnOptionClick(0);
    }

    private const int PassMark = 80;

    /// <summary>A passed assessment of nine right of ten and the certificate it issued.</summary>
    private static readonly AssessmentReview Passed = Review(712, 90, "Passed: 9 of 10 right (pass mark 80 %).", new Certificate
    {
        skill = SampleRun.CategoryName, home = "Meadowbank Care Home", holder_name = SampleDashboard.PlayerName,
        issued_at = "2026-12-31T10:42:00.000+00:00", valid_until = "2027-12-31T10:42:00.000+00:00", state = "valid",
    });

    /// <summary>Six right of ten: no certificate.</summary>
    private static readonly AssessmentReview NotPassed = Review(431, 60, "Not passed: 6 of 10 right; the pass mark is 80 %.");

    private static AssessmentReview Review(int points, int rightShare, string verdict, params Certificate?[] earned) => new()
    {
        assessment_id = "sample-assessment",
        points = points,
        max = 1000,
        right_share = rightShare,
        pass_mark = PassMark,
        passed = rightShare >= PassMark,
        verdict = verdict,
        certificates_earned = [.. earned],
    };

    private void ShowResult(AssessmentReview review)
    {
        var nav = Start();
        var run = LoadPanal.Controller<GameFlowManager>(nav.gameFlowManager);
        run.mode = RunMode.Assessment;
        run.Stop();
        nav.Show<AssessmentResultScreen>().MyInitFun(review);
    }

    /// <summary>The sample run served with the extra time, for the player with a picture, on its first intro.</summary>
    private LoadPanal Start()
    {
        var nav = showOnly("Category");
        app.Prefs.setUserName(SampleDashboard.PlayerName);
        app.Prefs.setProfilePic("https://kalvo.example.org/media/amara.jpg");
        LoadPanal.Controller<HomeScreen>(nav.homeScreen).myDpTexture = PictureDecoder.Decode(SamplePortraits.Jpeg(0));
        var served = SampleRun.Build();
        served.time_multiplier = ExtraTime;
        foreach (var entry in served.user_attempted_question!)
        {
            entry!.time_per_question = 30;
        }

        app.Dispatcher.categoryScreenResponse = served;
        nav.StartGameFlowManager();
        return nav;
    }
}
