using System.Text.Json;
using Kalvo.Client.Backend;
using Kalvo.Client.Quiz;
using Kalvo.Client.Tests.Backend;
using Kalvo.Testing;
using Microsoft.Extensions.Time.Testing;

namespace Kalvo.Client.Tests.Quiz;

/// <summary>The score screen's record against a real HTTPS server on loopback: sent once, kept when it cannot land, sent again until it does.</summary>
public sealed class TestRecordOutboxTests
{
    private const string Saved = """{"is_success":true,"message":"Your result has been saved.","data":null,"code":200}""";
    private const string AlreadySaved = """{"is_success":false,"message":"The result of this test was already saved.","data":null,"code":409}""";

    /// <summary>The same answer in other words: the code says it, not the text.</summary>
    private const string AlreadySavedReworded = """{"is_success":false,"message":"Dieses Ergebnis ist schon gespeichert.","data":null,"code":409}""";

    /// <summary>The old words with a refusal's code are a refusal.</summary>
    private const string RefusedInTheOldWords = """{"is_success":false,"message":"The result of this test was already saved.","data":null,"code":400}""";
    private const string Busy = """{"is_success":false,"message":"The server is busy. Please try again in a moment.","data":null,"code":503}""";
    private const string Dashboard = """{"is_success":true,"data":[]}""";
    private const string Player = "u-amara";

    private static bool IsRecord(ReceivedRequest request) => request.Path == Constants.SEND_COMPLETE_TEST_RECORD;

    private static int Records(PipelineHarness h) => h.Server.Requests.Count(IsRecord);

    private static async Task<PipelineHarness> LoggedIn()
    {
        var h = await PipelineHarness.StartAsync();
        h.LogIn();
        h.Prefs.setUserId(Player);
        return h;
    }

    /// <summary>The server answers a record with <paramref name="record"/> and everything else as an empty dashboard.</summary>
    private static void Answering(PipelineHarness h, int status, string record) =>
        h.Server.AnswerWith(request => IsRecord(request) ? (status, record) : (200, Dashboard));

    private static ScoreScreen FinishRun(PipelineHarness h, string attemptId, params int?[] gains)
    {
        h.Parse.categoryScreenResponse = FinishedRuns.Served(100 * gains.Length, gains.Length, attemptId);
        ScoreScreen score = null!;
        h.OnLoop(() => score = FinishedRuns.Finish(h.App, gains));
        return score;
    }

    private static string StatusLine(PipelineHarness h) => h.App.Text("Score/RecordStatus");

    private static TestRecordOutbox Outbox(TestApp app) => app.App!.Outbox;

    /// <summary>A moment as the record's form carries it: the backend's time format, form-encoded.</summary>
    private static string FormTime(DateTimeOffset time) =>
        Uri.EscapeDataString(time.ToString("yyyy-MM-dd'T'HH:mm:ss.fffzzz", System.Globalization.CultureInfo.InvariantCulture));

    [Fact]
    public async Task A_finished_run_posts_its_record_once_and_the_screen_says_it_is_saved()
    {
        await using var h = await LoggedIn();
        Answering(h, 200, Saved);
        var finished = h.App.Clock.GetUtcNow();

        FinishRun(h, FinishedRuns.AttemptId, 90, null, 70);
        Assert.Equal(ScoreScreen.SendingText, StatusLine(h));
        h.AwaitQuiet();

        var sent = Assert.Single(h.Server.Requests);
        Assert.Equal(("POST", "Bearer " + PipelineHarness.Token), (sent.Method, sent.Authorization));
        Assert.Equal($"user_category_id={FinishedRuns.AttemptId}&secured_score=160&accuracy=53&wrong_questions_id=entry-2&finished_at={FormTime(finished)}",
            sent.BodyText);
        Assert.Equal(ScoreScreen.SavedText, StatusLine(h));
        Assert.Empty(Outbox(h.App).Pending);
        Assert.False(h.ErrorShown);
        Assert.False(h.LoaderShown);
    }

