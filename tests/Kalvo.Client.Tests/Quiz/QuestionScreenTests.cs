using System.Numerics;
using System.Text.Json;
using Kalvo.Client.Quiz;
using Kalvo.Client.Records;
using Kalvo.Client.Ui.Input;
using Kalvo.Client.Ui;
using Kalvo.Testing;

namespace Kalvo.Client.Tests.Quiz;

public class QuestionScreenTests
{
    private static string Points(TestApp app) => app.Text("Questions/timerBG/userText");

    private static Image TimerFill(TestApp app) => app.Find<Image>("Questions/timerBG/timerMask");

    /// <summary>Steps frames while the question is open, and gives back what the points label showed in the last of them.</summary>
    private static string PointsInLastOpenFrame(TestApp app, QuestionScreen screen)
    {
        var last = Points(app);
        for (var frame = 0; frame < 60 * 60 && screen.View.ActiveInHierarchy; frame++)
        {
            last = Points(app);
            app.Step();
        }

        return last;
    }

    // Escape asks as the intro does. Enter and Space keep playing even once a tap left nothing focused; the clock
    // runs on all the while, and nothing under the dialog can be answered.
    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void Escape_during_a_question_asks_before_giving_up_and_the_clock_runs_on(Key keepPlaying)
    {
        var app = QuizFixture.Game();
        var run = QuizFixture.Start(app, Served.Plain(1), Served.Plain(2));
        var screen = QuizFixture.Ready(app);
        var full = screen.userTime;

        app.Press(Key.Escape);
        Assert.True(app.IsVisible("Questions/SurrenderConfirm"));
        Assert.Equal(CategoryLayout.ConfirmTitle, app.Text("Questions/SurrenderConfirm/Box/Title"));
        var box = app.Find("Questions/SurrenderConfirm/Box").Transform.WorldRect;
        app.TapAt(new Vector2(box.X + 30, box.Y + 30));
        Assert.Null(app.Loop.Focused);
        app.Type("1");
        app.Advance(3);
        Assert.InRange(screen.userTime, full - 3.2f, full - 2.8f);
        Assert.False(screen.optionIsSelected);

        app.Press(keepPlaying);
        Assert.False(app.IsVisible("Questions/SurrenderConfirm"));
        Assert.True(app.IsVisible("Questions"));
        Assert.True(run.IsRunning);
        Assert.DoesNotContain(GameFlowManager.GameFinishLog, app.Log.Messages);

        app.Press(Key.Escape);
        app.Tap("Questions/SurrenderConfirm/Box/GiveUpBtn");
        Assert.True(app.IsVisible("Home"));
        Assert.False(app.IsVisible("Questions"));
        Assert.False(run.IsRunning);
        Assert.Single(app.Log.Messages, message => message == GameFlowManager.GameFinishLog);
    }

    [Fact]
    public void The_next_question_opens_without_the_dialog_a_timed_out_one_left_open()
    {
        var app = QuizFixture.Game();
        QuizFixture.Start(app, Served.Plain(1) with { Time = 2 }, Served.Plain(2));
        QuizFixture.Ready(app);

        app.Press(Key.Escape);
        app.StepUntil(() => app.IsVisible("Category"), "The intro of the next question after the time ran out");
        app.Press(Key.Enter);

        Assert.True(app.IsVisible("Questions"));
        Assert.False(app.IsVisible("Questions/SurrenderConfirm"));
    }

