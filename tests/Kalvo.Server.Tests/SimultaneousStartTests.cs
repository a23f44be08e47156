using Microsoft.Extensions.Logging;
using Kalvo.Server.Tests.Support;

namespace Kalvo.Server.Tests;

/// <summary>Instances started at the same moment on one PostgreSQL: one migrates and seeds, the others wait for it.</summary>
public sealed class SimultaneousStartTests : IAsyncLifetime
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "kalvo-tests", Guid.NewGuid().ToString("N"));
    private TestDatabase _database = null!;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(_root);
        _database = await TestDatabase.CreateAsync();
    }

    public async Task DisposeAsync()
    {
        await _database.DisposeAsync();
        Directory.Delete(_root, recursive: true);
    }

    [PostgresFact]
    public async Task Three_instances_started_together_on_a_fresh_database_and_again_on_a_changed_bank_all_come_up()
    {
        var bank = Path.Combine(_root, "bank.json");
        TestBank.Write(bank, _ => 12);
        await StartTogetherAsync(bank);

        // A new bank for all three at once: each would insert the same new questions.
        TestBank.Write(bank, _ => 14, (c, i) => $"Reworded {c} {i}?", version: 1);
        var logs = await StartTogetherAsync(bank);
        var skills = TestBank.Categories.Length;
        Assert.Single(logs, l => l.Contains($"Question bank: {2 * skills} added, {12 * skills} updated", StringComparison.Ordinal));
    }

    private async Task<List<string>> StartTogetherAsync(string bank)
    {
        var logs = new LogSink();
        var servers = await Task.WhenAll(Enumerable.Range(0, 3).Select(i => Task.Run(() => KalvoServer.StartAsync(new KalvoServerOptions
        {
            Urls = "https://127.0.0.1:0",
            DataDirectory = Path.Combine(_root, "instance-" + i),
            Database = _database.Connection,
            QuestionBankPath = bank,
            ConfigureLogging = l => l.AddProvider(logs),
        }))));
        foreach (var server in servers)
        {
            await server.DisposeAsync();
        }
        return [.. logs.Lines];
    }
}
