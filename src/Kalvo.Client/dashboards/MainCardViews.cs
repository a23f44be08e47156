using Kalvo.Client.Onboarding;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Dashboards;

/// <summary>
/// The home screen's main card ("mainCard"): its title, "BottomText" with the question count "Text2", "ProgressBar"
/// with its widget, "Accuracy", and "TestBtn" whose second child is its label.
/// </summary>
public sealed record MainCardViews(
    Image Root,
    Label Title,
    Label Subtitle,
    View BottomText,
    Label Text2,
    View ProgressBar,
    ProgressBar Progress,
    Label Accuracy,
    Button TestBtn,
    Label TestLabel);
