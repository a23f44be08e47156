using Kalvo.Client.Dashboards;
using Kalvo.Client.Records;
using Kalvo.Client.Shell;
using Kalvo.Client.Ui;
using Kalvo.Testing;

namespace Kalvo.Client.Tests.Shell;

public class NavigatorTests
{
    /// <summary>The navigator's table of names, the ones every other part opens screens by.</summary>
    internal static readonly string[] ScreenNames =
    [
        "Tutorials", "Splash", "Home", "Profile", "UserProfile", "Register", "Login", "LoginThrough", "ChangeEmail",
        "ChangePassword", "VerifyEmail", "History", "LeaderBoard", "Share", "Category", "Questions", "Score", "WrongAns",
        "GameFlowManager", "ForgotPassword",
    ];

    private static readonly string[] Overlays = ["ErrorScreen", "LoaderScreen"];

    public static TheoryData<string> EveryScreenName => [.. ScreenNames];

    private static (TestApp App, LoadPanal Nav) Started(string? configFolder = null)
    {
        var app = TestApp.StartGame(configFolder);
        app.Step();
        return (app, app.App!.Navigator!);
    }

    private static string[] Shown(TestApp app) => [.. ScreenNames.Concat(Overlays).Where(app.IsVisible)];

    // This game has no backend: each dashboard request it starts ends at once with this line.
    private static int DashboardRequests(TestApp app) =>
        app.Log.Messages.Count(line => line == "No backend is configured: /api/dashboard is not sent.");

    private static void LogIn(TestApp app) =>
        app.App!.Prefs.setUser(new User { auth_token = ["token"], display_name = "Ana", email = "ana@example.org" });

    [Fact]
    public void A_first_launch_shows_the_splash_for_the_delay_then_the_tutorial()
    {
        (var app, var nav) = Started();
        Assert.Equal(["Splash"], Shown(app));

        app.Advance(nav.loadDelay - 0.1);
        Assert.Equal(["Splash"], Shown(app));

        app.Advance(0.2);
        Assert.Equal(["Tutorials"], Shown(app));
        Assert.True(app.IsVisible("Tutorials/tutorial1"));
    }

    [Fact]
    public void Finishing_the_tutorial_opens_home_and_the_next_launch_goes_from_the_splash_straight_home()
    {
        (var first, var nav) = Started();
        first.Advance(nav.loadDelay + 0.1);
        first.Do("page through", () =>
        {
            first.Tap("Tutorials/tutorial1/Buttons/NextBtn");
            first.Tap("Tutorials/tutorial2/Buttons/NextBtn");
            first.Tap("Tutorials/tutorial3/Buttons/NextBtn");
        });
        first.Do("finish", () => first.Tap("Tutorials/tutorial4/Buttons/next"));
        Assert.Equal(["Home"], Shown(first));
        first.App!.Flush();

        (var second, var again) = Started(first.ConfigFolder);
        Assert.Equal(["Splash"], Shown(second));
        second.Advance(again.loadDelay + 0.1);
        Assert.Equal(["Home"], Shown(second));
    }

    [Theory]
    [MemberData(nameof(EveryScreenName))]
    public void Load_shows_exactly_the_named_screen(string name)
    {
        (var app, var nav) = Started();
        nav.CancelStartUp();

        nav.Load(name);

        Assert.Equal([name], Shown(app));
        Assert.DoesNotContain(LoadPanal.InvalidScreenLog, app.Log.Messages);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("home")]
    [InlineData("HOME")]
    [InlineData(" Home")]
    [InlineData("Home ")]
    [InlineData("Tutorial")]
    [InlineData("Leaderboard")]
    [InlineData("ErrorScreen")]
    [InlineData("LoaderScreen")]
    [InlineData("Demo")]
    public void Load_with_a_name_not_in_the_table_changes_nothing_and_says_so(string? name)
    {
        (var app, var nav) = Started();
        nav.CancelStartUp();
        nav.Load("Profile");
        nav.SetLoaderScrren(true);

        nav.Load(name);

        Assert.Equal(["Profile", "LoaderScreen"], Shown(app));
        Assert.Equal(1, app.Log.Messages.Count(message => message == LoadPanal.InvalidScreenLog));
    }

    [Fact]
    public void Switching_screens_leaves_the_overlays_and_the_quiz_run_holder_as_they_were()
    {
        (var app, var nav) = Started();
        nav.CancelStartUp();
        nav.Load("GameFlowManager");
        nav.SetErrorScrrenData("Network Issue");
        nav.SetLoaderScrren(true);

        nav.Load("Home");
        Assert.Equal(["Home", "GameFlowManager", "ErrorScreen", "LoaderScreen"], Shown(app));

        nav.SetLoaderScrren(false);
        nav.HidePanals();
        Assert.Equal(["GameFlowManager", "ErrorScreen"], Shown(app));
    }

    [Fact]
    public void The_error_dialog_plays_its_sound_each_time_replaces_its_text_keeps_the_loader_and_closes_with_its_button()
    {
        (var app, var nav) = Started();
        nav.CancelStartUp();
        nav.StartHomeScreenUI();
        nav.SetLoaderScrren(true);

        nav.SetErrorScrrenData("No Internet Connection!");
        nav.SetErrorScrrenData("Network Issue");

        Assert.Equal("Network Issue", app.Text("ErrorScreen/Box/Message"));
        Assert.Equal(["error", "error"], app.Sound.Played);
        Assert.True(app.IsVisible("LoaderScreen"));

        nav.SetLoaderScrren(false);
        app.Do("close the dialog", () => app.Tap("ErrorScreen/Box/CloseBtn"));
        Assert.Equal(["Home"], Shown(app));
    }

