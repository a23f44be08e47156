using System.Text.Json.Serialization;
using System.Text.Json;
using Kalvo.Client.Account;
using Kalvo.Client.Assets;
using Kalvo.Client.Backend;
using Kalvo.Client.Dashboards;
using Kalvo.Client.Records;
using Kalvo.Client.Shell;
using Kalvo.Client.Tests.Backend;
using Kalvo.Client.Tests.Dashboards;
using Kalvo.Client.Ui.Input;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Tests.Account;

public sealed class ProfileScreenTests
{
    private const string Screen = "Profile";
    private const string Main = "Profile/scrollView/Page/mainCard";
    private const string Rows = "Profile/scrollView/Page/scrollContent";

    private static readonly JsonSerializerOptions Wire = new() { DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull };

    private static string Slot(int row, int k) => $"{Rows}/Row{row}/Card{k}";

    /// <summary>The game logged in as Amara, on the profile filled from <paramref name="dashboard"/> (null: none arrived yet).</summary>
    private static async Task<(PipelineHarness H, ProfileScreen Profile)> ShowAsync(List<CategoryResponse?>? dashboard, string joined = "2019-03-03T10:00:00.000+00:00")
    {
        var h = await PipelineHarness.StartAsync();
        h.LogIn();
        h.Prefs.setUserName("Amara Okafor");
        h.Prefs.setJoingDate(joined);
        h.Parse.categoryResponse = dashboard;
        h.OnLoop(h.Manager.StartProfileScreen);
        return (h, LoadPanal.Controller<ProfileScreen>(h.Manager.profileScreen));
    }

    private static string Envelope(object data) => JsonSerializer.Serialize(new { is_success = true, message = "", data }, Wire);

    [Theory]
    [InlineData(1, new int[0])]
    [InlineData(5, new[] { 2, 2 })]
    [InlineData(6, new[] { 2, 2, 1 })]
    public async Task The_first_entry_fills_the_main_card_and_the_others_go_two_to_a_row(int entries, int[] cardsPerRow)
    {
        var (h, profile) = await ShowAsync(HomeHarness.Dashboard(entries));
        await using var _ = h;

        Assert.Equal("Main Test", h.App.Text(Main + "/TvName"));
        Assert.Equal(cardsPerRow.Length, h.App.Find(Rows).Children.Count);
        var position = 1;
        for (var row = 0; row < cardsPerRow.Length; row++)
        {
            for (var k = 0; k < 2; k++)
            {
                Assert.Equal(k < cardsPerRow[row], h.App.IsVisible(Slot(row, k)));
                if (k < cardsPerRow[row])
                {
                    Assert.Equal(h.Parse.categoryResponse![position]!.category!.name, h.App.Text(Slot(row, k) + "/TvName"));
                    Assert.Equal(position, h.App.Find(Slot(row, k)).GetBehaviour<MiniCardInternal>()!.index);
                    position++;
                }
            }
        }

        Assert.Equal(entries, position);
        Assert.Equal(entries, profile.myPrfebIndex);
        Assert.False(h.App.IsVisible("Profile/scrollView/Page/EmptyText"));
    }

    [Fact]
    public async Task Played_cards_show_their_score_and_never_played_ones_a_test_button()
    {
        // Entries 0 and 2 are completed with 370 and 372 of 1000 points; entry 1 never was.
        var (h, _) = await ShowAsync(HomeHarness.Dashboard(3));
        await using var __ = h;

        Assert.Equal("Your KALVO Score", h.App.Text(Main + "/TvScore"));
        Assert.Equal("37%", h.App.Text(Main + "/ProgressBar/Percent"));
        Assert.Equal("370", h.App.Text(Main + "/Loading/Points"));
        Assert.False(h.App.IsVisible(Main + "/TestBtn"));
        Assert.True(h.App.Find<Button>(Main + "/CardBtn").Interactable);

        var never = Slot(0, 0);
        Assert.Equal("You never played", h.App.Text(never + "/TvScore"));
        Assert.True(h.App.IsVisible(never + "/TestBtn"));
        Assert.False(h.App.IsVisible(never + "/ProgressBar"));
        Assert.False(h.App.IsVisible(never + "/Loading/Points"));
        Assert.False(h.App.IsVisible(never + "/Accuracy"));
        Assert.False(h.App.Find<Button>(never + "/CardBtn").Interactable);
        Assert.Equal(0, h.App.FillOf(never + "/Loading/Track/Fill"));

        var played = Slot(0, 1);
        Assert.Equal("KALVO Score", h.App.Text(played + "/TvScore"));
        Assert.Equal("372", h.App.Text(played + "/Loading/Points"));
        Assert.Equal(0.372f, h.App.FillOf(played + "/Loading/Track/Fill"), 3);
        Assert.False(h.App.IsVisible(played + "/TestBtn"));

        // Tinted from the colour code; the gradient layer from the category table ("COSHH" is in it, as is "Safeguard").
        Assert.Equal(HtmlColor.Parse("#348B4EFF"), h.App.ColorOf(never));
        Assert.Equal(HtmlColor.Parse("#348B4EFF"), h.App.ColorOf(never + "/Loading/Track/Fill"));
        Assert.Equal(HtmlColor.Parse("#38AC5BFF").WithAlpha(CategoryTint.WashStrength), h.App.Find<Image>(never + "/Gradient").GradientEnd);
    }

