namespace Kalvo.Client.Shell;

/// <summary>The share screen: a line about telling colleagues and the way back.</summary>
public static class ShareLayout
{
    public static ShareViews Build()
    {
        var screen = PlaceholderLayout.Build("Share", "Share", "Tell your colleagues about Kalvo.", ("BackBtn", "Back"));
        return new ShareViews(screen.Root, screen.Buttons[0]);
    }
}
