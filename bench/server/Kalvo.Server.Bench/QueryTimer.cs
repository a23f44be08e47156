using System.Data.Common;
using System.Diagnostics;
using Kalvo.Server.Leaderboards;
using Kalvo.Server.Results;
using Microsoft.EntityFrameworkCore;

namespace Kalvo.Server.Bench;

/// <summary>
/// Times the ranking and dashboard queries with no HTTP in between, one at a time and then many at once, beside
/// the plain rankings they replaced, so the server's own overhead can be read off.
/// </summary>
internal static class QueryTimer
{
    private static readonly int[] Periods = [1, 7, 30];

    public static async Task<int> RunAsync(BenchArgs args)
    {
        await using var db = args.CreateContext();
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        long Since(int days) => now - days * (long)TimeSpan.FromDays(1).TotalMilliseconds;
        var userIds = await db.Users.Select(u => u.Id).Take(BenchArgs.TokenCount).ToListAsync();
        var random = new Random(7);
        // As the server's hourly housekeeping leaves the table: nothing older than the longest period.
        await StandingBests.RemoveExpiredAsync(db, now);
        Console.WriteLine($"standing bests: {await db.StandingBests.CountAsync()} rows for {await db.Attempts.CountAsync()} attempts");

        var connection = db.Database.GetDbConnection();
        await connection.OpenAsync();
        // The plain rankings are timed with the index they had.
        await db.Database.ExecuteSqlRawAsync(PlainRankings.CreateIndex);
        foreach (var days in Periods)
        {
            await TimeAsync($"ranking, one category, {days} days", args.Runs,
                () => LeaderboardQuery.ForCategory(db, random.Next(1, 8), Since(days)).ToListAsync());
            await TimeAsync($"ranking, one category, {days} days, plain (before)", Math.Max(5, args.Runs / 10),
                () => ReadAllAsync(Command(connection, PlainRankings.ForCategory(random.Next(1, 8), Since(days)))));
        }
        foreach (var days in Periods)
        {
            await TimeAsync($"ranking, all categories, {days} days", Math.Max(5, args.Runs / 10),
                () => LeaderboardQuery.AllCategories(db, Since(days)).ToListAsync());
            await TimeAsync($"ranking, all categories, {days} days, plain (before)", Math.Max(5, args.Runs / 30),
                () => ReadAllAsync(Command(connection, PlainRankings.AllCategories(Since(days)))));
        }
        await db.Database.ExecuteSqlRawAsync(PlainRankings.DropIndex);
        await TimeAsync("caller's own row, one category, 7 days", args.Runs,
            () => LeaderboardQuery.OwnRowAsync(db, userIds[random.Next(userIds.Count)], random.Next(1, 8), Since(7)));
        await TimeAsync("dashboard, one player (EF)", args.Runs, () => DashboardQuery.BestPerCategory(db, userIds[random.Next(userIds.Count)]).ToListAsync());
        var sqlite = db.Database.IsSqlite();
        await TimeAsync("dashboard, one player (SQL)", args.Runs,
            () => ReadAllAsync(Command(connection, DashboardQuery.BestPerCategory(db, userIds[random.Next(userIds.Count)]).ToQueryString(), sqlite)));
        await ConcurrentRankingsAsync(args, Since);
        return 0;
    }

    /// <summary>
    /// One-category rankings of every category and period in turn, read straight from the database on
    /// <see cref="BenchArgs.Connections"/> connections at once, as many as they can for a while: what the
    /// leaderboard's requests per second are measured against.
    /// </summary>
    private static async Task ConcurrentRankingsAsync(BenchArgs args, Func<int, long> since)
    {
        var end = Stopwatch.GetTimestamp() + (long)(args.Seconds * (double)Stopwatch.Frequency);
        // On threads of their own: SQLite's reads complete synchronously, so one loop would otherwise run alone.
        var workers = Enumerable.Range(0, args.Connections).Select(worker => Task.Run(async () =>
        {
            await using var db = args.CreateContext();
            var times = new List<double>();
            for (var i = worker; Stopwatch.GetTimestamp() < end; i++)
            {
                var started = Stopwatch.GetTimestamp();
                await LeaderboardQuery.ForCategory(db, 1 + i % 7, since(Periods[i / 7 % 3])).ToListAsync();
                times.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            }
            return times;
        })).ToList();
        var all = (await Task.WhenAll(workers)).SelectMany(t => t).Order().ToArray();
        Console.WriteLine($"{$"ranking, one category, {args.Connections} connections at once",-55} {all.Length / (double)args.Seconds,8:0.0} /s   " +
            $"p50 {all[all.Length / 2],7:0.00} ms   p99 {all[(int)(all.Length * 0.99)],7:0.00} ms");
    }

    private static DbCommand Command(DbConnection connection, FormattableString sql)
    {
        var command = connection.CreateCommand();
        var names = new object[sql.ArgumentCount];
        for (var i = 0; i < sql.ArgumentCount; i++)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = "@p" + i;
            parameter.Value = sql.GetArgument(i);
            command.Parameters.Add(parameter);
            names[i] = parameter.ParameterName;
        }
        command.CommandText = string.Format(System.Globalization.CultureInfo.InvariantCulture, sql.Format, names);
        return command;
    }

    /// <summary>
    /// A command from EF's ToQueryString text: SQLite writes its parameters as ".param set @name value" lines,
    /// Npgsql as "-- @name='value'" comments; both are turned back into real parameters.
    /// </summary>
    private static DbCommand Command(DbConnection connection, string queryString, bool sqlite)
    {
        var command = connection.CreateCommand();
        var sql = new System.Text.StringBuilder();
        foreach (var line in queryString.Split('\n'))
        {
            var declaration = line.StartsWith(".param set ", StringComparison.Ordinal) ? line[".param set ".Length..]
                : line.StartsWith("-- @", StringComparison.Ordinal) ? line[3..] : null;
            if (declaration is null)
            {
                sql.AppendLine(line);
                continue;
            }
            var split = declaration.IndexOfAny([' ', '=']);
            var value = declaration[(split + 1)..].Trim().Trim('\'');
            var parameter = command.CreateParameter();
            parameter.ParameterName = declaration[..split];
            parameter.Value = Guid.TryParse(value, out var guid) ? (sqlite ? guid.ToString().ToUpperInvariant() : guid)
                : long.TryParse(value, out var number) ? number : value;
            command.Parameters.Add(parameter);
        }
        command.CommandText = sql.ToString();
        return command;
    }

    private static async Task<int> ReadAllAsync(DbCommand command)
    {
        await using (command)
        {
            await using var reader = await command.ExecuteReaderAsync();
            var rows = 0;
            while (await reader.ReadAsync())
            {
                rows++;
            }
            return rows;
        }
    }

    private static async Task TimeAsync<T>(string what, int runs, Func<Task<T>> run)
    {
        await run();
        var times = new double[runs];
        var total = Stopwatch.StartNew();
        for (var i = 0; i < runs; i++)
        {
            var one = Stopwatch.StartNew();
            await run();
            times[i] = one.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        Console.WriteLine($"{what,-55} {runs / total.Elapsed.TotalSeconds,8:0.0} /s   p50 {times[runs / 2],7:0.00} ms   p99 {times[(int)(runs * 0.99)],7:0.00} ms");
    }
}
