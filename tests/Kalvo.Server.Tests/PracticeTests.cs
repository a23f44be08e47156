/*
 * Checks over HTTP that a run completed with untimed set is stored as practice and changes nothing
 * else. The first test plays a timed run, then completes a practice run, and looks for the effects
 * in the history, dashboard, leaderboard and certificates. The second covers when such a result is
 * accepted and that it is saved once. Both need the order of starting a run, advancing the
 * server's clock and posting the result, because the server measures the time between start and
 * result.
 */
using Kalvo.Server.Tests.Support;

namespace Kalvo.Server.Tests;

/// <summary>Untimed practice: kept in the history and nowhere else.</summary>
public sealed class PracticeTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    private const string Skill = "7";

    [Fact]
    public async Task Untimed_practice_is_kept_in_the_history_as_practice_without_points_ranking_best_or_certificate()
    {
        var manager = await server.NewPlayerAsync("Manager");
        var home = await HomeSteps.CreateAsync(server, manager, "Practice Home");
        var player = await HomeSteps.ConfirmedMemberAsync(server, home, manager, "Pia Practice");
        // A timed result comes first so that the dashboard and leaderboard have a best of 500 that
        // practice could wrongly replace.
        await server.PlayAsync(player, Skill, score: 500, wrong: 4);

        var run = await server.TakeTestAsync(player, Skill);
        var entries = run.GetProperty("user_attempted_question").EnumerateArray().Select(e => e.GetProperty("id").GetString()!).ToList();
        // Reading each question and the pause after it: no points to tell more.
        server.Clock.Advance(TimeSpan.FromSeconds(20));
        // The score of 1000 and accuracy of 100 are sent to be ignored. The answer has 0 points,
        // and its share of 90 comes from the one wrong entry out of ten.
        var kept = (await server.PostAsync("/api/test/complete", player.Token,
            ("user_category_id", run.GetProperty("id").GetString()!), ("untimed", "true"), ("secured_score", "1000"), ("accuracy", "100"),
            ("wrong_questions_id", entries[0]))).Ok();
        Assert.Equal("practice", kept.GetProperty("kind").GetString());
        Assert.Equal(0, kept.GetProperty("secured_score").GetInt32());
        Assert.Equal(90, kept.GetProperty("right_share").GetInt32());
        Assert.False(kept.TryGetProperty("certificates_earned", out _));

        var history = (await server.GetAsync("/api/categoriesList", player.Token, ("category_id", Skill))).Ok().EnumerateArray().ToList();
        Assert.Equal(["timed", "practice"], history.Select(h => h.GetProperty("kind").GetString()));
        var card = (await server.GetAsync("/api/dashboard", player.Token)).Ok().EnumerateArray().Single(c => c.GetProperty("category").GetProperty("id").GetString() == Skill);
        Assert.Equal(500, card.GetProperty("secured_score").GetInt32());
        Assert.Equal("timed", card.GetProperty("kind").GetString());
        var board = (await server.GetAsync("/api/leaderboard", player.Token, ("category_id", Skill), ("days", "1"))).Ok().EnumerateArray().ToList();
        // Exactly one row for the player, so practice neither replaces the 500 nor adds a row of
        // 0.
        Assert.Equal([500], board.Where(r => r.GetProperty("user").GetProperty("display_name").GetString() == player.Name).Select(r => r.GetProperty("secured_score").GetInt32()));
        Assert.Empty((await server.GetAsync("/api/certificates", player.Token)).Ok().EnumerateArray());
    }

    [Fact]
    public async Task Untimed_practice_still_cannot_arrive_sooner_than_its_questions_can_be_read_and_is_kept_once()
    {
        var player = await server.NewPlayerAsync();
        var run = await server.TakeTestAsync(player, Skill);
        (string, string)[] practice = [("user_category_id", run.GetProperty("id").GetString()!), ("untimed", "true"), ("wrong_questions_id", "")];
        server.Clock.Advance(TimeSpan.FromSeconds(19));
        // The refused attempt must not use up the run: one second later, at exactly 20, the same
        // fields are accepted.
        Assert.Equal("This result arrived sooner than the test can be played, so it was not saved.", (await server.PostAsync("/api/test/complete", player.Token, practice)).Refused());
        server.Clock.Advance(TimeSpan.FromSeconds(1));
        (await server.PostAsync("/api/test/complete", player.Token, practice)).Ok();
        Assert.Equal("The result of this test was already saved.", (await server.PostAsync("/api/test/complete", player.Token, practice)).Refused());
        var card = (await server.GetAsync("/api/dashboard", player.Token)).Ok().EnumerateArray().Single(c => c.GetProperty("category").GetProperty("id").GetString() == Skill);
        // Practice without a wrong answer still leaves the category not completed.
        Assert.False(card.GetProperty("is_completed").GetBoolean());
    }
}
