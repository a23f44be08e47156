using System.Data.Common;
using Microsoft.Data.Sqlite;
using Microsoft.EntityFrameworkCore.Diagnostics;

namespace Kalvo.Server.Data;

/// <summary>
/// Lets SQLite itself wait for the write lock. The driver otherwise retries a busy statement only after sleeping
/// 150 ms, so under a few dozen writers at once (results arriving) most of each request's time was spent asleep
/// with the lock free: about 160 results a second against thousands of plain commits. SQLite's own wait retries
/// within a millisecond or two and gives up after the same 30 s as the command timeout.
/// </summary>
internal sealed class SqliteBusyWait : DbConnectionInterceptor
{
    public static readonly SqliteBusyWait Instance = new();

    private const int WaitMs = 30_000;

    public override void ConnectionOpened(DbConnection connection, ConnectionEndEventData eventData) => Apply(connection);

    public override Task ConnectionOpenedAsync(DbConnection connection, ConnectionEndEventData eventData, CancellationToken cancellationToken = default)
    {
        Apply(connection);
        return Task.CompletedTask;
    }

    // A field set on the native handle: no statement, so it costs nothing on a pooled connection opened again.
    private static void Apply(DbConnection connection)
    {
        if (connection is SqliteConnection { Handle: { } handle })
        {
            SQLitePCL.raw.sqlite3_busy_timeout(handle, WaitMs);
        }
    }
}
