using System.Collections.Concurrent;
using System.Text.Json;
using Kalvo.Server.Tests.Support;

namespace Kalvo.Server.Tests;

/// <summary>What the server acknowledged is on disk: a kill in the middle of a burst of results loses none of them.</summary>
public sealed class CrashTests(ServerProcessFixture server) : IClassFixture<ServerProcessFixture>
{
    [Fact]
    public async Task A_kill_during_a_burst_of_results_loses_nothing_acknowledged()
    {
        var player = await server.NewPlayerAsync();
        var acknowledged = new ConcurrentBag<string>();
        var enough = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

        // All answers wrong and no points, on the real clock: runs issued first and left for the least time such a
        // run takes to play, so the burst below is all completions.
        var runs = new ConcurrentQueue<JsonElement>();
        for (var i = 0; i < 180; i++)
        {
            runs.Enqueue(await server.TakeTestAsync(player, "2"));
        }
        var played = runs.First();
        await Task.Delay(ServerFixture.LeastTime(played, 0, played.GetProperty("user_attempted_question").GetArrayLength()) + TimeSpan.FromSeconds(1));

        async Task PlayUntilKilledAsync()
        {
            try
            {
                while (runs.TryDequeue(out var run))
                {
                    var entries = run.GetProperty("user_attempted_question").EnumerateArray().Select(e => e.GetProperty("id").GetString()!);
                    var answer = await server.PostAsync("/api/test/complete", player.Token, ServerFixture.Result(run, 0, entries));
                    if (answer.IsSuccess)
                    {
                        acknowledged.Add(run.GetProperty("id").GetString()!);
                        if (acknowledged.Count >= 60)
                        {
                            enough.TrySetResult();
                        }
                    }
                }
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException || e.InnerException is HttpRequestException)
            {
                // The server is gone mid-request: that result was never acknowledged.
            }
        }

        var players = Enumerable.Range(0, 6).Select(_ => Task.Run(PlayUntilKilledAsync)).ToList();
        await enough.Task.WaitAsync(TimeSpan.FromSeconds(60));
        await server.KillAsync();
        await Task.WhenAll(players);
        var saved = acknowledged.ToHashSet();

        await server.RestartAsync();
        var history = (await server.GetAsync("/api/categoriesList", player.Token, ("category_id", "2"))).Ok().EnumerateArray()
            .Select(h => h.GetProperty("id").GetString()!).ToHashSet();
        Assert.Subset(history, saved);
    }
}
