using System.Globalization;
using System.Numerics;
using Kalvo.Client.Ui;
using Kalvo.Client.Ui.Input;
using Kalvo.Testing;

namespace Kalvo.Client.Tests.Ui;

/// <summary>How long a window may sleep between frames, and that sleeping through that time loses nothing.</summary>
public class FrameLoopWaitTests
{
    private const double Frame = TestApp.FrameSeconds;

    /// <summary>Counts a label down once a second on scheduled calls, as a question's clock does, noting when each number showed.</summary>
    private sealed class Countdown(Label label, int from, Func<double> clock) : Behaviour
    {
        public List<(int Shown, double At)> Shown { get; } = [];

        protected override void OnEnable()
        {
            var left = from;
            label.Text = left.ToString(CultureInfo.InvariantCulture);
            Every(1, () =>
            {
                if (left > 0)
                {
                    label.Text = (--left).ToString(CultureInfo.InvariantCulture);
                    Shown.Add((left, clock()));
                }
            });
        }
    }

    /// <summary>Shrinks a fill a little every frame, as a question's time bar does.</summary>
    private sealed class ShrinkingBar(Image bar, float seconds) : Behaviour
    {
        private float _elapsed;

        protected override void Update(float dt)
        {
            _elapsed = Math.Min(seconds, _elapsed + dt);
            bar.FillAmount = 1 - _elapsed / seconds;
        }
    }

    public enum Pending
    {
        Nothing,
        Input,
        Continuation,
        VisibleChange,
        CallInTwoSeconds,
        CallInTwoSecondsAtHalfSpeed,
        CallInTwoSecondsFrozen,
        FrameRequestedInHalfASecond,
    }

    [Theory]
    [InlineData(Pending.Nothing, double.PositiveInfinity)]
    [InlineData(Pending.Input, 0)]
    [InlineData(Pending.Continuation, 0)]
    [InlineData(Pending.VisibleChange, 0)]
    [InlineData(Pending.CallInTwoSeconds, 2)]
    [InlineData(Pending.CallInTwoSecondsAtHalfSpeed, 4)]
    [InlineData(Pending.CallInTwoSecondsFrozen, double.PositiveInfinity)]
    [InlineData(Pending.FrameRequestedInHalfASecond, 0.5)]
    public void The_wait_allowed_is_nothing_while_work_waits_and_the_time_to_the_next_due_call_otherwise(Pending pending, double expected)
    {
        var app = TestApp.Bare();
        var label = app.Add(new Label("L") { Text = "still" });
        app.RunUntilIdle();
        app.Draw();

        switch (pending)
        {
            case Pending.Input:
                app.Loop.Enqueue(new PointerEvent(PointerPhase.Move, new Vector2(5, 5)));
                break;
            case Pending.Continuation:
                app.Loop.SynchronizationContext.Post(_ => { }, null);
                break;
            case Pending.VisibleChange:
                label.Text = "changed";
                break;
            case Pending.CallInTwoSeconds or Pending.CallInTwoSecondsAtHalfSpeed or Pending.CallInTwoSecondsFrozen:
                app.Loop.Scheduler.After(2, () => { });
                app.Loop.TimeScale = pending switch
                {
                    Pending.CallInTwoSecondsAtHalfSpeed => 0.5f,
                    Pending.CallInTwoSecondsFrozen => 0f,
                    _ => 1f,
                };
                break;
            case Pending.FrameRequestedInHalfASecond:
                app.Loop.RequestFrameIn(0.5);
                break;
        }

        Assert.Equal(expected, app.Loop.PlanWait(), 6);
    }

    [Fact]
    public void With_no_input_a_countdown_on_scheduled_calls_shows_each_second_within_a_frame_while_the_window_sleeps_between()
    {
        var app = TestApp.Bare();
        var host = new SleepingHost(app);
        var label = app.Add(new Label("Clock"));
        host.RunFor(0.5);
        var countdown = app.Add(new View("Question")).AddBehaviour(new Countdown(label, 10, () => host.Clock));
        var shownAt = host.Clock;

        host.RunUntil(() => label.Text == "0", 11);

        Assert.Equal("0", label.Text);
        Assert.Equal(Enumerable.Range(0, 10).Reverse(), countdown.Shown.Select(s => s.Shown));
        Assert.All(countdown.Shown, s => Assert.InRange(s.At - shownAt - (10 - s.Shown), -1e-6, Frame + 1e-6));
        // Ten changes, each followed by the frame that sees nothing changed, and a few to settle: not 600 frames.
        Assert.InRange(host.Frames, 20, 40);
    }

    [Fact]
    public void A_call_scheduled_far_ahead_fires_within_a_frame_of_its_time_after_one_long_sleep()
    {
        var app = TestApp.Bare();
        var host = new SleepingHost(app);
        host.RunFor(0.2);
        var due = host.Clock + 90;
        double? firedAt = null;
        app.Loop.Scheduler.After(90, () => firedAt = host.Clock);
        var framesBefore = host.Frames;

        host.RunUntil(() => firedAt is not null, 100);

        Assert.NotNull(firedAt);
        Assert.InRange(firedAt.Value - due, -1e-6, Frame + 1e-6);
        Assert.InRange(host.Frames - framesBefore, 1, 3);
        Assert.InRange(app.Loop.UnscaledTime - host.Clock, -1e-3, 1e-3);
    }

