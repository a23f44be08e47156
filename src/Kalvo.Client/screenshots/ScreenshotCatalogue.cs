using Kalvo.Client.Backend;
using Kalvo.Client.Dashboards;
using Kalvo.Client.Onboarding;
using Kalvo.Client.Quiz;
using Kalvo.Client.Shell;

namespace Kalvo.Client.Screenshots;

/// <summary>
/// The states of the game that <c>--screenshots</c> renders, in order, the toolkit's demo first. A new one is a
/// line in the list and a set-up function below it that puts the game into that state (data, screen, overlay).
/// </summary>
public sealed class ScreenshotCatalogue
{
    private const string LongErrorMessage =
        "We could not reach the Kalvo server. Check that this device is connected to the internet, then try again. Your answers so far are kept.";

    private const string ResetRequestedMessage =
        "If an account uses this address, we have sent it a link to choose a new password.";

    /// <summary>Where the screenshots' made-up server would be; nothing is fetched from it, its pictures are cached first.</summary>
    private const string SampleServer = "https://kalvo.example.org";

    private readonly KalvoApp _app;

    public ScreenshotCatalogue(KalvoApp app)
    {
        ArgumentNullException.ThrowIfNull(app);
        _app = app;
        Scenes =
        [
            new("demo", ShowDemo),
            new("Splash", () => ShowOnly("Splash")),
            .. Enumerable.Range(1, TutorialsLayout.PageCount).Select(page => new ScreenshotScene($"Tutorials{page}", () => ShowTutorialPage(page))),
            new("Home", ShowHomeLoggedOut),
            new("HomeLoggedIn", ShowHomeWithProgress),
            new("HomeSkillsEnd", () =>
            {
                ShowHomeWithProgress();
                ScrolledToEnd.Scroll(_app, _app.SceneManager.ActiveScene!);
            }),
            new("Error", ShowErrorOverHome),
            new("Success", ShowSuccessOverLogin),
            new("Notice", ShowNoticeOverHome),
            new("Loader", ShowLoaderOverHome),
            new("WrongAns", ShowReview),
            new("HomeRefreshers", ShowHomeWithRefreshers),
            .. new QuizScenes(app, ShowOnly).Scenes,
            .. new AssessmentScenes(app, ShowOnly).Scenes,
            .. new AccountScenes(ShowOnly).Scenes,
            .. new FacebookScenes(app, ShowOnly).Scenes,
            .. new CredentialScenes(app, ShowOnly).Scenes,
            .. new SettingsScenes(app, ShowOnly).Scenes,
            .. new LeaderBoardScenes(app, ShowOnly, SampleServer).Scenes,
            .. new ProgressScenes(app, ShowOnly).Scenes,
            .. new CareHomeScenes(app, ShowOnly).Scenes,

            // Every answer right and quick: the fill passes all three verdicts, caught as the confetti flies.
            new("ScoreExcellent", () => ShowScore([96, 100, 92, 88, 97, 100, 94, 91, 99, 85], TestRecordState.Saved, confettiAfter: 0.55)),

            // Four right of ten: nothing until the fill stops, then "You Lose"; the result waits for the server.
            new("ScoreYouLose", () => ShowScore([82, null, 74, null, null, 90, null, 61, null, null], TestRecordState.Waiting)),
        ];
    }

    public IReadOnlyList<ScreenshotScene> Scenes { get; }

    private void ShowDemo() => _app.SceneManager.LoadScene(KalvoApp.DemoSceneName);

    private void ShowTutorialPage(int page)
    {
        var nav = ShowOnly("Tutorials");
        LoadPanal.Controller<TutorialsScreen>(nav.tutorialScreen).SetTutorial(page);
    }

    private void ShowErrorOverHome() => ShowHome().SetErrorScrrenData(LongErrorMessage);

    /// <summary>A reset asked for: the server's good news over the login screen it leads back to.</summary>
    private void ShowSuccessOverLogin()
    {
        var nav = ShowOnly("Login");
        nav.StartLoginScreen();
        nav.SetErrorScrrenData(ResetRequestedMessage, DialogTone.Success);
    }

    /// <summary>Backed out of a new address's verification: logged out, and told which address still logs in.</summary>
    private void ShowNoticeOverHome()
    {
        var nav = ShowOnly("VerifyEmail");
        _app.Prefs.setAuthToken("screenshot-session");
        _app.Prefs.setEmail("amara.okafor@carehome.example");
        _app.Prefs.setUnverifiedEmail("amara.k@carehome.example");
        nav.BackFromVerifyScreen();
    }

    /// <summary>
    /// The loader over the home screen, its arc caught a third of a turn in. The spinner never rests, so time then
    /// stands still, as in the other scenes caught in mid-motion; a scene that keeps changing for another reason still
    /// runs into the session's bound and is reported.
    /// </summary>
    private void ShowLoaderOverHome()
    {
        ShowHome().SetLoaderScrren(true);
        for (var frame = 0; frame < 36; frame++)
        {
            _app.Loop.RunFrame(1f / 60);
        }

        _app.Loop.TimeScale = 0;
    }

