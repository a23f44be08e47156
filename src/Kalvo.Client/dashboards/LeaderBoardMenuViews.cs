using Kalvo.Client.Ui;

namespace Kalvo.Client.Dashboards;

/// <summary>
/// The category menu "leaderMenu": a card with a list of entries ("Menu0", "Menu1", ...; each with its "Text", the
/// label at the same place in <see cref="ItemTexts"/>) that scrolls once there are more than seven, and "Cancel".
/// <see cref="AddEntry"/> makes one more entry.
/// </summary>
public sealed record LeaderBoardMenuViews(Image Root, ScrollView Entries, List<Button> Items, List<Label> ItemTexts, Button Cancel, Func<int, Button> AddEntry);
