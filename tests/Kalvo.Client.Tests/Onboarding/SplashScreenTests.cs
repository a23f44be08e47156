using Kalvo.Client.Onboarding;
using Kalvo.Testing;

namespace Kalvo.Client.Tests.Onboarding;

public class SplashScreenTests
{
    [Fact]
    public void The_splash_says_it_started_once_however_often_it_is_shown()
    {
        var app = TestApp.Bare();
        var views = SplashLayout.Build();
        views.Root.AddBehaviour(new SplashScreen(views));
        var splash = app.Add(views.Root);
        app.Step();

        splash.SetActive(false);
        app.Step();
        splash.SetActive(true);
        app.Step(3);

        Assert.Equal(["Start Splash"], app.Log.Messages);
        Assert.Equal("Kalvo", app.Text("Splash/Name"));
        Assert.Equal("Care training you can play", app.Text("Splash/Tagline"));
    }
}
