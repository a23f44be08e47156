using Kalvo.Client.Assets;
using Kalvo.Client.Dashboards;
using Kalvo.Client.Ui;
using Kalvo.Client.Ui.Input;
using Kalvo.Testing;

namespace Kalvo.Client.Tests.Dashboards;

public sealed class LeaderBoardScreenTests
{
    private static readonly string[] Places = ["FirstPositionObject", "SecondPositionObject", "ThridPositionObject"];

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(5)]
    public async Task A_ranking_fills_the_podium_from_rank_1_and_the_list_from_rank_4(int players)
    {
        await using var h = await LeaderBoardHarness.StartAsync();
        h.Rank(players);

        h.OpenFromHome();

        for (var place = 0; place < 3; place++)
        {
            var path = h.Place(Places[place]);
            Assert.Equal(place < players, h.App.IsVisible(path));
            if (place < players)
            {
                Assert.Equal($"Player {place + 1}", h.App.Text(path + "/Name"));
                Assert.Equal((1000 - (10 * (place + 1))).ToString(System.Globalization.CultureInfo.InvariantCulture), h.App.Text(path + "/Stand/Points"));
            }
        }

        var rows = h.ShownRows.ToList();
        Assert.Equal(Math.Max(0, players - 3), rows.Count);
        Assert.Equal(
            Enumerable.Range(4, Math.Max(0, players - 3)).Select(rank => ($"{rank}", $"Player {rank}", $"{1000 - (10 * rank)} pts")),
            rows.Select(row => (row.Find<Label>("Card/Position")!.Text, row.Find<Label>("Card/Name")!.Text, row.Find<Label>("Card/Points")!.Text)));
        Assert.Equal(players == 0, h.App.IsVisible(h.Place("EmptyText")));
        Assert.Equal(players is > 0 and <= 3, h.App.IsVisible("LeaderBoard/FewText"));
        Assert.Equal("All skills · past day", h.App.Text("LeaderBoard/Heading"));
    }

    [Fact]
    public async Task A_second_shorter_answer_hides_the_places_and_rows_that_lost_their_player()
    {
        await using var h = await LeaderBoardHarness.StartAsync();
        h.Rank(5);
        h.OpenFromHome();

        h.Rank(2);
        h.App.Tap("LeaderBoard/PeriodTrack/topButtonsLayer/Day30");
        h.AwaitRefill();

        Assert.True(h.App.IsVisible(h.Place("FirstPositionObject")));
        Assert.True(h.App.IsVisible(h.Place("SecondPositionObject")));
        Assert.False(h.App.IsVisible(h.Place("ThridPositionObject")));
        Assert.Empty(h.ShownRows);
        Assert.Single(h.Views.content.Children);
        Assert.Equal("All skills · past 30 days", h.App.Text("LeaderBoard/Heading"));
    }

    [Theory]
    [InlineData("Day1", "1", 0)]
    [InlineData("Day7", "7", 1)]
    [InlineData("Day30", "30", 2)]
    public async Task A_period_tap_colours_the_bar_keeps_the_period_and_sends_exactly_one_request(string button, string days, int selected)
    {
        await using var h = await LeaderBoardHarness.StartAsync();
        h.Rank(4);
        h.OpenFromHome();
        var before = h.RankingRequests.Count;

        h.App.Tap("LeaderBoard/PeriodTrack/topButtonsLayer/" + button);
        h.AwaitRefill();

        for (var i = 0; i < 3; i++)
        {
            var segment = h.Views.topButtonsLayer.GetChild(i);
            Assert.Equal(i == selected ? LeaderBoardScreen.Yellow : Color.White, segment.Color);
            Assert.Equal(i == selected ? LeaderBoardScreen.SelectedLabel : Color.Black, segment.GetChild(0).Color);
        }

        Assert.Equal(new Color(1, 235f / 255f, 4f / 255f, 1), LeaderBoardScreen.Yellow);
        Assert.Equal(days, h.Pipeline.Prefs.Store.GetString("leaderDays"));
        var sent = Assert.Single(h.RankingRequests.Skip(before));
        Assert.EndsWith("&days=" + days, sent.RawQuery, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(0)]
    [InlineData(-7)]
    [InlineData(31)]
    public async Task A_period_other_than_1_7_or_30_days_changes_nothing_and_sends_nothing(int days)
    {
        await using var h = await LeaderBoardHarness.StartAsync();
        h.Rank(4);
        h.OpenFromHome();
        h.App.Tap("LeaderBoard/PeriodTrack/topButtonsLayer/Day7");
        h.AwaitRefill();
        var before = h.RankingRequests.Count;

        h.Pipeline.OnLoop(() => h.Board.onDaysChange(days));
        h.AwaitRefill();

        Assert.Equal(before, h.RankingRequests.Count);
        Assert.Equal("7", h.Pipeline.Prefs.Store.GetString("leaderDays"));
        Assert.Equal([Color.White, LeaderBoardScreen.Yellow, Color.White], Enumerable.Range(0, 3).Select(i => h.Views.topButtonsLayer.GetChild(i).Color));
    }

    [Fact]
    public async Task The_first_showing_on_a_fresh_install_asks_for_one_day_with_no_category_and_nothing_more()
    {
        await using var h = await LeaderBoardHarness.StartAsync();
        h.Rank(3);

        h.OpenFromHome();

        var first = Assert.Single(h.RankingRequests);
        Assert.Equal("category_id=&days=1", first.RawQuery.TrimStart('?'));
        Assert.Equal("Bearer " + Backend.PipelineHarness.Token, first.Authorization);
        Assert.Equal("1", h.Pipeline.Prefs.Store.GetString("leaderDays"));
        Assert.Equal(LeaderBoardScreen.Yellow, h.Views.topButtonsLayer.GetChild(0).Color);
        Assert.Equal("All skills · past day", h.App.Text("LeaderBoard/Heading"));

        // Later showings keep the ranking on screen and ask for nothing.
        h.App.Tap("LeaderBoard/BackBtn");
        Assert.True(h.App.IsVisible("Home"));
        h.App.Tap("Home/TabBar/BoardBtn");
        h.AwaitRefill();
        Assert.Single(h.RankingRequests);
        Assert.Equal("Player 1", h.App.Text(h.Place("FirstPositionObject/Name")));
    }

    [Fact]
    public async Task A_category_choice_by_a_shared_priority_keeps_the_later_entry_and_asks_once_for_it()
    {
        var dashboard = LeaderBoardHarness.Dashboard((1, "c1"), (2, "c2"), (2, "c3"));
        await using var h = await LeaderBoardHarness.StartAsync(dashboard);
        h.Rank(3);
        h.OpenFromHome();
        var before = h.RankingRequests.Count;

        h.App.Tap("LeaderBoard/menuCaller");
        h.App.Tap("Popups/leaderMenu/Entries/List/Menu1");
        h.AwaitRefill();

        Assert.Equal("c3", h.Pipeline.Prefs.Store.GetString("leaderCategoryID"));
        var sent = Assert.Single(h.RankingRequests.Skip(before));
        Assert.Equal("category_id=c3&days=1", sent.RawQuery.TrimStart('?'));
        Assert.Null(PopupLayer.For(h.Views.menuCaller).Current);
        Assert.Equal("Safeguard · past day", h.App.Text("LeaderBoard/Heading"));

        // A priority no entry has keeps the choice, and still asks.
        h.Pipeline.OnLoop(() => h.Board.SetCategoryID(9));
        h.AwaitRefill();
        Assert.Equal("c3", h.Pipeline.Prefs.Store.GetString("leaderCategoryID"));
        Assert.Equal(before + 2, h.RankingRequests.Count);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(9)]
    public async Task The_menu_lists_every_dashboard_category_in_order_and_scrolls_beyond_seven(int categories)
    {
        var dashboard = LeaderBoardHarness.Dashboard([.. Enumerable.Range(0, categories).Select(i => (i + 1, "c" + i))]);
        await using var h = await LeaderBoardHarness.StartAsync(dashboard);
        h.Rank(1);
        h.OpenFromHome();

        h.App.Tap("LeaderBoard/menuCaller");

        var menu = h.Views.Menu;
        Assert.Same(menu.Root, PopupLayer.For(h.Views.menuCaller).Current);
        Assert.Equal(Math.Max(7, categories), menu.Items.Count);
        for (var k = 0; k < menu.Items.Count; k++)
        {
            var entry = menu.Items[k];
            Assert.Equal("Menu" + k, entry.Name);
            Assert.Equal(k < categories, entry.ActiveSelf);
            if (k < categories)
            {
                Assert.Equal(dashboard[k]!.category!.name, ((Label)entry.GetChild(0)).Text);
                Assert.Equal(k, entry.GetBehaviour<MiniCardInternal>()!.index);
            }
        }

        // Seven entries fit; the rest are reached by scrolling the menu.
        var lastShown = menu.Items[categories - 1];
        Assert.Equal(categories <= 7, lastShown.Transform.WorldRect.Bottom <= menu.Entries.Transform.WorldRect.Bottom + 0.5f);

        h.App.Tap("Popups/leaderMenu/Cancel");
        Assert.Null(PopupLayer.For(h.Views.menuCaller).Current);
        Assert.Single(h.RankingRequests);
    }

    [Theory]
    [InlineData(1, "FirstPositionObject")]
    [InlineData(3, "ThridPositionObject")]
    public async Task The_players_own_place_on_the_podium_is_marked(int own, string place)
    {
        await using var h = await LeaderBoardHarness.StartAsync();
        h.Rank(12, own);

        h.OpenFromHome();

        foreach (var position in Places)
        {
            Assert.Equal(position == place, h.App.IsVisible(h.Place(position + "/YouTag")));
        }

        Assert.Equal(Theme.Accent, h.App.ColorOf(h.Place(place + "/ImageHolder")));
        Assert.False(h.App.IsVisible("LeaderBoard/MyRow"));
        Assert.All(h.ShownRows, row => Assert.Equal(Theme.Surface, row.Find("Card")!.Color));
    }

    [Fact]
    public async Task The_players_own_row_is_tinted_and_pinned_at_the_bottom_while_it_is_scrolled_out_of_view()
    {
        await using var h = await LeaderBoardHarness.StartAsync();
        h.Rank(40, own: 25);
        h.OpenFromHome();

        Assert.True(h.App.IsVisible("LeaderBoard/MyRow"));
        Assert.Equal("25", h.App.Text("LeaderBoard/MyRow/Row/Position"));
        Assert.Equal("Player 25", h.App.Text("LeaderBoard/MyRow/Row/Name"));
        Assert.Equal("750 pts", h.App.Text("LeaderBoard/MyRow/Row/Points"));

        h.Pipeline.OnLoop(() => h.Board.ScrollToRank(24));
        h.App.Step();
        var mine = Assert.Single(h.ShownRows, row => row.Find<Label>("Card/Position")!.Text == "25");
        Assert.False(h.App.IsVisible("LeaderBoard/MyRow"));
        Assert.NotEqual(Theme.Surface, mine.Find("Card")!.Color);
        Assert.Equal(Theme.Accent, mine.Find<Image>("Card")!.BorderColor);
        Assert.All(h.ShownRows.Where(row => row != mine), row => Assert.Equal(Theme.Surface, row.Find("Card")!.Color));

        // Dragged back to the top, the row is pinned again.
        h.App.Drag("LeaderBoard/content/Vertical Scroll View", new System.Numerics.Vector2(0, 4000), steps: 20);
        h.App.Step(120);
        Assert.True(h.App.IsVisible("LeaderBoard/MyRow"));
    }

    [Fact]
    public async Task Pictures_come_by_download_into_their_places_and_rows_and_a_player_without_one_gets_the_placeholder()
    {
        await using var h = await LeaderBoardHarness.StartAsync();
        h.Rank(6, own: 0, withoutPicture: [2, 5]);
        h.OpenFromHome();

        var first = h.App.Find<Image>(h.Place("FirstPositionObject/ImageHolder/Image"));
        var third = h.App.Find<Image>(h.Place("ThridPositionObject/ImageHolder/Image"));
        var fourth = h.ShownRows.First().Find<Image>("Card/ImageHolder/Image")!;
        var sixth = h.ShownRows.ElementAt(2).Find<Image>("Card/ImageHolder/Image")!;
        h.App.StepUntil(
            () => first.Picture?.Width == 41 && third.Picture?.Width == 43 && fourth.Picture?.Width == 44 && sixth.Picture?.Width == 46,
            "The pictures of ranks 1, 3, 4 and 6");
        Assert.Same(GameArt.DpHolder, h.App.Find<Image>(h.Place("SecondPositionObject/ImageHolder/Image")).Picture);
        Assert.Same(GameArt.DpHolder, h.ShownRows.ElementAt(1).Find<Image>("Card/ImageHolder/Image")!.Picture);

        // "?alt=media" and an empty name alike leave a player with no picture to fetch.
        Assert.Equal(("", ""), (h.Board.leaderBoardTopData[1].avatar, h.Board.leaderBoardData[1].avatar));
        h.Pipeline.AwaitQuiet();
        Assert.Equal(4, h.PictureFetches);
    }

    [Fact]
    public async Task A_picture_that_arrives_after_its_row_was_dealt_another_player_never_lands_there()
    {
        // The pictures of ranks 4 to 6 are held back until the list has moved on and dealt those rows other players.
        await using var h = await LeaderBoardHarness.StartAsync(holdPictures: r => r.Path is "/media/p4.png" or "/media/p5.png" or "/media/p6.png");
        h.Rank(60);
        h.OpenFromHome();

        h.Pipeline.OnLoop(() => h.Board.ScrollToRank(30));
        h.App.Step();
        foreach (var row in h.ShownRows)
        {
            var image = row.Find<Image>("Card/ImageHolder/Image")!;
            h.App.StepUntil(() => image.Picture is { } p && p != GameArt.DpHolder, $"The picture of row {RowDeal.Of(row).Index}");
        }

        h.Pipeline.Server.ReleaseAnswers();
        var cache = h.App.App!.Pictures.Cache;
        h.App.StepUntil(() => new[] { 4, 5, 6 }.All(rank => cache.TryGet(h.Pipeline.Server.BaseUrl + $"/media/p{rank}.png", out _)), "The held pictures arriving");
        h.Pipeline.AwaitQuiet();
        h.App.Step();

        foreach (var row in h.ShownRows)
        {
            Assert.Equal(40 + 4 + RowDeal.Of(row).Index, row.Find<Image>("Card/ImageHolder/Image")!.Picture!.Width);
        }
    }

    [Fact]
    public async Task The_back_control_and_escape_go_home()
    {
        await using var h = await LeaderBoardHarness.StartAsync();
        h.Rank(2);
        h.OpenFromHome();

        h.App.Press(Key.Escape);
        Assert.True(h.App.IsVisible("Home"));
        Assert.False(h.App.IsVisible("LeaderBoard"));
    }
}
