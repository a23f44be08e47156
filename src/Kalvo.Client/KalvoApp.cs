using System.Numerics;
using Kalvo.Client.Backend;
using Kalvo.Client.Dashboards;
using Kalvo.Client.Demo;
using Kalvo.Client.Onboarding;
using Kalvo.Client.Platform;
using Kalvo.Client.Shell;
using Kalvo.Client.Ui;

namespace Kalvo.Client;

/// <summary>
/// The composition root: builds the frame loop and the game's tree from the platform the host gives it. The
/// window and the tests construct exactly this, so both run the same game.
/// </summary>
public sealed class KalvoApp
{
    /// <summary>The design canvas: a phone in portrait, scaled to whatever window shows it.</summary>
    public static readonly Vector2 DefaultCanvasSize = new(1080, 1920);

    /// <summary>The game's one scene; reloading it rebuilds every screen from scratch.</summary>
    public const string MainScene = "Main";

    public KalvoApp(ClientPlatform platform)
        : this(platform, DefaultCanvasSize)
    {
    }

    public KalvoApp(ClientPlatform platform, Vector2 canvasSize)
    {
        ArgumentNullException.ThrowIfNull(platform);
        Platform = platform;
        Loop = new FrameLoop(canvasSize, platform.TextMeasurer, platform.Clipboard, platform.Log);
        Prefs = new UserPrefs(PrefsStore.Open(platform.ConfigFolder, platform.Credentials, platform.Log, Loop.SynchronizationContext));
        Sound = new SoundSettings(Prefs.Store, platform.SoundOutput);
        Prefs.LoggedOut += () =>
        {
            if (Navigator?.homeScreen.GetBehaviour<HomeScreen>() is { } home)
            {
                home.myDpTexture = null;
            }
        };

        // One-per-app objects hang from the loop's root, outside the scene, so they outlive a reload.
        NetworkManager.InstanceIn(Loop.Root).Setup(Prefs, platform.Backend);
        ParseManager.InstanceIn(Loop.Root).Setup(Prefs);
        SceneManager = new SceneManager(Loop.Root, platform.Log);
        SceneManager.Register(MainScene, BuildMainScene);
        SceneManager.LoadScene(MainScene);

        Scenes =
        [
            new ScreenshotScene("demo", () => ShowOnly("Demo")),
            new ScreenshotScene("Splash", () => ShowOnly("Splash")),
            .. Enumerable.Range(1, TutorialsLayout.PageCount).Select(page => new ScreenshotScene($"Tutorials{page}", () => ShowTutorialPage(page))),
            new ScreenshotScene("Error", ShowErrorOverHome),
            new ScreenshotScene("Loader", ShowLoaderOverHome),
        ];
    }

    public ClientPlatform Platform { get; }

    public FrameLoop Loop { get; }

    public View Root => Loop.Root;

    /// <summary>The login state and every other preference; outlives scene reloads.</summary>
    public UserPrefs Prefs { get; }

    /// <summary>The player's mute switch and volume, applied to the platform's sound output.</summary>
    public SoundSettings Sound { get; }

    /// <summary>The navigator of the loaded scene.</summary>
    public LoadPanal? Navigator { get; private set; }

    /// <summary>Loads and reloads the game's scene.</summary>
    public SceneManager SceneManager { get; }

    /// <summary>The states the window renders with --screenshots, the demo first.</summary>
    public IReadOnlyList<ScreenshotScene> Scenes { get; }

    private View BuildMainScene()
    {
        var scene = new View(MainScene);
        scene.Add(DemoScene.Build(Platform.SoundOutput)).SetActive(false);
        Navigator = ShellScene.Build(scene, Prefs, Platform.SoundOutput, () => ParseManager.InstanceIn(Root).categoryScreenResponse);
        WireBackend(Navigator);
        return scene;
    }

    private void WireBackend(LoadPanal navigator)
    {
        NetworkManager network = NetworkManager.InstanceIn(Root);
        ParseManager dispatcher = ParseManager.InstanceIn(Root);
        network.manager = navigator;
        dispatcher.manager = navigator;
        navigator.HasDashboardList = () => dispatcher.categoryResponse is not null;
        navigator.RequestDashboard = () => network.StartNeverDropped(
            n => n.PostRequest(null, Constants.GET_CATEGORIES, ParseManager.ParserType.HomeCategories, true, true));
    }

    /// <summary>Writes whatever preference is not on disk yet; the window calls it when it closes.</summary>
    public void Flush() => Prefs.Store.Flush();

    private void ShowOnly(string name)
    {
        Navigator?.CancelStartUp();
        foreach (var view in SceneManager.ActiveScene!.Children)
        {
            view.SetActive(view.Name == name);
        }
    }

    private void ShowErrorOverHome()
    {
        ShowHome();
        Navigator!.SetErrorScrrenData(
            "We could not reach the Kalvo server. Check that this device is connected to the internet, then try again. Your answers so far are kept.");
    }

    private void ShowLoaderOverHome()
    {
        ShowHome();
        Navigator!.SetLoaderScrren(true);
    }

    private void ShowHome()
    {
        ShowOnly("Home");
        Navigator!.StartHomeScreenUI();
    }

    private void ShowTutorialPage(int page)
    {
        ShowOnly("Tutorials");
        var tutorials = SceneManager.ActiveScene!.Find("Tutorials")!;
        for (var number = 1; number <= TutorialsLayout.PageCount; number++)
        {
            tutorials.Find(TutorialsLayout.PageName(number))!.SetActive(number == page);
        }
    }
}
