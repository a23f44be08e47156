using Kalvo.Client.Ui;

namespace Kalvo.Client.Shell;

/// <summary>
/// Every screen of the game, each registered once with its name and how its layout and controller are made. A
/// screen is made the first time anything asks for it (usually its first showing), so start-up pays only for
/// the splash; made screens sit in the scene in the order they were registered, beneath the overlays.
/// </summary>
public sealed class ScreenRegistry
{
    private readonly View _scene;
    private readonly List<RegisteredScreen> _screens = [];
    private View? _overlays;

    /// <param name="scene">the scene the screens are put into once made.</param>
    public ScreenRegistry(View scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        _scene = scene;
    }

    /// <summary>Every registered name, in the order registered.</summary>
    public IEnumerable<string> Names => _screens.Select(screen => screen.Name);

    /// <summary>The names of the screens made so far.</summary>
    public IEnumerable<string> Built => _screens.Where(screen => screen.View is not null).Select(screen => screen.Name);

    /// <summary>Registers a screen with no controller: <paramref name="build"/> makes its view.</summary>
    public void Add(string name, Func<View> build) => Register(new RegisteredScreen(name, null, true, build));

    /// <summary>Registers a screen whose view, made by <paramref name="build"/>, carries a <typeparamref name="TController"/>.</summary>
    public void Add<TController>(string name, Func<View> build)
        where TController : Behaviour =>
        Register(new RegisteredScreen(name, typeof(TController), true, build));

    /// <summary>Registers a view that shows over the screens and is left alone when they are hidden (the quiz run's holder).</summary>
    public void AddHolder<TController>(string name, Func<View> build)
        where TController : Behaviour =>
        Register(new RegisteredScreen(name, typeof(TController), false, build));

    /// <summary>Screens made from now on go beneath <paramref name="overlay"/>, the lowest of the views that cover every screen.</summary>
    public void KeepBeneath(View overlay) => _overlays = overlay;

    public bool IsRegistered(string? name) => Entry(name) is not null;

    public bool IsBuilt(string name) => Entry(name)?.View is not null;

    /// <summary>Whether the screen is shown, without making it.</summary>
    public bool IsShown(string name) => Entry(name)?.View is { ActiveSelf: true };

    /// <summary>The view of the screen called <paramref name="name"/>, made now if it was not yet; null for a name not registered.</summary>
    public View? ViewNamed(string? name) => Entry(name) is { } screen ? ViewOf(screen) : null;

    /// <summary>The view carrying the one <typeparamref name="TController"/>, made now if it was not yet.</summary>
    public View ViewWith<TController>()
        where TController : Behaviour => ViewOf(EntryWith<TController>());

    /// <summary>The registered name of the screen <typeparamref name="TController"/> runs.</summary>
    public string NameOf<TController>()
        where TController : Behaviour => EntryWith<TController>().Name;

    /// <summary>The screen's controller, making the screen now if it was not yet.</summary>
    public TController Controller<TController>()
        where TController : Behaviour => LoadPanal.Controller<TController>(ViewWith<TController>());

    /// <summary>The made views that hiding every screen hides.</summary>
    public IEnumerable<View> BuiltScreens() =>
        _screens.Where(screen => screen.HiddenWithScreens && screen.View is not null).Select(screen => screen.View!);

    private void Register(RegisteredScreen screen)
    {
        if (IsRegistered(screen.Name) || (screen.Controller is { } type && _screens.Any(other => other.Controller == type)))
        {
            throw new InvalidOperationException($"\"{screen.Name}\" (or its controller) is registered twice.");
        }

        _screens.Add(screen);
    }

    private RegisteredScreen? Entry(string? name) => _screens.Find(screen => screen.Name == name);

    private RegisteredScreen EntryWith<TController>()
        where TController : Behaviour =>
        _screens.Find(screen => screen.Controller == typeof(TController))
        ?? throw new InvalidOperationException($"No screen registered carries a {typeof(TController).Name}.");

    private View ViewOf(RegisteredScreen screen)
    {
        if (screen.View is { } made)
        {
            return made;
        }

        var view = screen.Make();
        var index = _screens.IndexOf(screen);
        var next = _screens.Skip(index + 1).Select(later => later.View).FirstOrDefault(later => later is not null) ?? _overlays;
        _scene.Insert(next?.Parent == _scene ? next.SiblingIndex : _scene.ChildCount, view);
        return view;
    }
}
