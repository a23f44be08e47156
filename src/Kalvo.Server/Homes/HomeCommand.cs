/*
 * Creates a care home from the command line, working directly on the server's database. Handles
 * claims the arguments by their first word, and RunAsync then parses them, checks the name,
 * migrates the database and looks up the manager's account before it writes anything about the
 * home. The home and its first manager are saved together, and HomeInvites then issues the join
 * code to print. Bad arguments end with exit code 2, a missing manager account with 1.
 */
using Kalvo.Server.Accounts;
using Kalvo.Server.Data;
using Kalvo.Server.Data.Entities;
using Kalvo.Server.Hosting;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Logging.Abstractions;

namespace Kalvo.Server.Homes;

/// <summary>
/// The server's own command line for homes: <c>home create NAME --manager ADDRESS [--data-dir DIR] [--db CONN]</c>
/// makes a home on the server's database, names its first manager and prints a join code.
/// </summary>
public static class HomeCommand
{
    public const string Usage = "Usage: home create \"Home name\" --manager ADDRESS [--data-dir DIR] [--db CONNECTION]";

    /// <summary>
    /// Only the first word counts: "home" with a wrong or missing subcommand still comes here, and
    /// RunAsync answers it with the usage text.
    /// </summary>
    public static bool Handles(string[] args) => args.Length > 0 && args[0] == "home";

    /// <summary>Runs the command; the exit code is 0 when the home was made.</summary>
    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter error, TimeProvider clock)
    {
        if (!TryParse(args, out var name, out var manager, out var dataDir, out var database))
        {
            await error.WriteLineAsync(Usage);
            return 2;
        }
        if (HomeRules.CheckHomeName(name) is { } badName)
        {
            await error.WriteLineAsync(badName);
            return 2;
        }
        // --db wins over --data-dir; without it the home goes into the SQLite file of the data
        // folder.
        var connection = string.IsNullOrWhiteSpace(database) ? DatabaseSetup.SqliteConnection(new DataFolder(dataDir).PrivateSqliteFile()) : database;
        await using var db = Open(connection);
        // The lock covers the migration alone and is released before the account lookup.
        await using (await SetupLock.TakeAsync(connection, NullLogger.Instance, CancellationToken.None))
        {
            await DatabaseSetup.MigrateAsync(db);
        }
        var normalized = AccountRules.Normalize(manager);
        var user = await db.Users.AsNoTracking().FirstOrDefaultAsync(u => u.NormalizedEmail == normalized && u.IsEmailVerified);
        if (user is null)
        {
            await error.WriteLineAsync($"No verified Kalvo account uses the address {manager}. The manager signs up in the game first, then run this again.");
            return 1;
        }
        var now = clock.NowMs();
        var home = new CareHome { Id = Guid.NewGuid(), Name = name.Trim(), CreatedAt = now };
        db.CareHomes.Add(home);
        db.HomeMembers.Add(new HomeMember { HomeId = home.Id, UserId = user.Id, Role = HomeRole.Manager, FullName = user.DisplayName, JoinedAt = now });
        // One save writes both rows in one transaction, so a failure cannot leave a home without
        // its manager.
        await db.SaveChangesAsync();
        // Only a hash of the code is stored, so the line printed below is the one place it can be
        // read.
        var code = await HomeInvites.IssueAsync(db, home.Id, InviteKind.Code, now);
        await output.WriteLineAsync($"Made the home \"{home.Name}\" with {user.Email} as its manager.");
        await output.WriteLineAsync($"Join code: {code} (valid until {DateTimeOffset.FromUnixTimeMilliseconds(now).Add(HomeInvites.Lifetime):yyyy-MM-dd HH:mm} UTC)");
        return 0;
    }

    private static KalvoDbContext Open(string connection) => DatabaseSetup.IsSqlite(connection)
        ? new SqliteKalvoDbContext(new DbContextOptionsBuilder<SqliteKalvoDbContext>().UseSqlite(connection).Options)
        : new PostgresKalvoDbContext(new DbContextOptionsBuilder<PostgresKalvoDbContext>().UseNpgsql(connection).Options);

    private static bool TryParse(string[] args, out string name, out string manager, out string? dataDir, out string? database)
    {
        name = manager = "";
        dataDir = database = null;
        if (args.Length < 3 || args[0] != "home" || args[1] != "create")
        {
            return false;
        }
        name = args[2];
        // Options are flag and value pairs after the name. With five arguments, i is 3 for the
        // flag and 4 holds its value; with four, the flag has no value and parsing fails. A
        // repeated option keeps its last value.
        for (var i = 3; i < args.Length; i += 2)
        {
            if (i + 1 >= args.Length)
            {
                return false;
            }
            switch (args[i])
            {
                case "--manager":
                    manager = args[i + 1];
                    break;
                case "--data-dir":
                    dataDir = args[i + 1];
                    break;
                case "--db":
                    database = args[i + 1];
                    break;
                default:
                    return false;
            }
        }
        return manager.Length > 0;
    }
}
