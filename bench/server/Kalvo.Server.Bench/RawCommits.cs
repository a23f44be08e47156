using System.Data.Common;
using System.Diagnostics;
using Kalvo.Server.Data;
using Microsoft.EntityFrameworkCore;

namespace Kalvo.Server.Bench;

/// <summary>
/// What the database itself commits a second: one single-row insert per transaction on
/// <see cref="BenchArgs.Connections"/> connections, into a scratch table of the same database (the same SQLite
/// file, in WAL mode as the server leaves it), which the stored results per second are measured against.
/// </summary>
internal static class RawCommits
{
    private const string Table = "bench_raw_commits";

    public static async Task<int> RunAsync(BenchArgs args)
    {
        await using (var db = args.CreateContext())
        {
            await db.Database.ExecuteSqlRawAsync($"DROP TABLE IF EXISTS {Table}");
            await db.Database.ExecuteSqlRawAsync($"CREATE TABLE {Table} (id BIGINT NOT NULL, at BIGINT NOT NULL, payload TEXT NOT NULL)");
        }
        var end = Stopwatch.GetTimestamp() + (long)(args.Seconds * (double)Stopwatch.Frequency);
        var sqlite = DatabaseSetup.IsSqlite(args.Connection);
        // On threads of their own: SQLite's commands complete synchronously, so one loop would otherwise run alone.
        var workers = Enumerable.Range(0, args.Connections).Select(worker => Task.Run(async () =>
        {
            await using var db = args.CreateContext();
            var connection = db.Database.GetDbConnection();
            await connection.OpenAsync();
            await using var insert = connection.CreateCommand();
            insert.CommandText = sqlite ? $"INSERT INTO {Table} VALUES ($id, $at, $payload)" : $"INSERT INTO {Table} VALUES (@id, @at, @payload)";
            Parameter(insert, "id", 0L);
            Parameter(insert, "at", 0L);
            Parameter(insert, "payload", new string('x', 64));
            var times = new List<double>();
            for (var i = 0L; Stopwatch.GetTimestamp() < end; i++)
            {
                var started = Stopwatch.GetTimestamp();
                insert.Parameters[0].Value = worker * 1_000_000_000L + i;
                insert.Parameters[1].Value = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
                await insert.ExecuteNonQueryAsync();
                times.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            }
            return times;
        })).ToList();
        var all = (await Task.WhenAll(workers)).SelectMany(t => t).Order().ToArray();
        Console.WriteLine($"single-row commits, {args.Connections} connections: {all.Length / (double)args.Seconds:0} a second, " +
            $"p50 {all[all.Length / 2]:0.00} ms, p99 {all[(int)(all.Length * 0.99)]:0.00} ms");
        await using (var db = args.CreateContext())
        {
            await db.Database.ExecuteSqlRawAsync($"DROP TABLE {Table}");
        }
        return 0;
    }

    private static void Parameter(DbCommand command, string name, object value)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = name;
        parameter.Value = value;
        command.Parameters.Add(parameter);
    }
}
