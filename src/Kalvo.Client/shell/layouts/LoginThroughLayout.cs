namespace Kalvo.Client.Shell;

/// <summary>The offer shown to a logged-out player who asks for something that needs an account: log in, sign up, or not now.</summary>
public static class LoginThroughLayout
{
    public static LoginThroughViews Build()
    {
        var screen = PlaceholderLayout.Build(
            "LoginThrough",
            "Sign in to continue",
            "Your progress, the leaderboards and your history need an account.",
            ("LoginBtn", "Log in"),
            ("RegisterBtn", "Create account"),
            ("BackBtn", "Not now"));
        return new LoginThroughViews(screen.Root, screen.Buttons[0], screen.Buttons[1], screen.Buttons[2]);
    }
}
