using Kalvo.Testing;

namespace Kalvo.Client.Tests.Quiz;

/// <summary>A window that sleeps whenever the loop allows must still run a question's clock to its end.</summary>
public class QuestionClockWhileIdleTests
{
    [Fact]
    public void With_no_input_the_question_counts_down_to_its_end_on_time_while_the_window_sleeps_as_the_loop_allows()
    {
        var app = QuizFixture.Game();
        QuizFixture.Start(app, Served.Plain(1));
        var screen = QuizFixture.Ready(app);
        var host = new SleepingHost(app);
        var limit = screen.maximumTime;
        var shown = new HashSet<string>();

        host.RunUntil(() =>
        {
            shown.Add(screen.timer.Text);
            return screen.userTime <= 0;
        }, limit + 1);

        Assert.True(screen.userTime <= 0, $"The clock stopped at {screen.userTime} s.");
        Assert.Equal("0.00", screen.timer.Text);
        Assert.InRange(host.Clock, limit - TestApp.FrameSeconds, limit + 2 * TestApp.FrameSeconds);
        // It counted down on screen all the way: a new reading nearly every frame.
        Assert.True(shown.Count > limit * 30, $"Only {shown.Count} readings were shown.");
    }
}
