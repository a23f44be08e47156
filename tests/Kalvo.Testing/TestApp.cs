using System.Globalization;
using System.Numerics;
using Kalvo.Client;
using Kalvo.Client.Backend;
using Kalvo.Client.Platform;
using Kalvo.Client.Ui;
using Kalvo.Client.Ui.Input;
using Microsoft.Extensions.Time.Testing;

namespace Kalvo.Testing;

/// <summary>
/// Drives the game (or a bare tree) frame by frame with in-memory platform seams: a deterministic text measurer,
/// a memory clipboard, silent sound that records what was played and a memory log. Time moves only when a test
/// steps frames; "run until" waits are bounded by frames, never by the clock. Paths name views from the root,
/// one segment per level ("Home/mainCard/TestBtn"); a segment that is not a direct child is looked for deeper
/// (nearest first), and "[2]" takes a child by position. A failure the loop catches (a throwing handler,
/// behaviour or continuation) fails the step that caused it.
/// </summary>
public sealed class TestApp
{
    /// <summary>The fixed frame length: 60 frames a second.</summary>
    public const float FrameSeconds = 1f / 60f;

    /// <summary><see cref="FrameSeconds"/> as a time span, to the tick.</summary>
    public static readonly TimeSpan FrameTime = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60);

    private readonly List<Exception> _errors = [];

    private double? _sleptBeforeInput;

    private TestApp(
        Func<ClientPlatform, FrameLoop> start,
        string? configFolder = null,
        BackendSettings? backend = null,
        FakeTimeProvider? serverClock = null,
        ICredentialStore? credentials = null,
        Func<ClientPlatform, ClientPlatform>? machine = null)
    {
        ConfigFolder = configFolder ?? ScratchFolders.New("config-");
        Clock = serverClock ?? new FakeTimeProvider(ClockStart);
        Platform = new ClientPlatform(Measurer, Clipboard, Sound, Log)
        {
            Clock = Clock,
            ConfigFolder = ConfigFolder,
            Credentials = credentials ?? Credentials,
            PictureDialog = PictureDialog,
            Locale = Locale,
            Backend = backend,
        };
        Platform = machine?.Invoke(Platform) ?? Platform;
        Loop = start(Platform);
        Loop.UnhandledError += _errors.Add;
    }

    /// <summary>Where the game's wall clock starts when it shares no server's clock: a fixed moment, so what the game dates reads the same in every run.</summary>
    public static readonly DateTimeOffset ClockStart = new(2026, 3, 3, 9, 30, 0, TimeSpan.Zero);

    /// <summary>The game's wall clock: the server's when the game shares one, and moved one frame's time a step either way.</summary>
    public FakeTimeProvider Clock { get; }

    public DeterministicTextMeasurer Measurer { get; } = new();

    public MemoryClipboard Clipboard { get; } = new();

    public RecordingSoundOutput Sound { get; } = new();

    public MemoryLog Log { get; } = new();

    /// <summary>
    /// US English, one hour ahead of UTC all year: dates read the same on every machine, and a time the server
    /// sends in UTC shows an hour later, so a screen that forgets to move it into the local zone is caught.
    /// </summary>
    public DeviceLocale Locale { get; } = new(
        CultureInfo.GetCultureInfo("en-US"),
        TimeZoneInfo.CreateCustomTimeZone("Kalvo Test Time", TimeSpan.FromHours(1), "Kalvo Test Time", "Kalvo Test Time"));

    /// <summary>The player's file chooser: a test opens it through the game and answers it.</summary>
    public FakePictureDialog PictureDialog { get; } = new();

    public ClientPlatform Platform { get; }

    /// <summary>The folder of this game's preferences file: a fresh one unless a test reopens an earlier game's.</summary>
    public string ConfigFolder { get; }

    /// <summary>The protected store the game keeps its one secret in, unless the game was started with another.</summary>
    public MemoryCredentialStore Credentials { get; } = new();

    /// <summary>The game, when this driver runs it (null for a bare tree).</summary>
    public KalvoApp? App { get; private set; }

    public FrameLoop Loop { get; }

    public View Root => Loop.Root;

    /// <summary>
    /// The game as the window starts it, on a fresh install (or on the preferences an earlier game left in
    /// <paramref name="configFolder"/>), talking to <paramref name="backend"/> (none: calls end unsent). A
    /// <paramref name="serverClock"/> (the clock that server reads) moves with the frames, one frame's time a step,
    /// so the server sees a run last exactly as long as the game played it.
    /// </summary>
    /// <param name="credentials">a protected store of the test's own (one that stalls or refuses); <see cref="Credentials"/> when null.</param>
    /// <param name="machine">adds what else the test's machine offers (a mailbox, a browser) to the platform built here.</param>
    public static TestApp StartGame(
        string? configFolder = null,
        BackendSettings? backend = null,
        FakeTimeProvider? serverClock = null,
        ICredentialStore? credentials = null,
        Func<ClientPlatform, ClientPlatform>? machine = null)
    {
        KalvoApp? app = null;
        var test = new TestApp(platform => (app = new KalvoApp(platform)).Loop, configFolder, backend, serverClock, credentials, machine);
        test.App = app;
        return test;
    }

    /// <summary>An empty loop on the standard canvas, for trying views on their own.</summary>
    public static TestApp Bare() => Bare(KalvoApp.DefaultCanvasSize);

    public static TestApp Bare(Vector2 canvasSize) =>
        new(platform => new FrameLoop(canvasSize, platform.TextMeasurer, platform.Clipboard, platform.Log));

    /// <summary>Adds views under the root (bare trees) and returns the last, for one-line set-ups.</summary>
    public T Add<T>(T view)
        where T : View => Root.Add(view);

    /// <summary>A file dropped on the window, as when the player drags a picture onto it; the game takes it on the next frame.</summary>
    public void DropFile(string path) =>
        (App ?? throw new TestAppException("Only the running game takes dropped files.")).PicturePicker.Drop(path);

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            var seconds = _sleptBeforeInput ?? FrameSeconds;
            _sleptBeforeInput = null;
            RunOneFrame(seconds);
        }
    }

    private void RunOneFrame(double seconds)
    {
        Loop.RunFrame((float)seconds);
        Clock.Advance(TimeSpan.FromSeconds(seconds));
        ThrowIfFailed();
    }

    /// <summary>
    /// Runs one named step of a longer journey; a failure inside names the step, so a broken journey says where
    /// it broke ("Step \"log in\" failed: ...").
    /// </summary>
    public void Do(string step, Action action)
    {
        try
        {
            action();
        }
        catch (Exception error) when (error is not TestAppException { InnerException: not null })
        {
            throw new TestAppException($"Step \"{step}\" failed: {error.Message}", error);
        }
    }

    /// <summary>
    /// The window asleep for <paramref name="seconds"/> as long as the loop allows, then woken by input that came
    /// meanwhile: the first frame <paramref name="input"/> steps (a tap, a key) covers the last stretch of the
    /// sleep, so the input and the time slept arrive in one frame, as they do in the window.
    /// </summary>
    public void SleepThen(double seconds, Action input)
    {
        ArgumentNullException.ThrowIfNull(input);
        for (var left = seconds; ;)
        {
            // The window draws what changed before it plans its sleep.
            if (Loop.NeedsRedraw)
            {
                Draw();
            }

            var step = Math.Min(left, Math.Max(Loop.PlanWait(), FrameSeconds));
            left -= step;
            if (left > 1e-9)
            {
                RunOneFrame(step);
                continue;
            }

            _sleptBeforeInput = step;
            input();
            if (_sleptBeforeInput is { } unused)
            {
                _sleptBeforeInput = null;
                RunOneFrame(unused);
            }

            return;
        }
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of frame time have gone by.</summary>
    public void Advance(double seconds) => Step((int)Math.Ceiling(seconds / FrameSeconds - 1e-6));

    /// <summary>Steps frames until <paramref name="condition"/> holds; fails after <paramref name="maxFrames"/>. Returns the frames it took.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames = 600, string? what = null)
    {
        for (var frames = 0; ; frames++)
        {
            if (condition())
            {
                return frames;
            }

            if (frames == maxFrames)
            {
                throw new TestAppException($"{what ?? "The condition"} did not hold within {maxFrames} frames.");
            }

            Step();
        }
    }

    /// <summary>Steps until nothing changes from one frame to the next (or fails after the bound).</summary>
    public int RunUntilIdle(int maxFrames = 600) => RunUntil(() => Loop.IsIdle, maxFrames, "The loop settling");

    /// <summary>Draws one frame into a recording renderer and returns what was drawn.</summary>
    public RecordingRenderer Draw()
    {
        var renderer = new RecordingRenderer();
        Loop.Draw(renderer);
        return renderer;
    }

    public View Find(string path) => TryFind(path) ?? throw new TestAppException(Missing(path));

    public T Find<T>(string path)
        where T : View => Find(path) as T ?? throw new TestAppException($"\"{path}\" is a {Find(path).GetType().Name}, not a {typeof(T).Name}.");

    public bool Exists(string path) => TryFind(path) is not null;

    public View? TryFind(string path)
    {
        var current = Root;
        foreach (var segment in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            current = current.Find(segment) ?? current.FindDescendant(segment);
            if (current is null)
            {
                return null;
            }
        }

        return current;
    }

    public bool IsVisible(string path) => Find(path).ActiveInHierarchy;

    /// <summary>The text a label, text input or button (through its first label) shows.</summary>
    public string Text(string path) => Find(path) switch
    {
        Label label => label.Text,
        TextInput input => input.Text,
        var view => FirstLabel(view)?.Text ?? throw new TestAppException($"\"{path}\" shows no text."),
    };

    /// <summary>The texts of every visible label (under <paramref name="path"/>, or anywhere), in drawing order.</summary>
    public IReadOnlyList<string> VisibleTexts(string? path = null)
    {
        var labels = new List<Label>();
        (path is null ? Root : Find(path)).CollectActive(labels);
        return [.. labels.Where(label => label.Text.Length > 0).Select(label => label.Text)];
    }

    public Color ColorOf(string path) => Find(path).Color;

    public float FillOf(string path) => Find<Image>(path).FillAmount;

    /// <summary>
    /// Taps the middle of a view: press and release in one frame. Fails when the view is hidden or when something
    /// else would receive the press there (a covering overlay, a non-interactable button), as a player would find.
    /// </summary>
    public void Tap(string path)
    {
        var view = Find(path);
        TapAt(ReachablePoint(view, path));
    }

    public void TapAt(Vector2 point)
    {
        Loop.Enqueue(new PointerEvent(PointerPhase.Down, point));
        Loop.Enqueue(new PointerEvent(PointerPhase.Up, point));
        Step();
    }

    public void PressAt(Vector2 point, int pointerId = 0)
    {
        Loop.Enqueue(new PointerEvent(PointerPhase.Down, point, pointerId));
        Step();
    }

    public void MoveTo(Vector2 point, int pointerId = 0)
    {
        Loop.Enqueue(new PointerEvent(PointerPhase.Move, point, pointerId));
        Step();
    }

    public void ReleaseAt(Vector2 point, int pointerId = 0)
    {
        Loop.Enqueue(new PointerEvent(PointerPhase.Up, point, pointerId));
        Step();
    }

    /// <summary>Presses the middle of a view, moves by <paramref name="delta"/> in even steps (one frame each), releases.</summary>
    public void Drag(string path, Vector2 delta, int steps = 10)
    {
        var start = ReachablePoint(Find(path), path);
        DragFrom(start, delta, steps);
    }

    public void DragFrom(Vector2 start, Vector2 delta, int steps = 10)
    {
        PressAt(start);
        for (var i = 1; i <= steps; i++)
        {
            MoveTo(start + delta * i / steps);
        }

        ReleaseAt(start + delta);
    }

    /// <summary>Turns the wheel over the middle of a view; positive notches scroll towards the start.</summary>
    public void Scroll(string path, float notches) => ScrollAt(Find(path).Transform.WorldRect.Center, notches);

    public void ScrollAt(Vector2 point, float notches)
    {
        Loop.Enqueue(new WheelEvent(point, notches));
        Step();
    }

    /// <summary>Types text into whatever has focus, as the window's text event delivers it.</summary>
    public void Type(string text)
    {
        Loop.Enqueue(new TextEvent(text));
        Step();
    }

    /// <summary>Taps a text input and types into it.</summary>
    public void TypeInto(string path, string text)
    {
        Tap(path);
        Type(text);
    }

    public void Press(Key key, KeyModifiers modifiers = KeyModifiers.None)
    {
        Loop.Enqueue(new KeyEvent(key, modifiers));
        Step();
    }

    private Vector2 ReachablePoint(View view, string path)
    {
        if (!view.ActiveInHierarchy)
        {
            throw new TestAppException($"\"{path}\" is not visible.");
        }

        var point = view.Transform.WorldRect.Center;
        var hit = Root.HitTest(point);
        if (hit is null || !hit.IsSelfOrDescendantOf(view))
        {
            throw new TestAppException($"A press on \"{path}\" would reach {(hit is null ? "nothing" : $"\"{hit.Path}\"")} instead.");
        }

        return point;
    }

    private static Label? FirstLabel(View view)
    {
        foreach (var child in view.Children)
        {
            if (child is Label label)
            {
                return label;
            }
        }

        return null;
    }

    private string Missing(string path)
    {
        var segments = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        var current = Root;
        foreach (var segment in segments)
        {
            var next = current.Find(segment) ?? current.FindDescendant(segment);
            if (next is null)
            {
                var names = string.Join(", ", current.Children.Select(child => $"\"{child.Name}\""));
                return $"No \"{segment}\" under \"{(current == Root ? "(root)" : current.Path)}\" (children: {names}).";
            }

            current = next;
        }

        return $"\"{path}\" was not found.";
    }

    private void ThrowIfFailed()
    {
        if (_errors.Count == 0)
        {
            return;
        }

        var errors = _errors.ToArray();
        _errors.Clear();
        throw new AggregateException("The loop caught a failure.", errors);
    }
}
