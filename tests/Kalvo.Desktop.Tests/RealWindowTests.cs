using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Kalvo.Client.Backend;
using Kalvo.Client.Onboarding;
using Kalvo.Client.Platform;
using Kalvo.Client.Quiz;
using Kalvo.Client.Records;
using Kalvo.Client.Shell;
using Kalvo.Client.Ui.Input;
using Kalvo.Desktop.Embedded;
using Kalvo.Testing;
using Xunit.Abstractions;

namespace Kalvo.Desktop.Tests;

/// <summary>
/// The real game in its real window on a virtual display, its embedded server on the real clock, played with real
/// input (xdotool's key presses through the X server): what a virtual clock hides. Every bound is measured against
/// the test's own clock, so a loaded machine makes it looser, never wrong.
/// </summary>
public sealed partial class RealWindowTests(ITestOutputHelper output) : IDisposable
{
    private const string Email = "ama.owusu@example.org";
    private const string Password = "Kalvo-Care-2026!a";
    private const string Window = "^Kalvo$";

    /// <summary>How long the player looks at "Up next" before pressing Enter: far longer than any slack below.</summary>
    private static readonly TimeSpan WaitOnIntro = TimeSpan.FromSeconds(6);

    /// <summary>How long the player looks at the question before answering.</summary>
    private static readonly TimeSpan ThinkOnQuestion = TimeSpan.FromSeconds(1);

    private readonly TempFolder _home = new();

    public void Dispose() => _home.Dispose();

