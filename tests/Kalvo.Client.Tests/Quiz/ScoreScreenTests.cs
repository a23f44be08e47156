using Kalvo.Client.Assets;
using Kalvo.Client.Dashboards;
using Kalvo.Client.Quiz;
using Kalvo.Client.Shell;
using Kalvo.Client.Ui;
using Kalvo.Testing;

namespace Kalvo.Client.Tests.Quiz;

public class ScoreScreenTests
{
    private const string Heading = "Score/titles/Heading";

    /// <summary>What a count-up showed, frame by frame, until it came to rest.</summary>
    private sealed record CountUp(List<string> Headings, List<string> Clips, bool Confetti, int FramesToArrive, string Percentage, string Points);

    private static CountUp Watch(TestApp app, ScoreScreen score)
    {
        var headings = new List<string>();
        var confetti = false;
        var frames = app.RunUntil(() =>
        {
            Record();
            return score.HasArrived;
        }, 400, "The fill arriving");

        // Let the last pop-up and the pending sound finish.
        app.Step(30);
        Record();
        return new CountUp(headings, [.. app.Sound.Played], confetti, frames, app.Text("Score/percentage"), app.Text("Score/points"));

        void Record()
        {
            var shown = app.IsVisible("Score/titles") ? app.Text(Heading) : "";
            if (shown.Length > 0 && (headings.Count == 0 || headings[^1] != shown))
            {
                headings.Add(shown);
            }

            confetti |= score.myParticleSystem.AliveCount > 0;
        }
    }

    [Theory]
    [InlineData(40, 100, 20f, 2.0, new[] { "You Lose" }, new[] { "lose" }, false)]
    [InlineData(50, 100, 50f / 3, 3.0, new[] { "Nice Try" }, new[] { "win" }, true)]
    [InlineData(45, 90, 15f, 3.0, new[] { "Nice Try" }, new[] { "win" }, true)]
    [InlineData(75, 100, 18.75f, 4.0, new[] { "Nice Try", "Good Job" }, new[] { "running", "running", "win" }, true)]
    [InlineData(95, 100, 19f, 5.0, new[] { "Nice Try", "Good Job", "Excellent" }, new[] { "running", "running", "running", "win" }, true)]
    [InlineData(100, 100, 20f, 5.0, new[] { "Nice Try", "Good Job", "Excellent" }, new[] { "running", "running", "running", "win" }, true)]
    [InlineData(0, 100, 0f, 0.0, new[] { "You Lose" }, new[] { "lose" }, false)]
    public void The_fill_counts_up_at_its_speed_and_passes_each_verdict_once_with_its_sound(
        int gained, int total, float speed, double seconds, string[] headings, string[] clips, bool confetti)
    {
        (var app, var score) = FinishedRuns.Played(total, gained);

        Assert.True(app.IsVisible("Score"));
        Assert.Equal(speed, score.speed, 3);
        Assert.False(app.IsVisible("Score/titles"));
        var seen = Watch(app, score);

        Assert.Equal(headings, seen.Headings);
        Assert.Equal(clips, seen.Clips);
        Assert.Equal(confetti, seen.Confetti);
        Assert.InRange(seen.FramesToArrive, seconds * 60 - 1, seconds * 60 + 2);
        Assert.Equal($"{gained * 100 / total}%", seen.Percentage);
        Assert.Equal(gained.ToString(), seen.Points);
        Assert.Equal(gained / (float)total, app.FillOf("Score/progressBarMask"), 4);
        Assert.Equal(gained / (float)total, app.FillOf("Score/ponitsMask"), 4);
        Assert.Equal(1f, app.Find("Score/titles").Scale.X, 4);
    }

    [Fact]
    public void Below_half_nothing_pops_up_until_the_fill_stops()
    {
        (var app, var score) = FinishedRuns.Played(100, 40);

        app.Advance(1.9);

        Assert.False(score.HasArrived);
        Assert.False(app.IsVisible("Score/titles"));
        Assert.Equal("38%", app.Text("Score/percentage"));
        Assert.Empty(app.Sound.Played);
    }

    [Fact]
    public void A_slow_frame_never_carries_the_fill_or_a_verdict_past_the_result()
    {
        (var app, var score) = FinishedRuns.Played(100, 49);

        // Frames of 0.3 s step 7.35 points: the seventh would reach 51 %.
        for (var i = 0; i < 8; i++)
        {
            app.Loop.RunFrame(0.3f);
        }

        app.Step(30);
        Assert.True(score.HasArrived);
        Assert.Equal(("49%", "49", "You Lose"), (app.Text("Score/percentage"), app.Text("Score/points"), app.Text(Heading)));
        Assert.Equal(["lose"], app.Sound.Played);
    }

