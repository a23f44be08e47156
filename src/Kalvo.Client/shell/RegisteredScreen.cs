using Kalvo.Client.Ui;

namespace Kalvo.Client.Shell;

/// <summary>One screen as the registry knows it: its name, its controller's type, how it is made, and its view once made.</summary>
internal sealed class RegisteredScreen(string name, Type? controller, bool hiddenWithScreens, Func<View> build)
{
    public string Name => name;

    /// <summary>The type of the controller its view carries; null for a screen whose buttons call the navigator directly.</summary>
    public Type? Controller => controller;

    /// <summary>False for the quiz run's holder, which shows nothing and stays while the quiz screens change.</summary>
    public bool HiddenWithScreens => hiddenWithScreens;

    /// <summary>The view, once something asked for it; null until then.</summary>
    public View? View { get; private set; }

    public View Make()
    {
        var view = build();
        // Hidden before it joins the live scene, so its controller is not enabled until it is shown.
        view.SetActive(false);
        View = view;
        return view;
    }
}
