using Kalvo.Client.Ui;

namespace Kalvo.Client.Dashboards;

/// <summary>One segment of the leaderboard's period bar ("Day1", "Day7", "Day30") and its label ("Text").</summary>
public sealed record PeriodButtonViews(Button Button, Label Text);
