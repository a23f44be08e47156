using System.Security.Cryptography;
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
}