    [VirtualDisplayFact("xdotool")]
    public async Task A_question_opened_after_a_wait_on_Up_next_has_its_whole_clock_the_still_intro_sleeps_and_SIGTERM_keeps_the_run()
    {
        var tabsToFirstTest = await MakePlayerAsync(_home.Path);
        using var display = await VirtualDisplay.StartAsync();
        var hand = XdoHand.On(display);
        using var game = GameProcess.Start(display, _home.Path);

        await OpenTestByKeysAsync(game, hand, tabsToFirstTest);

        await Task.Delay(WaitOnIntro);
        var pressed = GameProcess.Now;
        await hand.RunAsync("key", "Return");
        var opened = await game.WaitForLineAsync("Screen Questions shown.");
        await Task.Delay(ThinkOnQuestion);
        await hand.RunAsync("key", "1");
        var closed = await game.WaitForLineAsync("Question 1 of ");

        Assert.True(opened > pressed, "The question opened before Enter was pressed on the intro.");
        var (left, whole) = TimeLeft(game.LinesWith("Question 1 of ")[0]);
        var used = whole - left;
        var between = (closed - pressed).TotalSeconds;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"After {WaitOnIntro.TotalSeconds} s on the intro: {used:F2} s of {whole} s used, {between:F2} s between Enter and the answer."));
        // The question's clock may count only time that passed after Enter: not the wait on the intro.
        Assert.True(used <= between + 0.25, string.Create(CultureInfo.InvariantCulture,
            $"The question used {used:F2} s of its {whole} s while only {between:F2} s passed between Enter on the intro and the answer (after {WaitOnIntro.TotalSeconds} s on the intro).\n{game.Output}"));
        // And it ran while the question showed (frames that stall count less than they last, never more).
        Assert.True(used >= ThinkOnQuestion.TotalSeconds / 2, string.Create(CultureInfo.InvariantCulture, $"The question's clock stood still: {used:F2} s used in {ThinkOnQuestion.TotalSeconds} s."));

        await game.WaitForLineAsync("Screen Category shown.", occurrence: 2);
        var share = await ProcessorShareAsync(game, settle: TimeSpan.FromSeconds(1.5), over: TimeSpan.FromSeconds(4));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"The still intro used {share:P1} of a core."));
        Assert.True(share < 0.3, string.Create(CultureInfo.InvariantCulture, $"The still intro kept {share:P0} of a core busy."));

        Assert.Equal(0, await game.StopWithAsync(PosixSignal.SIGTERM));
        var prefs = new PrefsFile(GameProcess.ConfigIn(_home.Path), new MemoryLog());
        Assert.True(prefs.TryGetText("AuthToken", out var token) && token.Length > 0, "The login was not kept.");
        Assert.True(prefs.TryGetText("category_id", out var category) && category.Length > 0, "The run's category was not kept.");
    }

    [VirtualDisplayFact("xdotool")]
    public async Task An_assessment_question_shows_the_servers_verdict_within_its_one_second_pause_on_the_real_clock()
    {
        // The second test button is the first single skill's: the main test mixes skills, and an assessment is of one.
        var tabsToFirstTest = await MakePlayerAsync(_home.Path, testButtonsPassed: 1);
        var tabsToAssessment = TabsOnTheIntroTo("AssessmentBtn");
        using var display = await VirtualDisplay.StartAsync();
        var hand = XdoHand.On(display);
        using var game = GameProcess.Start(display, _home.Path);

        await OpenTestByKeysAsync(game, hand, tabsToFirstTest);

        // The mode by keys, then Enter on ready, which the choice leaves focused: the server begins the assessment.
        await hand.RunAsync(["key", "--delay", "50", .. Enumerable.Repeat("Tab", tabsToAssessment), "Return", "Return"]);
        await game.WaitForLineAsync("Assessment begun: ");
        await game.WaitForLineAsync("Screen Category shown.", occurrence: 2);
        await Task.Delay(TimeSpan.FromSeconds(1));
        await hand.RunAsync("key", "Return");
        await game.WaitForLineAsync("Screen Questions shown.");
        await Task.Delay(ThinkOnQuestion + TimeSpan.FromSeconds(0.5));
        await hand.RunAsync("key", "1");

        var answered = await game.WaitForLineAsync("Question 1 of ");
        var judged = await game.WaitForLineAsync("Verdict on question 1: ");
        var next = await game.WaitForLineAsync("Screen Category shown.", occurrence: 3);
        var verdictAfter = (judged - answered).TotalSeconds;
        var pause = (next - answered).TotalSeconds;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{game.LinesWith("Verdict on question 1: ")[0]} {verdictAfter:F3} s after the answer; the next intro {pause:F3} s after it."));
        Assert.True(verdictAfter < QuestionScreen.AnsweredPause, string.Create(CultureInfo.InvariantCulture,
            $"The verdict came {verdictAfter:F2} s after the answer, after the {QuestionScreen.AnsweredPause} s pause.\n{game.Output}"));
        // The pause holds at least its second, and a verdict that came in it adds nothing beyond its glance.
        Assert.True(pause >= QuestionScreen.AnsweredPause - 0.05, string.Create(CultureInfo.InvariantCulture, $"The next intro came {pause:F2} s after the answer."));
        Assert.True(pause < verdictAfter + QuestionScreen.VerdictGlance + QuestionScreen.AnsweredPause, string.Create(CultureInfo.InvariantCulture,
            $"The next intro came {pause:F2} s after the answer, with the verdict at {verdictAfter:F2} s."));
        Assert.Equal(0, await game.StopWithAsync(PosixSignal.SIGTERM));
    }

    [VirtualDisplayFact("xdotool", "twm")]
    public async Task Under_a_window_manager_the_first_frame_fills_the_window()
    {
        using var display = await VirtualDisplay.StartAsync();
        using var manager = StartOn(display, "twm");
        try
        {
            await GameProcess.UntilAsync(() => X11Screen.HasWindowManager(display.Name), "twm taking the display");
            using var game = GameProcess.Start(display, _home.Path);
            var found = await XdoHand.On(display).RunAsync("search", "--sync", "--onlyvisible", "--name", Window);
            var window = ulong.Parse(found.Split('\n')[0], CultureInfo.InvariantCulture);
            await game.WaitForLineAsync("First frame shown");

            // The splash draws once and stays two seconds, so what the window shows until the next screen is the first frame.
            var shot = X11Screen.Capture(display.Name, window);
            await GameProcess.UntilAsync(() => (shot = X11Screen.Capture(display.Name, window)).BlackShare(0, shot.Height / 2) < 0.5, "The first frame reaching the screen");
            Assert.True(game.LinesWith("Screen Tutorials shown.").Count == 0, "The capture came after the splash: it shows a later frame.");

            var lowerBlack = shot.BlackShare(shot.Height / 2, shot.Height);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"First frame in a {shot.Width} × {shot.Height} window: lower half {lowerBlack:P1} black."));
            Assert.True(lowerBlack < 0.01, string.Create(CultureInfo.InvariantCulture, $"The lower half of the {shot.Width} × {shot.Height} window is {lowerBlack:P0} black on the first frame."));
            Assert.Equal(0, await game.StopWithAsync(PosixSignal.SIGTERM));
        }
        finally
        {
            manager.Kill();
            await manager.WaitForExitAsync();
        }
    }

    [VirtualDisplayFact("dbus-launch")]
    public async Task Without_a_session_bus_a_launch_starts_no_bus_and_leaves_no_process_behind()
    {
        using var display = await VirtualDisplay.StartAsync();
        var marker = Guid.NewGuid().ToString("N");
        var before = ProcessesMarked(marker);
        try
        {
            using (var game = GameProcess.Start(display, _home.Path, new Dictionary<string, string> { ["KALVO_TEST_LAUNCH"] = marker }))
            {
                await game.WaitForLineAsync("First frame shown");
                // Long enough for a bus launched at start to activate what the game asks it for (the keyring).
                await Task.Delay(TimeSpan.FromSeconds(2));
                Assert.Equal(0, await game.StopWithAsync(PosixSignal.SIGTERM));
            }

            var after = ProcessesMarked(marker);
            output.WriteLine($"Processes the launch started still running: {before.Count} before, {after.Count} after ({string.Join(", ", after.Select(p => p.Name))}).");
            Assert.Empty(before);
            Assert.True(after.Count == 0, $"The launch left {after.Count} processes behind: {string.Join(", ", after.Select(p => p.Name))}");
        }
        finally
        {
            foreach (var (id, _) in ProcessesMarked(marker))
            {
                try
                {
                    using var left = Process.GetProcessById(id);
                    left.Kill();
                }
                catch (Exception gone) when (gone is ArgumentException or InvalidOperationException)
                {
                    // It ended by itself meanwhile.
                }
            }
        }
    }

    /// <summary>
    /// A verified player on the game's own server in <paramref name="home"/>, logged in in its preferences with the
    /// tutorial behind it, as the game itself leaves a player; the server stopped again. Gives back how many Tab
    /// presses on a fresh home reach the first test button after <paramref name="testButtonsPassed"/> others, counted on
    /// the same game run headless.
    /// </summary>
    private static async Task<int> MakePlayerAsync(string home, int testButtonsPassed = 0)
    {
        var backend = EmbeddedBackend.Start([], _ => null, settingsFile: null, serverDataDirectory: GameProcess.ServerDataIn(home));
        try
        {
            await backend.Started;
            var pin = (await backend.Settings.Ready)!;
            using var handler = new HttpClientHandler { ServerCertificateCustomValidationCallback = (_, certificate, _, errors) => pin.Accepts(certificate, errors) };
            using var http = new HttpClient(handler) { BaseAddress = new Uri(backend.Settings.BaseUrl) };
            await PostAsync(http, Constants.SIGNUP, ("email", Email), ("display_name", "Ama Owusu"), ("password", Password), ("image_url", ""));
            LocalMail? mail = null;
            await GameProcess.UntilAsync(() => (mail = backend.Mailbox!.NewestToAsync(Email, CancellationToken.None).GetAwaiter().GetResult()) is not null, "The code's mail");
            await PostAsync(http, Constants.VERIFY_EMAIL, ("email", Email), ("code", CodeLine().Match(mail!.Text).Groups[1].Value));
            var login = RecordJson.Decode<UserResponse>(await PostAsync(http, Constants.LOGIN, ("email", Email), ("password", Password)));

            var config = GameProcess.ConfigIn(home);
            var store = PrefsStore.Open(config, null, new MemoryLog());
            new UserPrefs(store).setUser(login.data!);
            store.SetString(TutorialsScreen.TutorialKey, TutorialsScreen.DoneValue);

            var app = TestApp.StartGame(config, backend.Settings);
            app.StepUntil(() => app.IsVisible("Home") && app.App!.Dispatcher.categoryResponse is not null && !app.App.Navigator!.loaderScreen.ActiveSelf, "Home with its dashboard");
            var presses = 0;
            for (var passed = 0; app.Loop.Focused is not { Name: "TestBtn" } || passed++ < testButtonsPassed;)
            {
                Assert.True(presses++ < 60, $"Tab never reached a skill card's test button on home (the focus is on {app.Loop.Focused?.Path ?? "nothing"}).");
                app.Press(Key.Tab);
            }

            app.App!.Flush();
            return presses;
        }
        finally
        {
            await backend.DisposeAsync();
        }
    }

    /// <summary>Once home has its dashboard, the window focused and <paramref name="tabs"/> Tab presses and Enter open a test's intro.</summary>
    private static async Task OpenTestByKeysAsync(GameProcess game, XdoHand hand, int tabs)
    {
        await game.WaitForLineAsync("Screen Home shown.");
        await game.WaitForLineAsync($"Response of {ParseManager.ParserType.HomeCategories}");
        await hand.FocusAsync(Window);
        await hand.RunAsync(["key", "--delay", "50", .. Enumerable.Repeat("Tab", tabs), "Return"]);
        await game.WaitForLineAsync("Screen Category shown.");
    }

    /// <summary>How many Tab presses on the intro of a fresh run, where ready has the keyboard, reach the button <paramref name="name"/>; counted headless.</summary>
    private static int TabsOnTheIntroTo(string name)
    {
        var app = TestApp.StartGame();
        app.Step();
        app.App!.Navigator!.CancelStartUp();
        app.App.Dispatcher.categoryScreenResponse = new CategoryResponse
        {
            id = "attempt",
            category = new Category { id = "2", name = "Health & Safety" },
            user_attempted_question = [new QuestionResponse { id = "entry", time_per_question = 20, question = new Question { id = "q", text = "?", choices = [new Option("a", "A")] } }],
        };
        app.App.Navigator.StartGameFlowManager();
        app.Step();
        var presses = 0;
        while (app.Loop.Focused?.Name != name)
        {
            Assert.True(presses++ < 30, $"Tab never reached {name} on the intro (the focus is on {app.Loop.Focused?.Path ?? "nothing"}).");
            app.Press(Key.Tab);
        }

        return presses;
    }

    private static async Task<string> PostAsync(HttpClient http, string path, params (string Name, string Value)[] fields)
    {
        using var form = new FormUrlEncodedContent(fields.Select(field => KeyValuePair.Create(field.Name, field.Value)));
        using var answer = await http.PostAsync(path.TrimStart('/'), form);
        var body = await answer.Content.ReadAsStringAsync();
        Assert.True(answer.IsSuccessStatusCode && body.Contains("\"is_success\":true", StringComparison.Ordinal), $"{path} answered {answer.StatusCode}: {body}");
        return body;
    }

    /// <summary>The seconds left and the whole time from a question's closing line ("… answered with 19.52 s of 20 s left.", or a time-out: none left).</summary>
    private static (double Left, double Whole) TimeLeft(string line)
    {
        var answered = AnsweredLine().Match(line);
        if (answered.Success)
        {
            return (double.Parse(answered.Groups[1].Value, CultureInfo.InvariantCulture), double.Parse(answered.Groups[2].Value, CultureInfo.InvariantCulture));
        }

        var ranOut = RanOutLine().Match(line);
        Assert.True(ranOut.Success, $"Not a question's closing line: {line}");
        return (0, double.Parse(ranOut.Groups[1].Value, CultureInfo.InvariantCulture));
    }

    /// <summary>The share of one core the game uses over <paramref name="over"/>, after <paramref name="settle"/> for the screen to come to rest.</summary>
    private static async Task<double> ProcessorShareAsync(GameProcess game, TimeSpan settle, TimeSpan over)
    {
        await Task.Delay(settle);
        var (used, at) = (game.ProcessorTime, GameProcess.Now);
        await Task.Delay(over);
        return (game.ProcessorTime - used) / (GameProcess.Now - at);
    }

    /// <summary>The processes (id and name) whose environment carries <paramref name="marker"/>: those a launch started and all they started.</summary>
    private static List<(int Id, string Name)> ProcessesMarked(string marker)
    {
        var mark = System.Text.Encoding.UTF8.GetBytes($"KALVO_TEST_LAUNCH={marker}\0");
        var marked = new List<(int, string)>();
        foreach (var folder in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(folder), out var id))
            {
                continue;
            }

            try
            {
                if (File.ReadAllBytes(Path.Combine(folder, "environ")).AsSpan().IndexOf(mark) >= 0)
                {
                    marked.Add((id, File.ReadAllText(Path.Combine(folder, "comm")).Trim()));
                }
            }
            catch (Exception gone) when (gone is IOException or UnauthorizedAccessException)
            {
                // Ended while listed, or another user's.
            }
        }

        return marked;
    }

    private static Process StartOn(VirtualDisplay display, string tool)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.Environment["DISPLAY"] = display.Name;
        var process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    [GeneratedRegex(@"^\s*(\d{4})\s*$", RegexOptions.Multiline)]
    private static partial Regex CodeLine();

    [GeneratedRegex(@"answered with ([0-9.]+) s of ([0-9.]+) s left")]
    private static partial Regex AnsweredLine();

    [GeneratedRegex(@"the ([0-9.]+) s ran out")]
    private static partial Regex RanOutLine();
}
