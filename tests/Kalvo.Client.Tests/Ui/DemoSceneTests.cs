using Kalvo.Client.Screenshots;
using Kalvo.Client.Ui;
using Kalvo.Testing;

namespace Kalvo.Client.Tests.Ui;

public class DemoSceneTests
{
    [Fact]
    public void The_game_opens_on_the_demo_which_settles_and_greets_the_player_by_name()
    {
        var app = TestApp.StartGame();
        var demo = new ScreenshotCatalogue(app.App!).Scenes[0];
        Assert.Equal("demo", demo.Name);
        demo.Prepare();
        app.RunUntilIdle();
        Assert.Equal(0.65f, app.FillOf("Demo/StartBtn/BarTrack/Bar"), 3);

        app.Do("type a name", () => app.TypeInto("Demo/NameInput", "Zoë"));
        app.Do("start", () => app.Tap("Demo/StartBtn"));

        Assert.Equal("Welcome, Zoë!", app.Text("Demo/Header/Greeting"));
        Assert.Equal(["Kalvo", "Welcome, Zoë!", "13"], app.VisibleTexts("Demo/Header"));
        Assert.Equal(["click"], app.Sound.Played);
        Assert.True(app.Find<ParticleEmitter>("Demo/Confetti").AliveCount > 0);
        app.RunUntil(() => app.Find<ParticleEmitter>("Demo/Confetti").AliveCount == 0, 300, "The confetti landing");
    }

    [Fact]
    public void Every_part_of_the_demo_draws_inside_the_canvas_with_balanced_clips()
    {
        var app = TestApp.StartGame();
        new ScreenshotCatalogue(app.App!).Scenes[0].Prepare();
        app.RunUntilIdle();

        var drawn = app.Draw();

        Assert.Equal(0, drawn.ClipDepth);
        Assert.Contains(drawn.Calls, call => call is PictureCall);
        Assert.Contains(drawn.Calls, call => call is GradientCall);
        Assert.Contains(drawn.Calls, call => call is RadialCall);
        Assert.Contains(drawn.Texts, text => text.Text == "Health & Safety");
        Assert.All(drawn.Texts, text => Assert.InRange(text.TopLeft.X, 0, 1080));
    }

    [Fact]
    public void A_failing_step_says_which_step_broke()
    {
        var app = TestApp.StartGame();
        new ScreenshotCatalogue(app.App!).Scenes[0].Prepare();

        var failure = Assert.Throws<TestAppException>(() => app.Do("open the menu", () => app.Tap("Demo/Menu")));

        Assert.StartsWith("Step \"open the menu\" failed: No \"Menu\" under ", failure.Message);
        Assert.EndsWith("Demo\" (children: \"Header\", \"NameInput\", \"SkillList\", \"StartBtn\", \"Confetti\").", failure.Message);
    }
}