    /// <summary>The review after the sample run, missed at Q2 and Q7 by a wrong choice and at Q5 by the clock.</summary>
    private void ShowReview()
    {
        var nav = ShowOnly("WrongAns");
        _app.Dispatcher.categoryScreenResponse = SampleRun.Build();
        var run = LoadPanal.Controller<GameFlowManager>(nav.gameFlowManager);
        run.setServerData();
        for (var i = 0; i < run.questions.Count; i++)
        {
            var question = run.questions[i]!;
            question.Choice = i switch
            {
                1 => question.options![0]!.id!,
                4 => "",
                6 => question.options![2]!.id!,
                _ => question.ansID,
            };
            question.Points = question.IsRight ? 64 : 10;
            question.Status = QuestionStatus.Done;
        }

        run.Stop();
        nav.StartWrongAnsScreen();
    }

    private void ShowHomeLoggedOut()
    {
        if (_app.Prefs.IsLoggedIn)
        {
            _app.Prefs.logout();
        }

        ShowHome();
    }

    private void ShowHomeWithProgress()
    {
        UseSampleServer();
        _app.Prefs.setAuthToken("screenshot-session");
        _app.Prefs.setUserName(SampleDashboard.PlayerName.Split(' ')[0]);
        _app.Prefs.setProfilePic(SampleServer + "/media/amara.jpg");
        _app.Dispatcher.categoryResponse = SampleDashboard.Entries(SampleServer);
        var nav = ShowOnly("Home");

        // The player's picture travels as the server sends it: JPEG bytes, decoded by the game.
        LoadPanal.Controller<HomeScreen>(nav.homeScreen).myDpTexture = PictureDecoder.Decode(SamplePortraits.Jpeg(0));
        nav.StartHomeScreenUI();
    }

    /// <summary>Home with progress and, in the swipe hint's place, seven questions missed earlier now due for refreshing.</summary>
    private void ShowHomeWithRefreshers()
    {
        ShowHomeWithProgress();
        var entries = _app.Dispatcher.categoryResponse!;
        entries[0]!.refreshers_due = 7;
        entries[1]!.refreshers_due = 4;
        entries[2]!.refreshers_due = 3;
        _app.Navigator!.StartHomeScreenUI();
    }

    /// <summary>
    /// The score of the sample run whose questions got the points in <paramref name="gains"/> (null: missed,
    /// alternately by a wrong tap and by the clock). The result line shows <paramref name="record"/>; nothing is
    /// sent. With <paramref name="confettiAfter"/> the count-up runs to that many seconds past its end and time
    /// stops there, so the confetti is caught in the air.
    /// </summary>
    private void ShowScore(int?[] gains, TestRecordState record, double? confettiAfter = null)
    {
        var nav = ShowOnly("Score");
        _app.Prefs.setUserName(SampleDashboard.PlayerName);
        _app.Prefs.setProfilePic(SampleServer + "/media/amara.jpg");
        LoadPanal.Controller<HomeScreen>(nav.homeScreen).myDpTexture = PictureDecoder.Decode(SamplePortraits.Jpeg(0));
        _app.Dispatcher.categoryScreenResponse = SampleRun.Build();
        var run = LoadPanal.Controller<GameFlowManager>(nav.gameFlowManager);
        run.setServerData();
        for (var i = 0; i < run.questions.Count; i++)
        {
            var question = run.questions[i]!;
            question.Status = QuestionStatus.Done;
            question.Points = gains[i] ?? question.min_score;
            question.Choice = gains[i] is not null ? question.ansID
                : i % 2 == 0 ? "" : question.options!.First(option => option!.id != question.ansID)!.id!;
        }

        run.Stop();
        var score = LoadPanal.Controller<ScoreScreen>(nav.scoreScreen);
        score.setUI();
        score.ShowRecordStatus(new TestRecordStatus(record));
        if (confettiAfter is { } after)
        {
            var frames = (int)Math.Ceiling((score.speed > 0 ? score.minScore / score.speed : 0) * 60 + after * 60);
            for (var frame = 0; frame < frames; frame++)
            {
                _app.Loop.RunFrame(1f / 60);
            }

            _app.Loop.TimeScale = 0;
        }
    }

    private LoadPanal ShowHome()
    {
        UseSampleServer();
        var nav = ShowOnly("Home");
        nav.StartHomeScreenUI();
        return nav;
    }

    /// <summary>Points the game at the made-up server with its category pictures already cached, so cards show them at once.</summary>
    private void UseSampleServer()
    {
        if (_app.Network.Constants?.BASE_URL == SampleServer)
        {
            return;
        }

        _app.Network.UseBackend(new BackendSettings(SampleServer));
        foreach (var category in SampleDashboard.Categories)
        {
            _app.Pictures.Cache.Add(SampleDashboard.PictureUrl(SampleServer, category.Slug), SampleCategoryArt.Paint(category.Slug, category.ColorCode));
        }
    }

    /// <summary>
    /// The game's scene (loaded again if another one is showing) with only the view <paramref name="name"/> shown,
    /// its start-up stopped and time running at its normal pace (a scene before may have held it still).
    /// </summary>
    private LoadPanal ShowOnly(string name)
    {
        _app.Loop.TimeScale = 1;
        if (_app.SceneManager.ActiveSceneName != KalvoApp.MainScene)
        {
            _app.SceneManager.LoadScene(KalvoApp.MainScene);
        }

        // A scene caught in mid-motion stops time; the next one starts it again.
        _app.Loop.TimeScale = 1;
        var nav = _app.Navigator!;
        nav.CancelStartUp();
        // Screens are made when first asked for; this one is asked for now.
        nav.Screens.ViewNamed(name);
        foreach (var view in _app.SceneManager.ActiveScene!.Children)
        {
            view.SetActive(view.Name == name);
        }

        return nav;
    }
}
