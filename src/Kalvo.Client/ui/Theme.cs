namespace Kalvo.Client.Ui;

/// <summary>The game's visual tokens: colours, type scale, corner radii and touch sizes every screen shares.</summary>
public static class Theme
{
    public static readonly Color Page = HtmlColor.Parse("#F4F6FB");
    public static readonly Color Surface = HtmlColor.Parse("#FFFFFF");
    public static readonly Color Text = HtmlColor.Parse("#1D2433");
    public static readonly Color SecondaryText = HtmlColor.Parse("#5B6475");
    public static readonly Color Divider = HtmlColor.Parse("#E3E7EF");
    public static readonly Color Overlay = HtmlColor.Parse("#0B1020").WithAlpha(0.55f);
    public static readonly Color Brand = HtmlColor.Parse("#1F3C88");
    public static readonly Color Accent = HtmlColor.Parse("#01C2FF");
    public static readonly Color Success = HtmlColor.Parse("#2E9E5B");
    public static readonly Color Warning = HtmlColor.Parse("#F2A93B");
    public static readonly Color Danger = HtmlColor.Parse("#E5484D");
    public static readonly Color TimerWarning = new(1, 0, 0, 1);

    public const float Display = 96;
    public const float Title = 64;
    public const float Heading = 52;
    public const float Body = 44;
    public const float Caption = 34;

    public const float Margin = 48;
    public const float CardRadius = 36;
    public const float ButtonRadius = 32;
    public const float InputRadius = 24;
    public const float ButtonHeight = 150;
    public const float MinTouchHeight = 120;

    /// <summary>The 15 % tint a progress bar's track takes of its colour.</summary>
    public static Color Track(Color color) => Color.Lerp(Surface, color, 0.15f);
}
