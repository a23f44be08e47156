using Kalvo.Client.Onboarding;
using Kalvo.Testing;

namespace Kalvo.EndToEnd.Tests;

/// <summary>Stretches of play several journeys share, done as a player does them: by taps on what the screen shows.</summary>
public static class Journeys
{
    /// <summary>From a fresh install's splash, through every tutorial page, to the home screen.</summary>
    public static void PlayThroughFirstLaunch(this TestApp app)
    {
        app.Do("the splash opens the game", () =>
        {
            app.Step();
            Assert.True(app.IsVisible("Splash"));
        });
        app.Do("the splash gives way to the tutorial", () => app.RunUntil(() => app.IsVisible("Tutorials"), what: "The tutorial"));
        for (var page = 1; page < TutorialsLayout.PageCount; page++)
        {
            var next = page + 1;
            app.Do($"tutorial page {page} leads to page {next}", () =>
            {
                app.Tap($"Tutorials/tutorial{page}/Buttons/NextBtn");
                Assert.True(app.IsVisible($"Tutorials/tutorial{next}"));
            });
        }

        app.Do("the last page starts the training", () =>
        {
            app.Tap($"Tutorials/tutorial{TutorialsLayout.PageCount}/Buttons/next");
            Assert.True(app.IsVisible("Home"));
            Assert.False(app.IsVisible("Tutorials"));
        });
    }
}
