using Npgsql;

namespace Kalvo.Server.Data;

/// <summary>
/// Held while a start migrates and seeds. Instances sharing one PostgreSQL that start together would otherwise
/// race on the same schema changes and the same new questions; with it one does the work and the others wait,
/// then find it done. A SQLite file is served by one process, which needs no lock.
/// </summary>
internal sealed class SetupLock : IAsyncDisposable
{
    // Any fixed number; it only has to be the same in every build that shares the database.
    private const long Key = 0x4B61_6C76_6F53_6574;
    private readonly NpgsqlConnection? _session;

    private SetupLock(NpgsqlConnection? session) => _session = session;

    /// <param name="database">the server's connection string as given (an open connection's own string may have lost its password).</param>
    public static async Task<SetupLock> TakeAsync(string database, ILogger logger, CancellationToken cancellationToken)
    {
        if (DatabaseSetup.IsSqlite(database))
        {
            return new SetupLock(null);
        }
        // A session of its own that is closed, not pooled, afterwards: an advisory lock lives as long as its session.
        var connection = new NpgsqlConnectionStringBuilder(database) { Pooling = false };
        var session = new NpgsqlConnection(connection.ConnectionString);
        try
        {
            await session.OpenAsync(cancellationToken);
            if (!await RunAsync(session, "SELECT pg_try_advisory_lock(@key)", cancellationToken))
            {
                logger.LogInformation("Another instance is preparing the database; waiting for it to finish");
                // Waits as long as that start takes: if its process dies, its session ends and the lock with it.
                await RunAsync(session, "SELECT true FROM pg_advisory_lock(@key)", cancellationToken);
            }
            return new SetupLock(session);
        }
        catch
        {
            await session.DisposeAsync();
            throw;
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (_session is not null)
        {
            await _session.DisposeAsync();
        }
    }

    private static async Task<bool> RunAsync(NpgsqlConnection session, string sql, CancellationToken cancellationToken)
    {
        await using var command = new NpgsqlCommand(sql, session) { CommandTimeout = 0 };
        command.Parameters.AddWithValue("key", Key);
        return (bool)(await command.ExecuteScalarAsync(cancellationToken))!;
    }
}
