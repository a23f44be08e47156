using System.Globalization;
using Kalvo.Server.Data;
using Microsoft.EntityFrameworkCore;
using Npgsql;

namespace Kalvo.Server.Leaderboards;

/// <summary>
/// Tells every instance sharing a PostgreSQL database that a result was stored, so each one's kept rankings
/// of that category fall due within a second instead of at the end of their lifetime. The notice is sent in
/// the transaction that stores the result, so PostgreSQL delivers it only once the result is committed.
/// One connection per instance listens; when it is lost it is opened again after a growing pause, every
/// ranking falls due (notices sent meanwhile are gone), and the host carries on regardless.
/// </summary>
internal sealed class RankingNotifications(string connection, LeaderboardCache cache, ILogger<RankingNotifications> logger) : BackgroundService
{
    /// <summary>How the listening connection names itself to PostgreSQL, so an operator can tell it apart.</summary>
    public const string ListenerName = "kalvo rankings";

    private const string Channel = "kalvo_rankings";
    private static readonly TimeSpan FirstPause = TimeSpan.FromMilliseconds(500);
    private static readonly TimeSpan LongestPause = TimeSpan.FromSeconds(30);

    /// <summary>A quiet line is checked this often, so a connection dropped without a word is noticed.</summary>
    private static readonly TimeSpan QuietCheck = TimeSpan.FromSeconds(30);

    /// <summary>Inside the transaction that stores a result of the category; nothing to do on SQLite (one process).</summary>
    public static async Task ResultStoredAsync(KalvoDbContext db, int categoryId)
    {
        if (db.Database.IsNpgsql())
        {
            var payload = categoryId.ToString(CultureInfo.InvariantCulture);
            await db.Database.ExecuteSqlAsync($"SELECT pg_notify({Channel}, {payload})");
        }
    }

    /// <summary>Inside the transaction of a change that moves players in every ranking (one left or came back).</summary>
    public static async Task EveryRankingChangedAsync(KalvoDbContext db)
    {
        if (db.Database.IsNpgsql())
        {
            await db.Database.ExecuteSqlAsync($"SELECT pg_notify({Channel}, {EveryRanking})");
        }
    }

    private const string EveryRanking = "all";

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        var pause = FirstPause;
        var lost = false;
        while (!stoppingToken.IsCancellationRequested)
        {
            try
            {
                await using var listener = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(connection) { Pooling = false, ApplicationName = ListenerName }.ConnectionString);
                await listener.OpenAsync(stoppingToken);
                listener.Notification += (_, e) => Received(e.Payload);
                await using (var listen = new NpgsqlCommand($"LISTEN {Channel}", listener))
                {
                    await listen.ExecuteNonQueryAsync(stoppingToken);
                }
                if (lost)
                {
                    logger.LogInformation("Listening for stored results again");
                    cache.AllChanged();
                }
                pause = FirstPause;
                lost = false;
                await ListenAsync(listener, stoppingToken);
            }
            catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e)
            {
                logger.LogWarning("Not listening for results stored by other instances ({Error}); trying again in {Pause} s",
                    e.GetType().Name, pause.TotalSeconds);
                lost = true;
                try
                {
                    await Task.Delay(pause, stoppingToken);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
                pause = TimeSpan.FromTicks(Math.Min(pause.Ticks * 2, LongestPause.Ticks));
            }
        }
    }

    private static async Task ListenAsync(NpgsqlConnection listener, CancellationToken stoppingToken)
    {
        while (true)
        {
            if (!await listener.WaitAsync(QuietCheck, stoppingToken))
            {
                await using var check = new NpgsqlCommand("SELECT 1", listener);
                await check.ExecuteScalarAsync(stoppingToken);
            }
        }
    }

    private void Received(string payload)
    {
        if (int.TryParse(payload, NumberStyles.None, CultureInfo.InvariantCulture, out var categoryId))
        {
            cache.ResultStored(categoryId);
        }
        else
        {
            cache.AllChanged();
        }
    }
}
