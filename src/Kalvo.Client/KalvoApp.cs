using System.Numerics;
using Kalvo.Client.Account;
using Kalvo.Client.Backend;
using Kalvo.Client.Dashboards;
using Kalvo.Client.Demo;
using Kalvo.Client.Onboarding;
using Kalvo.Client.Platform;
using Kalvo.Client.Quiz;
using Kalvo.Client.Shell;
using Kalvo.Client.Ui;

namespace Kalvo.Client;

/// <summary>
/// The composition root: builds the frame loop, the preferences and the backend client once, from the
/// platform the host gives it, and the game's scene over them, handing each part what it uses. The window
/// and the tests construct exactly this, so both run the same game.
/// </summary>
public sealed class KalvoApp
{
    /// <summary>The design canvas: a phone in portrait, scaled to whatever window shows it.</summary>
    public static readonly Vector2 DefaultCanvasSize = new(1080, 1920);

    /// <summary>The game's scene; reloading it rebuilds every screen from scratch.</summary>
    public const string MainScene = "Main";

    /// <summary>The toolkit's demo, a scene of its own.</summary>
    public const string DemoSceneName = "Demo";

    private readonly Navigation _navigation;

    public KalvoApp(ClientPlatform platform)
        : this(platform, DefaultCanvasSize)
    {
    }

    public KalvoApp(ClientPlatform platform, Vector2 canvasSize)
    {
        ArgumentNullException.ThrowIfNull(platform);
        Platform = platform;
        Loop = new FrameLoop(canvasSize, platform.TextMeasurer, platform.Clipboard, platform.Log);
        var store = PrefsStore.Open(platform.ConfigFolder, platform.Credentials, platform.Log, Loop.SynchronizationContext);
        Prefs = new UserPrefs(store);
        Sound = new SoundSettings(Prefs.Store, platform.SoundOutput);

        // One-per-app objects hang from the loop's root, outside the scene, so they outlive a reload; each scene's
        // navigator takes its place in the one navigation they were given.
        var navigation = new Navigation();
        _navigation = navigation;
        Network = NetworkManager.Install(Loop.Root, new NetworkManager(Prefs, navigation, platform.Backend));
        Dispatcher = ParseManager.Install(Loop.Root, Network.Dispatcher);
        Pictures = new RemotePictures(Loop, () => Network.Transport);
        OwnPicture = new OwnPicture(Prefs, Pictures, platform.Log);
        Dispatcher.PictureChanged += () => OwnPicture.Current = null;
        PicturePicker = new PicturePicker(platform.PictureDialog, Loop);
        Outbox = new TestRecordOutbox(store.File.Folder, Prefs, Network, Loop, platform.Clock);
        MyDataFile = new MyDataFile(store.File.Folder, platform.Clock, platform.Log);
        Certificates = new CertificateFiles(store.File.Folder, Network, platform.UrlOpener, platform.Log);

        // A result that lands while home or the profile shows progress shows there at once.
        Outbox.Landed += () => Navigator?.RefreshShownProgress();
        FacebookLogin = new FacebookDeviceLogin(platform.Facebook, Loop);
        Facebook = Loop.Root.AddBehaviour(new FacebookSignIn(FacebookLogin, navigation));

        SceneManager = new SceneManager(Loop.Root, platform.Log);
        SceneManager.Register(MainScene, BuildMainScene);
        SceneManager.Register(DemoSceneName, () => DemoScene.Build(platform.SoundOutput));
        SceneManager.LoadScene(MainScene);
    }

    public ClientPlatform Platform { get; }

    public FrameLoop Loop { get; }

    public View Root => Loop.Root;

    /// <summary>The login state and every other preference; outlives scene reloads.</summary>
    public UserPrefs Prefs { get; }

    /// <summary>The request pipeline every backend call goes through; outlives scene reloads.</summary>
    public NetworkManager Network { get; }

    /// <summary>The response dispatcher and its shared slots; outlives scene reloads.</summary>
    public ParseManager Dispatcher { get; }

    /// <summary>Pictures fetched by address, with the cache of other players' and category pictures; outlives scene reloads.</summary>
    public RemotePictures Pictures { get; }

    /// <summary>The player's own picture as every screen showing the player reads it; outlives scene reloads.</summary>
    public OwnPicture OwnPicture { get; }

    /// <summary>The player's own pictures: the system's chooser and files dropped on the window; outlives scene reloads.</summary>
    public PicturePicker PicturePicker { get; }

    /// <summary>Finished runs' results kept on this device until the backend has them; outlives scene reloads.</summary>
    public TestRecordOutbox Outbox { get; }

    /// <summary>Where a download of the player's data is kept on this device.</summary>
    public MyDataFile MyDataFile { get; }

    /// <summary>The player's certificates as PDFs on this machine; outlives scene reloads.</summary>
    public CertificateFiles Certificates { get; }

    /// <summary>Facebook's login for devices: the code, the polling and the token of a login under way; outlives scene reloads.</summary>
    public FacebookDeviceLogin FacebookLogin { get; }

    /// <summary>The Facebook sign-in every Facebook button starts; outlives scene reloads.</summary>
    public FacebookSignIn Facebook { get; }

    /// <summary>The player's mute switch and volume, applied to the platform's sound output.</summary>
    public SoundSettings Sound { get; }

    /// <summary>The navigator of the game's scene as it was last built.</summary>
    public LoadPanal? Navigator { get; private set; }

    /// <summary>Loads and reloads the game's scenes.</summary>
    public SceneManager SceneManager { get; }

    /// <summary>Writes whatever preference or kept result is not on disk yet; the window calls it when it closes.</summary>
    public void Flush()
    {
        Prefs.Store.Flush();
        Outbox.Flush();
    }

    private View BuildMainScene()
    {
        var scene = new View(MainScene);
        var navigator = ShellScene.Build(
            scene, Prefs, Platform.SoundOutput, Network, Dispatcher, Pictures, OwnPicture, Outbox, PicturePicker, Platform.Mailbox, Platform.UrlOpener, Platform.Locale,
            Facebook, FacebookLogin, MyDataFile, _navigation, Certificates, Platform.Clock);
        Navigator = navigator;
        return scene;
    }
}