    [Fact]
    public async Task The_right_answers_stand_apart_from_the_points()
    {
        await using var h = await LoggedIn();
        Answering(h, 200, Saved);

        // Four of five right, the right ones not all quick: 340 of 500 points is 68 %, four of five right is 80 %.
        var score = FinishRun(h, FinishedRuns.AttemptId, 90, 80, null, 100, 70);
        h.StepUntil(() => score.HasArrived, "The fill arriving");

        Assert.Equal(("68%", "4/5", "80 % right"), (h.App.Text("Score/RingTrack/percentage"), h.App.Text("Score/PointsCard/RightAnswers"), h.App.Text("Score/PointsCard/RightShare")));
        Assert.Equal((ScoreLayout.RingCaption, ScoreLayout.PointsCaption, ScoreLayout.RightCaption),
            (h.App.Text("Score/RingTrack/ScoreCaption"), h.App.Text("Score/PointsCard/PointsCaption"), h.App.Text("Score/PointsCard/RightCaption")));
    }

    [Fact]
    public async Task Several_runs_in_one_launch_post_one_record_each_and_each_tap_sends_one_request()
    {
        await using var h = await LoggedIn();
        h.Prefs.Store.SetString("category_id", "6");
        var served = 0;
        h.Server.AnswerWith(request => request.Path switch
        {
            Constants.TAKE_TEST => (200, JsonSerializer.Serialize(new { is_success = true, data = FinishedRuns.Served(200, 2, $"attempt-{++served}") })),
            Constants.SEND_COMPLETE_TEST_RECORD => (200, Saved),
            _ => (200, Dashboard),
        });

        FinishRun(h, "attempt-0", 80, 60);
        for (var run = 1; run <= 3; run++)
        {
            h.AwaitQuiet();
            h.App.Tap("Score/replayBtn");
            h.AwaitQuiet();
            Assert.True(h.App.IsVisible("Category"), $"Replay {run} opened the intro");
            Assert.Equal($"attempt-{run}", h.Parse.categoryScreenResponse!.id);
            h.OnLoop(() => FinishedRuns.Finish(h.App, 70, null));
            Assert.True(h.App.IsVisible("Score"));
        }

        h.AwaitQuiet();
        h.App.Tap("Score/homeBtn");
        h.AwaitQuiet();

        Assert.True(h.App.IsVisible("Home"));
        Assert.Equal(4, Records(h));
        Assert.Equal(["attempt-0", "attempt-1", "attempt-2", "attempt-3"],
            h.Server.Requests.Where(IsRecord).Select(r => r.BodyText.Split('&')[0]["user_category_id=".Length..]));
        Assert.Equal(3, h.Server.Requests.Count(r => r.Path == Constants.TAKE_TEST));
        Assert.Equal("category_id=6", h.Server.Requests.First(r => r.Path == Constants.TAKE_TEST).BodyText);
        Assert.Equal(1, h.Server.Requests.Count(r => r.Path == Constants.GET_CATEGORIES));
        Assert.Contains(GameFlowManager.GameFinishLog, h.Log);
    }

    [Fact]
    public async Task A_record_the_server_cannot_take_now_waits_and_goes_with_the_next_answered_call()
    {
        await using var h = await LoggedIn();
        Answering(h, 503, Busy);

        FinishRun(h, FinishedRuns.AttemptId, 90);
        h.AwaitQuiet();

        Assert.Equal(ScoreScreen.WaitingText, StatusLine(h));
        Assert.False(h.ErrorShown);
        Assert.Contains(FinishedRuns.AttemptId, File.ReadAllText(Outbox(h.App).FilePath));

        Answering(h, 200, Saved);
        h.OnLoop(() => h.Network.SendNeverDropped(ApiCatalogue.HomeCategories.Call()));
        h.StepUntil(() => Records(h) == 2 && Outbox(h.App).Pending.Count == 0, "The kept record going with the next call");

        h.App.Step();
        Assert.Equal(ScoreScreen.SavedText, StatusLine(h));
        Assert.DoesNotContain(FinishedRuns.AttemptId, File.ReadAllText(Outbox(h.App).FilePath));
    }

