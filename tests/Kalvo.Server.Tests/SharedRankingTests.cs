using Kalvo.Server.Leaderboards;
using Kalvo.Server.Tests.Support;
using Npgsql;
using static Kalvo.Server.Tests.LeaderboardData;

namespace Kalvo.Server.Tests;

/// <summary>
/// Two instances on one PostgreSQL database: a result stored through one reaches the rankings the other keeps
/// within moments, not at the end of their lifetime. SQLite runs one process, so there is nothing to share.
/// </summary>
public sealed class SharedRankingTests(TwoInstanceFixture server) : IClassFixture<TwoInstanceFixture>
{
    [PostgresFact]
    public async Task A_result_stored_on_one_instance_reaches_the_rankings_the_other_keeps()
    {
        // One skill's ranking, then all skills together.
        await StoreOnFirstAndAwaitOnSecondAsync(5);
        await StoreOnFirstAndAwaitOnSecondAsync(null);
    }

    [PostgresFact]
    public async Task The_listener_comes_back_after_its_connection_is_killed_and_catches_up()
    {
        await using var admin = new NpgsqlConnection(server.Database);
        await admin.OpenAsync();
        async Task<long> ListenersAsync(string what)
        {
            await using var command = new NpgsqlCommand(
                $"SELECT count({what}) FROM pg_stat_activity WHERE datname = current_database() AND application_name = @name", admin);
            command.Parameters.AddWithValue("name", RankingNotifications.ListenerName);
            return (long)(await command.ExecuteScalarAsync())!;
        }
        await LeaderboardEqualityTests.EventuallyAsync(async () => await ListenersAsync("*") == 2, "both instances should be listening");
        Assert.Equal(2L, await ListenersAsync("pg_terminate_backend(pid)"));

        await StoreOnFirstAndAwaitOnSecondAsync(7);
        await LeaderboardEqualityTests.EventuallyAsync(async () => await ListenersAsync("*") == 2, "both instances should listen again");
    }

    private async Task StoreOnFirstAndAwaitOnSecondAsync(int? categoryId)
    {
        var players = await AddPlayersAsync(server, 2, "Shared");
        var (viewer, player) = (players[0], players[1]);
        var category = categoryId ?? 1;
        var run = await server.TakeTestAsync(player, category.ToString(System.Globalization.CultureInfo.InvariantCulture));
        server.Clock.Advance(ServerFixture.LeastTime(run, 800, 0));
        // The second instance keeps this ranking from before the result; the clock stays well inside its lifetime.
        Assert.DoesNotContain(await BoardAsync(server, viewer, categoryId, 1, server.SecondHttp), e => e.Id == player.Id);

        (await server.PostAsync("/api/test/complete", player.Token, ServerFixture.Result(run, 800, []))).Ok();
        server.Clock.Advance(LeaderboardCache.AfterResult);
        await LeaderboardEqualityTests.EventuallyAsync(
            async () => (await BoardAsync(server, viewer, categoryId, 1, server.SecondHttp)).Any(e => e.Id == player.Id && e.Score >= 800),
            "the result stored on the first instance did not reach the second's ranking within 3 s", seconds: 3);
    }
}
