/*
 * Checks that a LoadingCircle turns its image by rotateSpeed degrees per second of scaled time and
 * keeps the angle within one turn. Spinner builds a bare app holding one image with the behaviour;
 * the tests then step frames of 1/60 s and read the angle back. Expected angles therefore follow
 * from frame counts, and changing the frame length would change them.
 */
using System.Numerics;
using Kalvo.Client.Assets;
using Kalvo.Client.Ui;
using Kalvo.Testing;

namespace Kalvo.Client.Tests.Ui;

public class LoadingCircleTests
{
    private static (TestApp App, LoadingCircle Circle) Spinner(float? speed = null)
    {
        var app = TestApp.Bare();
        var image = app.Add(new Image("Spinner") { Picture = GameArt.SpinnerArc });
        image.Transform.Place(new Vector2(0.5f), new Vector2(120, 120));
        var circle = image.AddBehaviour(new LoadingCircle());
        // Without a speed the component keeps its own default, which the first test reads back as
        // 200.
        if (speed is { } value)
        {
            circle.rotateSpeed = value;
        }

        return (app, circle);
    }

    /// <summary>
    /// 27 frames are 0.45 s, and 0.45 × 200 gives 90 degrees; the other rows double and triple
    /// that.
    /// </summary>
    [Theory]
    [InlineData(27, 90f)]
    [InlineData(54, 180f)]
    [InlineData(81, 270f)]
    public void The_default_speed_turns_clockwise_at_200_degrees_a_second(int frames, float degrees)
    {
        var (app, circle) = Spinner();

        app.Step(frames);

        Assert.Equal(200f, circle.rotateSpeed);
        Assert.Equal(degrees, circle.Angle, 2);
        Assert.Equal(degrees, app.Find<Image>("Spinner").Rotation, 2);
    }

    [Fact]
    public void A_full_turn_takes_1_8_seconds_of_frames()
    {
        var (app, circle) = Spinner();

        app.Step(107);
        var almost = circle.Angle;
        app.Step();

        // After 107 frames the angle is about 356.7 degrees, so the turn is not yet complete.
        Assert.InRange(almost, 355f, 360f);
        // Frame 108 completes 360 degrees, but summed float steps may land just short of the turn
        // or just past it, so either end of the range passes.
        Assert.True(circle.Angle < 0.01f || circle.Angle > 359.99f, $"After 1.8 s the circle stood at {circle.Angle}°.");
    }

    [Fact]
    public void It_holds_still_while_the_time_scale_is_0_and_carries_on_after()
    {
        var (app, circle) = Spinner(speed: 360f);
        app.Step(15);
        Assert.Equal(90f, circle.Angle, 2);

        app.Loop.TimeScale = 0;
        app.Step(120);
        Assert.Equal(90f, circle.Angle, 2);

        app.Loop.TimeScale = 1;
        app.Step(15);
        Assert.Equal(180f, circle.Angle, 2);
    }

    [Fact]
    public void Hours_of_turning_stay_within_one_turn()
    {
        var (app, circle) = Spinner(speed: 200f);

        // Frames of the longest length the loop accepts, about an hour of them.
        for (var i = 0; i < 11000; i++)
        {
            app.Loop.RunFrame(FrameLoop.MaxDeltaTime);
        }

        Assert.InRange(circle.Angle, 0f, 360f);
    }
}
