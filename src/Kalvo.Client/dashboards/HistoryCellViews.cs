using Kalvo.Client.Ui;

namespace Kalvo.Client.Dashboards;

/// <summary>
/// One attempt's cell: the "Best" ribbon, the date and time, how many answers were wrong, the share of the points
/// (the widget under "ProgressBar") and the points with their bar (the widget "Loading", whose first child is the fill).
/// </summary>
public sealed record HistoryCellViews(
    Image Root,
    View Best,
    Label Date,
    Label Time,
    Label WrongAns,
    View ProgressBar,
    ProgressBar Percent,
    Label PercentText,
    Image Loading,
    ProgressBar Points,
    Image LoadingFill,
    Label PointsText);
