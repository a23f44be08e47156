using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text.Json;
using Kalvo.Server.Tests.Support;

namespace Kalvo.Server.Tests;

/// <summary>
/// Three server processes on one PostgreSQL, as behind a load balancer: started together on a fresh database, and
/// a player's journey works whichever instance answers each call.
/// </summary>
public sealed class ClusterTests : IAsyncLifetime
{
    private TestDatabase? _database;
    private List<ServerProcessFixture> _instances = [];

    public async Task InitializeAsync()
    {
        if (!TestDatabase.UsesPostgres)
        {
            return;
        }
        _database = await TestDatabase.CreateAsync();
        var key = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));
        _instances = [.. Enumerable.Range(0, 3).Select(_ => ServerProcessFixture.OnSharedDatabase(_database.Connection!, key))];
    }

    public async Task DisposeAsync()
    {
        foreach (var instance in _instances)
        {
            await instance.DisposeAsync();
        }
        if (_database is not null)
        {
            await _database.DisposeAsync();
        }
    }

    private ServerProcessFixture Instance(int i) => _instances[i % _instances.Count];

    [PostgresFact]
    public async Task Three_instances_start_together_on_a_fresh_database_and_a_journey_works_round_robin()
    {
        // Each start migrates and seeds, or waits for the one that does.
        await Task.WhenAll(_instances.Select(i => Task.Run(i.InitializeAsync)));

        for (var p = 0; p < 6; p++)
        {
            var email = Instance(0).NewEmail("cluster");
            var name = $"Round Robin {p}";
            // Sign up on one, read the code from the mail whichever instance sent it, verify on the next, log in on the third.
            var signup = await Instance(p).PostAsync("/public/user/signup", null, ("email", email), ("display_name", name),
                ("password", ServerFixture.StrongPassword), ("image_url", ""));
            signup.Ok();
            var code = await ServerFixture.WaitForCodeAsync(_instances, email);
            (await Instance(p + 1).PostAsync("/public/verifyToken", null, ("email", email), ("code", int.Parse(code).ToString()))).Ok();
            var login = (await Instance(p + 2).PostAsync("/public/user/login", null, ("email", email), ("password", ServerFixture.StrongPassword))).Ok();
            var token = login.GetProperty("auth_token").EnumerateArray().Last().GetString()!;

            // A picture uploaded to one is served by every one, and taken onto the account through another.
            var reference = (await Instance(p).PostAsync("/public/uploadImage", token, ("image", Pictures.Jpeg(200 + p, 150)))).Ok().GetString()!;
            var picture = reference.Split('#')[0];
            var served = await Task.WhenAll(_instances.Select(i => i.PictureAsync(picture)));
            Assert.All(served, bytes => Assert.Equal(served[0], bytes));
            Assert.NotNull(served[0]);
            var saved = (await Instance(p + 1).PostAsync("/api/changeDisplayname", token, ("display_name", name), ("image_url", reference))).Ok();
            Assert.Equal(picture, saved.GetProperty("image_url").GetString());

            // The token one instance issued is good on the others.
            var profile = (await Instance(p + 2).GetAsync("/api/dashboard", token)).Ok();
            // Every skill and the main test.
            Assert.Equal(TestBank.Categories.Length + 1, profile.GetArrayLength());
        }
        Assert.Single(_instances, i => i.Output.Any(l => l.Contains("Question bank: ", StringComparison.Ordinal) && l.Contains(" added, ", StringComparison.Ordinal)));
    }

    [PostgresFact]
    public async Task Killing_one_of_three_in_a_burst_of_sign_ups_and_results_loses_nothing_any_instance_acknowledged()
    {
        await Task.WhenAll(_instances.Select(i => Task.Run(i.InitializeAsync)));
        var email = Instance(0).NewEmail("burst-owner");
        (await Instance(0).PostAsync("/public/user/signup", null, ("email", email), ("display_name", "Burst Owner"),
            ("password", ServerFixture.StrongPassword), ("image_url", ""))).Ok();
        var code = await ServerFixture.WaitForCodeAsync(_instances, email);
        (await Instance(1).PostAsync("/public/verifyToken", null, ("email", email), ("code", int.Parse(code).ToString()))).Ok();
        var token = (await Instance(2).PostAsync("/public/user/login", null, ("email", email), ("password", ServerFixture.StrongPassword)))
            .Ok().GetProperty("auth_token").EnumerateArray().Last().GetString()!;
        var player = new Player("", email, ServerFixture.StrongPassword, "Burst Owner", token);

        // Runs issued first, on every instance, and left for the least time such a run takes, so the burst is all completions.
        var runs = new ConcurrentQueue<JsonElement>();
        for (var i = 0; i < 90; i++)
        {
            runs.Enqueue(await Instance(i).TakeTestAsync(player, "2"));
        }
        var first = runs.First();
        await Task.Delay(ServerFixture.LeastTime(first, 0, first.GetProperty("user_attempted_question").GetArrayLength()) + TimeSpan.FromSeconds(1));

        var results = new ConcurrentBag<string>();
        var signUps = new ConcurrentBag<string>();
        var enough = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var turn = 0;
        async Task BurstAsync()
        {
            while (runs.TryDequeue(out var run))
            {
                var n = Interlocked.Increment(ref turn);
                try
                {
                    var entries = run.GetProperty("user_attempted_question").EnumerateArray().Select(e => e.GetProperty("id").GetString()!);
                    if ((await Instance(n).PostAsync("/api/test/complete", token, ServerFixture.Result(run, 0, entries))).IsSuccess)
                    {
                        results.Add(run.GetProperty("id").GetString()!);
                    }
                    var newcomer = Instance(0).NewEmail("burst");
                    if ((await Instance(n + 1).PostAsync("/public/user/signup", null, ("email", newcomer), ("display_name", "Burst Starter"),
                        ("password", ServerFixture.StrongPassword), ("image_url", ""))).IsSuccess)
                    {
                        signUps.Add(newcomer);
                    }
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException || e.InnerException is HttpRequestException)
                {
                    // The instance was killed mid-request: that call was never acknowledged.
                }
                if (results.Count >= 20)
                {
                    enough.TrySetResult();
                }
            }
        }

        var bursts = Enumerable.Range(0, 6).Select(_ => Task.Run(BurstAsync)).ToList();
        await enough.Task.WaitAsync(TimeSpan.FromSeconds(60));
        await _instances[1].KillAsync();
        await Task.WhenAll(bursts);
        // The killed instance comes back and frees what it had claimed, as a restarted instance does.
        await _instances[1].RestartAsync();

        var history = (await Instance(0).GetAsync("/api/categoriesList", token, ("category_id", "2"))).Ok().EnumerateArray()
            .Select(h => h.GetProperty("id").GetString()!).ToHashSet();
        Assert.Subset(history, results.ToHashSet());
        Assert.NotEmpty(signUps);
        foreach (var newcomer in signUps)
        {
            await ServerFixture.WaitForCodeAsync(_instances, newcomer);
        }
    }
}
