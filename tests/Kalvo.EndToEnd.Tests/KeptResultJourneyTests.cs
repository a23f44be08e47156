/*
 * Checks the stored date by moving the server's own clock, so no real waiting is needed for the
 * night. The server is stopped before the last answer and started again only after the clock has
 * moved, which puts finish and arrival hours apart. The finish time noted in between is then
 * compared with the date on the dashboard.
 */
using System.Globalization;
using Kalvo.Client.Quiz;
using Kalvo.Testing;

namespace Kalvo.EndToEnd.Tests;

/// <summary>
/// A run finished on a ward with no signal: the server is down as the last answer goes in, the night passes, and
/// the next morning the kept result reaches the server, which stores it dated by when it was played.
/// </summary>
public sealed class KeptResultJourneyTests : IAsyncLifetime
{
    private const string Skill = "Infection Control";

    private EmbeddedServer? _server;

    private EmbeddedServer Server => _server!;

    public async Task InitializeAsync() => _server = await EmbeddedServer.StartAsync();

    public async Task DisposeAsync() => await Server.DisposeAsync();

    [Fact]
    public async Task A_result_finished_without_signal_and_sent_the_next_morning_is_stored_dated_by_its_finish()
    {
        var app = Server.StartGame();
        var game = app.App!;
        app.PlayThroughFirstLaunch();
        app.SignUpAndLogIn(Server, "kofi.boateng@example.org", "Kalvo-Care-2026!k", "Kofi Boateng");
        app.Do($"a tap on the {Skill} card starts its test", () =>
        {
            app.TapSkillCard(app.CardOf(Skill));
            app.StepUntil(() => app.IsVisible("Category"), "The intro of the first question");
        });

        var questions = game.Dispatcher.categoryScreenResponse!.user_attempted_question!.Count;
        // Every fourth question is missed, at indexes 3, 7 and so on. The array is sized from the
        // served test so that Play ends on the score screen.
        Move[] moves = [.. Enumerable.Range(0, questions).Select(n => n % 4 == 3 ? Move.WrongByTap : Move.RightByTap)];
        app.Play(moves[..^1]);
        await Server.StopAsync();
        app.Play(moves[^1..], firstQuestion: questions - 1);
        // Read as soon as the last question has closed and before the clock is moved, so it stands
        // for the moment of play.
        var finished = Server.Clock.GetUtcNow();
        app.Do("with no signal the result is kept on the device", () =>
        {
            app.StepUntil(() => app.Text("Score/RecordStatus") == ScoreScreen.WaitingText, "The result waiting");
            Assert.Single(game.Outbox.Pending);
        });

        // Moved while the server is down, so the kept result cannot arrive before the fifteen
        // hours have passed.
        Server.Clock.Advance(TimeSpan.FromHours(15));
        await Server.StartAgainAsync();
        app.Do("the next morning the kept result is stored", () =>
            app.StepUntil(() => app.Text("Score/RecordStatus") == ScoreScreen.SavedText, "The kept result arriving"));

        app.Do("home's dashboard dates the result by when it was played, not by when it arrived", () =>
        {
            // Held to recognise the fresh dashboard, since the one loaded at login knows nothing
            // of this run.
            var before = game.Dispatcher.categoryResponse;
            app.Tap("Score/homeBtn");
            app.StepUntil(() => app.IsVisible("Home") && !ReferenceEquals(game.Dispatcher.categoryResponse, before), "The fresh dashboard");
            var entry = game.Dispatcher.categoryResponse!.Single(e => e?.category?.name == Skill)!;
            Assert.True(entry.is_completed);
            var dated = DateTimeOffset.Parse(entry.date_created!, CultureInfo.InvariantCulture);
            // The stored date may lie at most one second before the noted finish and never after
            // it. Dated by arrival, the difference would be about minus fifteen hours and fail.
            Assert.InRange(finished - dated, TimeSpan.Zero, TimeSpan.FromSeconds(1));
        });
    }
}
