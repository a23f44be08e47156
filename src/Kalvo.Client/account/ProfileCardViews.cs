using Kalvo.Client.Ui;

namespace Kalvo.Client.Account;

/// <summary>
/// One category card of the profile, the main card or a slot of a row: the card's own image and the clear button
/// over it that carries a played category's tap, the test button of a category never played, the two progress
/// widgets (the percentage of the points under "ProgressBar", captioned by "Accuracy", and the points on "Loading"),
/// the share of right answers ("RightShare") and the texts.
/// </summary>
public sealed record ProfileCardViews(
    Image Root,
    Button CardBtn,
    Image? Gradient,
    Label TvName,
    Label TvScore,
    Button TestBtn,
    Label TestLabel,
    Image TestIcon,
    View ProgressBar,
    ProgressBar Percent,
    View Loading,
    ProgressBar Points,
    Image LoadingFill,
    Label PointsText,
    Label Accuracy,
    Label RightShare,
    MiniCardInternal Index)
{
    /// <summary>The words lying on the card itself, which take the ink that reads on it.</summary>
    public View[] Words => [TvName, TvScore, Accuracy, RightShare, PointsText, .. Percent.text is { } percent ? [percent] : Array.Empty<View>()];
}
