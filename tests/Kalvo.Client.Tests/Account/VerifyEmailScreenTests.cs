/*
 * Exercises the screen that takes a four-digit code sent by mail, and its resend button with a
 * countdown. InitializeAsync stores the address and shows the screen, so each test begins with the
 * countdown just started and the keyboard in the code input. Time moves only as the tests advance
 * the app's loop, which makes the countdown's values exact. The four boxes only mirror the input
 * "cc": Code reads the real digits from it, and BoxTexts reads the asterisks.
 */
using Kalvo.Client.Account;
using Kalvo.Client.Backend;
using Kalvo.Client.Ui;
using Kalvo.Client.Ui.Input;

namespace Kalvo.Client.Tests.Account;

public sealed class VerifyEmailScreenTests : IAsyncLifetime
{
    private const string Email = "ann.care+1@example.org";
    private const string Boxes = "VerifyEmail/Card/Code";
    private const string Countdown = "VerifyEmail/Card/Resend/countdown";

    private FormHarness _h = null!;

    public async Task InitializeAsync()
    {
        _h = await FormHarness.StartAsync();
        // The screen takes its address from this stored key, so it must be set before the first
        // showing for the heading and requests to carry it.
        _h.App.App!.Prefs.Store.SetString("ChangeEmail", Email);
        ShowScreen();
    }

    public async Task DisposeAsync() => await _h.DisposeAsync();

    [Fact]
    public void The_heading_names_the_address_and_the_first_showing_takes_the_keyboard()
    {
        Assert.Equal(VerifyEmailScreen.TitlePrefix + Email, _h.App.Text("VerifyEmail/Card/Title"));
        // With the input focused from the start, later tests can type without tapping first.
        Assert.Same(_h.App.Find($"{Boxes}/cc"), _h.App.Loop.Focused);
        Assert.Equal(["", "", "", ""], BoxTexts());

        // The mail stays on a real deployment's own way: no mailbox here, so nothing offers to show it.
        Assert.False(_h.App.IsVisible("VerifyEmail/ShowMailBtnRow"));
    }

    // Each typed digit fills the next box; the input holds four, so a fifth changes nothing.
    [Theory]
    [InlineData(0, new[] { "", "", "", "" })]
    [InlineData(1, new[] { "*", "", "", "" })]
    [InlineData(2, new[] { "*", "*", "", "" })]
    [InlineData(3, new[] { "*", "*", "*", "" })]
    [InlineData(4, new[] { "*", "*", "*", "*" })]
    [InlineData(5, new[] { "*", "*", "*", "*" })]
    public void The_boxes_mirror_how_many_digits_are_typed(int typed, string[] boxes)
    {
        // Taps a box, not the input itself: typing must still land in "cc" and fill from the first
        // box, although the second was tapped.
        _h.App.Tap($"{Boxes}/t2");
        foreach (var digit in "90817"[..typed])
        {
            _h.App.Type(digit.ToString());
        }

        Assert.Equal(boxes, BoxTexts());
        Assert.Equal("90817"[..Math.Min(typed, 4)], Code);
        // With nothing typed there is nothing to delete. Five is left out because the fifth digit
        // was never taken, so Backspace leaves three and not typed - 1.
        if (typed is > 0 and <= 4)
        {
            _h.App.Press(Key.Backspace);
            Assert.Equal(typed - 1, BoxTexts().Count(text => text == "*"));
        }
    }

    [Fact]
    public void A_pasted_code_keeps_its_first_four_digits()
    {
        // Letters, the colon and blanks are dropped before the cut to four: the digits are 042793,
        // of which 0427 stays.
        _h.App.Clipboard.SetText("Your code: 04 27 93");
        _h.App.Tap($"{Boxes}/t1");
        _h.App.Press(Key.V, KeyModifiers.Control);

        Assert.Equal("0427", Code);
        Assert.Equal(["*", "*", "*", "*"], BoxTexts());
    }

    [Theory]
    [InlineData("")]
    [InlineData("7")]
    [InlineData("123")]
    [InlineData("12a3")]
    public void Anything_but_four_digits_is_refused_and_nothing_is_sent(string typed)
    {
        // "12a3" is four characters long but holds only three digits, so a check on length alone
        // would not be enough.
        _h.App.Type(typed);
        _h.Submit("VerifyEmail");
        _h.AwaitQuiet();

        Assert.Equal(VerifyEmailScreen.EnterCodeMessage, _h.Error);
        Assert.Empty(_h.Server.Requests);
    }