    [Fact]
    public void A_long_message_wraps_inside_the_dialog()
    {
        (var app, var nav) = Started();
        nav.CancelStartUp();
        nav.StartHomeScreenUI();

        nav.SetErrorScrrenData(string.Join(' ', Enumerable.Repeat("The server did not answer in time.", 5)));
        app.Step();

        var message = nav.ErrorMessage;
        Assert.True(message.Lines.Count > 1);
        Assert.True(message.TextHeight <= message.Transform.Height);
        var box = app.Find("ErrorScreen/Box").Transform.WorldRect;
        var text = message.Transform.WorldRect;
        Assert.Equal(text, box.Intersect(text));
    }

    [Fact]
    public void The_loader_spins_and_takes_every_tap_while_it_is_shown()
    {
        (var app, var nav) = Started();
        nav.CancelStartUp();
        nav.Load("LoginThrough");
        nav.SetLoaderScrren(true);
        var circle = app.Find("LoaderScreen/Disc/LoadingCircle").GetBehaviour<LoadingCircle>()!;

        app.Advance(0.5);

        Assert.Equal(100f, circle.Angle, 0.5f);
        Assert.Throws<TestAppException>(() => app.Tap("LoginThrough/LoginBtn"));
        Assert.Equal(["LoginThrough", "LoaderScreen"], Shown(app));
    }

    [Theory]
    [InlineData("LoginBtn", "Login")]
    [InlineData("RegisterBtn", "Register")]
    [InlineData("BackBtn", "Home")]
    public void The_sign_in_offer_leads_to_login_sign_up_or_home(string button, string expected)
    {
        (var app, var nav) = Started();
        nav.CancelStartUp();
        nav.Load("LoginThrough");

        app.Tap("LoginThrough/" + button);

        Assert.Equal([expected], Shown(app));
    }

    [Fact]
    public void A_dashboard_screen_asks_a_logged_out_player_to_sign_in()
    {
        (var app, var nav) = Started();
        nav.CancelStartUp();
        nav.StartHomeScreenUI();

        nav.StartScreenThroughHome("LeaderBoard");

        Assert.Equal(["LoginThrough"], Shown(app));
        Assert.Equal(0, DashboardRequests(app));
    }

    [Fact]
    public void A_dashboard_screen_waits_for_the_dashboard_list_then_opens_on_a_later_call()
    {
        (var app, var nav) = Started();
        nav.CancelStartUp();
        nav.StartHomeScreenUI();
        LogIn(app);

        nav.StartScreenThroughHome("LeaderBoard");
        Assert.Equal(["Home"], Shown(app));
        Assert.Equal(1, DashboardRequests(app));

        app.App!.Dispatcher.categoryResponse = [];
        nav.StartScreenThroughHome("LeaderBoard");
        Assert.Equal(["LeaderBoard"], Shown(app));
        nav.StartScreenThroughHome("Profile");
        Assert.Equal(["Profile"], Shown(app));
        Assert.Equal(1, DashboardRequests(app));
    }

    [Fact]
    public void Backing_out_of_verification_after_an_address_change_logs_out_and_says_why()
    {
        (var app, var nav) = Started();
        nav.CancelStartUp();
        LogIn(app);
        var store = app.App!.Prefs.Store;
        store.SetString("tempEmail", "new@example.org");
        nav.Load("VerifyEmail");

        nav.BackFromVerifyScreen();

        Assert.False(app.App.Prefs.IsLoggedIn);
        Assert.Equal(["Home", "ErrorScreen"], Shown(app));
        Assert.Equal(LoadPanal.EmailChangedMessage + "\nUntil the new address is verified, log in with ana@example.org.", nav.ErrorMessage.Text);
        Assert.Equal("new@example.org", store.GetString("tempEmail"));
    }

    [Fact]
    public void Backing_out_of_verification_of_a_new_account_drops_the_pending_sign_in_and_goes_home()
    {
        (var app, var nav) = Started();
        nav.CancelStartUp();
        var store = app.App!.Prefs.Store;
        store.SetString("tempEmail", "new@example.org");
        store.SetString(PrefsStore.TempPassKey, "secret");
        nav.Load("VerifyEmail");

        nav.BackFromVerifyScreen();

        Assert.Equal(["Home"], Shown(app));
        Assert.False(store.HasKey("tempEmail"));
        Assert.False(store.HasKey(PrefsStore.TempPassKey));
        Assert.Empty(app.Sound.Played);
    }

    [Fact]
    public void Logout_drops_the_cached_profile_picture()
    {
        (var app, var nav) = Started();
        var home = nav.homeScreen.GetBehaviour<HomeScreen>()!;
        home.myDpTexture = new Picture(1, 1, [0, 0, 0, 255]);
        LogIn(app);

        app.App!.Prefs.logout();

        Assert.Null(home.myDpTexture);
    }

    [Fact]
    public void Every_screen_carries_a_named_view_that_fits_the_canvas()
    {
        (var app, var nav) = Started();
        nav.CancelStartUp();
        foreach (var name in ScreenNames.Where(name => name is not ("GameFlowManager" or "Splash" or "Tutorials")))
        {
            nav.Load(name);
            app.Step();
            var drawn = app.Draw();
            Assert.Equal(0, drawn.ClipDepth);
            Assert.Contains(drawn.Texts, text => text.Text.Length > 0);
            Assert.All(drawn.Texts, text => Assert.InRange(text.TopLeft.X, 0, 1080));
        }
    }
}
