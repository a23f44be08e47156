using Kalvo.Client.Ui;

namespace Kalvo.Client.Dashboards;

/// <summary>
/// What <see cref="LeaderBoardLayout.Build"/> built, by role: the screen ("LeaderBoard"), the back control, the heading
/// naming the skill and the period, the menu button "menuCaller", the period bar "topButtonsLayer" with its buttons for
/// 1, 7 and 30 days, the three podium places, the line shown when nobody has played, the list
/// container "content", the player's own row pinned at the bottom, the category menu, and the scope switch
/// ("ScopeSwitch") with its "My home" and "Everyone" segments.
/// </summary>
public sealed record LeaderBoardViews(
    Image Root,
    Button BackBtn,
    Label Heading,
    Button menuCaller,
    View topButtonsLayer,
    IReadOnlyList<PeriodButtonViews> Periods,
    PodiumPositionViews First,
    PodiumPositionViews Second,
    PodiumPositionViews Third,
    Label EmptyText,
    View content,
    Label FewText,
    LeaderBoardItemViews MyRow,
    LeaderBoardMenuViews Menu,
    View ScopeSwitch,
    Button MyHomeBtn,
    Button EveryoneBtn,
    Label MyHomeText,
    Label EveryoneText);