    [Fact]
    public async Task A_kept_record_is_tried_again_on_a_timer_that_backs_off()
    {
        await using var h = await LoggedIn();
        Answering(h, 503, Busy);

        // Each wait runs from the frame its try was turned away, so the frames are stepped one by one up to it. Tries
        // are counted on the loop the moment each starts, so one that went early cannot be on its way unseen.
        void TurnedAway() => h.StepUntil(() => Outbox(h.App).StatusOf(FinishedRuns.AttemptId).State == TestRecordState.Waiting, "The try being turned away");
        void NextTryAfter(double seconds, int tries)
        {
            h.App.Advance(seconds - 0.1);
            Assert.Equal(tries, h.RequestsStarted);
            h.App.RunUntil(() => h.RequestsStarted == tries + 1, 12, $"Try {tries + 1}");
        }

        FinishRun(h, FinishedRuns.AttemptId, 90);
        TurnedAway();
        Assert.Equal(1, h.RequestsStarted);

        // 5 s, then 10 s, then 20 s.
        NextTryAfter(TestRecordOutbox.FirstRetry.TotalSeconds, 1);
        TurnedAway();
        NextTryAfter(2 * TestRecordOutbox.FirstRetry.TotalSeconds, 2);
        TurnedAway();
        Answering(h, 200, Saved);
        NextTryAfter(4 * TestRecordOutbox.FirstRetry.TotalSeconds, 3);
        h.AwaitQuiet();
        Assert.Equal(4, Records(h));
        Assert.Empty(Outbox(h.App).Pending);
        Assert.Equal(TestRecordOutbox.FirstRetry, Outbox(h.App).NextRetryDelay);

        // Stored: nothing more goes, however long the screen stays.
        h.App.Advance(60);
        Assert.Equal(4, h.RequestsStarted);
    }

