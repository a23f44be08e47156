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
            new("Error", ShowErrorOverHome),
            new("Loader", ShowLoaderOverHome),
            new("WrongAns", ShowReview),
        ];
    }

    public IReadOnlyList<ScreenshotScene> Scenes { get; }

    private void ShowDemo() => _app.SceneManager.LoadScene(KalvoApp.DemoSceneName);

    private void ShowTutorialPage(int page)
    {
        LoadPanal nav = ShowOnly("Tutorials");
        LoadPanal.Controller<TutorialsScreen>(nav.tutorialScreen).SetTutorial(page);
    }

    private void ShowErrorOverHome() => ShowHome().SetErrorScrrenData(LongErrorMessage);

    private void ShowLoaderOverHome() => ShowHome().SetLoaderScrren(true);

    /// <summary>The review after the sample run, missed at Q2 and Q7 by a wrong choice and at Q5 by the clock.</summary>
    private void ShowReview()
    {
        LoadPanal nav = ShowOnly("WrongAns");
        _app.Dispatcher.categoryScreenResponse = SampleRun.Build();
        var run = LoadPanal.Controller<GameFlowManager>(nav.gameFlowManager);
        run.setServerData();
        for (var i = 0; i < run.questions.Count; i++)
        {
            var question = run.questions[i]!;
            question.userSeletedOption = i switch
            {
                1 => question.options![0]!.id,
                4 => "",
                6 => question.options![2]!.id,
                _ => question.ansID,
            };
            question.score_gained = GameFlowManager.IsRight(question) ? 64 : 10;
            question.status = GameFlowManager.Done;
        }

        run.Stop();
        nav.StartWrongAnsScreen();
    }

    private LoadPanal ShowHome()
    {
        LoadPanal nav = ShowOnly("Home");
        nav.StartHomeScreenUI();
        return nav;
    }

    /// <summary>The game's scene (loaded again if another one is showing) with only the view <paramref name="name"/> shown and its start-up stopped.</summary>
    private LoadPanal ShowOnly(string name)
    {
        if (_app.SceneManager.ActiveSceneName != KalvoApp.MainScene)
        {
            _app.SceneManager.LoadScene(KalvoApp.MainScene);
        }

        LoadPanal nav = _app.Navigator!;
        nav.CancelStartUp();
        foreach (var view in _app.SceneManager.ActiveScene!.Children)
        {
            view.SetActive(view.Name == name);
        }

        return nav;
    }
}
