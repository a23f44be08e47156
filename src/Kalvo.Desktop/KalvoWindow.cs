using System.Diagnostics;
using Kalvo.Client;
using Kalvo.Client.Account;
using Kalvo.Client.Backend;
using Kalvo.Client.Platform;
using Kalvo.Client.Screenshots;
using Kalvo.Client.Shell;
using Kalvo.Desktop.Credentials;
using Kalvo.Desktop.Input;
using Kalvo.Desktop.Pacing;
using Kalvo.Desktop.Picker;
using Kalvo.Desktop.Platform;
using Kalvo.Desktop.Rendering;
using Kalvo.Desktop.Session;
using Kalvo.Desktop.Text;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Kalvo.Desktop;

/// <summary>
/// The game's window: a phone-portrait canvas scaled into a resizable window, the frame loop run at most 60 times
/// a second, drawing skipped when nothing changed, and the window asleep while nothing is due (it wakes for
/// input, for work from other threads and for the next timer). It opens where it was last closed.
/// </summary>
internal sealed class KalvoWindow : Game
{
    public static readonly Color PageColour = new(0xF4, 0xF6, 0xFB);

    private const int BenchWarmUpFrames = 30;

    private readonly DesktopOptions _options;
    private readonly BackendSettings? _backend;
    private readonly ILocalMailbox? _mailbox;
    private readonly FacebookSettings? _facebook;
    private readonly FontLibrary _fonts;
    private readonly ILog _log;
    private readonly GraphicsDeviceManager _graphics;
    private readonly Stopwatch _clock = new();
    private readonly Stopwatch _frameClock = Stopwatch.StartNew();
    private readonly string? _placementFolder;
    private readonly WindowPlacement? _placement;
    private TimeSpan _frameStart;
    private MonoGameRenderer? _renderer;
    private CanvasFrame? _frame;
    private SoundEffectOutput? _sound;
    private InputPump? _input;
    private KalvoApp? _app;
    private ScreenshotSession? _screenshots;
    private FrameTimes? _benchTimes;
    private CanvasViewport _viewport;
    private DirectoryInfo? _scratchConfig;
    private long _frames;
    private bool _redrawRequested = true;
    private bool _resizing;
    private bool _firstFrameShown;

