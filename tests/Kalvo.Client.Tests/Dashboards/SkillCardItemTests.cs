/*
 * Checks the skill cards of the home screen inside a recycling horizontal list, where a few pooled
 * rows are dealt new skills as the list scrolls. StartAsync logs in, serves one picture per skill,
 * shows the dashboard and adds the list; the tests then find the row that shows a given index
 * through RowDeal. Picture widths encode the skill's index, so a picture that lands in the wrong
 * row can be recognised.
 */
using Kalvo.Client.Dashboards;
using Kalvo.Client.Onboarding;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Tests.Dashboards;

public sealed class SkillCardItemTests
{
    /// <summary>Home on a dashboard of seven entries with pictures on the test server, and a recycling list of its skills.</summary>
    private static async Task<(HomeHarness Home, DynamicHScrollView List)> StartAsync(Func<string, bool>? holdPictures = null)
    {
        // Answers are held before the dashboard and list exist, because the first rows ask for
        // their pictures as soon as they are dealt.
        var h = await HomeHarness.StartAsync();
        if (holdPictures is not null)
        {
            h.Pipeline.Server.HoldAnswers(request => holdPictures(request.Path));
        }

        h.LogIn();
        var dashboard = HomeHarness.Dashboard(7);
        for (var i = 0; i < dashboard.Count; i++)
        {
            // The width is 40 plus the index, so skill 2 has a picture 42 wide and no two skills
            // share a width.
            dashboard[i]!.category!.image_url = h.Pictures.Serve($"/media/categories/c{i}.png", PictureBytes.Png(40 + i, 30));
        }

        h.ShowHome(dashboard);
        var scroll = h.Views.Root.Add(new ScrollView("SkillList", Axis.Horizontal));
        scroll.Transform.Place(new System.Numerics.Vector2(0, 1), new System.Numerics.Vector2(1080, 700));
        var list = scroll.AddBehaviour(new DynamicHScrollView(SkillCardItem.Template) { screenName = "HomeScreen", Owner = h.Views.Root });
        // Lets the list read its count, build the pool and fill the first rows before a test looks
        // at them.
        h.App.Step(3);
        return (h, list);
    }

    /// <summary>The pooled row that shows <paramref name="index"/> now.</summary>
    private static View RowShowing(DynamicHScrollView list, int index) =>
        list.containers.Single(view => view.ActiveSelf && RowDeal.Of(view).Index == index);

    [Fact]
    public async Task Rows_show_the_skill_at_their_index_with_its_accuracy_out_of_100_and_its_picture()
    {
        var fixture = await StartAsync();
        await using var h = fixture.Home;

        Assert.Equal(7, fixture.List.totalItemCount);
        var row = RowShowing(fixture.List, 2);
        Assert.Equal(h.Home.skills[2].title, row.Find<Label>("Details/Title")!.Text);
        Assert.Equal("12 Questions", row.Find<Label>("Details/Text2")!.Text);
        var percent = row.Find<Label>("Details/ProgressBar/Percent")!;
        var progress = percent.GetBehaviour<ProgressBar>()!;
        // This 42 is the skill's accuracy; the 42 checked below is the picture's width, 40 + 2.
        // The two are unrelated.
        Assert.Equal((100, 42), (progress.maximum, progress.current));
        Assert.Equal("42%", percent.Text);
        var image = row.Find<Image>("Image")!;
        h.Pictures.StepUntil(() => image.Picture is not null, "The row's picture");
        Assert.Equal(42, image.Picture!.Width);
    }

    [Fact]
    public async Task A_picture_that_arrives_after_its_row_was_dealt_another_skill_never_lands_there()
    {
        // The first rows' pictures are held back until the list has moved on and dealt those rows other skills.
        static bool Early(string path) => path is "/media/categories/c0.png" or "/media/categories/c1.png" or "/media/categories/c2.png";
        var fixture = await StartAsync(Early);
        await using var h = fixture.Home;
        // Skills 0 to 2 leave the top while their pictures are still held at the server.
        fixture.List.scrollByItemIndex(3);
        h.App.Step();
        var later = fixture.List.containers.Where(view => view.ActiveSelf && RowDeal.Of(view).Index >= 3).ToList();
        Assert.Contains(later, view => RowDeal.Of(view).Index == 5);
        foreach (var row in later)
        {
            var image = row.Find<Image>("Image")!;
            // Each later row gets its own picture first, so a late one landing there would replace
            // it and show up as a wrong width.
            h.Pictures.StepUntil(() => image.Picture is not null, $"The picture of skill {RowDeal.Of(row).Index}");
        }

        h.Pipeline.Server.ReleaseAnswers();
        // The wait looks at the cache, since the held pictures may have no row left to appear in.
        h.Pictures.StepUntil(
            () => Enumerable.Range(0, 3).All(i => h.Pictures.Pictures.Cache.TryGet(h.Pictures.Url($"/media/categories/c{i}.png"), out _)),
            "The held pictures arriving");
        // One more frame, so that a wrong delivery would be visible by the time the rows are
        // checked.
        h.App.Step();

        foreach (var view in fixture.List.containers.Where(view => view.ActiveSelf))
        {
            var picture = view.Find<Image>("Image")!.Picture;
            // An empty row is accepted, as its picture may not have come yet; a picture of another
            // width is not.
            Assert.True(picture is null || picture.Width == 40 + RowDeal.Of(view).Index, $"The row showing skill {RowDeal.Of(view).Index} shows another skill's picture.");
        }
    }

    [Fact]
    public async Task A_tap_remembers_the_skill_shown_at_that_moment_and_starts_the_run()
    {
        var fixture = await StartAsync();
        await using var h = fixture.Home;
        fixture.List.scrollByItemIndex(1);
        h.App.Step(2);

        // The path is built from the row showing index 1 at this moment, because a pooled row's
        // name does not tell which skill it holds.
        h.App.Tap($"Home/SkillList/Content/{RowShowing(fixture.List, 1).Name}/TestBtn");

        // The stored value is the category's id as text, not the index: the skill at index 1 has
        // id 2.
        Assert.Equal("2", h.Pipeline.Prefs.Store.GetString(SkillCardItem.CategoryIdKey));
        Assert.True(h.Pipeline.Manager.gameFlowManager.ActiveSelf);
        Assert.True(h.Pipeline.Manager.categoryScreen.ActiveSelf);
    }
}
