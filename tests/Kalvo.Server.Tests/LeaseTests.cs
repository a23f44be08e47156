using Kalvo.Server.Data;
using Kalvo.Server.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace Kalvo.Server.Tests;

/// <summary>A job several instances could run (the hourly clean-up) is taken by one of them at a time.</summary>
public sealed class LeaseTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    private async Task<bool> TryTakeAsync(string name, long at)
    {
        // A context of its own per taker: on PostgreSQL a session of its own, as another instance would hold.
        await using var scope = server.Server.Services.CreateAsyncScope();
        return await Leasing.TryTakeAsync(scope.ServiceProvider.GetRequiredService<KalvoDbContext>(), name, at, TimeSpan.FromMinutes(55));
    }

    private async Task<int> TakersAsync(string name, long at) =>
        (await Task.WhenAll(Enumerable.Range(0, 12).Select(_ => Task.Run(() => TryTakeAsync(name, at))))).Count(taken => taken);

    [Fact]
    public async Task Of_many_takers_at_one_moment_exactly_one_gets_the_lease_and_the_next_gets_it_only_when_it_runs_out()
    {
        var name = "test-" + Guid.NewGuid().ToString("N");
        var start = server.Clock.GetUtcNow().ToUnixTimeMilliseconds();

        var first = await TakersAsync(name, start);
        var whileHeld = await TakersAsync(name, start + (long)TimeSpan.FromMinutes(54).TotalMilliseconds);
        var afterwards = await TakersAsync(name, start + (long)TimeSpan.FromMinutes(55).TotalMilliseconds);

        Assert.Equal((1, 0, 1), (first, whileHeld, afterwards));
    }
}
