namespace Kalvo.Server.Leaderboards;

/// <summary>
/// Reads again, one at a time, the rankings the <see cref="LeaderboardCache"/> found due. A ranking that
/// cannot be read (the database away for a moment) is logged and left as it was; nothing here stops the host.
/// </summary>
internal sealed class LeaderboardRefresher(LeaderboardCache cache, ILogger<LeaderboardRefresher> logger) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        try
        {
            await foreach (var key in cache.Due.ReadAllAsync(stoppingToken))
            {
                try
                {
                    await cache.RefreshAsync(key);
                }
                catch (Exception e) when (!stoppingToken.IsCancellationRequested)
                {
                    logger.LogWarning(e, "The ranking {Ranking} could not be read again; the kept one stays in use", key);
                }
            }
        }
        catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
        {
        }
    }
}