    [Fact]
    public async Task A_played_card_opens_its_history_and_a_never_played_one_starts_its_test_from_its_button_only()
    {
        var (h, _) = await ShowAsync(HomeHarness.Dashboard(3));
        await using var __ = h;
        var attempt = new CategoryResponse
        {
            category = new Category("3", "Infection Control", null) { color_code = "348ACCFF" },
            total_score = 1000,
            secured_score = 640,
            total_questions = 10,
            wrong_attempts = 3,
            date_created = "2026-12-20T09:30:00.000+00:00",
        };
        h.Server.AnswerWith(request => request.Path == Constants.PROFILE_CATEGORIES_LIST ? (200, Envelope(new[] { attempt })) : (200, """{"is_success":false,"message":"no"}"""));

        // Outside its test button a never-played card takes no tap.
        h.App.TapAt(h.App.Find(Slot(0, 0) + "/TvName").Transform.WorldRect.Center);
        h.AwaitQuiet();
        Assert.Empty(h.Server.Requests);

        h.App.Tap(Slot(0, 1));
        h.AwaitCompletions(1);
        var history = Assert.Single(h.Server.Requests);
        Assert.Equal(("GET", Constants.PROFILE_CATEGORIES_LIST, "3"), (history.Method, history.Path, history.Query["category_id"]));
        Assert.Equal("Bearer " + PipelineHarness.Token, history.Authorization);
        Assert.True(h.App.IsVisible("History"));
        Assert.Equal("Infection Control", h.App.Text("History/headerText"));
        Assert.Equal(1, h.App.Sound.Played.Count(name => name == GameSounds.Click.Name));

        h.OnLoop(h.Manager.StartProfileScreen);
        h.App.Tap(Slot(0, 0) + "/TestBtn");
        h.AwaitCompletions(2);
        var test = h.Server.Requests[^1];
        Assert.Equal(("POST", Constants.TAKE_TEST, "category_id=2"), (test.Method, test.Path, test.BodyText));
        Assert.Equal("2", h.Prefs.Store.GetString("category_id"));
    }

