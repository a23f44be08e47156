using Kalvo.Client.Ui;

namespace Kalvo.Client.Dashboards;

/// <summary>
/// What <see cref="HistoryLayout.Build"/> built: the header (its background and gradient in the category's colours,
/// the back control, the caption over the category name, the name and a count), the container each rebuild puts a fresh list in, and the text
/// an empty history shows.
/// </summary>
public sealed record HistoryViews(
    Image Root,
    Image historyBg,
    Image gradientBg,
    Button BackBtn,
    Label Caption,
    Label headerText,
    Label Summary,
    View scrollContent,
    Label EmptyText);
