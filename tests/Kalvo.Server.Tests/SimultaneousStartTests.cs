using Kalvo.Server.Data;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;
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

    /// <summary>
    /// A rolling deploy: an older build with its bank and a newer one with a bank that adds questions and rewords
    /// one, started together and both left running; then the older restarts beside the newer, as its instances
    /// do until they are all replaced. Whichever seeded first, the newer bank stands whole.
    /// </summary>
    [PostgresFact]
    public async Task An_older_bank_started_beside_a_newer_one_retires_and_rewords_nothing()
    {
        var olderBank = Path.Combine(_root, "older.json");
        var newerBank = Path.Combine(_root, "newer.json");
        TestBank.Write(olderBank, _ => 12, version: 1);
        TestBank.Write(newerBank, _ => 14, (c, i) => i == 1 ? $"Reworded {c} 1?" : $"{c} question {i}?", version: 2);
        var logs = new LogSink();

        var started = await Task.WhenAll(Task.Run(() => StartAsync("older", olderBank, logs)), Task.Run(() => StartAsync("newer", newerBank, logs)));
        await using var newer = started[1];
        await started[0].DisposeAsync();
        await using var older = await StartAsync("older", olderBank, logs);

        var skills = TestBank.Categories.Length;
        foreach (var server in new[] { older, newer })
        {
            using var scope = server.Services.CreateScope();
            var db = scope.ServiceProvider.GetRequiredService<KalvoDbContext>();
            var questions = await db.Questions.AsNoTracking().ToListAsync();
            Assert.Empty(questions.Where(q => q.IsRetired).Select(q => q.BankId));
            Assert.Equal(14 * skills, questions.Count);
            Assert.All(questions.Where(q => q.BankId.EndsWith("-01", StringComparison.Ordinal)), q => Assert.StartsWith("Reworded", q.Text));
        }
        Assert.Contains(logs.Lines, l => l.Contains("version 1 is older than version 2 already in the database", StringComparison.Ordinal));
    }

    private async Task<List<string>> StartTogetherAsync(string bank)
    {
        var logs = new LogSink();
        var servers = await Task.WhenAll(Enumerable.Range(0, 3).Select(i => Task.Run(() => StartAsync("instance-" + i, bank, logs))));
        foreach (var server in servers)
        {
            await server.DisposeAsync();
        }
        return [.. logs.Lines];
    }

    private Task<KalvoServerHandle> StartAsync(string folder, string bank, LogSink logs) => KalvoServer.StartAsync(new KalvoServerOptions
    {
        Urls = "https://127.0.0.1:0",
        DataDirectory = Path.Combine(_root, folder),
        Database = _database.Connection,
        QuestionBankPath = bank,
        ConfigureLogging = l => l.AddProvider(logs),
    });
}
