/*
 * Checks the leaderboard through the server's HTTP answers: periods, ties, what is shown of other
 * players, the sum over categories and the limit of a hundred rows. Tests of a class share one
 * server and its clock, which they only move forward, so none may count on an absolute time. Runs
 * are played through the fixture, except in the size test, which writes its results to the
 * database and then reads the ranking as a player would.
 */
using Kalvo.Server.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace Kalvo.Server.Tests;

/// <summary>Each test here owns its category so the rankings of one do not leak into another.</summary>
public sealed class LeaderboardTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// The list keeps the order of the answer, so comparing it checks the ranks as well as the
    /// rows.
    /// </summary>
    private async Task<List<(string Name, int Score)>> BoardAsync(Player viewer, string categoryId, int days)
    {
        var data = (await server.GetAsync("/api/leaderboard", viewer.Token, ("category_id", categoryId), ("days", days.ToString()))).Ok();
        return data.EnumerateArray().Select(e => (e.GetProperty("user").GetProperty("display_name").GetString()!, e.GetProperty("secured_score").GetInt32())).ToList();
    }

    [Fact]
    public async Task Periods_count_back_whole_days_from_now_and_keep_each_players_best()
    {
        var ann = await server.NewPlayerAsync("Ann");
        var ben = await server.NewPlayerAsync("Ben");
        await server.PlayAsync(ann, "2", 900);
        // Ann's 900 is now two days old: outside the one-day window, where her later 300 has to
        // stand in for it, but inside the seven-day one.
        server.Clock.Advance(TimeSpan.FromDays(2));
        await server.PlayAsync(ben, "2", 400);
        await server.PlayAsync(ben, "2", 600);
        await server.PlayAsync(ann, "2", 300);

        Assert.Equal([("Ben", 600), ("Ann", 300)], await BoardAsync(ann, "2", 1));
        Assert.Equal([("Ann", 900), ("Ben", 600)], await BoardAsync(ann, "2", 7));
        // Ann's 900 is now over seven days old and leaves the week, while the runs played two days
        // after it stay.
        server.Clock.Advance(TimeSpan.FromDays(5) + TimeSpan.FromMinutes(1));
        Assert.Equal([("Ben", 600), ("Ann", 300)], await BoardAsync(ann, "2", 7));
        Assert.Equal([("Ann", 900), ("Ben", 600)], await BoardAsync(ann, "2", 30));
    }

    [Fact]
    public async Task A_tie_goes_to_whoever_reached_the_score_first()
    {
        var late = await server.NewPlayerAsync("Late");
        var early = await server.NewPlayerAsync("Early");
        // Early is on the board first but gets to 700 only after Late, so a first appearance must
        // not decide the tie.
        await server.PlayAsync(early, "3", 300);
        server.Clock.Advance(TimeSpan.FromMinutes(1));
        await server.PlayAsync(late, "3", 700);
        server.Clock.Advance(TimeSpan.FromMinutes(1));
        await server.PlayAsync(early, "3", 700);
        server.Clock.Advance(TimeSpan.FromMinutes(1));
        // Reaching the same best again later does not move a player back.
        await server.PlayAsync(late, "3", 700);
        Assert.Equal([("Late", 700), ("Early", 700)], await BoardAsync(late, "3", 1));
    }

    [Fact]
    public async Task Other_players_show_only_their_id_name_and_picture()
    {
        var me = await server.NewPlayerAsync("Me");
        var rival = await server.NewPlayerAsync("Rival");
        await server.PlayAsync(rival, "4", 500);
        var data = (await server.GetAsync("/api/leaderboard", me.Token, ("category_id", "4"), ("days", "30"))).Ok();
        var user = Assert.Single(data.EnumerateArray()).GetProperty("user");
        // Sorting makes the field order irrelevant, while the exact match fails on any extra
        // field.
        Assert.Equal(["base_url", "display_name", "id", "image_url"], user.EnumerateObject().Select(p => p.Name).Order());
        Assert.Equal(rival.Id, user.GetProperty("id").GetString());
        Assert.DoesNotContain(rival.Email, data.GetRawText());
    }

    [Fact]
    public async Task An_empty_category_ranks_the_sum_of_each_players_bests()
    {
        // Past the other tests' runs, so only these two players are in the window.
        server.Clock.Advance(TimeSpan.FromDays(40));
        var wide = await server.NewPlayerAsync("Wide");
        var narrow = await server.NewPlayerAsync("Narrow");
        // Wide's bests are 300 and 450, giving 750. Adding the 200 too would give 950, and ranking
        // by the best single score would put Narrow's 700 ahead.
        await server.PlayAsync(wide, "6", 300);
        await server.PlayAsync(wide, "6", 200);
        await server.PlayAsync(wide, "7", 450);
        await server.PlayAsync(narrow, "7", 700);

        var all = (await server.GetAsync("/api/leaderboard", wide.Token, ("category_id", ""), ("days", "1"))).Ok().EnumerateArray()
            .Select(e => (e.GetProperty("user").GetProperty("display_name").GetString()!, e.GetProperty("secured_score").GetInt32())).ToList();
        Assert.Equal([("Wide", 750), ("Narrow", 700)], all);
    }
}

/// <summary>
/// A separate class gets its own fixture instance, which keeps the bulk players off the boards of
/// the tests above.
/// </summary>
public sealed class LeaderboardSizeTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    [Fact]
    public async Task At_most_a_hundred_players_are_ranked()
    {
        // Players straight in the database: a hundred and five sign-ups would spend minutes hashing.
        var bulk = await LeaderboardData.AddPlayersAsync(server, 105, "Bulk");
        await using (var scope = server.Server.Services.CreateAsyncScope())
        {
            var db = scope.ServiceProvider.GetRequiredService<Kalvo.Server.Data.KalvoDbContext>();
            var now = server.Clock.GetUtcNow().ToUnixTimeMilliseconds();
            // Player i scores i, so scores run from 0 to 104 without a tie: the best hundred are
            // 104 down to 5.
            for (var i = 0; i < bulk.Count; i++)
            {
                await LeaderboardData.AddResultAsync(db, Guid.Parse(bulk[i].Id), 2, i, now - i);
            }
        }
        var viewer = await server.NewPlayerAsync();
        var rows = (await server.GetAsync("/api/leaderboard", viewer.Token, ("category_id", "2"), ("days", "1"))).Ok().EnumerateArray().ToList();
        Assert.Equal(100, rows.Count);
        Assert.Equal(104, rows[0].GetProperty("secured_score").GetInt32());
        Assert.Equal(5, rows[^1].GetProperty("secured_score").GetInt32());
    }
}
