using Kalvo.Client.Ui;

namespace Kalvo.Client.Backend;

/// <summary>Which one-per-app objects an app has, kept on the app's root view.</summary>
internal sealed class SingletonRegistry : Behaviour
{
    private readonly Dictionary<Type, Behaviour> _instances = [];

    public static SingletonRegistry Of(View root) =>
        root.GetBehaviour<SingletonRegistry>() ?? root.AddBehaviour(new SingletonRegistry());

    public T? Find<T>()
        where T : Behaviour =>
        _instances.TryGetValue(typeof(T), out var found) ? (T)found : null;

    public void Register<T>(T instance)
        where T : Behaviour => _instances[typeof(T)] = instance;
}
