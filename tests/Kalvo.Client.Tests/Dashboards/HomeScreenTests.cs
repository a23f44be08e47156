using System.Numerics;
using Kalvo.Client.Assets;
using Kalvo.Client.Backend;
using Kalvo.Client.Dashboards;
using Kalvo.Client.Ui;
using Kalvo.Client.Ui.Input;

namespace Kalvo.Client.Tests.Dashboards;

public sealed class HomeScreenTests
{
    private static readonly string[] BuiltInTitles = ["Health & Safety", "Infection Control", "Safeguard", "COSHH", "Fire Safety", "Mental Capacity"];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Without_a_dashboard_home_shows_the_six_built_in_skills_without_counts_or_progress(bool loggedIn)
    {
        await using var h = await HomeHarness.StartAsync();
        if (loggedIn)
        {
            h.LogIn("Amara");
        }

        h.ShowHome();

        Assert.Equal(loggedIn, h.App.IsVisible("Home/userName"));
        Assert.Equal(!loggedIn, h.App.IsVisible("Home/login"));
        if (loggedIn)
        {
            Assert.Equal("Hello Amara,", h.App.Text("Home/userName"));
        }

        Assert.Equal(BuiltInTitles, Enumerable.Range(0, 6).Select(i => h.App.Text(h.Card(i) + "/Title")));
        Assert.Equal(6, h.CardCount);
        for (var i = 0; i < 6; i++)
        {
            Assert.False(h.App.IsVisible(h.Card(i) + "/Text2"));
            Assert.False(h.App.IsVisible(h.Card(i) + "/ProgressBar"));
            Assert.Equal("Take Test", h.App.Text(h.Card(i) + "/Text1"));
        }

        Assert.False(h.App.IsVisible("Home/mainCard/BottomText"));
        Assert.False(h.App.IsVisible("Home/mainCard/ProgressBar"));
        Assert.False(h.App.IsVisible("Home/mainCard/Accuracy"));
        Assert.Same(GameArt.DpHolder, h.Views.Avatar.Picture);
        Assert.Equal(new Vector2(200), h.Views.Avatar.Transform.Size);
        Assert.Same(h.App.Find(h.Card(1)), h.Home.target);
        Assert.Equal(0, h.Views.scrollView.HorizontalNormalizedPosition);
    }

    // A card Tab reaches off the row's edge is scrolled into sight with its ring, both ways round.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Tab_brings_a_skill_card_off_the_row_into_sight(bool backwards)
    {
        await using var h = await HomeHarness.StartAsync();
        h.ShowHome();
        var row = h.Views.scrollView.Transform.WorldRect;
        var buttons = Enumerable.Range(0, 6).Select(i => h.App.Find(h.Card(i) + "/TestBtn")).ToList();
        Assert.Contains(buttons, button => button.Transform.WorldRect.Right > row.Right);

        var reached = new HashSet<View>();
        for (var press = 0; press < 40; press++)
        {
            h.App.Press(Key.Tab, backwards ? KeyModifiers.Shift : KeyModifiers.None);
            if (h.App.Loop.Focused is { } focused && buttons.Contains(focused))
            {
                // In sight at once, and still once the row's snap has had its say.
                reached.Add(focused);
                AssertInRow(focused);
                h.App.Advance(0.5);
                AssertInRow(focused);
            }
        }

        void AssertInRow(View focused)
        {
            var ring = focused.Transform.WorldRect.Inflate(FocusRing.Gap + FocusRing.Thickness);
            Assert.InRange(ring.X, row.X - 0.5f, row.Right);
            Assert.InRange(ring.Right, row.X, row.Right + 0.5f);
        }

        Assert.Equal(6, reached.Count);
    }

    [Fact]
    public async Task The_built_in_cards_show_the_configured_servers_category_pictures()
    {
        await using var h = await HomeHarness.StartAsync();
        var fire = h.Pictures.Serve("/media/categories/fire-safety.png", PictureBytes.Png(64, 48));

        h.ShowHome();
        var image = h.App.Find<Image>(h.Card(4) + "/Image");
        Assert.False(image.ActiveSelf);
        h.Pictures.StepUntil(() => image.ActiveSelf, "The Fire Safety picture arriving");

        Assert.Equal(64, image.Picture!.Width);
        Assert.Equal(fire, h.Home.skills[4].image);

        // The others are missing on this server: each writes its log line and its card keeps the picture hidden.
        h.Pipeline.AwaitQuiet();
        h.Pictures.StepUntil(() => h.Pictures.PictureLogLines == 5, "Five failed pictures");
        Assert.False(h.App.IsVisible(h.Card(0) + "/Image"));
    }

