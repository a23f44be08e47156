using Kalvo.Desktop.Pacing;

namespace Kalvo.Desktop.Tests;

public class FramePacerTests
{
    [Theory]
    // Busy: sleep out the rest of the 60 Hz frame and go on.
    [InlineData(4, 0, 12.667, 0.0)]
    // A frame that ran long starts the next at once.
    [InlineData(25, 0, 0, 0.0)]
    // A call due before the frame is up waits for the frame, never less.
    [InlineData(2, 0.010, 14.667, 0.0)]
    // Idle with a call due in 2 s: the frame's sleep, then events or the due time.
    [InlineData(3, 2.0, 13.667, 1983.333)]
    // Idle with nothing due: the frame's sleep, then until an event.
    [InlineData(3, double.PositiveInfinity, 13.667, double.NaN)]
    // An allowance that is not a number is no allowance.
    [InlineData(3, double.NaN, 13.667, 0.0)]
    public void The_window_sleeps_out_the_frame_then_waits_for_events_only_as_long_as_nothing_is_due(
        double frameMilliseconds, double allowedSeconds, double sleepMilliseconds, double eventWaitMilliseconds)
    {
        var pause = FramePacer.Next(TimeSpan.FromMilliseconds(frameMilliseconds), allowedSeconds);

        Assert.Equal(sleepMilliseconds, pause.Sleep.TotalMilliseconds, 2);
        if (double.IsNaN(eventWaitMilliseconds))
        {
            Assert.Null(pause.EventWait);
        }
        else
        {
            Assert.Equal(eventWaitMilliseconds, pause.EventWait!.Value.TotalMilliseconds, 2);
        }
    }
}