    [Theory]
    [InlineData(120, 100, new[] { "Nice Try", "Good Job", "Excellent" })]
    [InlineData(30000, 100, new[] { "Excellent" })]
    public void A_result_above_the_total_shows_full_marks_and_keeps_the_points_gained(int gained, int total, string[] headings)
    {
        (var app, var score) = FinishedRuns.Played(total, gained);
        var seen = Watch(app, score);

        Assert.Equal(("100%", gained.ToString(), ""), (seen.Percentage, seen.Points, app.Text("Score/PointsTotal")));
        Assert.Equal(1f, app.FillOf("Score/progressBarMask"));
        Assert.Equal(headings, seen.Headings);
        Assert.Equal("win", seen.Clips[^1]);
        Assert.True(seen.Confetti);
        Assert.InRange(seen.FramesToArrive, 299, 302);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(30)]
    public void A_test_with_no_points_to_win_rests_at_zero_with_a_neutral_verdict_and_no_sound(int gained)
    {
        (var app, var score) = FinishedRuns.Played(0, gained);
        app.Step(60);

        Assert.True(score.HasArrived);
        Assert.Equal(("0%", gained.ToString(), ""), (app.Text("Score/percentage"), app.Text("Score/points"), app.Text("Score/PointsTotal")));
        Assert.Equal(0f, app.FillOf("Score/progressBarMask"));
        Assert.Equal((ScoreVerdict.NoScore.Heading, ScoreVerdict.NoScore.SubLine), (app.Text(Heading), app.Text("Score/titles/SubLine")));
        Assert.Empty(app.Sound.Played);
        Assert.Equal(0, score.myParticleSystem.AliveCount);
    }

    [Theory]
    [InlineData(new[] { 90, 80, 70 }, "0 of 3 Answers were wrong")]
    [InlineData(new[] { 90, -1, -1, 60, -1 }, "3 of 5 Answers were wrong")]
    public void The_review_line_counts_the_wrong_answers_and_opens_the_review(int[] gains, string text)
    {
        (var app, _) = FinishedRuns.Played(100 * gains.Length, [.. gains.Select(g => g < 0 ? (int?)null : g)]);

        Assert.Equal(text, app.Text("Score/ReviewBtn/AnswersText"));
        app.Tap("Score/ReviewBtn");

        Assert.True(app.IsVisible("WrongAns"));
        Assert.False(app.IsVisible("Score"));
    }

    [Fact]
    public void Hidden_and_shown_again_the_screen_keeps_its_state_stops_its_sound_and_the_fill_carries_on()
    {
        (var app, var score) = FinishedRuns.Played(100, 95);
        app.Advance(4.85);
        Assert.Equal("Excellent", app.Text(Heading));
        var nav = app.App!.Navigator!;

        nav.Load("WrongAns");
        Assert.Empty(app.Sound.Playing);
        nav.Load("Score");
        app.Step();

        Assert.Equal("Excellent", app.Text(Heading));
        Assert.False(score.HasArrived);
        app.RunUntil(() => score.HasArrived, what: "The fill arriving after the break");
        Assert.Equal("95%", app.Text("Score/percentage"));
        Assert.Equal("win", app.Sound.Played.Last());
    }

    [Theory]
    [InlineData("https://kalvo.example/p/amara.jpg", true, false, true)]
    [InlineData("", true, false, false)]
    [InlineData("https://kalvo.example/p/amara.jpg", false, false, false)]
    [InlineData("https://kalvo.example/p/amara.jpg", true, true, false)]
    public void The_avatar_is_homes_download_while_a_picture_address_is_stored_else_the_placeholder(
        string address, bool downloaded, bool released, bool showsDownload)
    {
        var app = TestApp.StartGame();
        app.Step();
        app.App!.Navigator!.CancelStartUp();
        app.App.Prefs.setProfilePic(address);
        var picture = new Picture(2, 2, new byte[16]);
        if (released)
        {
            picture.Release();
        }

        LoadPanal.Controller<HomeScreen>(app.App.Navigator.homeScreen).myDpTexture = downloaded ? picture : null;
        app.App.Dispatcher.categoryScreenResponse = FinishedRuns.Served(100, 1);
        FinishedRuns.Finish(app, 80);

        Assert.Same(showsDownload ? picture : GameArt.DpHolder, app.Find<Image>("Score/imageHolder/Avatar").Picture);
    }
}
