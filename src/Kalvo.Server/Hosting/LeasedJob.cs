using Kalvo.Server.Data;
using Microsoft.EntityFrameworkCore;

namespace Kalvo.Server.Hosting;

/// <summary>
/// Work done every <see cref="Period"/> by one instance of several on one database. Instances sharing one PostgreSQL
/// take turns through a lease, so that one works while the rest leave it; the lease is a little shorter than the
/// period, so the instance that holds it keeps it round after round, and another takes over within a period after
/// that one stops. A SQLite file has one server, which always takes the round.
/// </summary>
internal abstract class LeasedJob(IServiceScopeFactory scopes, TimeProvider clock, ILogger logger) : BackgroundService
{
    protected IServiceScopeFactory Scopes { get; } = scopes;

    protected TimeProvider Clock { get; } = clock;

    protected abstract string LeaseName { get; }

    protected virtual TimeSpan Period => TimeSpan.FromHours(1);

    private TimeSpan Lease => Period - Period / 12;

    /// <summary>One round of the work; a failed one is tried again next period.</summary>
    protected abstract Task RoundAsync();

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(Period, Clock);
        do
        {
            try
            {
                if (await TakeRoundAsync())
                {
                    await RoundAsync();
                }
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                logger.LogWarning("The {Job} round failed ({Error}); trying again next round", LeaseName, e.GetType().Name);
            }
        }
        while (await WaitAsync(timer, stoppingToken));
    }

    private async Task<bool> TakeRoundAsync()
    {
        await using var scope = Scopes.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<KalvoDbContext>();
        if (db.Database.IsSqlite())
        {
            return true;
        }
        var taken = await Leasing.TryTakeAsync(db, LeaseName, Clock.NowMs(), Lease);
        if (!taken)
        {
            logger.LogDebug("Another instance has this {Job} round", LeaseName);
        }
        return taken;
    }

    private static async Task<bool> WaitAsync(PeriodicTimer timer, CancellationToken token)
    {
        try
        {
            return await timer.WaitForNextTickAsync(token);
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }
}
