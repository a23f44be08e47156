using Microsoft.Data.Sqlite;
using Npgsql;

namespace Kalvo.Server.Data;

/// <summary>What a failed write was, read from the provider's own codes: the reason a player is told must be the real one.</summary>
internal static class StorageErrors
{
    private const int SqliteConstraint = 19;
    private const int SqliteConstraintUnique = 2067;
    private const int SqliteConstraintPrimaryKey = 1555;
    private const int SqliteFull = 13;
    private const int LinuxNoSpace = 28;
    private const int WindowsDiskFull = unchecked((int)0x80070070);

    /// <summary>A unique index refused the row: another request stored the same thing first.</summary>
    public static bool IsUniqueViolation(Exception error) => Causes(error).Any(e => e switch
    {
        SqliteException s => s.SqliteErrorCode == SqliteConstraint && s.SqliteExtendedErrorCode is SqliteConstraintUnique or SqliteConstraintPrimaryKey,
        PostgresException p => p.SqlState == PostgresErrorCodes.UniqueViolation,
        _ => false,
    });

    /// <summary>The disk (or the database's) is full: nothing can be stored until an operator makes room.</summary>
    public static bool IsStorageFull(Exception error) => Causes(error).Any(e => e switch
    {
        SqliteException s => s.SqliteErrorCode == SqliteFull,
        PostgresException p => p.SqlState is PostgresErrorCodes.DiskFull or PostgresErrorCodes.InsufficientResources or PostgresErrorCodes.OutOfMemory,
        IOException io => io.HResult is LinuxNoSpace or WindowsDiskFull,
        _ => false,
    });

    private static IEnumerable<Exception> Causes(Exception error)
    {
        for (Exception? e = error; e is not null; e = e.InnerException)
        {
            yield return e;
        }
    }
}
