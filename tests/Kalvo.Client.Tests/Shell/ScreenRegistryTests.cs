using Kalvo.Client.Account;
using Kalvo.Client.Dashboards;
using Kalvo.Client.Onboarding;
using Kalvo.Client.Quiz;
using Kalvo.Client.Shell;
using Kalvo.Client.Ui;
using Kalvo.Testing;

namespace Kalvo.Client.Tests.Shell;

public class ScreenRegistryTests
{
    public static TheoryData<string> Registered => [.. Navigator(TestApp.StartGame()).Screens.Names];

    private static LoadPanal Navigator(TestApp app) => app.App!.Navigator!;

    /// <summary>A game past its first frame with its start-up stopped, so only what a test shows is shown.</summary>
    private static (TestApp App, LoadPanal Nav) Stopped()
    {
        var app = TestApp.StartGame();
        app.Step();
        var nav = Navigator(app);
        nav.CancelStartUp();
        return (app, nav);
    }

    // The navigator sits on the scene it switches.
    private static View Scene(TestApp app) => Navigator(app).View;

    [Fact]
    public void Every_name_of_the_table_is_registered_once()
    {
        var registered = Navigator(TestApp.StartGame()).Screens.Names.ToList();

        Assert.Empty(NavigatorTests.ScreenNames.Except(registered));
        Assert.Equal(registered.Count, registered.Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Registered))]
    public void Every_registered_screen_opens_by_its_name_in_a_fresh_game(string name)
    {
        var (app, nav) = Stopped();

        nav.Load(name);

        var view = nav.Screens.ViewNamed(name)!;
        Assert.True(view.ActiveInHierarchy);
        Assert.Same(Scene(app), view.Parent);
        Assert.DoesNotContain(LoadPanal.InvalidScreenLog, app.Log.Messages);
    }

    [Fact]
    public void A_screen_never_shown_is_never_built()
    {
        var app = TestApp.StartGame();
        app.Step();
        var nav = Navigator(app);

        // The first frame pays for the splash alone; the screen after it is made while the splash shows.
        app.Step();
        Assert.Equal(["Splash"], nav.Screens.Built);
        app.Advance(nav.loadDelay / 2.0);
        Assert.Equal(["Tutorials", "Splash"], nav.Screens.Built);

        app.Advance(nav.loadDelay / 2.0);
        nav.StartLoginScreen();
        Assert.Equal(["Tutorials", "Splash", "Login"], nav.Screens.Built);
        foreach (var never in NavigatorTests.ScreenNames.Except(nav.Screens.Built))
        {
            Assert.Null(Scene(app).Find(never));
        }
    }

    [Fact]
    public void A_screen_made_late_goes_in_its_registered_place_beneath_the_overlays()
    {
        var (app, nav) = Stopped();

        nav.Load("Share");
        nav.Load("Home");
        nav.Load("ForgotPassword");

        var children = Enumerable.Range(0, Scene(app).ChildCount).Select(i => Scene(app).GetChild(i).Name).ToList();
        string[] made = ["Splash", "Home", "Share", "ForgotPassword"];
        Assert.Equal(made, children.Where(made.Contains));
        Assert.True(children.IndexOf("ForgotPassword") < children.IndexOf(nav.loaderScreen.Name));
        Assert.True(children.IndexOf("ForgotPassword") < children.IndexOf(nav.errorScreen.Name));
    }

    [Fact]
    public void Show_opens_the_screen_of_its_controller_and_hands_the_controller_back()
    {
        var (app, nav) = Stopped();

        var login = nav.Show<LoginScreen>();

        Assert.Same(nav.loginScreen.GetBehaviour<LoginScreen>(), login);
        Assert.True(app.IsVisible("Login"));
        Assert.False(app.IsVisible("Splash"));
        Assert.Equal("Home", nav.Screens.NameOf<HomeScreen>());
        Assert.Equal("GameFlowManager", nav.Screens.NameOf<GameFlowManager>());
        Assert.Equal("Tutorials", nav.Screens.NameOf<TutorialsScreen>());
    }

    [Fact]
    public void A_name_or_a_controller_registered_twice_is_refused()
    {
        var screens = new ScreenRegistry(new View("Scene"));
        screens.Add<SplashScreen>("Splash", () => new View("Splash"));

        Assert.Throws<InvalidOperationException>(() => screens.Add("Splash", () => new View("Splash")));
        Assert.Throws<InvalidOperationException>(() => screens.Add<SplashScreen>("Other", () => new View("Other")));
        Assert.Throws<InvalidOperationException>(() => screens.Controller<LoginScreen>());
    }
}