    [Theory]
    [InlineData("Home", true)]
    [InlineData("Profile", true)]
    [InlineData("Score", false)]
    public async Task A_kept_record_that_lands_refreshes_home_or_the_profile_when_either_shows(string screen, bool refreshed)
    {
        await using var h = await LoggedIn();
        Answering(h, 503, Busy);
        FinishRun(h, FinishedRuns.AttemptId, 90);
        h.AwaitQuiet();
        switch (screen)
        {
            case "Home":
                h.App.Tap("Score/homeBtn");
                break;
            case "Profile":
                h.OnLoop(h.Manager.StartProfileScreen);
                break;
        }
        h.AwaitQuiet();
        Assert.True(h.App.IsVisible(screen));
        var before = h.Server.Requests.Count;

        Answering(h, 200, Saved);
        h.App.Advance(Outbox(h.App).NextRetryDelay.TotalSeconds + 0.1);
        h.StepUntil(() => Outbox(h.App).Pending.Count == 0, "The kept record landing");
        h.AwaitQuiet();

        string[] expected = refreshed
            ? [Constants.SEND_COMPLETE_TEST_RECORD, Constants.GET_CATEGORIES, Constants.CERTIFICATES]
            : [Constants.SEND_COMPLETE_TEST_RECORD];
        Assert.Equal(expected, h.Server.Requests.Skip(before).Select(r => r.Path).Where(path => path.StartsWith("/api/", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(400, AlreadySaved, TestRecordState.Saved, ScoreScreen.SavedText)]
    [InlineData(200, AlreadySaved, TestRecordState.Saved, ScoreScreen.SavedText)]
    [InlineData(200, AlreadySavedReworded, TestRecordState.Saved, ScoreScreen.SavedText)]
    [InlineData(200, RefusedInTheOldWords, TestRecordState.Refused, ScoreScreen.RefusedText + "The result of this test was already saved.")]
    [InlineData(400, """{"is_success":false,"message":"This result does not match the answers of the test, so it was not saved."}""",
        TestRecordState.Refused, ScoreScreen.RefusedText + "This result does not match the answers of the test, so it was not saved.")]
    [InlineData(200, """{"is_success":false,"message":"No."}""", TestRecordState.Refused, ScoreScreen.RefusedText + "No.")]
    public async Task The_servers_considered_answer_settles_a_record_for_good(int status, string body, TestRecordState state, string line)
    {
        await using var h = await LoggedIn();
        Answering(h, status, body);

        FinishRun(h, FinishedRuns.AttemptId, 90);
        h.AwaitQuiet();
        h.App.Advance(60);
        h.AwaitQuiet();

        Assert.Equal(1, Records(h));
        Assert.Equal(state, Outbox(h.App).StatusOf(FinishedRuns.AttemptId).State);
        Assert.Equal(line, StatusLine(h));
        Assert.Empty(Outbox(h.App).Pending);
        Assert.False(h.ErrorShown);
    }

    [Theory]
    [InlineData(500, "<html>Internal error</html>")]
    [InlineData(429, """{"is_success":false,"message":"You have saved many results in the last minute."}""")]
    [InlineData(200, """{"is_success":false,"message":"You have saved many results in the last minute.","data":null,"code":429}""")]
    [InlineData(200, """{"is_success":false,"message":"The server is busy. Please try again in a moment.","data":null,"code":503}""")]
    [InlineData(200, "not json")]
    [InlineData(502, "")]
    public async Task An_answer_that_says_nothing_of_the_record_keeps_it(int status, string body)
    {
        await using var h = await LoggedIn();
        Answering(h, status, body);

        FinishRun(h, FinishedRuns.AttemptId, 90);
        h.AwaitQuiet();

        Assert.Equal(TestRecordState.Waiting, Outbox(h.App).StatusOf(FinishedRuns.AttemptId).State);
        Assert.Single(Outbox(h.App).Pending);
    }

    [Fact]
    public async Task A_record_turned_away_for_the_token_waits_for_its_player_without_logging_anyone_out()
    {
        await using var h = await LoggedIn();
        Answering(h, 401, """{"is_success":false,"message":"Please log in again."}""");

        FinishRun(h, FinishedRuns.AttemptId, 90);
        h.AwaitQuiet();
        h.App.Advance(30);
        h.AwaitQuiet();

        Assert.Equal(1, Records(h));
        Assert.True(h.Prefs.IsLoggedIn);
        Assert.Single(Outbox(h.App).Pending);
        Assert.Equal(ScoreScreen.WaitingText, StatusLine(h));
    }

    [Fact]
    public async Task A_record_kept_while_the_server_was_down_survives_a_restart_and_goes_the_next_morning_with_the_time_it_finished()
    {
        await using var server = await RecordingBackend.StartAsync();
        server.AnswerWith(request => IsRecord(request) ? (200, Saved) : (200, Dashboard));
        var down = new BackendSettings($"https://127.0.0.1:{RecordingBackend.ClosedPort()}", server.Pin);

        var first = TestApp.StartGame(backend: down);
        first.Step();
        first.App!.Navigator!.CancelStartUp();
        first.App.Prefs.setAuthToken(PipelineHarness.Token);
        first.App.Prefs.setUserId(Player);
        first.App.Dispatcher.categoryScreenResponse = FinishedRuns.Served(100, 1);
        first.Loop.Run(() =>
        {
            FinishedRuns.Finish(first, 90);
            return Task.CompletedTask;
        });
        var finished = first.Clock.GetUtcNow();
        first.StepUntil(() => Outbox(first).StatusOf(FinishedRuns.AttemptId).State == TestRecordState.Waiting, "The record waiting");
        first.App.Flush();

        var morning = new FakeTimeProvider(finished + TimeSpan.FromHours(15));
        var again = TestApp.StartGame(first.ConfigFolder, new BackendSettings(server.BaseUrl, server.Pin), morning);
        Assert.Single(Outbox(again).Pending);
        again.StepUntil(() => Outbox(again).Pending.Count == 0, "The kept record going at launch");

        var sent = Assert.Single(server.Requests, IsRecord);
        Assert.Equal($"user_category_id={FinishedRuns.AttemptId}&secured_score=90&accuracy=90&wrong_questions_id=&finished_at={FormTime(finished)}", sent.BodyText);
        Assert.Equal("Bearer " + PipelineHarness.Token, sent.Authorization);
    }

    [Fact]
    public async Task A_kept_record_goes_only_with_the_token_of_the_player_who_played_it()
    {
        await using var server = await RecordingBackend.StartAsync();
        server.AnswerWith(request => IsRecord(request) ? (200, Saved) : (200, Dashboard));
        using var folder = new TempFolder();
        File.WriteAllText(Path.Combine(folder.Path, TestRecordOutbox.FileName), $$"""
            {"format":1,"records":[{"user_category_id":"{{FinishedRuns.AttemptId}}","secured_score":90,"accuracy":90,"wrong_questions_id":"","owner":"{{Player}}"}]}
            """);
        var settings = new BackendSettings(server.BaseUrl, server.Pin);

        var other = TestApp.StartGame(folder.Path, settings);
        other.App!.Prefs.setAuthToken("someone-else");
        other.App.Prefs.setUserId("u-bob");
        other.Step();
        other.Loop.Run(() =>
        {
            other.App.Network.SendNeverDropped(ApiCatalogue.HomeCategories.Call());
            return Task.CompletedTask;
        });
        other.StepUntil(() => server.Requests.Count >= 1, "The dashboard call");
        other.Step(10);
        Assert.DoesNotContain(server.Requests, IsRecord);

        other.App.Prefs.setAuthToken(PipelineHarness.Token);
        other.App.Prefs.setUserId(Player);
        other.Loop.Run(() =>
        {
            other.App.Network.SendNeverDropped(ApiCatalogue.HomeCategories.Call());
            return Task.CompletedTask;
        });
        other.StepUntil(() => Outbox(other).Pending.Count == 0, "The record going once its player is back");
        var sent = Assert.Single(server.Requests, IsRecord);
        Assert.Equal("Bearer " + PipelineHarness.Token, sent.Authorization);

        // Kept by a version that did not date results: it goes without a finish time, and the backend dates it on arrival.
        Assert.EndsWith("&finished_at=", sent.BodyText, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("{ this is not JSON")]
    [InlineData("""{"format":7,"records":[]}""")]
    [InlineData("""{"format":1,"records":[{"secured_score":"many"}]}""")]
    [InlineData("null")]
    public void A_damaged_outbox_file_is_set_aside_and_the_game_starts_with_none(string contents)
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, TestRecordOutbox.FileName);
        File.WriteAllText(path, contents);

        var app = TestApp.StartGame(folder.Path);
        app.Step();

        Assert.Empty(Outbox(app).Pending);
        Assert.False(File.Exists(path));
        Assert.Equal(contents, File.ReadAllText(Assert.Single(Directory.GetFiles(folder.Path, TestRecordOutbox.FileName + ".corrupt-*"))));
        Assert.Contains(app.Log.Lines, line => line.Level == LogLevel.Error && line.Message.Contains(path, StringComparison.Ordinal));
    }

    [Fact]
    public void Kept_records_without_an_attempt_of_their_own_are_skipped_and_the_rest_kept()
    {
        using var folder = new TempFolder();
        File.WriteAllText(Path.Combine(folder.Path, TestRecordOutbox.FileName), """
            {"format":1,"records":[null,{"user_category_id":""},{"user_category_id":"a1","secured_score":40,"accuracy":40},{"user_category_id":"a1","secured_score":99}]}
            """);

        var app = TestApp.StartGame(folder.Path);

        var kept = Assert.Single(Outbox(app).Pending);
        Assert.Equal(("a1", 40, "", ""), (kept.user_category_id, kept.secured_score, kept.wrong_questions_id, kept.owner));
    }
}