    [Theory]
    [InlineData(false, 0, "LoginThrough", null)]
    [InlineData(false, 1, "LoginThrough", null)]
    [InlineData(true, 0, null, Constants.GET_CATEGORIES)]
    [InlineData(true, 1, null, Constants.GET_CATEGORIES)]
    public async Task A_tap_before_the_dashboard_offers_a_login_or_asks_for_the_dashboard(bool loggedIn, int card, string? screen, string? call)
    {
        await using var h = await HomeHarness.StartAsync();
        if (loggedIn)
        {
            h.LogIn();
        }

        h.ShowHome();
        h.App.Tap(h.Card(card) + "/TestBtn");
        h.Pipeline.AwaitQuiet();

        Assert.Equal(screen == "LoginThrough", h.Pipeline.Manager.loginThroughScreen.ActiveSelf);
        Assert.Equal(call is null ? [] : [call], h.Calls.Select(request => request.Path));
        Assert.Contains(h.App.Sound.Played, name => name == GameSounds.Click.Name);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(7)]
    public async Task A_dashboard_of_n_entries_puts_entry_0_on_the_main_card_and_the_rest_in_order_in_the_row(int n)
    {
        await using var h = await HomeHarness.StartAsync();
        h.LogIn();
        var dashboard = HomeHarness.Dashboard(n);

        h.ShowHome(dashboard);

        Assert.Equal(n - 1, h.CardCount);
        for (var i = 1; i < n; i++)
        {
            var entry = dashboard[i]!;
            var card = h.Card(i);
            Assert.Equal(entry.category!.name, h.App.Text(card + "/Title"));
            Assert.Equal($"{entry.total_questions} Questions", h.App.Text(card + "/Text2"));
            Assert.Equal(entry.is_completed, h.App.IsVisible(card + "/ProgressBar"));
            if (entry.is_completed)
            {
                Assert.Equal($"{(entry.secured_score * 100) / entry.total_score}%", h.App.Text(card + "/ProgressBar/Percent"));
            }

            var color = Color.Black;
            HtmlColor.TryParseCode(entry.category.color_code, ref color);
            Assert.Equal(color, h.App.ColorOf(card));
            Assert.Equal(color, h.App.ColorOf(card + "/ProgressBar/Loading/[0]/[1]"));
        }

        Assert.Equal("10 Questions", h.App.Text("Home/mainCard/BottomText/Text2"));
        Assert.True(h.App.IsVisible("Home/mainCard/ProgressBar"));
        Assert.True(h.App.IsVisible("Home/mainCard/Accuracy"));
        Assert.Equal("37%", h.App.Text("Home/mainCard/ProgressBar/Percent"));
        Assert.Same(h.App.Find(h.Card(1)), h.Home.target);
        Assert.Equal(0, h.Views.scrollContent.Transform.AnchoredPosition.X);
        Assert.False(h.App.IsVisible("Home/EmptyRow"));
    }

    [Fact]
    public async Task A_dashboard_of_one_entry_shows_the_main_card_and_a_line_instead_of_an_empty_row()
    {
        await using var h = await HomeHarness.StartAsync();
        h.LogIn();

        h.ShowHome(HomeHarness.Dashboard(1));
        h.App.Tap("Home/mainCard/TestBtn");
        h.Pipeline.AwaitQuiet();

        Assert.Equal(0, h.CardCount);
        Assert.Null(h.Home.target);
        Assert.True(h.App.IsVisible("Home/EmptyRow"));
        Assert.Equal(Constants.TAKE_TEST, Assert.Single(h.Calls).Path);
    }

    [Fact]
    public async Task A_dashboard_of_no_entries_shows_the_built_in_skills_and_a_tap_asks_again()
    {
        await using var h = await HomeHarness.StartAsync();
        h.LogIn();

        h.ShowHome([]);
        h.App.Tap(h.Card(1) + "/TestBtn");
        h.Pipeline.AwaitQuiet();

        Assert.Equal(BuiltInTitles, Enumerable.Range(0, 6).Select(i => h.App.Text(h.Card(i) + "/Title")));
        Assert.False(h.App.IsVisible("Home/mainCard/BottomText"));
        Assert.Equal(Constants.GET_CATEGORIES, Assert.Single(h.Calls).Path);
    }

    [Theory]
    [InlineData("Home/mainCard/TestBtn", 0)]
    [InlineData("Home/scrollView/scrollContent/Card1/TestBtn", 1)]
    [InlineData("Home/scrollView/scrollContent/Card2/TestBtn", 2)]
    public async Task A_tap_in_dashboard_mode_starts_the_test_of_that_cards_entry(string button, int entry)
    {
        await using var h = await HomeHarness.StartAsync();
        h.LogIn();
        var dashboard = HomeHarness.Dashboard(5);
        h.ShowHome(dashboard);

        h.App.Tap(button);
        h.Pipeline.AwaitQuiet();

        var request = Assert.Single(h.Calls);
        Assert.Equal((Constants.TAKE_TEST, "POST"), (request.Path, request.Method));
        Assert.Equal("category_id=" + dashboard[entry]!.category!.id, request.BodyText);
        Assert.Equal(dashboard[entry]!.category!.id, h.Pipeline.Prefs.Store.GetString(HomeScreen.CategoryIdKey));
        Assert.Equal(entry == 0 ? 0 : 1, h.App.Sound.Played.Count(name => name == GameSounds.Click.Name));
    }