    [Fact]
    public async Task Before_any_dashboard_the_seven_placeholder_skills_show_as_never_played_and_Coshh_keeps_the_template_gradient()
    {
        var (h, profile) = await ShowAsync(dashboard: null);
        await using var _ = h;

        Assert.Equal(ProfileScreen.PlaceholderTitles, profile.miniGames.Select(game => game.title));
        Assert.Equal(Enumerable.Range(0, 7).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)), profile.miniGames.Select(game => game.id));
        Assert.All(profile.miniGames, game => Assert.False(game.isAttempted));
        Assert.Equal("You never played", h.App.Text(Main + "/TvScore"));
        Assert.True(h.App.IsVisible(Main + "/TestBtn"));

        // Row 1 holds "Fire Safety" and "Coshh": the table knows "COSHH" only, so "Coshh" keeps the template's layer.
        Assert.Equal("Coshh", h.App.Text(Slot(1, 1) + "/TvName"));
        var template = ProfileLayout.Row("Template").Slots[1].Gradient!;
        var coshh = h.App.Find<Image>(Slot(1, 1) + "/Gradient");
        Assert.Equal((template.Color, template.GradientEnd), (coshh.Color, coshh.GradientEnd));
        Assert.Equal(HtmlColor.Parse("#EE5958FF").WithAlpha(CategoryTint.WashStrength), h.App.Find<Image>(Slot(1, 0) + "/Gradient").GradientEnd);

        // Empty colour codes leave every card in its template colour.
        Assert.Equal(template.Parent!.Color, h.App.ColorOf(Slot(1, 1)));
    }

    [Theory]
    [InlineData("2007-06-05T10:00:00.000+00:00", "05 June 7")]
    [InlineData("2019-03-03T23:30:00.000+00:00", "04 March 19")]
    [InlineData("2019-03-03T14:05:00", "03 March 19")]
    [InlineData("", "")]
    [InlineData("the third of March", "")]
    public async Task The_join_date_shows_as_day_month_and_short_year_in_local_time_or_not_at_all(string stored, string shown)
    {
        // The test device is one hour ahead of UTC: 23:30 UTC is already the next day there.
        var (h, profile) = await ShowAsync(HomeHarness.Dashboard(2), joined: stored);
        await using var _ = h;

        Assert.Equal(shown, h.App.Text("Profile/scrollView/Page/userCard/Date"));
        Assert.Equal(shown.Length > 0, h.App.IsVisible("Profile/scrollView/Page/userCard/Since"));
        Assert.Equal(shown.Length > 0, profile.dispDt is not null);
        Assert.Equal("Amara Okafor", h.App.Text("Profile/scrollView/Page/userCard/Name"));
        Assert.Equal("Main Test", h.App.Text(Main + "/TvName"));
    }

    [Fact]
    public async Task An_empty_category_list_says_so_instead_of_an_empty_main_card()
    {
        var (h, profile) = await ShowAsync([]);
        await using var _ = h;

        Assert.Empty(profile.miniGames);
        Assert.False(h.App.IsVisible(Main));
        Assert.False(h.App.IsVisible("Profile/scrollView/Page/SkillsHeading"));
        Assert.True(h.App.IsVisible("Profile/scrollView/Page/EmptyText"));
        Assert.Empty(h.App.Find(Rows).Children);
    }

    [Fact]
    public async Task Refresh_asks_for_the_dashboard_and_refills_the_screen_and_home_from_the_answer()
    {
        var (h, _) = await ShowAsync(HomeHarness.Dashboard(1));
        await using var __ = h;
        var fresh = HomeHarness.Dashboard(4);
        h.Server.Answer(200, Envelope(fresh));

        h.App.Tap("Profile/RefreshBtn");
        h.AwaitCompletions(1);

        // The certificates the dispatcher asks for once the dashboard is in are not the refresh's.
        var call = Assert.Single(h.Server.Requests, request => request.Path != Constants.CERTIFICATES);
        Assert.Equal(("GET", Constants.GET_CATEGORIES, "Bearer " + PipelineHarness.Token), (call.Method, call.Path, call.Authorization));
        Assert.Equal(4, h.Parse.categoryResponse!.Count);
        Assert.Equal(2, h.App.Find(Rows).Children.Count);
        Assert.True(h.App.IsVisible(Screen));
    }

    [Fact]
    public async Task Logging_out_ends_the_session_on_the_server_and_leaves_no_login_state_picture_or_list()
    {
        var (h, _) = await ShowAsync(HomeHarness.Dashboard(3));
        await using var __ = h;
        h.Prefs.setProfilePic("https://kalvo.example.org/media/amara.jpg");
        var home = LoadPanal.Controller<HomeScreen>(h.Manager.homeScreen);
        home.myDpTexture = new Picture(4, 4, new byte[64]);
        h.OnLoop(h.Manager.StartProfileScreen);
        Assert.Same(home.myDpTexture, h.App.Find<Image>("Profile/scrollView/Page/userCard/imageHolder/Image").Picture);
        h.Server.Answer(200, """{"is_success":true,"message":"Logged out.","data":null}""");

        h.App.Tap("Profile/logout");
        h.AwaitQuiet();

        var logout = Assert.Single(h.Server.Requests, request => !request.Path.StartsWith("/media/", StringComparison.Ordinal));
        Assert.Equal(("POST", Constants.LOGOUT, "Bearer " + PipelineHarness.Token), (logout.Method, logout.Path, logout.Authorization));
        foreach (var key in Enum.GetNames<PrefsType>())
        {
            Assert.Equal("", h.Prefs.Store.GetString(key));
        }

        Assert.Null(home.myDpTexture);
        Assert.Null(h.Parse.categoryResponse);
        Assert.True(h.App.IsVisible("Home/login"));
        Assert.False(h.App.IsVisible("Home/userName"));
        Assert.False(h.ErrorShown);
    }

    [Fact]
    public async Task Logging_out_with_the_server_unreachable_still_logs_out_here_and_shows_no_error()
    {
        var (h, _) = await ShowAsync(HomeHarness.Dashboard(2));
        await using var __ = h;
        h.Reachability.NetworkUp = false;

        h.App.Tap("Profile/logout");
        h.App.Step(3);

        Assert.False(h.Prefs.IsLoggedIn);
        Assert.True(h.App.IsVisible("Home"));
        Assert.False(h.ErrorShown);
    }

    [Fact]
    public async Task Settings_opens_the_account_editor_and_back_and_Escape_return_home()
    {
        var (h, _) = await ShowAsync(HomeHarness.Dashboard(2));
        await using var __ = h;

        h.App.Tap("Profile/SettingsBtn");
        Assert.True(h.App.IsVisible("UserProfile"));

        h.OnLoop(h.Manager.StartProfileScreen);
        h.App.Press(Key.Escape);
        Assert.True(h.App.IsVisible("Home"));
    }
}
