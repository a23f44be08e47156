namespace Kalvo.Client.Shell;

/// <summary>
/// The way from the app's objects that outlive a scene (the request pipeline, the response dispatcher, Facebook's
/// sign-in) to the navigator of the scene now loaded. The app makes one and hands it to them when it makes them;
/// each scene's navigator takes its place in it as it is made, so none of them is ever told of a new one.
/// </summary>
public sealed class Navigation
{
    private LoadPanal? _navigator;

    /// <exception cref="InvalidOperationException">no scene with a navigator has been made yet.</exception>
    public LoadPanal Navigator => _navigator ?? throw new InvalidOperationException("No scene with a navigator has been made yet.");

    internal void Attach(LoadPanal navigator) => _navigator = navigator;
}
