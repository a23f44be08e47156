using Kalvo.Server.Data;
using Kalvo.Server.Hosting;
using Microsoft.EntityFrameworkCore;

namespace Kalvo.Server.Bench;

internal sealed record BenchArgs(string DataDirectory, string? Database, int Players, int Attempts, int Runs, int Days, int Connections, int Seconds, int Rate)
{
    public const string Password = "Bench-Password-1";
    public const int TokenCount = 1000;

    public static BenchArgs Parse(string[] args)
    {
        string Value(string name, string fallback)
        {
            var i = Array.IndexOf(args, name);
            return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
        }
        return new BenchArgs(
            Value("--data-dir", Path.Combine(Path.GetTempPath(), "kalvo-bench")),
            Value("--db", "") is { Length: > 0 } db ? db : null,
            int.Parse(Value("--players", "10000")),
            int.Parse(Value("--attempts", "1000000")),
            int.Parse(Value("--runs", "300")),
            int.Parse(Value("--days", "60")),
            int.Parse(Value("--connections", "64")),
            int.Parse(Value("--seconds", "15")),
            int.Parse(Value("--rate", "20")));
    }

    public string Connection => Database ?? DatabaseSetup.SqliteConnection(new DataFolder(DataDirectory).SqliteFile);

    public KalvoDbContext CreateContext()
    {
        if (DatabaseSetup.IsSqlite(Connection))
        {
            return new SqliteKalvoDbContext(new DbContextOptionsBuilder<SqliteKalvoDbContext>().UseSqlite(Connection).AddInterceptors(SqliteBusyWait.Instance).Options);
        }
        return new PostgresKalvoDbContext(new DbContextOptionsBuilder<PostgresKalvoDbContext>().UseNpgsql(Connection).Options);
    }

    /// <summary>An HTTPS client for the bench server that trusts exactly its own certificate.</summary>
    public HttpClient CreatePinnedClient(Uri server)
    {
        var pinned = System.Security.Cryptography.X509Certificates.X509Certificate2.CreateFromPem(
            File.ReadAllText(Path.Combine(DataDirectory, "tls", "cert.pem"))).GetPublicKey();
        return new HttpClient(new SocketsHttpHandler
        {
            SslOptions = new System.Net.Security.SslClientAuthenticationOptions
            {
                RemoteCertificateValidationCallback = (_, cert, _, _) => cert is not null && cert.GetPublicKey().AsSpan().SequenceEqual(pinned),
            },
        }) { BaseAddress = server };
    }

    public static string TokenOf(int i) => $"bench-token-{i:D5}-0123456789abcdef0123456789";

    public static string EmailOf(int i) => $"player{i:D5}@bench.example";
}
