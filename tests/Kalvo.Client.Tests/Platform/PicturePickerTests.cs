using Kalvo.Client.Platform;
using Kalvo.Client.Ui;
using Kalvo.Testing;

namespace Kalvo.Client.Tests.Platform;

/// <summary>The picker a screen calls: the chooser's answers, drops while it waits and drops while nothing waits.</summary>
public sealed class PicturePickerTests
{
    private static readonly PictureRequest Request = new("", "image/*", 256);

    [Fact]
    public void A_chosen_file_reaches_the_screen_on_the_loop_and_a_cancel_reaches_it_as_no_file()
    {
        var (test, picker, screen) = Start();
        var answers = new List<(PictureChoice Choice, bool OnLoop)>();
        screen.RunOwned(async token =>
        {
            answers.Add((await picker.PickAsync(Request, token), FrameLoop.Running == test.Loop));
            answers.Add((await picker.PickAsync(Request, token), FrameLoop.Running == test.Loop));
        });

        test.Step();
        Assert.True(picker.IsPicking);
        test.PictureDialog.Choose("/home/ann/Pictures/me.jpg");
        test.RunUntil(() => answers.Count == 1);
        test.PictureDialog.Cancel();
        test.RunUntil(() => answers.Count == 2);

        Assert.Equal((PictureChoice.Of("/home/ann/Pictures/me.jpg"), true), answers[0]);
        Assert.Equal((PictureChoice.Cancelled, true), answers[1]);
        Assert.Null(answers[1].Choice.Path);
        Assert.False(answers[1].Choice.IsUnavailable);
        Assert.Equal([Request, Request], test.PictureDialog.Requests);
        Assert.False(picker.IsPicking);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Where_no_chooser_can_be_shown_the_pick_says_so_and_the_log_says_why(bool anyDialog)
    {
        var test = TestApp.Bare();
        test.PictureDialog.Missing = true;
        var picker = new PicturePicker(anyDialog ? test.PictureDialog : null, test.Loop);

        var pick = picker.PickAsync(Request, CancellationToken.None);
        test.RunUntil(() => pick.IsCompleted);
        var choice = await pick;

        Assert.True(choice.IsUnavailable);
        Assert.Null(choice.Path);
        Assert.Contains(test.Log.Lines, line => line.Level == LogLevel.Warning && line.Message.Contains(choice.UnavailableReason!, StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_drop_while_the_chooser_is_open_answers_the_pick_and_closes_the_chooser()
    {
        var (test, picker, _) = Start();
        var announced = new List<string>();
        picker.PictureDropped += announced.Add;
        var pick = picker.PickAsync(Request, CancellationToken.None);
        test.Step();

        picker.Drop("/tmp/dropped.png");
        test.RunUntil(() => pick.IsCompleted);

        Assert.Equal("/tmp/dropped.png", (await pick).Path);
        Assert.False(test.PictureDialog.IsOpen);
        Assert.Equal(1, test.PictureDialog.ClosedByGame);
        Assert.Empty(announced);
    }

    [Fact]
    public async Task A_drop_while_nothing_waits_is_announced_on_the_loop_from_whatever_thread_it_came()
    {
        var (test, picker, _) = Start();
        var announced = new List<(string Path, bool OnLoop)>();
        picker.PictureDropped += path => announced.Add((path, FrameLoop.Running == test.Loop));

        await Task.Run(() => picker.Drop("/tmp/a.png"));
        Assert.Empty(announced);
        test.Step();

        Assert.Equal([("/tmp/a.png", true)], announced);
        Assert.False(test.PictureDialog.IsOpen);
    }

    [Fact]
    public async Task A_second_pick_while_the_chooser_is_open_waits_for_the_same_answer()
    {
        var (test, picker, _) = Start();
        var first = picker.PickAsync(Request, CancellationToken.None);
        test.Step();
        var second = picker.PickAsync(Request, CancellationToken.None);

        test.PictureDialog.Choose("/tmp/one.jpg");
        test.RunUntil(() => first.IsCompleted && second.IsCompleted);

        Assert.Single(test.PictureDialog.Requests);
        Assert.Equal(await first, await second);
    }

    [Fact]
    public async Task A_screen_hidden_mid_pick_closes_the_chooser_and_later_picks_and_drops_work_afresh()
    {
        var (test, picker, screen) = Start();
        var reachedScreen = false;
        screen.RunOwned(async token =>
        {
            await picker.PickAsync(Request, token);
            reachedScreen = true;
        });
        test.Step();
        Assert.True(test.PictureDialog.IsOpen);

        screen.View.SetActive(false);
        test.RunUntil(() => !picker.IsPicking);
        Assert.Equal(1, test.PictureDialog.ClosedByGame);

        var announced = new List<string>();
        picker.PictureDropped += announced.Add;
        picker.Drop("/tmp/later.png");
        test.Step();
        var next = picker.PickAsync(Request, CancellationToken.None);
        test.PictureDialog.Choose("/tmp/next.jpg");
        test.RunUntil(() => next.IsCompleted);

        Assert.False(reachedScreen);
        Assert.Equal(["/tmp/later.png"], announced);
        Assert.Equal("/tmp/next.jpg", (await next).Path);
    }

    [Fact]
    public async Task A_chooser_that_throws_is_answered_as_unavailable_rather_than_failing_the_screen()
    {
        var test = TestApp.Bare();
        var picker = new PicturePicker(new BrokenDialog(), test.Loop);

        var pick = picker.PickAsync(Request, CancellationToken.None);
        test.RunUntil(() => pick.IsCompleted);

        var choice = await pick;

        Assert.True(choice.IsUnavailable);
        Assert.Contains("bus went away", choice.UnavailableReason, StringComparison.Ordinal);
    }

    private static (TestApp Test, PicturePicker Picker, Owner Screen) Start()
    {
        var test = TestApp.Bare();
        var picker = new PicturePicker(test.PictureDialog, test.Loop);
        var screen = test.Add(new View("Screen")).AddBehaviour(new Owner());
        test.Step();
        return (test, picker, screen);
    }

    private sealed class Owner : Behaviour;

    private sealed class BrokenDialog : IPictureDialog
    {
        public async Task<PictureChoice> PickAsync(PictureRequest request, CancellationToken cancellationToken)
        {
            await Task.Yield();
            throw new InvalidOperationException("the bus went away");
        }
    }
}
