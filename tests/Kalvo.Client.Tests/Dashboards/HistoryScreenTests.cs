using Kalvo.Client.Dashboards;
using Kalvo.Client.Records;
using Kalvo.Client.Shell;
using Kalvo.Client.Tests.Backend;
using Kalvo.Client.Ui.Input;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Tests.Dashboards;

public sealed class HistoryScreenTests
{
    /// <summary>An attempt as the server sends it in a category's history.</summary>
    private static CategoryResponse Attempt(
        int secured, string when = "2026-12-20T09:30:00.000+00:00", int wrong = 2, int total = 200, string name = "Fire Safety", string code = "D50808FF", string? kind = null) => new()
    {
        category = new Category("6", name, null) { color_code = code },
        total_score = total,
        secured_score = secured,
        total_questions = 10,
        wrong_attempts = wrong,
        date_created = when,
        kind = kind,
    };

    /// <summary>The history opened by the navigator on <paramref name="attempts"/>, with its list seeded.</summary>
    private static async Task<(PipelineHarness H, HistoryScreen History)> ShowAsync(params CategoryResponse?[] attempts)
    {
        var h = await PipelineHarness.StartAsync();
        h.LogIn();
        h.Parse.profileCategoriesListResponse = [.. attempts];
        h.OnLoop(h.Manager.StartHistoryScreen);
        h.App.Step(2);
        return (h, LoadPanal.Controller<HistoryScreen>(h.Manager.historyScreen));
    }

    private static DynamicVScrollView List(PipelineHarness h) =>
        Assert.Single(h.App.Find("History/scrollContent").Children).GetBehaviour<DynamicVScrollView>()!;

    /// <summary>The cells of the pooled row showing list row <paramref name="index"/>.</summary>
    private static View Row(PipelineHarness h, int index) =>
        List(h).containers.Single(row => row.ActiveSelf && RowDeal.Of(row).Index == index);

    [Theory]
    [InlineData(1, new[] { 1 })]
    [InlineData(4, new[] { 2, 2 })]
    [InlineData(5, new[] { 2, 2, 1 })]
    public async Task Attempts_go_two_to_a_row_and_only_the_very_first_carries_Best(int attempts, int[] cellsPerRow)
    {
        var (h, history) = await ShowAsync([.. Enumerable.Range(0, attempts).Select(i => Attempt(190 - i * 10))]);
        await using var _ = h;

        Assert.Equal(cellsPerRow.Length, history.parantX);
        Assert.Equal(cellsPerRow.Length, List(h).totalItemCount);
        Assert.Equal(cellsPerRow.Length, List(h).containers.Count(row => row.ActiveSelf));
        var attempt = 0;
        for (var index = 0; index < cellsPerRow.Length; index++)
        {
            var row = Row(h, index);
            for (var c = 0; c < 2; c++)
            {
                var cell = row.Children[c];
                Assert.Equal(c < cellsPerRow[index], cell.ActiveSelf);
                if (cell.ActiveSelf)
                {
                    Assert.Equal(attempt == 0, cell.Find("Best")!.ActiveSelf);
                    Assert.Equal((190 - attempt * 10).ToString(System.Globalization.CultureInfo.InvariantCulture), cell.Find<Label>("Points")!.Text);
                    attempt++;
                }
            }
        }

        Assert.Equal(attempts, attempt);
        Assert.False(h.App.IsVisible("History/EmptyText"));
        Assert.Equal("Fire Safety", h.App.Text("History/headerText"));
    }

    [Fact]
    public async Task A_cell_shows_the_share_of_the_points_the_points_and_the_wrong_answers()
    {
        var (h, _) = await ShowAsync(Attempt(150, wrong: 2));
        await using var __ = h;

        var cell = Row(h, 0).Children[0];
        Assert.Equal("75%", cell.Find<Label>("ProgressBar/Percent")!.Text);
        Assert.Equal("150", cell.Find<Label>("Points")!.Text);
        Assert.Equal(0.75f, cell.Find<Image>("Loading/Fill")!.FillAmount);
        Assert.Equal("2 of 10 were wrong", cell.Find<Label>("WrongAns")!.Text);
        Assert.Equal(HtmlColor.Parse("#D50808FF"), cell.Find("Loading/Fill")!.Color);
    }

