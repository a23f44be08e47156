/*
 * Plays runs through the HTTP API and checks that the completion answer, the category history and
 * the dashboard card agree on both shares. The server is shared by the cases, so each takes a new
 * player, whose history then holds just the one run.
 */
using System.Text.Json;
using Kalvo.Server.Tests.Support;

namespace Kalvo.Server.Tests;

/// <summary>The share of right answers travels beside the points share, and neither stands in for the other.</summary>
public sealed class RightShareTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// The right share divides right answers by questions, the accuracy divides points by the
    /// total, and both truncate. Category 1 runs have twelve questions worth 1,200: 11 right is
    /// 91.67, stored as 91, and 110 points is 9.17, stored as 9.
    /// </summary>
    [Theory]
    // category, score, wrong answers, right share, accuracy (points share)
    [InlineData("3", 800, 2, 80, 80)]
    [InlineData("3", 70, 3, 70, 7)]
    [InlineData("3", 1000, 0, 100, 100)]
    [InlineData("3", 0, 10, 0, 0)]
    [InlineData("1", 110, 1, 91, 9)]
    public async Task Every_stored_result_carries_its_share_of_right_answers_beside_its_points(string category, int score, int wrong, int rightShare, int accuracy)
    {
        var player = await server.NewPlayerAsync();
        var run = await server.TakeTestAsync(player, category);
        var entries = run.GetProperty("user_attempted_question").EnumerateArray().Select(e => e.GetProperty("id").GetString()!).ToList();
        // A result sent sooner than its score could be played would be refused, so the clock moves
        // on first.
        server.Clock.Advance(ServerFixture.LeastTime(run, score, wrong));
        var completed = (await server.PostAsync("/api/test/complete", player.Token, ServerFixture.Result(run, score, entries.Take(wrong)))).Ok();

        var history = (await server.GetAsync("/api/categoriesList", player.Token, ("category_id", category))).Ok()[0];
        var card = (await server.GetAsync("/api/dashboard", player.Token)).Ok().EnumerateArray()
            .Single(c => c.GetProperty("category").GetProperty("id").ToString() == category);
        foreach (var entry in new[] { completed, history, card })
        {
            Assert.Equal(rightShare, entry.GetProperty("right_share").GetInt32());
            Assert.Equal(accuracy, entry.GetProperty("accuracy").GetInt32());
            Assert.Equal(score, entry.GetProperty("secured_score").GetInt32());
            Assert.Equal(wrong, entry.GetProperty("wrong_attempts").GetInt32());
        }
    }

    [Fact]
    public async Task A_skill_never_played_has_no_share_of_right_answers()
    {
        var player = await server.NewPlayerAsync();
        var cards = (await server.GetAsync("/api/dashboard", player.Token)).Ok().EnumerateArray().ToList();
        Assert.NotEmpty(cards);
        // The field is left out altogether rather than sent as 0, which would read as a run with
        // nothing right.
        Assert.All(cards, c => Assert.False(c.TryGetProperty("right_share", out _)));
        Assert.All(cards, c => Assert.Equal(JsonValueKind.Number, c.GetProperty("accuracy").ValueKind));
    }
}