    [Theory]
    [InlineData(26, 65f)]
    [InlineData(27, 55f)]
    [InlineData(52, 55f)]
    [InlineData(53, 50f)]
    public void Option_labels_are_sized_by_their_length(int length, float size)
    {
        var app = QuizFixture.Game();
        QuizFixture.Start(app, new Served("Which one?", [new string('a', length), "Short"]));

        QuizFixture.Ready(app);

        Assert.Equal(size, app.Find<Label>("Questions/options/Option1/Text").FontSize);
        Assert.Equal(65f, app.Find<Label>("Questions/options/Option2/Text").FontSize);
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(3, 1)]
    [InlineData(4, 0)]
    public void The_timer_panel_grows_by_one_option_height_for_each_missing_option(int options, int grownBy)
    {
        var app = QuizFixture.Game();
        QuizFixture.Start(app, Served.Plain(1, options));

        var screen = QuizFixture.Ready(app);

        Assert.Equal(screen.timerBgHeight + grownBy * QuestionLayout.SlotHeight, screen.timerBG.Transform.Height);
        Assert.Equal(options, Enumerable.Range(1, 4).Count(i => app.IsVisible($"Questions/options/Option{i}")));
    }

    [Fact]
    public void Colours_come_from_the_code_and_the_table_and_a_bad_code_or_unlisted_name_keeps_the_last_ones()
    {
        var app = QuizFixture.Game();
        var unlisted = new Category { id = "9", name = "Dementia Care", color_code = "no colour" };
        QuizFixture.Start(app, Served.Plain(1), Served.Plain(2) with { Category = unlisted }, Served.Plain(3));
        var code = HtmlColor.Parse("#348B4EFF");
        var ink = Kalvo.Client.Dashboards.CategoryTint.Readable(code);
        string[] paths = ["questionScreenBg", "timerBG/timerMask/Inner", "timerBG/QuestionRoom/QuestionCard/tvQuestion", "options/Option1/Text", "gradientBg"];
        Color[] expected = [code, code, ink, ink, HtmlColor.Parse("#38AC5BFF")];

        QuizFixture.Ready(app);
        Assert.Equal(expected, paths.Select(path => app.ColorOf("Questions/" + path)));
        app.Tap("Questions/options/Option1");
        app.Advance(1);
        QuizFixture.Ready(app);

        Assert.Equal(expected, paths.Select(path => app.ColorOf("Questions/" + path)));
        Assert.Equal("Dementia Care", app.Text("Questions/timerBG/CategoryTitle"));
    }

    [Fact]
    public void A_single_option_leaves_the_panel_as_the_question_before_left_it()
    {
        var app = QuizFixture.Game();
        QuizFixture.Start(app, Served.Plain(1, 2), Served.Plain(2, 1));
        var screen = QuizFixture.Ready(app);
        var afterTwo = screen.timerBG.Transform.Height;
        app.Tap("Questions/options/Option1");
        app.Advance(1);

        QuizFixture.Ready(app);

        Assert.Equal(afterTwo, screen.timerBG.Transform.Height);
    }

