using Microsoft.Data.Sqlite;
using Microsoft.EntityFrameworkCore;

namespace Kalvo.Server.Data;

/// <summary>The one provider switch: a SQLite file by default, PostgreSQL when given its connection string.</summary>
internal static class DatabaseSetup
{
    public static bool IsSqlite(string connection) =>
        connection.Contains("Data Source=", StringComparison.OrdinalIgnoreCase) || connection.Contains("DataSource=", StringComparison.OrdinalIgnoreCase)
        || connection.Contains("Filename=", StringComparison.OrdinalIgnoreCase);

    public static void AddKalvoDatabase(this IServiceCollection services, string connection)
    {
        services.AddSingleton(new WriteTurns(IsSqlite(connection)));
        if (IsSqlite(connection))
        {
            services.AddDbContextPool<SqliteKalvoDbContext>(o => o.UseSqlite(connection).AddInterceptors(SqliteBusyWait.Instance));
            services.AddScoped<KalvoDbContext>(sp => sp.GetRequiredService<SqliteKalvoDbContext>());
        }
        else
        {
            services.AddDbContextPool<PostgresKalvoDbContext>(o => o.UseNpgsql(connection));
            services.AddScoped<KalvoDbContext>(sp => sp.GetRequiredService<PostgresKalvoDbContext>());
        }
    }

    public static string SqliteConnection(string file) =>
        new SqliteConnectionStringBuilder { DataSource = file, Cache = SqliteCacheMode.Private, Pooling = true }.ToString();

    /// <summary>
    /// Applies the provider's migrations when any is missing (a warm start only reads the history, which is far
    /// cheaper than the migrator's locked pass); for SQLite also turns on write-ahead logging so readers never wait
    /// on a writer.
    /// </summary>
    public static async Task MigrateAsync(KalvoDbContext db)
    {
        if ((await db.Database.GetPendingMigrationsAsync()).Any())
        {
            await db.Database.MigrateAsync();
        }
        if (db.Database.IsSqlite())
        {
            await db.Database.ExecuteSqlRawAsync("PRAGMA journal_mode=WAL;");
        }
        // Bookkeeping beside the migrations' own history, outside the model: what the seeder last brought in.
        await db.Database.ExecuteSqlRawAsync(
            $"CREATE TABLE IF NOT EXISTS \"{SeedStampTable}\" (\"Name\" VARCHAR(64) NOT NULL PRIMARY KEY, \"Fingerprint\" VARCHAR(128) NOT NULL);");
    }

    private const string SeedStampTable = "__KalvoSeedStamps";

    /// <summary>What the last seeding that finished stored under <paramref name="name"/> (a fingerprint, the bank's version), or null.</summary>
    public static async Task<string?> SeedStampAsync(KalvoDbContext db, string name) =>
        (await db.Database.SqlQueryRaw<string>($"SELECT \"Fingerprint\" AS \"Value\" FROM \"{SeedStampTable}\" WHERE \"Name\" = {{0}}", name)
            .ToListAsync()).SingleOrDefault();

    public static Task SetSeedStampAsync(KalvoDbContext db, string name, string fingerprint) =>
        db.Database.ExecuteSqlRawAsync(
            $"INSERT INTO \"{SeedStampTable}\" (\"Name\", \"Fingerprint\") VALUES ({{0}}, {{1}}) ON CONFLICT (\"Name\") DO UPDATE SET \"Fingerprint\" = excluded.\"Fingerprint\"",
            name, fingerprint);
}
