using System.Globalization;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Dashboards;

/// <summary>
/// One row of the ranking from rank 4: the rank, the player's picture, name and points followed by " pts". The
/// player's own row is tinted with the accent. A picture that arrives after the row was dealt another rank is dropped.
/// </summary>
public sealed class LeaderBoardItem(LeaderBoardItemViews views, View data) : Behaviour, IDynamicScrollViewItem
{
    public const string PointsSuffix = " pts";

    /// <summary>The object that carries the <see cref="LeaderBoardScreen"/> whose entries the row shows.</summary>
    public View data = data;

    public void onUpdateItem(int index)
    {
        if (data.GetBehaviour<LeaderBoardScreen>() is not { } screen || index < 0 || index >= screen.leaderBoardData.Count)
        {
            return;
        }

        var r = screen.leaderBoardData[index];
        var deal = RowDeal.Of(views.Root);
        screen.ShowAvatar(r.avatar, views.Picture, () => deal.IsCurrent);
        views.Position.Text = r.id.ToString(CultureInfo.InvariantCulture);
        views.Name.Text = r.name ?? "";
        views.Points.Text = r.points.ToString(CultureInfo.InvariantCulture) + PointsSuffix;

        var mine = r.id == screen.OwnRank;
        views.Card.Color = mine ? LeaderBoardLayout.MineTint : Theme.Surface;
        views.Card.BorderColor = mine ? Theme.Accent : null;
        views.Card.BorderThickness = mine ? 4 : 0;
        views.ImageHolder.Color = mine ? Theme.Accent : Color.White;
        views.Name.Weight = mine ? FontWeight.Bold : FontWeight.Regular;
        views.Position.Color = mine ? LeaderBoardLayout.MineInk : Theme.SecondaryText;
    }
}