    [Fact]
    public void A_bar_shrinking_every_frame_keeps_the_window_awake_until_it_is_empty()
    {
        var app = TestApp.Bare();
        var bar = app.Add(new Image("Bar") { FillAmount = 1 });
        app.RunUntilIdle();
        app.Add(new View("Question")).AddBehaviour(new ShrinkingBar(bar, 1));
        var host = new SleepingHost(app);

        host.RunUntil(() => bar.FillAmount == 0, 2);

        Assert.Equal(0, bar.FillAmount);
        Assert.InRange(host.Frames, 59, 62);
        Assert.InRange(host.Clock, 1 - 1e-6, 1 + 2 * Frame);
    }

    [Fact]
    public void A_focused_field_keeps_its_caret_blinking_while_the_window_sleeps()
    {
        var app = TestApp.Bare();
        var field = app.Add(new TextInput("Name"));
        field.Transform.Place(new Vector2(0, 1), new Vector2(400, 100));
        field.Focus();
        var host = new SleepingHost(app);
        host.RunFor(0.1);
        var drawsBefore = host.Draws;
        var framesBefore = host.Frames;

        host.RunFor(3);

        // A blink every 0.53 s, each followed by the frame that sees nothing changed.
        Assert.InRange(host.Draws - drawsBefore, 5, 6);
        Assert.InRange(host.Frames - framesBefore, 10, 20);
    }

    [Fact]
    public void A_stall_still_counts_as_a_third_of_a_second_but_time_the_loop_allowed_to_pass_counts_in_full()
    {
        var app = TestApp.Bare();
        app.RunUntilIdle();
        app.Draw();
        var fired = false;
        app.Loop.Scheduler.After(5, () => fired = true);

        app.Loop.RunFrame(10);
        var stalled = app.Loop.DeltaTime;
        var allowed = app.Loop.PlanWait();
        var before = app.Loop.UnscaledTime;
        app.Loop.RunFrame(3600);

        Assert.Equal(FrameLoop.MaxDeltaTime, stalled, 5);
        Assert.Equal(5 - FrameLoop.MaxDeltaTime, allowed, 4);
        Assert.Equal(5, app.Loop.UnscaledTime - before, 4);
        Assert.True(fired);
    }

    [Fact]
    public void Time_slept_goes_to_what_was_running_and_what_the_waking_input_starts_counts_from_that_frame()
    {
        var app = TestApp.Bare();
        var running = new List<float>();
        app.Add(new View("Running")).AddBehaviour(new Recorder(running.Add));
        var dueBefore = false;
        app.Loop.Scheduler.After(6, () => dueBefore = true);
        var started = app.Add(new View("Started"));
        started.SetActive(false);
        var bar = started.Add(new Image("Bar"));
        started.AddBehaviour(new ShrinkingBar(bar, 10));
        var dueAfterInput = false;
        var button = app.Add(new Button("Go"));
        button.Transform.Place(new Vector2(0, 1), new Vector2(100, 100));
        button.Clicked += () =>
        {
            started.SetActive(true);
            app.Loop.Scheduler.After(1, () => dueAfterInput = true);
        };
        app.RunUntilIdle();
        running.Clear();

        app.SleepThen(8, () => app.Tap("Go"));

        Assert.True(dueBefore, "A call due while the window slept did not run.");
        Assert.Equal(8, running.Sum(), 3);
        Assert.InRange(bar.FillAmount, 1 - 2 * Frame / 10, 1);
        Assert.False(dueAfterInput, "A call the input scheduled a second ahead ran in the same frame.");
        app.Advance(1);
        Assert.True(dueAfterInput);
    }

    private sealed class Recorder(Action<float> onUpdate) : Behaviour
    {
        protected override void Update(float dt) => onUpdate(dt);
    }

    [Fact]
    public void Work_from_another_thread_wakes_the_host_and_the_loops_own_posts_do_not()
    {
        var app = TestApp.Bare();
        app.Step();
        var wakes = 0;
        app.Loop.WorkArrived += () => Interlocked.Increment(ref wakes);

        app.Loop.SynchronizationContext.Post(_ => { }, null);
        app.Loop.Run(() => Task.CompletedTask);
        var fromLoop = wakes;
        // A thread of its own: a pool thread could be the very one that ran the frame.
        var other = new Thread(() =>
        {
            app.Loop.SynchronizationContext.Post(_ => { }, null);
            app.Loop.Enqueue(new PointerEvent(PointerPhase.Move, Vector2.Zero));
        });
        other.Start();
        other.Join();

        Assert.Equal(0, fromLoop);
        Assert.Equal(2, wakes);
    }
}
