using Kalvo.Client.Ui;

namespace Kalvo.Client.Dashboards;

/// <summary>
/// What <see cref="SkillCardLayout"/> built for one skill card, by the names the card's elements go by: the card,
/// "Image", "Title", "Text1" (the test button's label), "Text2", "Gradient", "ProgressBar" with its widget and the
/// fill under "Loading", and "TestBtn".
/// </summary>
public sealed record SkillCardViews(
    Image Root,
    Image Image,
    Label Title,
    Label Text1,
    Label Text2,
    Image Gradient,
    View ProgressBar,
    ProgressBar Progress,
    Image LoadingFill,
    Button TestBtn)
{
    /// <summary>The words lying on the card itself, which take the ink that reads on it.</summary>
    public View[] Words => [Title, Text2, .. Progress.text is { } percent ? [percent] : Array.Empty<View>()];
}