    // The server pads the number back to four digits, so a code that starts with zeros still matches.
    [Theory]
    [InlineData("4271", "4271")]
    [InlineData("0427", "427")]
    [InlineData("0042", "42")]
    [InlineData("0000", "0")]
    public async Task Four_digits_go_out_as_one_request_read_as_a_number(string typed, string sent)
    {
        // Holding the answer keeps the first request open, so the second Enter falls while it is
        // pending and must not send another.
        _h.Server.HoldAnswers();
        _h.App.Type(typed);
        _h.App.Press(Key.Enter);
        _h.App.Press(Key.Enter);

        // The loader now covers the pill, so no tap reaches it either.
        Assert.True(_h.Pipeline.LoaderShown);
        await _h.Server.WaitForRequestsAsync(1);
        // The answer is set while the request is held, so it is in place when the release lets it
        // go out.
        _h.Server.Answer(200, """{"is_success":false,"message":"That code is not correct."}""");
        _h.Server.ReleaseAnswers();
        _h.AwaitQuiet();

        var request = Assert.Single(_h.Server.Requests);
        Assert.Equal(("POST", Constants.VERIFY_EMAIL, null), (request.Method, request.Path, request.Authorization));
        // The code is sent as a number without leading zeros: "0427" goes out as 427 and "0000" as
        // 0.
        Assert.Equal(await FormHarness.Encoded(("email", Email), ("code", sent)), request.BodyText);

        // A refused code leaves what was typed and the countdown as they were.
        Assert.Equal("That code is not correct.", _h.Error);
        Assert.Equal(typed, Code);
    }

    [Fact]
    public void Resend_becomes_usable_31_seconds_after_the_first_showing_on_scaled_time()
    {
        // The label shows 30 less the whole seconds passed: 0.5 s gives 00:30, 20.5 s gives 00:10,
        // 21.5 s gives 00:09 and 30.5 s gives 00:00.
        Assert.Equal("00:30", CountdownText);
        _h.App.Advance(0.5);
        Assert.Equal("00:30", CountdownText);
        _h.App.Advance(20);
        Assert.Equal("00:10", CountdownText);
        _h.App.Advance(1);
        Assert.Equal("00:09", CountdownText);
        _h.App.Advance(9);
        Assert.Equal("00:00", CountdownText);
        // Zero still lasts a full second; the button opens only at the tick after it, which is why
        // the wait is 31 seconds and not 30.
        Assert.False(CountdownButton.Interactable);

        // The clock stands still while the time scale is 0: nothing moves on.
        _h.App.Loop.TimeScale = 0;
        _h.App.Advance(5);
        Assert.Equal("00:00", CountdownText);
        _h.App.Loop.TimeScale = 1;

        // Brings the scaled time to 31.5 s. Had the 5 s at time scale 0 counted, the button would
        // have opened before this step.
        _h.App.Advance(1);
        Assert.Equal(VerifyEmailScreen.ResendText, CountdownText);
        Assert.True(CountdownButton.Interactable);
        Assert.Empty(_h.Server.Requests);
    }

    [Fact]
    public void Between_the_countdown_s_seconds_the_window_may_sleep()
    {
        _h.App.Advance(0.3);
        // Pending work and the drawing are finished first, since either could ask for an immediate
        // frame and hide the wait being measured. A planned wait near zero would mean the loop
        // spins between ticks.
        _h.App.RunUntilIdle();
        _h.App.Draw();

        // The caret blinks on its own timer; nothing is due sooner than the next tick or blink.
        Assert.InRange(_h.App.Loop.PlanWait(), 0.01, 1);
    }

    [Fact]
    public void Resend_asks_for_a_code_once_and_counts_down_from_30_again()
    {
        // Just past the 31 seconds, because the button takes no tap before that.
        _h.App.Advance(31.2);
        _h.Server.Answer(200, """{"is_success":true,"code":200,"data":{},"message":"A new code is on its way."}""");
        _h.App.Tap(Countdown);
        _h.AwaitQuiet();

        var request = Assert.Single(_h.Server.Requests);
        // Unlike the code itself, the resend is a GET with the address in the query.
        Assert.Equal(("GET", Constants.RESEND_EMAIL_CODE, Email), (request.Method, request.Path, request.Query["email"]));
        Assert.Equal("00:30", CountdownText);
        Assert.False(CountdownButton.Interactable);
        Assert.False(_h.Pipeline.LoaderShown);
    }

