using Kalvo.Client.Ui;

namespace Kalvo.Client.Dashboards;

/// <summary>
/// The home screen's main card ("mainCard"): its title, "BottomText" with the question count "Text2", "ProgressBar"
/// with its widget, "Accuracy", and "TestBtn" whose second child is its label; "Chip" holds the label "Text".
/// </summary>
public sealed record MainCardViews(
    Image Root,
    Label Chip,
    Label Title,
    Label Subtitle,
    View BottomText,
    Label Text2,
    View ProgressBar,
    ProgressBar Progress,
    Label Accuracy,
    Button TestBtn,
    Label TestLabel)
{
    /// <summary>The words lying on the card itself, which take the ink that reads on it.</summary>
    public View[] Words => [Chip, Title, Subtitle, Text2, Accuracy, .. Progress.text is { } percent ? [percent] : Array.Empty<View>()];
}
