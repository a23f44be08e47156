using Kalvo.Client.Ui;

namespace Kalvo.Client.Dashboards;

/// <summary>One row of the history: two attempt cells side by side ("[0]" and "[1]").</summary>
public sealed record HistoryItemViews(View Root, IReadOnlyList<HistoryCellViews> Cells);
