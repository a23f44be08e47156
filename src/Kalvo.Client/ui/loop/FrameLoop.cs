using System.Collections.Concurrent;
using System.Numerics;
using Kalvo.Client.Platform;
using Kalvo.Client.Ui.Input;

namespace Kalvo.Client.Ui;

/// <summary>
/// The one UI thread's frame: queued input is dispatched, then the loop's synchronization context drains (so
/// <c>await</c> resumes here), then scheduled calls that have come due on scaled time run, then every active
/// behaviour's <c>Update</c>, then layout. The window draws afterwards when <see cref="NeedsRedraw"/> says so,
/// and may sleep for as long as <see cref="PlanWait"/> allows; tests call exactly the same <see cref="RunFrame"/>.
/// </summary>
public sealed class FrameLoop
{
    /// <summary>The longest frame the game believes in; a stall (debugger, suspended laptop) counts as this long.</summary>
    public const float MaxDeltaTime = 1f / 3f;

    [ThreadStatic]
    private static FrameLoop? _running;

    private readonly ConcurrentQueue<InputEvent> _input = new();
    private readonly InputDispatcher _dispatcher;
    private readonly List<Behaviour> _behaviours = [];
    private readonly List<View> _focusables = [];
    private int _behavioursVersion = -1;
    private int _changeStampBefore = -1;
    private float _timeScale = 1f;
    private double _plannedWait;
    private double _frameRequestedBy = double.PositiveInfinity;

    public FrameLoop(Vector2 canvasSize, ITextMeasurer textMeasurer, IClipboard clipboard, ILog log)
    {
        CanvasSize = canvasSize;
        TextMeasurer = textMeasurer;
        Clipboard = clipboard;
        Log = log;
        SynchronizationContext = new FrameLoopSynchronizationContext(ReportError, NoteArrival);
        Scheduler = new Scheduler(ReportError);
        _dispatcher = new InputDispatcher(this);
        Root = new View("Root");
        Root.Transform.Pivot = new Vector2(0, 1);
        Root.Transform.SizeDelta = canvasSize;
        Root.AttachLoop(this);
    }

    /// <summary>The loop whose frame is running on this thread right now; null between frames and on other threads.</summary>
    public static FrameLoop? Running => _running;

    /// <summary>The top of the tree; it covers the canvas.</summary>
    public View Root { get; }

    public Vector2 CanvasSize { get; }

    public ITextMeasurer TextMeasurer { get; }

    public IClipboard Clipboard { get; }

    public ILog Log { get; }

    public FrameLoopSynchronizationContext SynchronizationContext { get; }

    public Scheduler Scheduler { get; }

