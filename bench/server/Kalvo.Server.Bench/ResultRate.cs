using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Kalvo.Server.Bench;

/// <summary>
/// How many results the server stores a second. Runs are issued first (round robin over
/// <see cref="BenchArgs.Players"/> players, so no player passes the per-minute limits), left to ripen until a
/// person could have played them, then completed at <see cref="BenchArgs.Rate"/> a second on
/// <see cref="BenchArgs.Connections"/> connections. Every answer that is not a stored result is counted by its
/// message, so refusals can be told from one another.
/// </summary>
internal static class ResultRate
{
    public static async Task<int> RunAsync(BenchArgs args, Uri server)
    {
        using var http = args.CreatePinnedClient(server);
        var total = args.Rate * args.Seconds;
        var refused = new ConcurrentDictionary<string, int>();

        var issuing = Stopwatch.StartNew();
        var runs = new JsonElement?[total];
        await ForEachAsync(total, args.Connections, async i =>
        {
            var answer = await ResultWriter.SendAsync(http, "/api/test", TokenOf(args, i),
                [("category_id", (1 + i % 7).ToString(CultureInfo.InvariantCulture))]);
            runs[i] = answer.Data;
            if (answer.Data is null)
            {
                refused.AddOrUpdate("issue: " + answer.Message, 1, (_, n) => n + 1);
            }
        });
        var ripe = DateTime.UtcNow + ResultWriter.Ripening;
        Console.WriteLine($"runs issued: {runs.Count(r => r is not null)} of {total} in {issuing.Elapsed.TotalSeconds:0.0} s");
        await Task.Delay(ripe - DateTime.UtcNow);

        var times = new ConcurrentBag<double>();
        var started = Stopwatch.StartNew();
        var stored = 0;
        await ForEachAsync(total, args.Connections, async i =>
        {
            var due = TimeSpan.FromSeconds(i / (double)args.Rate);
            if (due > started.Elapsed)
            {
                await Task.Delay(due - started.Elapsed);
            }
            if (runs[i] is not { } run)
            {
                return;
            }
            var sent = Stopwatch.GetTimestamp();
            var answer = await ResultWriter.CompleteAsync(http, TokenOf(args, i), run, new Random(i));
            times.Add(Stopwatch.GetElapsedTime(sent).TotalMilliseconds);
            if (answer.Data is null)
            {
                refused.AddOrUpdate(answer.Message, 1, (_, n) => n + 1);
            }
            else
            {
                Interlocked.Increment(ref stored);
            }
        });
        var elapsed = started.Elapsed.TotalSeconds;
        var sorted = times.Order().ToArray();
        Console.WriteLine($"results stored: {stored} of {total} in {elapsed:0.0} s ({stored / elapsed:0} a second, asked {args.Rate}), " +
            $"p50 {sorted[sorted.Length / 2]:0.0} ms, p99 {sorted[(int)(sorted.Length * 0.99)]:0.0} ms, {args.Players} players, {args.Connections} connections");
        foreach (var (message, count) in refused.OrderByDescending(r => r.Value))
        {
            Console.WriteLine($"  refused {count}: {message}");
        }
        return 0;
    }

    private static string TokenOf(BenchArgs args, int i) => BenchArgs.TokenOf(i % args.Players);

    /// <summary>Runs <paramref name="body"/> for 0 … count − 1 on <paramref name="workers"/> loops, each taking the next index.</summary>
    private static Task ForEachAsync(int count, int workers, Func<int, Task> body)
    {
        var next = -1;
        return Task.WhenAll(Enumerable.Range(0, workers).Select(_ => Task.Run(async () =>
        {
            for (var i = Interlocked.Increment(ref next); i < count; i = Interlocked.Increment(ref next))
            {
                await body(i);
            }
        })));
    }
}
