using System.Diagnostics;
using Kalvo.Server.Accounts;
using Kalvo.Server.Data.Entities;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Infrastructure;
using Microsoft.EntityFrameworkCore.Migrations;
using Microsoft.Extensions.DependencyInjection;

namespace Kalvo.Server.Bench;

/// <summary>
/// Fills a database with players and completed attempts spread over the last days (60 unless told). The
/// schema and the categories come from a real server start; the rows go in through EF in large batches.
/// </summary>
internal static class DataGenerator
{
    public static async Task<int> RunAsync(BenchArgs args)
    {
        var clock = Stopwatch.StartNew();
        string hash;
        await using (var server = await KalvoServer.StartAsync(new KalvoServerOptions
        {
            Urls = "https://127.0.0.1:0",
            DataDirectory = args.DataDirectory,
            Database = args.Database,
            MinimumLogLevel = Microsoft.Extensions.Logging.LogLevel.Warning,
        }))
        {
            hash = server.Services.GetRequiredService<PasswordService>().Hash(BenchArgs.Password);
        }

        var random = new Random(20261223);
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var day = (long)TimeSpan.FromDays(1).TotalMilliseconds;
        var userIds = new Guid[args.Players];

        await using (var db = args.CreateContext())
        {
            if (await db.Users.AnyAsync(u => u.NormalizedEmail == BenchArgs.EmailOf(0)))
            {
                Console.WriteLine("The database already holds the bench data; nothing to do.");
                return 0;
            }
        }

        for (var start = 0; start < args.Players; start += 5000)
        {
            await using var db = args.CreateContext();
            for (var i = start; i < Math.Min(args.Players, start + 5000); i++)
            {
                userIds[i] = Guid.NewGuid();
                db.Users.Add(new UserAccount
                {
                    Id = userIds[i], Email = BenchArgs.EmailOf(i), NormalizedEmail = BenchArgs.EmailOf(i), DisplayName = $"Player {i}",
                    PasswordHash = hash, IsEmailVerified = true, JoinedAt = now - 90 * day,
                });
                // Every player has a token, so results can come from enough of them to stay under the per-player limits.
                db.AccessTokens.Add(new AccessToken
                {
                    Id = Guid.NewGuid(), UserId = userIds[i], Hash = TokenService.Hash(BenchArgs.TokenOf(i)), CreatedAt = now, LastUsedAt = now,
                });
            }
            await db.SaveChangesAsync();
        }
        Console.WriteLine($"{args.Players} players in {clock.Elapsed.TotalSeconds:0.0} s");

        var attempts = Enumerable.Range(0, args.Attempts).Select(_ =>
        {
            var category = random.Next(1, 8);
            var questions = category == 1 ? 12 : 10;
            var completed = now - (long)(random.NextDouble() * args.Days * day);
            return new Attempt
            {
                Id = Guid.NewGuid(), UserId = userIds[random.Next(args.Players)], CategoryId = category, IssuedAt = completed - 240_000,
                CompletedAt = completed, QuestionCount = questions, TotalScore = questions * 100, SecuredScore = random.Next(questions * 100 + 1),
                Accuracy = random.Next(101), WrongAttempts = random.Next(questions + 1),
            };
        });
        await using (var db = args.CreateContext())
        {
            if (db.Database.IsSqlite())
            {
                await BulkInsertSqliteAsync(db, attempts);
            }
            else
            {
                await BulkInsertPostgresAsync(db, attempts);
            }
        }
        Console.WriteLine($"{args.Attempts} attempts in {clock.Elapsed.TotalSeconds:0.0} s");
        await using (var db = args.CreateContext())
        {
            // The attempts went in beside the server, so their standing bests are derived as an upgrade does it:
            // the migration that made the table is undone and applied again.
            var migrations = db.Database.GetMigrations().ToList();
            var standing = migrations.FindIndex(m => m.EndsWith("_StandingBests", StringComparison.Ordinal));
            await db.GetService<IMigrator>().MigrateAsync(migrations[standing - 1]);
            await db.Database.MigrateAsync();
        }
        Console.WriteLine($"standing bests in {clock.Elapsed.TotalSeconds:0.0} s");
        await using (var db = args.CreateContext())
        {
            // Fresh statistics, as a maintained database would have.
            await db.Database.ExecuteSqlRawAsync("ANALYZE;");
        }
        File.WriteAllLines(Path.Combine(args.DataDirectory, "bench-tokens.txt"), Enumerable.Range(0, BenchArgs.TokenCount).Select(BenchArgs.TokenOf));
        Console.WriteLine($"done: {args.Players} players, {args.Attempts} attempts in {clock.Elapsed.TotalSeconds:0.0} s");
        return 0;
    }