    /// <param name="mailbox">the game's own server's outbox, shown inside the game; null when the backend sends real mail.</param>
    public KalvoWindow(DesktopOptions options, FontLibrary fonts, ILog log, BackendSettings? backend, ILocalMailbox? mailbox, FacebookSettings? facebook)
    {
        _backend = backend;
        _mailbox = mailbox;
        _facebook = facebook;
        _options = options;
        _fonts = fonts;
        _log = log;
        var benchmarking = options.BenchFrames is not null;
        if (options.ScreenshotDirectory is null && !benchmarking)
        {
            _placementFolder = options.ConfigDirectory ?? ConfigFolder.ForCurrentUser();
            _placement = WindowPlacement.Load(_placementFolder, log);
        }

        var size = _placement is { } placed && !options.WindowSizeChosen ? new Point(placed.Width, placed.Height) : new Point(options.WindowWidth, options.WindowHeight);
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = size.X,
            PreferredBackBufferHeight = size.Y,
            // Multisampling fails on software GL; edges are smoothed by the renderer's own textures.
            PreferMultiSampling = false,
            GraphicsProfile = GraphicsProfile.HiDef,
            SynchronizeWithVerticalRetrace = !benchmarking,
        };
        // The window paces itself (see FramePacer): MonoGame's fixed step spins a core waiting for each frame's end.
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "Kalvo";
    }

    /// <summary>What the process should exit with once <see cref="Game.Run()"/> returns.</summary>
    public int ExitCode { get; private set; }

    /// <summary>Closes the window as its close button does, saving what a clean exit saves; safe from any thread.</summary>
    public void RequestClose()
    {
        if (SdlNative.IsAvailable)
        {
            SdlNative.PushQuit();
        }
        else
        {
            Exit();
        }
    }

    /// <summary>Raised once, when the first frame is on screen.</summary>
    public event Action? FirstFrameShown;

    /// <summary>Raised with the paths of files dropped on the window.</summary>
    public event Action<IReadOnlyList<string>>? FilesDropped;

    protected override void Initialize()
    {
        base.Initialize();
        TakeWindowSize();
        _renderer = new MonoGameRenderer(GraphicsDevice, _fonts);
        _frame = new CanvasFrame(GraphicsDevice, _renderer, PageColour);
        _sound = new SoundEffectOutput(_log);
        _app = new KalvoApp(Platform());
        _input = new InputPump(Window, _app.Loop.Enqueue, _log);
        _input.Exposed += () => _redrawRequested = true;
        _input.FilesDropped += files => FilesDropped?.Invoke(files);
        _input.FilesDropped += new PictureDrop(_app.PicturePicker, _log).OnFilesDropped;
        if (SdlNative.IsAvailable)
        {
            SdlNative.WatchForClose();
            _app.Loop.WorkArrived += SdlNative.Wake;
        }

        if (_placement is { } placement && placement.IsReachableOn(SdlNative.DisplayBounds()))
        {
            Window.Position = new Point(placement.X, placement.Y);
        }

        Window.ClientSizeChanged += (_, _) => OnClientSizeChanged();
        UpdateViewport();

        if (_options.ScreenshotDirectory is { } directory)
        {
            _app.Loop.UnhandledError += error => Fail($"The game failed while preparing screenshots: {error.Message}");
            _screenshots = new ScreenshotSession(_app, [.. Enumerable.Repeat(new ScreenshotCatalogue(_app).Scenes, _options.Rounds).SelectMany(round => round)], _renderer, _fonts, GraphicsDevice, directory, _log);
        }

        if (_options.Scene is not null || _options.BenchFrames is not null)
        {
            OpenScene(new ScreenshotCatalogue(_app).Scenes, _options.Scene);
        }

        if (_options.BenchFrames is { } count)
        {
            _benchTimes = new FrameTimes(count);
        }

        _log.Log($"Kalvo window open at {_viewport.PixelWidth} x {_viewport.PixelHeight}; text in {Path.GetFileName(_fonts.Files.Regular)} and {Path.GetFileName(_fonts.Files.Bold)}.");
    }

    protected override void Update(GameTime gameTime)
    {
        var app = _app!;
        if (_screenshots is { } screenshots)
        {
            StepScreenshots(screenshots);
            SuppressDraw();
            WaitForNextFrame();
            return;
        }

        TimeBenchFrame();
        var now = _frameClock.Elapsed;
        var elapsed = now - _frameStart;
        _frameStart = now;
        app.Loop.RunFrame((float)elapsed.TotalSeconds);
        _frames++;
        if (_options.Frames is { } limit && _frames >= limit)
        {
            Exit();
        }

        if (_benchTimes is null && !_redrawRequested && !app.Loop.NeedsRedraw)
        {
            SuppressDraw();
            WaitForNextFrame();
        }
    }

    protected override void Draw(GameTime gameTime)
    {
        // The window asked for a whole picture (it was exposed or resized); otherwise only what changed is drawn.
        _frame!.Draw(_app!.Loop, _viewport, everything: _redrawRequested);
        _redrawRequested = false;
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (!_firstFrameShown)
        {
            _firstFrameShown = true;
            using var self = Process.GetCurrentProcess();
            var since = DateTime.Now - self.StartTime;
            _log.Log(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"First frame shown {since.TotalMilliseconds:F0} ms after the process started."));
            FirstFrameShown?.Invoke();
        }

        if (_benchTimes is null)
        {
            WaitForNextFrame();
        }
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        // A clean exit never loses a preference set in the last frame.
        SavePreferences();
        if (_placementFolder is not null)
        {
            var bounds = Window.ClientBounds;
            new WindowPlacement(bounds.X, bounds.Y, bounds.Width, bounds.Height).Save(_placementFolder, _log);
        }

        base.OnExiting(sender, args);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _input?.Dispose();
            _sound?.Dispose();
            _screenshots?.Dispose();
            _frame?.Dispose();
            _renderer?.Dispose();
        }

        base.Dispose(disposing);
    }

    /// <summary>
    /// The real machine for play. Screenshot and benchmark runs get no keyring, no file chooser and, unless a preferences
    /// folder is named, a throwaway one: they show the game as a first launch would, never wait on an unlock
    /// prompt and never touch the player's own preferences.
    /// </summary>
    private ClientPlatform Platform()
    {
        var platform = new ClientPlatform(_fonts, new SdlClipboard(_log), _sound!, _log)
        {
            UrlOpener = new SystemUrlOpener(_log),
            ConfigFolder = _options.ConfigDirectory,
            Backend = _backend,
            Mailbox = _mailbox,
            Facebook = _facebook,
        };
        if (_options.ScreenshotDirectory is null && _options.BenchFrames is null)
        {
            return platform with { Credentials = CredentialStores.ForCurrentSystem(), PictureDialog = PictureDialogs.ForCurrentSystem(GameX11Window()) };
        }

        // The screenshots show the game as it ships, on its own server, so with that server's mail to show.
        if (_options.ScreenshotDirectory is not null)
        {
            platform = platform with { Mailbox = new SampleMailbox() };
        }

        if (_options.ConfigDirectory is null)
        {
            _scratchConfig = Directory.CreateTempSubdirectory("kalvo-window-");
            platform = platform with { ConfigFolder = _scratchConfig.FullName };
        }

        return platform;
    }

    /// <summary>
    /// Presents one cleared frame while the window is still hidden. The GL context was made for MonoGame's default
    /// 800 × 480 window before it was given its real size, and Mesa's drivers learn a window's new size only when a
    /// frame is presented. Without this, under a window manager (twm, evilwm, openbox, matchbox alike), the first
    /// frame is drawn at the old size into the top of the window, the rest black, and stays so on the still splash.
    /// </summary>
    private void TakeWindowSize()
    {
        GraphicsDevice.Clear(PageColour);
        GraphicsDevice.Present();
    }

    private ulong? GameX11Window() =>
        SdlNative.IsAvailable && (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) ? SdlNative.X11Window(Window.Handle) : null;

    private void SavePreferences()
    {
        try
        {
            _app?.Flush();
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            _log.LogError($"Preferences could not be saved: {error.Message}");
        }

        if (_scratchConfig is { Exists: true } scratch)
        {
            scratch.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Ends the tick: sleeps out the rest of the frame, then, while nothing is due, waits for an event or the next
    /// due time. Screenshot and fixed-length runs keep stepping frames, since they stop after a count of them.
    /// </summary>
    private void WaitForNextFrame()
    {
        var stepping = _screenshots is not null || _options.Frames is not null || _redrawRequested;
        var pause = FramePacer.Next(_frameClock.Elapsed - _frameStart, stepping ? 0 : _app!.Loop.PlanWait());
        if (pause.Sleep > TimeSpan.Zero)
        {
            Thread.Sleep(pause.Sleep);
        }

        if (pause.EventWait != TimeSpan.Zero && SdlNative.IsAvailable && !SdlNative.IsClosing)
        {
            SdlNative.WaitForEvent(pause.EventWait);
        }
    }

    /// <summary>
    /// Shows the scene named <paramref name="name"/> (by default the first, the demo, which uses every kind of widget)
    /// with time running, so what animates in it (a question's clock) keeps moving as it would in play.
    /// </summary>
    private void OpenScene(IReadOnlyList<ScreenshotScene> scenes, string? name)
    {
        var scene = name is null ? scenes[0] : scenes.FirstOrDefault(scene => scene.Name == name);
        if (scene is null)
        {
            Fail($"There is no scene \"{name}\"; the scenes are {string.Join(", ", scenes.Select(scene => scene.Name))}.");
            return;
        }

        scene.Prepare();
        _app!.Loop.TimeScale = 1;
    }

    private void StepScreenshots(ScreenshotSession screenshots)
    {
        try
        {
            if (!screenshots.Step() && ExitCode == 0)
            {
                if (screenshots.ContrastOffenders > 0)
                {
                    Fail($"{screenshots.ContrastOffenders} text(s) in the screenshots read too faintly against what is behind them.");
                    return;
                }

                Exit();
            }
        }
        catch (Exception error)
        {
            // The run exists to produce the pictures: whatever stops one, the run has failed and says why.
            Fail($"Screenshots failed: {error}");
        }
    }

    private void TimeBenchFrame()
    {
        if (_benchTimes is not { } times)
        {
            return;
        }

        // Time from one tick to the next: update, draw and the present that finishes the GPU's work.
        if (_frames >= BenchWarmUpFrames && _clock.IsRunning)
        {
            times.Add(_clock.Elapsed.TotalMilliseconds);
        }

        _clock.Restart();
        if (times.Count >= _options.BenchFrames)
        {
            _log.Log(times.Summary($"Frame time at {_viewport.PixelWidth} x {_viewport.PixelHeight}") + $", {_renderer!.DrawCallsLastFrame} draw calls a frame");
            Exit();
        }
    }

    private void Fail(string message)
    {
        _log.LogError(message);
        ExitCode = 1;
        Exit();
    }

    private void OnClientSizeChanged()
    {
        if (_resizing)
        {
            return;
        }

        var bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0)
        {
            return;
        }

        _resizing = true;
        try
        {
            _graphics.PreferredBackBufferWidth = bounds.Width;
            _graphics.PreferredBackBufferHeight = bounds.Height;
            _graphics.ApplyChanges();
        }
        finally
        {
            _resizing = false;
        }

        var previousScale = _viewport.Scale;
        UpdateViewport();
        if (MathF.Abs(previousScale - _viewport.Scale) > 1e-4f)
        {
            // Glyphs were rasterised for the old size; start the atlas afresh rather than keep both.
            _fonts.ForgetRenderedGlyphs();
        }

        _redrawRequested = true;
    }

    private void UpdateViewport()
    {
        var parameters = GraphicsDevice.PresentationParameters;
        _viewport = CanvasViewport.Fit(parameters.BackBufferWidth, parameters.BackBufferHeight, _app!.Loop.CanvasSize);
        _input!.SetViewport(_viewport, new Point(Window.ClientBounds.Width, Window.ClientBounds.Height));
    }
}
