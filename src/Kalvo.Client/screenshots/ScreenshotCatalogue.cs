using Kalvo.Client.Onboarding;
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
            .. new QuizScenes(app, ShowOnly).Scenes,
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

    private LoadPanal ShowHome()
    {
        LoadPanal nav = ShowOnly("Home");
        nav.StartHomeScreenUI();
        return nav;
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

        LoadPanal nav = _app.Navigator!;
        nav.CancelStartUp();
        foreach (var view in _app.SceneManager.ActiveScene!.Children)
        {
            view.SetActive(view.Name == name);
        }

        return nav;
    }
}