    [Fact]
    public async Task A_card_swiped_into_view_comes_to_rest_at_the_start_of_the_row_and_starts_its_own_test()
    {
        await using var h = await HomeHarness.StartAsync();
        h.LogIn();
        var dashboard = HomeHarness.Dashboard(7);
        h.ShowHome(dashboard);

        // A slow swipe of a little over two cards: no flick, so the row settles on the nearest card.
        h.App.Drag("Home/scrollView", new Vector2(-2 * (SkillCardLayout.Width + 32) - 60, 0), steps: 120);
        var pitch = SkillCardLayout.Width + 32;
        var trace = new List<float>();
        h.App.RunUntil(() =>
        {
            trace.Add(h.Views.scrollContent.Transform.AnchoredPosition.X);
            return trace.Count > 2 && trace[^1] == trace[^2] && trace[^1] % pitch == 0;
        }, 120, "The row coming to rest on a card");

        Assert.Equal(-2 * pitch, trace[^1]);
        h.App.Tap(h.Card(4) + "/TestBtn");
        h.Pipeline.AwaitQuiet();
        Assert.Equal("category_id=" + dashboard[4]!.category!.id, Assert.Single(h.Calls).BodyText);
    }

    [Fact]
    public async Task Colours_that_do_not_parse_and_titles_outside_the_table_keep_the_template_colours()
    {
        await using var h = await HomeHarness.StartAsync();
        h.LogIn();
        var dashboard = HomeHarness.Dashboard(3);
        dashboard[1]!.category!.color_code = "#348B4EFF";
        dashboard[2]!.category!.name = "Dementia Care";
        var template = SkillCardLayout.Build("Template");

        h.ShowHome(dashboard);

        Assert.Equal(template.Root.Color, h.App.ColorOf(h.Card(1)));
        Assert.Equal(template.TestBtn.Color, h.App.ColorOf(h.Card(1) + "/TestBtn"));
        Assert.Equal("Health & Safety", h.App.Text(h.Card(1) + "/Title"));
        var gradient = h.App.Find<Image>(h.Card(2) + "/Gradient");
        Assert.Equal((template.Gradient.Color, template.Gradient.GradientEnd), (gradient.Color, gradient.GradientEnd));
        Assert.NotEqual(template.Root.Color, h.App.ColorOf(h.Card(2)));
    }

    [Fact]
    public async Task Every_showing_logs_enabled_and_rebuilds_the_row_from_scratch()
    {
        await using var h = await HomeHarness.StartAsync();
        h.LogIn();
        h.ShowHome(HomeHarness.Dashboard(4));
        var first = h.App.Find(h.Card(1));

        h.Pipeline.OnLoop(() => h.Pipeline.Manager.Load("Profile"));
        h.ShowHome(HomeHarness.Dashboard(4));

        Assert.Equal(2, h.App.Log.Messages.Count(line => line == HomeScreen.EnabledLog));
        Assert.Equal(3, h.CardCount);
        Assert.NotSame(first, h.App.Find(h.Card(1)));
        Assert.Null(first.Loop);
    }

    [Theory]
    [InlineData("Home/TabBar/BoardBtn", false, false, "LoginThrough", null)]
    [InlineData("Home/TabBar/BoardBtn", true, false, null, Constants.GET_CATEGORIES)]
    [InlineData("Home/TabBar/BoardBtn", true, true, "LeaderBoard", Constants.LEADER_BOARD)]
    [InlineData("Home/TabBar/ProfileBtn", false, false, "LoginThrough", null)]
    [InlineData("Home/TabBar/ProfileBtn", true, true, "Profile", null)]
    [InlineData("Home/imageHolder", true, true, "Profile", null)]
    [InlineData("Home/login/LoginBtn", false, false, "Login", null)]
    public async Task The_tabs_the_avatar_and_the_login_offer_lead_where_the_state_allows(string control, bool loggedIn, bool dashboard, string? screen, string? call)
    {
        await using var h = await HomeHarness.StartAsync();
        if (loggedIn)
        {
            h.LogIn();
        }

        h.ShowHome(dashboard ? HomeHarness.Dashboard(3) : null);
        h.App.Tap(control);
        h.Pipeline.AwaitQuiet();

        var nav = h.Pipeline.Manager;
        var shown = new[] { ("LoginThrough", nav.loginThroughScreen), ("LeaderBoard", nav.leaderBoardScreen), ("Profile", nav.profileScreen), ("Login", nav.loginScreen), ("Home", nav.homeScreen) }
            .Single(pair => pair.Item2.ActiveSelf).Item1;
        Assert.Equal(screen ?? "Home", shown);
        Assert.Equal(call is null ? [] : [call], h.Calls.Select(request => request.Path));
    }
}