    [Theory]
    [InlineData("2019-03-03T13:05:00.000+00:00", "March 03, 19", "02:05 PM")]
    [InlineData("2019-03-03T14:05:00", "March 03, 19", "02:05 PM")]
    [InlineData("2019-12-31T23:30:00.000Z", "January 01, 20", "12:30 AM")]
    [InlineData("", HistoryItem.UnknownDate, "")]
    [InlineData("last Tuesday", HistoryItem.UnknownDate, "")]
    public async Task Dates_show_in_the_devices_language_and_local_time_and_an_unreadable_one_says_so(string sent, string date, string time)
    {
        // The test device speaks US English an hour ahead of UTC; a time without an offset is taken as its own.
        var (h, history) = await ShowAsync(Attempt(150, when: sent));
        await using var _ = h;

        var cell = Row(h, 0).Children[0];
        Assert.Equal(date, cell.Find<Label>("Date")!.Text);
        Assert.Equal(time, cell.Find<Label>("Time")!.Text);
        Assert.Equal("75%", cell.Find<Label>("ProgressBar/Percent")!.Text);
        Assert.Single(history.miniGames);
    }

    [Theory]
    [InlineData("timed", "2019-03-03T13:05:00.000+00:00", "02:05 PM")]
    [InlineData(null, "2019-03-03T13:05:00.000+00:00", "02:05 PM")]
    [InlineData("practice", "2019-03-03T13:05:00.000+00:00", "02:05 PM · Practice")]
    [InlineData("assessment", "2019-03-03T13:05:00.000+00:00", "02:05 PM · Assessment")]
    [InlineData("practice", "last Tuesday", "Practice")]
    public async Task A_cell_says_when_its_run_was_practice_or_an_assessment(string? kind, string sent, string time)
    {
        var (h, _) = await ShowAsync(Attempt(0, when: sent, kind: kind));
        await using var __ = h;

        Assert.Equal(time, Row(h, 0).Children[0].Find<Label>("Time")!.Text);
    }

    [Theory]
    [InlineData("Main Test", "D50808FF", "#01C2FFFF", "#01C2FFFF")]
    [InlineData("Fire Safety", "D50808FF", "#D50808FF", "#EE5958FF")]
    [InlineData("COSHH", "A327D2FF", "#A327D2FF", "#C85CF2FF")]
    [InlineData("Night Shift Essentials", "123456FF", "#123456FF", null)]
    [InlineData("Night Shift Essentials", "not a colour", null, null)]
    public async Task The_header_takes_its_colours_from_the_first_attempts_category(string name, string code, string? background, string? gradient)
    {
        var (h, _) = await ShowAsync(Attempt(150, name: name, code: code), Attempt(120, name: "Fire Safety", code: "D50808FF"));
        await using var __ = h;
        var template = HistoryLayout.Build();

        Assert.Equal(background is null ? template.historyBg.Color : HtmlColor.Parse(background), h.App.ColorOf("History/historyBg"));
        Assert.Equal(gradient is null ? template.gradientBg.Color : HtmlColor.Parse(gradient), h.App.ColorOf("History/historyBg/gradientBg"));
        Assert.Equal(name, h.App.Text("History/headerText"));
    }

    [Fact]
    public async Task An_empty_history_says_there_is_nothing_yet_in_the_screens_own_colours()
    {
        var (h, history) = await ShowAsync(Attempt(150, name: "Fire Safety"));
        await using var _ = h;

        h.Parse.profileCategoriesListResponse = [];
        h.OnLoop(h.Manager.StartHistoryScreen);
        h.App.Step(2);

        Assert.Equal(0, history.parantX);
        Assert.True(h.App.IsVisible("History/EmptyText"));
        Assert.Equal(HistoryLayout.DefaultHeading, h.App.Text("History/headerText"));
        Assert.Equal(HistoryLayout.Build().historyBg.Color, h.App.ColorOf("History/historyBg"));
        Assert.DoesNotContain(List(h).containers, row => row.ActiveSelf);
    }

    [Fact]
    public async Task Each_opening_starts_a_fresh_list_on_the_new_attempts_and_back_returns_to_the_profile()
    {
        var (h, _) = await ShowAsync([.. Enumerable.Range(0, 5).Select(i => Attempt(190 - i * 10))]);
        await using var __ = h;
        var first = List(h);

        h.Parse.profileCategoriesListResponse = [Attempt(42)];
        h.OnLoop(h.Manager.StartHistoryScreen);
        h.App.Step(2);

        Assert.NotSame(first, List(h));
        Assert.Equal(1, List(h).totalItemCount);
        var row = Row(h, 0);
        Assert.Equal("42", row.Children[0].Find<Label>("Points")!.Text);
        Assert.False(row.Children[1].ActiveSelf);

        h.App.Press(Key.Escape);
        Assert.True(h.App.IsVisible("Profile"));
    }
}
