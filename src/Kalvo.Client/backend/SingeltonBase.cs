using Kalvo.Client.Ui;

namespace Kalvo.Client.Backend;

/// <summary>
/// Base of an object that exists once per app: the first one that becomes active in the app's tree is
/// registered, later ones are never registered (so never reached), and <see cref="InstanceIn"/> finds (or,
/// failing that, makes) the one.
/// The registration lives in the app's own root view, never in a static, so several apps can run side
/// by side in one process. The app builds its one-per-app objects once, with what they use, puts them in
/// place with <see cref="Install"/> and hands them to whoever uses them; <see cref="Instance"/> is for code
/// that has nothing handed in.
/// </summary>
public abstract class SingeltonBase<T> : Behaviour
    where T : SingeltonBase<T>
{
    /// <summary>
    /// The one <typeparamref name="T"/> of the app whose frame is running on this thread, whatever async
    /// context the caller is in. Outside every app's frame there is no app to ask, and it fails at once.
    /// </summary>
    /// <exception cref="InvalidOperationException">no app is running a frame on this thread.</exception>
    public static T Instance => InstanceIn((FrameLoop.Running ?? throw NoApp()).Root);

    /// <summary>
    /// Puts <paramref name="instance"/>, made with what it uses, on a holder view of its own in the app of
    /// <paramref name="anyView"/> and registers it as that app's one <typeparamref name="T"/>.
    /// </summary>
    public static T Install(View anyView, T instance)
    {
        ArgumentNullException.ThrowIfNull(anyView);
        ArgumentNullException.ThrowIfNull(instance);
        var root = anyView.Root;
        root.Add(new View(typeof(T).Name)).AddBehaviour(instance);
        SingletonRegistry.Of(root).Register(instance);
        return instance;
    }

    /// <summary>
    /// The one <typeparamref name="T"/> of the app that <paramref name="anyView"/> belongs to: the registered
    /// one, else one found in the tree (and registered), else, for a type that needs nothing to be made, a new
    /// one on a holder view of its own.
    /// </summary>
    /// <exception cref="InvalidOperationException">the app has none, and <typeparamref name="T"/> cannot be made without what it uses.</exception>
    public static T InstanceIn(View anyView)
    {
        ArgumentNullException.ThrowIfNull(anyView);
        var root = anyView.Root;
        var registry = SingletonRegistry.Of(root);
        if (registry.Find<T>() is { } registered)
        {
            return registered;
        }

        if (FindInTree(root) is { } existing)
        {
            registry.Register(existing);
            return existing;
        }

        if (typeof(T).GetConstructor(Type.EmptyTypes) is null)
        {
            throw new InvalidOperationException($"This app has no {typeof(T).Name}; the app makes it, with what it uses, and installs it.");
        }

        return Install(root, (T)Activator.CreateInstance(typeof(T))!);
    }

    protected override void OnEnable()
    {
        var registry = SingletonRegistry.Of(View.Root);
        if (registry.Find<T>() is null)
        {
            registry.Register((T)this);
        }
    }

    private static InvalidOperationException NoApp() => new(
        $"{typeof(T).Name}.Instance is reached only during a frame of the app; elsewhere have it handed in, or use {nameof(InstanceIn)} with a view of the app.");

    private static T? FindInTree(View view)
    {
        if (view.GetBehaviour<T>() is { } found)
        {
            return found;
        }

        foreach (var child in view.Children)
        {
            if (FindInTree(child) is { } below)
            {
                return below;
            }
        }

        return null;
    }
}