    [Fact]
    public void Points_fall_at_a_whole_rate_and_a_tap_records_the_choice_the_time_and_the_points_shown()
    {
        // 90 points over 15 seconds fall 6 a second: after 4.9 seconds the label reads 60, which earns 10 + 60.
        var app = QuizFixture.Game();
        var run = QuizFixture.Start(app, new Served("Which one?", ["A", "B", "C", "D"], Right: 2), Served.Plain(2));
        var screen = QuizFixture.Ready(app);
        app.Step(293);
        Assert.Equal("60", Points(app));
        var shownTime = app.Text("Questions/timerBG/timerMask/timer");

        app.Tap("Questions/options/Option3");

        var answered = run.questions[0]!;
        Assert.Equal(("o2", 70), (answered.userSeletedOption, answered.score_gained));
        Assert.Equal(shownTime, answered.right_option_selected_time.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal("10.10", shownTime);
        Assert.Equal(QuestionScreen.Tapped, app.ColorOf("Questions/options/Option3"));
        Assert.True(screen.optionIsSelected);
    }

    // Extra time stretches the clock and divides the whole-number rate of the bank's 20 s (90 / 20 = 4 a second, rounded
    // down) by the same factor, unrounded: an answer a few frames before the same share of the clock earns the same, and one
    // a few frames after the exact point (at 15 of 30 s, not yet at 10 of 20) has lost the next point.
    [Theory]
    [InlineData(20, 1.0, 599, "50", 60)]
    [InlineData(25, 1.25, 740, "50", 60)]
    [InlineData(25, 1.25, 745, "50", 60)]
    [InlineData(25, 1.25, 748, "50", 60)]
    [InlineData(30, 1.5, 899, "50", 60)]
    [InlineData(40, 2.0, 1199, "50", 60)]
    [InlineData(30, 1.5, 901, "49", 59)]
    [InlineData(20, 1.0, 601, "49", 59)]
    public void Extra_time_stretches_the_clock_and_the_points_rate_so_the_same_share_of_it_earns_the_same(int time, double multiplier, int frames, string shown, int earned)
    {
        var app = QuizFixture.Game();
        QuizFixture.Serve(app, new Served("Which one?", ["A", "B", "C", "D"], Time: time), Served.Plain(2));
        app.App!.Dispatcher.categoryScreenResponse!.time_multiplier = multiplier;
        app.App.Navigator!.StartGameFlowManager();
        app.Step();
        var run = QuizFixture.Run(app);
        Assert.Equal(multiplier > 1, app.IsVisible("Category/InfoCard/Facts/ExtraTimePill"));
        if (multiplier > 1)
        {
            Assert.Equal($"{CategoryLayout.ExtraTimePrefix}{multiplier.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture)} ×", app.Text("Category/InfoCard/Facts/ExtraTimePill/ExtraTime"));
        }

        QuizFixture.Ready(app);
        app.Step(frames);
        Assert.Equal(shown, Points(app));
        app.Tap("Questions/options/Option1");
        Assert.Equal(earned, run.questions[0]!.score_gained);
    }

    [Theory]
    [InlineData(20, 10, 20, "10", 20)]
    [InlineData(10, 10, 15, "0", 10)]
    public void A_range_smaller_than_the_time_or_none_keeps_its_points_and_never_warns(int max, int min, int time, string shown, int earned)
    {
        // 10 points over 20 seconds fall 0 a second; equal scores have nothing to fall from.
        var app = QuizFixture.Game();
        var run = QuizFixture.Start(app, new Served("Which one?", ["A", "B"], Max: max, Min: min, Time: time), Served.Plain(2));
        QuizFixture.Ready(app);
        var shownAlong = new HashSet<string>();
        for (var frame = 0; frame < (time - 1) * 60; frame++)
        {
            app.Step();
            shownAlong.Add(Points(app));
            Assert.Equal(Color.White, TimerFill(app).Color);
        }

        app.Tap("Questions/options/Option1");

        Assert.Equal([shown], shownAlong);
        Assert.Equal(earned, run.questions[0]!.score_gained);
        Assert.DoesNotContain("ticking", app.Sound.Played);
    }

    [Fact]
    public void A_range_that_is_not_a_multiple_of_the_time_keeps_the_remainder_until_the_time_is_out()
    {
        // 90 over 20 seconds falls 4 a second, not 4.5: 10 points are still showing in the last open frame.
        var app = QuizFixture.Game();
        var run = QuizFixture.Start(app, new Served("Which one?", ["A", "B"], Max: 100, Min: 10, Time: 20), Served.Plain(2));
        var screen = QuizFixture.Ready(app);

        var last = PointsInLastOpenFrame(app, screen);

        Assert.Equal("10", last);
        Assert.Equal(("0", "0.00"), (Points(app), app.Text("Questions/timerBG/timerMask/timer")));
        var timedOut = run.questions[0]!;
        Assert.Equal(("", 10, 0f), (timedOut.userSeletedOption, timedOut.score_gained, timedOut.right_option_selected_time));
        Assert.True(app.IsVisible("Category"));
    }

    [Fact]
    public void At_thirty_percent_the_timer_turns_red_ticks_and_pulses_and_at_zero_it_stops()
    {
        // The worked example: 90 over 15 seconds at 6 a second reads 30 % once fewer than 27.9 points are left.
        var app = QuizFixture.Game();
        QuizFixture.Start(app, new Served("Which one?", ["A", "B"]), Served.Plain(2));
        var screen = QuizFixture.Ready(app);
        var frames = app.RunUntil(() => TimerFill(app).Color == Theme.TimerWarning, 60 * 15, "the warning");

        Assert.InRange(frames / 60.0, 10.2, 10.6);
        Assert.Contains(app.Sound.Playing, voice => voice.Clip.Name == "ticking");
        Assert.True(screen.startTimerAnimation);

        // The label swells from 1.4 to 2.0 and back, 0.3 s each way: over two swells it comes within a frame's step
        // or two of either end and goes no further.
        var scales = new List<float>();
        for (var frame = 0; frame < 72; frame++)
        {
            app.Step();
            scales.Add(screen.timer.Scale.X);
        }

        var step = 2f / 60f;
        Assert.InRange(scales.Max(), 2.0f - 2 * step, 2.0f + step);
        Assert.InRange(scales.Min(), 1.4f - step, 1.4f + 2 * step);
        var restarts = app.Sound.Played.Count(name => name == "ticking");
        Assert.True(restarts > 1, "every frame at 30 % starts the warning again");

        app.RunUntil(() => TimerFill(app).Color == Color.White, 60 * 5, "the warning ending at 0 %");
        Assert.True(screen.View.ActiveInHierarchy);
        Assert.False(screen.startTimerAnimation);
        Assert.DoesNotContain(app.Sound.Playing, voice => voice.Clip.Name == "ticking");
    }

    [Theory]
    [InlineData(1, 0.25f, false)]
    [InlineData(2, 1f / 60f, true)]
    public void A_slow_frame_that_skips_the_thirty_percent_band_shows_no_warning(int time, float frameSeconds, bool warned)
    {
        // 1000 points a second: quarter-second frames go from 50 % straight to 25 %.
        var app = QuizFixture.Game();
        QuizFixture.Start(app, new Served("Which one?", ["A", "B"], Max: 10 + 1000 * time, Min: 10, Time: time), Served.Plain(2));
        var screen = QuizFixture.Ready(app);
        var sawRed = false;
        while (screen.View.ActiveInHierarchy)
        {
            app.Loop.RunFrame(frameSeconds);
            sawRed |= TimerFill(app).Color == Theme.TimerWarning;
        }

        Assert.Equal(warned, sawRed);
        Assert.Equal(warned, app.Sound.Played.Contains("ticking"));
    }

    [Fact]
    public void Two_taps_in_one_second_record_only_the_first_and_the_run_moves_on_once_a_second_later()
    {
        var app = QuizFixture.Game();
        var run = QuizFixture.Start(app, Served.Plain(1), Served.Plain(2), Served.Plain(3));
        QuizFixture.Ready(app);

        app.Tap("Questions/options/Option2");
        app.Step(20);
        app.Tap("Questions/options/Option4");
        app.Type("3");

        Assert.Equal("o1", run.questions[0]!.userSeletedOption);
        Assert.Equal(Color.White, app.ColorOf("Questions/options/Option4"));
        Assert.Equal(QuestionScreen.Tapped, app.ColorOf("Questions/options/Option2"));
        app.Step(60 - 25);
        Assert.True(app.IsVisible("Questions"));
        app.Step(4);
        Assert.True(app.IsVisible("Category"));
        Assert.Equal(["done", "inprogress", "open"], run.questions.Select(q => q!.status));
    }

    [Theory]
    [InlineData("1", "o0")]
    [InlineData("4", "o3")]
    public void Number_keys_choose_options_as_taps_do(string key, string chosen)
    {
        var app = QuizFixture.Game();
        var run = QuizFixture.Start(app, Served.Plain(1), Served.Plain(2));
        QuizFixture.Ready(app);

        app.Type(key);
        app.Advance(1);

        Assert.Equal(chosen, run.questions[0]!.userSeletedOption);
        Assert.True(app.IsVisible("Category"));
    }

    [Fact]
    public void A_number_beyond_the_options_shown_chooses_nothing()
    {
        var app = QuizFixture.Game();
        var run = QuizFixture.Start(app, Served.Plain(1, options: 2), Served.Plain(2));
        var screen = QuizFixture.Ready(app);

        app.Type("3");

        Assert.False(screen.optionIsSelected);
        Assert.Equal("", run.questions[0]!.userSeletedOption);
    }

    [Fact]
    public void A_time_out_on_the_last_question_goes_straight_to_the_score()
    {
        var app = QuizFixture.Game();
        QuizFixture.Start(app, new Served("Only one?", ["A", "B"], Time: 2));
        var screen = QuizFixture.Ready(app);

        var frames = app.RunUntil(() => !screen.View.ActiveInHierarchy, 60 * 3, "the time-out");

        Assert.True(app.IsVisible("Score"));
        Assert.InRange(frames, 118, 121);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void A_question_without_time_closes_at_once_unanswered(int time)
    {
        var app = QuizFixture.Game();
        var run = QuizFixture.Start(app, new Served("No time?", ["A", "B"], Time: time, Min: 15), Served.Plain(2));

        app.Tap("Category/readyBtn");
        app.Step();

        Assert.True(app.IsVisible("Category"));
        Assert.Equal(("done", "", 15), (run.questions[0]!.status, run.questions[0]!.userSeletedOption, run.questions[0]!.score_gained));
    }

    [Fact]
    public void Options_beyond_four_are_not_shown_and_one_warning_says_so()
    {
        var app = QuizFixture.Game();
        QuizFixture.Start(app, Served.Plain(1, options: 6), Served.Plain(2));

        QuizFixture.Ready(app);
        app.Step(30);

        Assert.Equal(4, Enumerable.Range(1, 4).Count(i => app.IsVisible($"Questions/options/Option{i}")));
        Assert.Single(app.Log.Lines, line => line.Level == LogLevel.Warning && line.Message == "Question q0 has 6 options; only the first 4 are shown.");
    }

    [Fact]
    public void The_banks_four_longest_options_and_its_longest_question_fit_wrapped_and_unshrunk()
    {
        var bank = BankQuestions();
        var longest = bank.SelectMany(q => q.Options).OrderByDescending(text => text.Length).Take(4).ToArray();
        var question = bank.Select(q => q.Text).MaxBy(text => text.Length)!;
        var app = QuizFixture.Game();
        QuizFixture.Start(app, new Served(question, longest), Served.Plain(2));
        QuizFixture.Ready(app);
        app.Step();

        Assert.Empty(LayoutCheck.Offenders(app.Root, app.Loop.CanvasSize));
        for (var i = 1; i <= 4; i++)
        {
            var label = app.Find<Label>($"Questions/options/Option{i}/Text");
            Assert.Equal(longest[i - 1], label.Text);
            Assert.True(label.Lines.Count > 1, $"\"{label.Text}\" wraps");
            Assert.Equal(label.FontSize, label.EffectiveFontSize);
        }

        var card = app.Find("Questions/timerBG/QuestionRoom/QuestionCard").Transform.WorldRect;
        var options = app.Find("Questions/options").Transform.WorldRect;
        Assert.True(card.Bottom <= options.Top, $"the question card ends at {card.Bottom}, the options start at {options.Top}");
    }

    private static List<(string Text, string[] Options)> BankQuestions()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Kalvo.slnx")))
        {
            folder = folder.Parent;
        }

        Assert.NotNull(folder);
        using var bank = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder.FullName, "src", "Kalvo.Server", "Seed", "questions.json")));
        return [.. bank.RootElement.GetProperty("questions").EnumerateArray().Select(q => (
            q.GetProperty("text").GetString()!,
            q.GetProperty("options").EnumerateArray().Select(o => o.GetProperty("text").GetString()!).ToArray()))];
    }
}