    // EF would take minutes for a million rows; these write the same columns the migrations made.
    private static async Task BulkInsertSqliteAsync(Kalvo.Server.Data.KalvoDbContext db, IEnumerable<Attempt> attempts)
    {
        var connection = (Microsoft.Data.Sqlite.SqliteConnection)db.Database.GetDbConnection();
        await connection.OpenAsync();
        await using var transaction = connection.BeginTransaction();
        await using var command = connection.CreateCommand();
        command.CommandText = """
            INSERT INTO attempts ("Id", "UserId", "CategoryId", "IssuedAt", "CompletedAt", "TotalScore", "QuestionCount", "SecuredScore", "Accuracy", "WrongAttempts")
            VALUES ($id, $user, $category, $issued, $completed, $total, $count, $score, $accuracy, $wrong)
            """;
        var names = new[] { "$id", "$user", "$category", "$issued", "$completed", "$total", "$count", "$score", "$accuracy", "$wrong" };
        var parameters = names.Select(n => command.Parameters.Add(new Microsoft.Data.Sqlite.SqliteParameter { ParameterName = n })).ToArray();
        command.Prepare();
        foreach (var a in attempts)
        {
            // EF keeps SQLite GUIDs as upper-case text.
            parameters[0].Value = a.Id.ToString().ToUpperInvariant();
            parameters[1].Value = a.UserId.ToString().ToUpperInvariant();
            parameters[2].Value = a.CategoryId;
            parameters[3].Value = a.IssuedAt;
            parameters[4].Value = a.CompletedAt;
            parameters[5].Value = a.TotalScore;
            parameters[6].Value = a.QuestionCount;
            parameters[7].Value = a.SecuredScore;
            parameters[8].Value = a.Accuracy;
            parameters[9].Value = a.WrongAttempts;
            await command.ExecuteNonQueryAsync();
        }
        await transaction.CommitAsync();
    }

    private static async Task BulkInsertPostgresAsync(Kalvo.Server.Data.KalvoDbContext db, IEnumerable<Attempt> attempts)
    {
        var connection = (Npgsql.NpgsqlConnection)db.Database.GetDbConnection();
        await connection.OpenAsync();
        await using var writer = await connection.BeginBinaryImportAsync("""
            COPY attempts ("Id", "UserId", "CategoryId", "IssuedAt", "CompletedAt", "TotalScore", "QuestionCount", "SecuredScore", "Accuracy", "WrongAttempts") FROM STDIN (FORMAT BINARY)
            """);
        writer.Timeout = TimeSpan.FromMinutes(15);
        foreach (var a in attempts)
        {
            await writer.StartRowAsync();
            await writer.WriteAsync(a.Id, NpgsqlTypes.NpgsqlDbType.Uuid);
            await writer.WriteAsync(a.UserId, NpgsqlTypes.NpgsqlDbType.Uuid);
            await writer.WriteAsync(a.CategoryId, NpgsqlTypes.NpgsqlDbType.Integer);
            await writer.WriteAsync(a.IssuedAt, NpgsqlTypes.NpgsqlDbType.Bigint);
            await writer.WriteAsync(a.CompletedAt!.Value, NpgsqlTypes.NpgsqlDbType.Bigint);
            await writer.WriteAsync(a.TotalScore, NpgsqlTypes.NpgsqlDbType.Integer);
            await writer.WriteAsync(a.QuestionCount, NpgsqlTypes.NpgsqlDbType.Integer);
            await writer.WriteAsync(a.SecuredScore, NpgsqlTypes.NpgsqlDbType.Integer);
            await writer.WriteAsync(a.Accuracy, NpgsqlTypes.NpgsqlDbType.Integer);
            await writer.WriteAsync(a.WrongAttempts, NpgsqlTypes.NpgsqlDbType.Integer);
        }
        await writer.CompleteAsync();
    }
}
