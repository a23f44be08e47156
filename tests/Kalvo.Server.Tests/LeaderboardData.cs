using Kalvo.Server.Accounts;
using Kalvo.Server.Data;
using Kalvo.Server.Data.Entities;
using Kalvo.Server.Hosting;
using Kalvo.Server.Leaderboards;
using Kalvo.Server.Tests.Support;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;

namespace Kalvo.Server.Tests;

/// <summary>Many players for ranking tests, and the ranking as the plain query over every attempt gives it.</summary>
internal static class LeaderboardData
{
    public static readonly long Day = (long)TimeSpan.FromDays(1).TotalMilliseconds;

    /// <summary>
    /// Players straight in the database, each with a token: this many sign-ups would spend minutes hashing.
    /// Their results go through the server as any player's do.
    /// </summary>
    public static async Task<List<Player>> AddPlayersAsync(ServerFixture server, int count, string prefix)
    {
        var players = new List<Player>();
        await using var scope = server.Server.Services.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<KalvoDbContext>();
        var now = server.Clock.GetUtcNow().ToUnixTimeMilliseconds();
        for (var i = 0; i < count; i++)
        {
            var id = Guid.NewGuid();
            var email = $"{prefix.ToLowerInvariant()}{i}.{id:N}@care.example";
            var token = TokenService.Base64UrlEncode(Guid.NewGuid().ToByteArray().Concat(Guid.NewGuid().ToByteArray()).ToArray());
            db.Users.Add(new UserAccount
            {
                Id = id, Email = email, NormalizedEmail = email, DisplayName = $"{prefix} {i}", PasswordHash = "x", IsEmailVerified = true, JoinedAt = now,
            });
            db.AccessTokens.Add(new AccessToken { Id = Guid.NewGuid(), UserId = id, Hash = TokenService.Hash(token), CreatedAt = now, LastUsedAt = now });
            players.Add(new Player(id.ToString(), email, "", $"{prefix} {i}", token));
        }
        await db.SaveChangesAsync();
        return players;
    }

    /// <summary>
    /// A completed attempt written straight to the database with its standing best, for scores no real run
    /// could give (a score per player from 0 up); the same two writes as a stored result.
    /// </summary>
    public static async Task AddResultAsync(KalvoDbContext db, Guid userId, int categoryId, int score, long completedAt)
    {
        db.Attempts.Add(new Attempt
        {
            Id = Guid.NewGuid(), UserId = userId, CategoryId = categoryId, IssuedAt = completedAt, CompletedAt = completedAt, QuestionCount = 10,
            TotalScore = 1000, SecuredScore = score,
        });
        await db.SaveChangesAsync();
        await StandingBests.RecordAsync(db, userId, categoryId, score, completedAt);
    }

    public static async Task<List<Attempt>> CompletedAttemptsAsync(ServerFixture server)
    {
        await using var scope = server.Server.Services.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<KalvoDbContext>();
        return await db.Attempts.AsNoTracking().Where(a => a.CompletedAt != null).ToListAsync();
    }

    /// <summary>
    /// The ranking written plainly: each player's best of each category in the window (the earliest of equal
    /// scores), summed over the categories asked for, reached when the last of those bests was; higher first,
    /// then earlier, then the lower id; the first hundred.
    /// </summary>
    public static List<Entry> Plain(IEnumerable<Attempt> attempts, int? categoryId, int days, long now)
    {
        var since = now - days * Day;
        return attempts
            .Where(a => a.CompletedAt >= since && (categoryId is null || a.CategoryId == categoryId))
            .GroupBy(a => (a.UserId, a.CategoryId))
            .Select(g => g.OrderByDescending(a => a.SecuredScore).ThenBy(a => a.CompletedAt).First())
            .GroupBy(best => best.UserId)
            .Select(g => (Id: g.Key.ToString(), Score: g.Sum(b => b.SecuredScore), ReachedAt: g.Max(b => b.CompletedAt!.Value)))
            .OrderByDescending(e => e.Score).ThenBy(e => e.ReachedAt).ThenBy(e => e.Id, StringComparer.Ordinal)
            .Take(100)
            .Select(e => new Entry(e.Id, e.Score, TimeProviderExtensions.ToWireTime(e.ReachedAt)))
            .ToList();
    }

    /// <summary>The leaderboard as <paramref name="viewer"/> gets it, from the class's server or through <paramref name="via"/>.</summary>
    public static async Task<List<Entry>> BoardAsync(ServerFixture server, Player viewer, int? categoryId, int days, HttpClient? via = null) =>
        EntriesOf(await server.SendAsync(new HttpRequestMessage(HttpMethod.Get, FormattableString.Invariant(
            $"/api/leaderboard?category_id={categoryId?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? ""}&days={days}")), viewer.Token, via));

    public static List<Entry> EntriesOf(Answer answer) => answer.Ok().EnumerateArray().Select(e => new Entry(
        e.GetProperty("user").GetProperty("id").GetString()!, e.GetProperty("secured_score").GetInt32(), e.GetProperty("date_created").GetString()!)).ToList();

    /// <summary>One ranked row as the answer shows it: the player's id, the score and when it was reached.</summary>
    public sealed record Entry(string Id, int Score, string ReachedAt);
}
