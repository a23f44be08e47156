using Kalvo.Testing;

namespace Kalvo.Client.Tests.Quiz;

/// <summary>
/// The window sleeps while nothing is due and wakes for input; the time it slept must not be charged to what that
/// input starts.
/// </summary>
public class TimeWhileAsleepTests
{
    [Theory]
    [InlineData(3.8)]
    [InlineData(8.3)]
    [InlineData(21)]
    [InlineData(600)]
    public void A_wait_on_up_next_takes_nothing_off_the_question_the_tap_opens(double wait)
    {
        var app = QuizFixture.Game();
        QuizFixture.Start(app, Served.Plain(1) with { Time = 20 });
        app.RunUntilIdle();

        app.SleepThen(wait, () => app.Tap("Category/readyBtn"));
        var screen = QuizFixture.Question(app);

        Assert.True(app.IsVisible("Questions"), "The question did not open.");
        Assert.InRange(screen.userTime, 20 - 2 * TestApp.FrameSeconds, 20);
        Assert.False(screen.optionIsSelected);
        app.Step();
        Assert.StartsWith("19.9", screen.timer.Text);
    }
}
