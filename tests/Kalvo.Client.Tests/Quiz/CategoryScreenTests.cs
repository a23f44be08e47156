using Kalvo.Client.Assets;
using Kalvo.Client.Quiz;
using Kalvo.Client.Records;
using Kalvo.Client.Shell;
using Kalvo.Client.Ui.Input;
using Kalvo.Client.Ui;
using Kalvo.Testing;

namespace Kalvo.Client.Tests.Quiz;

public class CategoryScreenTests
{
    private static readonly string[] CardParts = ["LeftBar", "WhiteLeftBar", "RightBar", "WhiteRightBar", "WhiteCircle", "Complete", "Avatar"];

    private static Served[] Plain(int count) => [.. Enumerable.Range(1, count).Select(n => Served.Plain(n))];

    /// <summary>What a card shows, as the names of its visible parts in a fixed order.</summary>
    private static string Shown(View card) => string.Join(" ", CardParts.Where(part => card.Find(part)!.ActiveSelf));

    private static IReadOnlyList<View> Cards(TestApp app) => QuizFixture.Intro(app).scrollContent.Children;

    /// <summary>Answers the questions before <paramref name="current"/> by ready and a tap, as a player would.</summary>
    private static void PlayUpTo(TestApp app, int current)
    {
        for (var i = 0; i < current; i++)
        {
            QuizFixture.Ready(app);
            app.Tap("Questions/options/Option1");
            app.Advance(1);
        }
    }

    [Theory]
    [InlineData(0, "Question# 1", new[]
    {
        "RightBar WhiteCircle Avatar",
        "LeftBar RightBar",
        "LeftBar RightBar",
        "LeftBar RightBar",
        "LeftBar",
    })]
    [InlineData(2, "Question# 3", new[]
    {
        "RightBar WhiteRightBar Complete",
        "LeftBar WhiteLeftBar RightBar WhiteRightBar Complete",
        "LeftBar WhiteLeftBar RightBar WhiteCircle Avatar",
        "LeftBar RightBar",
        "LeftBar",
    })]
    public void Each_card_shows_its_question_s_state_and_the_current_one_is_snapped_to_the_middle(int current, string label, string[] cards)
    {
        var app = QuizFixture.Game();
        QuizFixture.Start(app, Plain(5));

        PlayUpTo(app, current);

        Assert.Equal(cards, Cards(app).Select(Shown));
        Assert.Equal(["1", "2", "3", "4", "5"], Cards(app).Select(card => ((Label)card.Find("WhiteCircle")!.GetChild(0)).Text));
        Assert.Equal(label, app.Text("Category/questionNo"));
        Assert.Equal(QuizFixture.HealthAndSafety.name, app.Text("Category/InfoCard/categoryName"));
        var strip = app.Find("Category/scrollView").Transform.WorldRect;
        var card = Cards(app)[current].Transform.WorldRect;
        Assert.Equal(strip.Center.X, card.Center.X, 0.01f);
    }

    [Theory]
    [InlineData("https://kalvo.example/media/p.jpg", true)]
    [InlineData("", false)]
    public void Avatars_show_the_picture_home_downloaded_fitted_while_an_address_is_stored(string address, bool own)
    {
        var app = QuizFixture.Game();
        var downloaded = new Picture(400, 300, new byte[400 * 300 * 4]);
        app.App!.Prefs.setProfilePic(address);
        LoadPanal.Controller<Kalvo.Client.Dashboards.HomeScreen>(app.App.Navigator!.homeScreen).myDpTexture = downloaded;
        QuizFixture.Start(app, Served.Plain(1), Served.Plain(2));
        var intro = QuizFixture.Intro(app);

        var frame = app.Find<Image>("Category/imageHolder/Picture");
        var card = (Image)Cards(app)[0].Find("Avatar")!.GetChild(0);
        var question = app.Find<Image>("Questions/timerBG/imageHolder/Picture");
        QuizFixture.Ready(app);

        var expected = own ? downloaded : GameArt.DpHolder;
        Assert.All(new[] { frame, card, question }, image => Assert.Same(expected, image.Picture));
        Assert.Equal(own ? (230 * 400 / 300f, 230f) : (230f, 230f), (intro.newImageWidth, intro.newImageHeight));
        Assert.Equal(75f, card.Transform.Height);
    }

    [Fact]
    public void The_card_of_a_one_question_run_has_no_bars()
    {
        var app = QuizFixture.Game();
        QuizFixture.Start(app, Plain(1));

        Assert.Equal(["WhiteCircle Avatar"], Cards(app).Select(Shown));
    }

    [Fact]
    public void The_heading_stays_white_on_the_green_skill_and_takes_a_deep_shade_on_the_safeguard_orange_while_up_next_keeps_its_chip_white()
    {
        var app = QuizFixture.Game();
        QuizFixture.Start(app, Served.Plain(1));
        Assert.Equal((Color.White, Color.White.WithAlpha(0.85f)), (app.ColorOf("Category/questionNo"), app.ColorOf("Category/UpNext")));

        // White on the Safeguard orange reads 2.9 : 1, under even a heading's 3 : 1.
        var safeguard = new Category { id = "4", name = "Safeguard", color_code = "D68D1EFF" };
        QuizFixture.Start(app, Served.Plain(1) with { Category = safeguard });
        Color[] grounds = [HtmlColor.Parse("#E1B834FF"), HtmlColor.Parse("#D68D1EFF")];
        var heading = app.ColorOf("Category/questionNo");
        var upNext = app.ColorOf("Category/UpNext");
        Assert.NotEqual(Color.White, heading);
        Assert.All(grounds, ground =>
        {
            var chip = Contrast.Over(CategoryLayout.OpenCircleShade, ground);
            Assert.True(Contrast.Ratio(heading, ground) >= Contrast.ForLargeText, $"The heading {heading} on {ground}");
            Assert.True(Contrast.Ratio(Contrast.Over(upNext, chip), chip) >= Contrast.ForText, $"Up next {upNext} on {chip}");
        });
    }