    // A refused resend sends no code, so there is nothing to count down to; any other answer changes nothing.
    [Theory]
    [InlineData("""{"is_success":false,"code":429,"message":"Too many codes were asked for this address. Please try again in an hour."}""", "Too many codes were asked for this address. Please try again in an hour.")]
    [InlineData("""{"is_success":true,"code":200,"data":{},"message":"If this address is waiting for verification, a new code is on its way."}""", null)]
    [InlineData("", null)]
    [InlineData("not json", null)]
    public void A_refused_resend_says_why_and_leaves_the_resend_usable(string answer, string? shown)
    {
        _h.App.Advance(31.2);
        _h.Server.Answer(200, answer);
        _h.App.Tap(Countdown);
        _h.AwaitQuiet();
        // Lets one tick pass, so a restarted countdown reads 00:29 while a refused one still shows
        // the resend text.
        _h.App.Advance(1.2);

        Assert.Equal(shown, _h.Error);
        // Only a readable refusal keeps the button usable. An empty or unreadable answer counts
        // like a success: no error is shown and the countdown runs.
        Assert.Equal(shown is null ? "00:29" : VerifyEmailScreen.ResendText, CountdownText);
        Assert.Equal(shown is not null, CountdownButton.Interactable);
    }

    [Fact]
    public void Leaving_with_12_seconds_left_resumes_from_12_and_clears_what_was_typed()
    {
        // Eighteen whole seconds have passed, so 30 - 18 leaves 12.
        _h.App.Advance(18.5);
        Assert.Equal("00:12", CountdownText);
        _h.App.Type("12");
        _h.Pipeline.OnLoop(_h.Nav.StartHomeScreenUI);
        // Time spent on another screen must not count, or these 20 seconds would finish the
        // countdown.
        _h.App.Advance(20);

        // Shown again with the time scale left at 0 (as Facebook's overlay leaves it): showing sets it back to 1.
        _h.App.Loop.TimeScale = 0;
        ShowScreen();
        Assert.Equal(1, _h.App.Loop.TimeScale);
        Assert.Equal("00:12", CountdownText);
        Assert.Equal("", Code);
        Assert.Equal(["", "", "", ""], BoxTexts());
        _h.App.Advance(1.2);
        Assert.Equal("00:11", CountdownText);
    }

    [Fact]
    public void Shown_again_after_a_finished_countdown_the_resend_is_usable_at_once()
    {
        _h.App.Advance(31.2);
        _h.Pipeline.OnLoop(_h.Nav.StartHomeScreenUI);
        ShowScreen();

        Assert.Equal(VerifyEmailScreen.ResendText, CountdownText);
        Assert.True(CountdownButton.Interactable);
    }

    [Fact]
    public void Escape_leaves_by_the_back_control_which_drops_the_pending_sign_in()
    {
        var store = _h.App.App!.Prefs.Store;
        store.SetString("tempEmail", Email);
        _h.App.Press(Key.Escape);
        _h.App.Press(Key.Escape);

        Assert.True(_h.App.IsVisible("Home"));
        // The stored address must go with the screen, or a sign-in that was given up would remain
        // pending.
        Assert.False(store.HasKey("tempEmail"));
    }

    private TextInput Input => _h.App.Find<TextInput>($"{Boxes}/cc");

    /// <summary>
    /// The digits come from the input, since the boxes can tell only how many there are.
    /// </summary>
    private string Code => Input.Text;

    private Button CountdownButton => _h.App.Find<Button>(Countdown);

    private string CountdownText => _h.App.Text($"{Countdown}/Text");

    /// <summary>
    /// Reads the boxes t1 to t4 in order, so the result can be compared with an expected row.
    /// </summary>
    private string[] BoxTexts() => [.. Enumerable.Range(1, 4).Select(i => _h.App.Text($"{Boxes}/t{i}/Text"))];

    private void ShowScreen() => _h.Pipeline.OnLoop(_h.Nav.StartVerifyEmailScreen);
}