    /// <summary>1 runs normally, 0 freezes scheduled calls and the time behaviours are given.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale is a finite number of at least 0.");
    }

    /// <summary>
    /// The elapsed seconds times the time scale that behaviours are being given: in a frame after a sleep, first
    /// the time slept (to what was already running), then the frame's own time.
    /// </summary>
    public float DeltaTime { get; private set; }

    /// <summary>The real seconds behind <see cref="DeltaTime"/>, for motion that must not freeze with the game (scrolling, the caret).</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Real seconds since the loop started.</summary>
    public double UnscaledTime { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>How many measures the views of this loop's tree have worked out (not answered from their cache).</summary>
    internal long MeasureCount { get; set; }

    /// <summary>The view that holds the keyboard (an <see cref="IFocusable"/>), if any.</summary>
    public View? Focused { get; private set; }

    /// <summary>
    /// The view that held the keyboard last, whether or not it still does: a field that gave it up when Enter sent its
    /// form is where the keyboard belongs once the form's message is read.
    /// </summary>
    public View? LastFocused { get; private set; }

    /// <summary>The text input that receives typed text and keys, if it is the focused view.</summary>
    public TextInput? FocusedInput => Focused as TextInput;

    /// <summary>
    /// The player is moving by keyboard (the last move of focus came from Tab), so the focused view shows its
    /// ring; a press of the pointer ends it.
    /// </summary>
    public bool FocusVisible { get; private set; }

    /// <summary>Whether the focused view shows the focus ring now.</summary>
    public bool FocusRingVisible => Focused is IFocusable focused && (FocusVisible || focused.ShowsRingOnPress);

    /// <summary>Whether the window should have its text-input mode (and the on-screen keyboard) on.</summary>
    public bool WantsTextInput => FocusedInput is { ReadOnly: false };

    /// <summary>Something visible changed since the last <see cref="Draw"/>.</summary>
    public bool NeedsRedraw => Root.RedrawRequested;

    /// <summary>
    /// Nothing waits to be handled and the last frame changed nothing visible: a screenshot taken now shows a
    /// settled screen. Repeating scheduled calls do not count, since a ticker may run for ever.
    /// </summary>
    public bool IsIdle => _input.IsEmpty && SynchronizationContext.PendingCount == 0 && Root.ChangeStamp == _changeStampBefore;

    public event Action? FocusChanged;

    /// <summary>
    /// Raised on the posting thread when input or a continuation arrives from a thread other than the loop's, so a
    /// host asleep between frames can wake for it.
    /// </summary>
    public event Action? WorkArrived;

    /// <summary>Raised on the loop for every failure caught in a handler, behaviour, continuation or scheduled call.</summary>
    public event Action<Exception>? UnhandledError;

    /// <summary>Queues input for the next frame; safe from any thread.</summary>
    public void Enqueue(InputEvent input)
    {
        ArgumentNullException.ThrowIfNull(input);
        _input.Enqueue(input);
        NoteArrival();
    }

    /// <summary>
    /// How many real seconds the host may let pass before the next frame with nothing showing late: 0 while input,
    /// continuations, a redraw or layout wait or the last frame changed something (an animation is running);
    /// otherwise the time until the next scheduled call or requested frame; infinity when nothing at all is due.
    /// Asking is the host's promise to run the next frame by then, so that frame counts the time waited in full
    /// instead of treating it as a stall.
    /// </summary>
    public double PlanWait()
    {
        var wait = 0d;
        if (_input.IsEmpty && SynchronizationContext.PendingCount == 0 && !Root.RedrawRequested && !Root.LayoutDirty
            && Root.ChangeStamp == _changeStampBefore && _behavioursVersion == Root.StructureVersion)
        {
            wait = _frameRequestedBy - UnscaledTime;
            if (_timeScale > 0 && Scheduler.NextDue is { } due)
            {
                wait = Math.Min(wait, (due - Scheduler.Now) / _timeScale);
            }

            wait = Math.Max(0, wait);
        }

        _plannedWait = wait;
        return wait;
    }

    /// <summary>
    /// Asks for a frame within <paramref name="seconds"/> of real time, for motion that counts time without changing
    /// what is shown every frame (a caret's blink). Answered by one frame; ask again for the next.
    /// </summary>
    public void RequestFrameIn(double seconds)
    {
        var by = UnscaledTime + (double.IsNaN(seconds) ? 0 : Math.Max(0, seconds));
        _frameRequestedBy = Math.Min(_frameRequestedBy, by);
    }

    /// <summary>
    /// Runs one frame covering <paramref name="dt"/> real seconds. The part of them the loop said it could sleep
    /// through (<see cref="PlanWait"/>) is given first, before any input, to the scheduled calls and behaviours
    /// that were already running; whatever this frame then starts (a screen shown by a tap, a countdown begun by
    /// an answer from the server) counts only the frame's own time from here on. So a question opened by a tap
    /// after the window slept for a minute still has its whole clock.
    /// </summary>
    public void RunFrame(float dt)
    {
        // Time the loop said it could sleep through has really passed; only what lies beyond it can be a stall.
        var waited = _plannedWait;
        _plannedWait = 0;
        dt = float.IsFinite(dt) ? Math.Max(dt, 0f) : 0f;
        var slept = (float)Math.Min(dt, waited);
        var awake = Math.Min(dt - slept, MaxDeltaTime);
        var previousContext = System.Threading.SynchronizationContext.Current;
        var outerLoop = _running;
        _running = this;
        System.Threading.SynchronizationContext.SetSynchronizationContext(SynchronizationContext);
        SynchronizationContext.EnterLoopThread();
        var stampAtStart = Root.ChangeStamp;
        try
        {
            FrameCount++;
            UnscaledTime += slept + awake;
            if (UnscaledTime >= _frameRequestedBy)
            {
                _frameRequestedBy = double.PositiveInfinity;
            }

            if (slept > 0)
            {
                // Collected first, so a behaviour that a due call starts now waits for the frame's own time.
                CollectBehaviours();
                SetFrameTime(slept);
                Scheduler.Advance(DeltaTime);
                UpdateBehaviours();
            }

            SetFrameTime(awake);
            DispatchInput();
            SynchronizationContext.Drain();
            Scheduler.Advance(DeltaTime);
            CollectBehaviours();
            UpdateBehaviours();
            Root.EnsureLayout();
        }
        finally
        {
            _changeStampBefore = Root.ChangeStamp == stampAtStart ? stampAtStart : -1;
            System.Threading.SynchronizationContext.SetSynchronizationContext(previousContext);
            _running = outerLoop;
        }
    }

    /// <summary>
    /// What a window that keeps its last picture must draw again: fills <paramref name="areas"/> with the canvas areas
    /// that may look different since the last time this was asked (none when nothing does) and returns true, or
    /// returns false when the whole canvas may.
    /// </summary>
    public bool TakeChangedAreas(List<Rect> areas)
    {
        Root.EnsureLayout();
        return Root.TakeChangedAreas(areas);
    }

    /// <summary>
    /// Draws the tree; with <paramref name="area"/>, only the views that may paint inside it (the renderer is expected
    /// to clip to it, so what lies outside is left as it was drawn before).
    /// </summary>
    public void Draw(IRenderer renderer, Rect? area = null)
    {
        Root.EnsureLayout();
        Root.TakeRedrawRequest();
        if (area is not ({ Width: <= 0 } or { Height: <= 0 }))
        {
            Root.DrawTree(renderer, area);
        }
    }

    /// <summary>
    /// Gives <paramref name="view"/> the keyboard (null takes it away from whoever has it). A view that is not an
    /// <see cref="IFocusable"/> that can take focus now, is hidden or belongs to another loop gets none.
    /// </summary>
    public void Focus(View? view)
    {
        if (view is not null && (view is not IFocusable { CanFocus: true } || !view.ActiveInHierarchy || !ReferenceEquals(view.Loop, this)))
        {
            view = null;
        }

        if (ReferenceEquals(view, Focused))
        {
            return;
        }

        var previous = Focused;
        Focused = view;
        LastFocused = view ?? LastFocused;
        previous?.SetFocusOwner(null);
        view?.SetFocusOwner(this);
        FocusChanged?.Invoke();
    }

    /// <summary>
    /// Moves focus, as Tab (or Shift+Tab with <paramref name="backwards"/>) does, to the next focusable after
    /// <paramref name="from"/> (the focused view when null) among those the player can reach, wrapping around, and
    /// shows the focus ring.
    /// </summary>
    public void FocusNext(View? from = null, bool backwards = false)
    {
        KeyboardScope.Collect(Root, CanvasSize, _focusables);
        SetFocusVisible(true);
        if (_focusables.Count == 0)
        {
            return;
        }

        var index = (from ?? Focused) is { } current ? _focusables.IndexOf(current) : -1;
        var next = index < 0
            ? (backwards ? _focusables.Count - 1 : 0)
            : (index + (backwards ? _focusables.Count - 1 : 1)) % _focusables.Count;
        Focus(_focusables[next]);
        _focusables.Clear();
        ShowFocused();
    }

    /// <summary>Scrolls every list around the focused view, innermost first, until the view and its ring are in sight.</summary>
    private void ShowFocused()
    {
        if (Focused is not { } focused)
        {
            return;
        }

        for (var view = focused.Parent; view is not null; view = view.Parent)
        {
            (view as ScrollView)?.ScrollIntoView(focused, FocusRing.Gap + FocusRing.Thickness);
        }
    }

    /// <summary>
    /// Takes focus away from a view that something has since covered (the loader came up over the form), so keys
    /// and typing never reach what a finger could not.
    /// </summary>
    internal void DropCoveredFocus()
    {
        if (Focused is null)
        {
            return;
        }

        KeyboardScope.Collect(Root, CanvasSize, _focusables);
        if (!_focusables.Contains(Focused))
        {
            Focus(null);
        }

        _focusables.Clear();
    }

    /// <summary>What Escape does once the focused view leaves it: closes the open popup, else presses the shown screen's back button.</summary>
    internal void Escape()
    {
        var escape = KeyboardScope.Collect(Root, CanvasSize, _focusables);
        _focusables.Clear();
        escape?.Invoke();
    }

    /// <summary>What Enter and Space do once the focused view leaves them: press the shown dialog's default button.</summary>
    internal void PressDefault() => KeyboardScope.DefaultAction(Root, CanvasSize, _focusables)?.Invoke();

    /// <summary>Text typed outside any input: to the shown screen that takes it (number keys choosing an answer).</summary>
    internal void TypedShortcut(string text)
    {
        var typed = KeyboardScope.TypedShortcut(Root, CanvasSize, _focusables);
        typed?.Invoke(text);
    }

    /// <summary>Keyboard navigation shows the ring, a press of the pointer hides it.</summary>
    internal void SetFocusVisible(bool visible)
    {
        if (FocusVisible != visible)
        {
            FocusVisible = visible;
            Focused?.MarkVisualDirty();
        }
    }

    /// <summary>Runs <paramref name="work"/> on the loop; its awaits resume here. It is never dropped.</summary>
    public void Run(Func<Task> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        SynchronizationContext.Post(_ => _ = ObserveAsync(work), null);
    }

    /// <summary>Tells a sleeping host about work that arrived from another thread; the loop's own posts need no wake-up.</summary>
    internal void NoteArrival()
    {
        if (!SynchronizationContext.IsLoopThread)
        {
            WorkArrived?.Invoke();
        }
    }

    internal void ReportError(Exception error, string where)
    {
        Log.LogError($"Unhandled failure in {where}: {error}");
        UnhandledError?.Invoke(error);
    }

    private async Task ObserveAsync(Func<Task> work)
    {
        try
        {
            await work();
        }
        catch (Exception error)
        {
            ReportError(error, "work run on the frame loop");
        }
    }

    private void DispatchInput()
    {
        while (_input.TryDequeue(out var input))
        {
            try
            {
                _dispatcher.Dispatch(input);
            }
            catch (Exception error)
            {
                ReportError(error, $"handling {input.GetType().Name}");
            }
        }
    }

    private void SetFrameTime(float seconds)
    {
        UnscaledDeltaTime = seconds;
        DeltaTime = seconds * _timeScale;
    }

    private void CollectBehaviours()
    {
        if (_behavioursVersion != Root.StructureVersion)
        {
            _behaviours.Clear();
            Root.CollectBehaviours(_behaviours);
            _behavioursVersion = Root.StructureVersion;
        }
    }

    private void UpdateBehaviours()
    {
        // The list stays as it was while behaviours run: changes to the tree they make take effect next
        // frame, and behaviours they deactivate are skipped.
        for (var i = 0; i < _behaviours.Count; i++)
        {
            var behaviour = _behaviours[i];
            if (!behaviour.IsActive)
            {
                continue;
            }

            try
            {
                behaviour.RunUpdate(DeltaTime);
            }
            catch (Exception error)
            {
                ReportError(error, $"{behaviour.GetType().Name}.Update");
            }
        }
    }
}