    [Fact]
    public void Colours_come_from_the_code_and_the_gradient_table_and_a_name_outside_it_keeps_the_gradient()
    {
        var app = QuizFixture.Game();
        QuizFixture.Start(app, Served.Plain(1));
        var code = HtmlColor.Parse("#348B4EFF");
        var ink = Kalvo.Client.Dashboards.CategoryTint.Readable(code);
        var gradient = HtmlColor.Parse("#38AC5BFF");
        Assert.Equal(
            [code, ink, code, ink, gradient],
            new[] { "categoryBg", "InfoCard/categoryName", "InfoCard/ImageTile/categoryImage", "readyBtn/Text", "gradientBg" }.Select(path => app.ColorOf("Category/" + path)));

        var unlisted = new Category { id = "9", name = "Dementia Care", color_code = "6A4C93" };
        var bad = new Category { id = "9", name = "Dementia Care", color_code = "not a colour" };
        QuizFixture.Start(app, Served.Plain(1) with { Category = unlisted });
        Assert.Equal((HtmlColor.Parse("#6A4C93"), gradient), (app.ColorOf("Category/categoryBg"), app.ColorOf("Category/gradientBg")));
        QuizFixture.Start(app, Served.Plain(1) with { Category = bad });
        Assert.Equal((HtmlColor.Parse("#6A4C93"), gradient), (app.ColorOf("Category/categoryBg"), app.ColorOf("Category/gradientBg")));
        Assert.Equal("Dementia Care", app.Text("Category/InfoCard/categoryName"));
    }

    [Fact]
    public void Enter_chooses_ready_and_opens_the_current_question()
    {
        var app = QuizFixture.Game();
        QuizFixture.Start(app, Plain(3));
        PlayUpTo(app, 1);

        app.Press(Key.Enter);

        Assert.True(app.IsVisible("Questions"));
        Assert.Equal(1, QuizFixture.Question(app).index);
    }

    [Fact]
    public void Surrender_asks_first_and_only_a_confirmed_surrender_ends_the_run_and_goes_home()
    {
        var app = QuizFixture.Game();
        var run = QuizFixture.Start(app, Plain(3));
        PlayUpTo(app, 1);

        app.Tap("Category/surrenderBtn");
        Assert.True(app.IsVisible("Category/SurrenderConfirm"));
        app.Press(Key.Escape);
        Assert.False(app.IsVisible("Category/SurrenderConfirm"));
        Assert.True(run.IsRunning);
        Assert.DoesNotContain(GameFlowManager.GameFinishLog, app.Log.Messages);

        app.Press(Key.Escape);
        Assert.True(app.IsVisible("Category/SurrenderConfirm"));
        app.Tap("Category/SurrenderConfirm/Box/GiveUpBtn");

        Assert.True(app.IsVisible("Home"));
        Assert.False(app.IsVisible("Category"));
        Assert.False(run.IsRunning);
        Assert.Single(app.Log.Messages, message => message == GameFlowManager.GameFinishLog);
        Assert.Equal(["done", "inprogress", "open"], run.questions.Select(q => q!.status));
    }

    [Fact]
    public void A_run_without_questions_says_so_and_offers_the_way_home()
    {
        var app = QuizFixture.Game();
        var run = QuizFixture.Start(app);

        Assert.True(app.IsVisible("Category/EmptyRun"));
        Assert.False(app.IsVisible("Category/readyBtn"));
        Assert.Empty(LayoutCheck.Offenders(app.Root, app.Loop.CanvasSize));
        app.Press(Key.Escape);

        Assert.True(app.IsVisible("Home"));
        Assert.False(run.IsRunning);

        QuizFixture.Start(app);
        app.Press(Key.Enter);
        Assert.True(app.IsVisible("Home"));
    }

    [Fact]
    public void Repeated_intros_within_a_run_and_across_runs_act_once_per_tap()
    {
        var app = QuizFixture.Game();
        QuizFixture.Start(app, Plain(4));
        PlayUpTo(app, 2);
        QuizFixture.Start(app, Plain(4));
        QuizFixture.Start(app, Plain(4));
        PlayUpTo(app, 1);

        QuizFixture.Ready(app);
        Assert.Equal(1, QuizFixture.Question(app).index);
        app.Tap("Questions/options/Option1");
        app.Advance(1);

        var run = QuizFixture.Run(app);
        Assert.Equal(["done", "done", "inprogress", "open"], run.questions.Select(q => q!.status));
        Assert.Equal("Question# 3", app.Text("Category/questionNo"));

        app.Tap("Category/surrenderBtn");
        app.Tap("Category/SurrenderConfirm/Box/GiveUpBtn");
        Assert.Single(app.Log.Messages, message => message == GameFlowManager.GameFinishLog);
    }
}
