using System.Diagnostics;
using Kalvo.Server.Accounts;
using Kalvo.Server.Leaderboards;

namespace Kalvo.Server.Bench;

/// <summary>
/// What the database side of one leaderboard request costs in the server's own code, with no HTTP: the token (and
/// its account) and the caller's own row, one at a time on one pooled context, as time and as bytes allocated.
/// Beside the whole request's allocation (read from the server's counters) it tells how much of it is the queries'.
/// </summary>
internal static class RequestCost
{
    public static async Task<int> RunAsync(BenchArgs args)
    {
        await using var db = args.CreateContext();
        var tokens = new TokenService(db, TimeProvider.System);
        var since = DateTimeOffset.UtcNow.AddDays(-7).ToUnixTimeMilliseconds();
        var users = new List<Guid>();
        await MeasureAsync("the token and its account", args.Runs, async i =>
            users.Add((await tokens.AuthenticateAsync("Bearer " + BenchArgs.TokenOf(i % BenchArgs.TokenCount)))!.Id));
        await MeasureAsync("the caller's own row, one skill, 7 days", args.Runs, i =>
            LeaderboardQuery.OwnRowAsync(db, users[i % users.Count], 1 + i % 7, since));
        return 0;
    }

    private static async Task MeasureAsync(string label, int runs, Func<int, Task> query)
    {
        for (var i = 0; i < 50; i++)
        {
            await query(i);
        }
        var bytes = GC.GetTotalAllocatedBytes(precise: true);
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < runs; i++)
        {
            await query(i);
        }
        var elapsed = clock.Elapsed.TotalMilliseconds / runs;
        Console.WriteLine($"{label,-45} {elapsed,6:0.000} ms   {(GC.GetTotalAllocatedBytes(precise: true) - bytes) / 1024.0 / runs,6:0.0} KB a query");
    }
}
