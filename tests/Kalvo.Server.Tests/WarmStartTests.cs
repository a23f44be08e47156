using Kalvo.Server.Tests.Support;

namespace Kalvo.Server.Tests;

public sealed class WarmStartTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    private const string Seeded = "Question bank: ";

    [Fact]
    public async Task A_start_with_the_bank_unchanged_skips_seeding_and_a_changed_bank_is_seeded_again()
    {
        var player = await server.NewPlayerAsync();
        int SeedingsSoFar() => server.Logs.Lines.Count(line => line.Contains(Seeded, StringComparison.Ordinal) && line.Contains(" added, ", StringComparison.Ordinal));
        var first = SeedingsSoFar();

        await server.RestartAsync();
        var afterSameBank = SeedingsSoFar();
        var dashboard = (await server.GetAsync("/api/dashboard", player.Token)).Ok();
        TestBank.Write(server.BankPath, c => c == "Health & Safety" ? 5 : 12);
        await server.RestartAsync();
        var afterChange = SeedingsSoFar();
        var changed = (await server.GetAsync("/api/dashboard", player.Token)).Ok();

        Assert.Equal(1, first);
        Assert.Equal(first, afterSameBank);
        // The counts are rebuilt on every start, seeded or not (a run holds at most ten questions).
        Assert.Equal(10, dashboard.EnumerateArray().ElementAt(1).GetProperty("total_questions").GetInt32());
        Assert.Equal(first + 1, afterChange);
        Assert.Equal(5, changed.EnumerateArray().ElementAt(1).GetProperty("total_questions").GetInt32());
    }
}
