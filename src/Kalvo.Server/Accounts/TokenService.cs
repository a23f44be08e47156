using System.Security.Cryptography;
using System.Text;
using Kalvo.Server.Data;
using Kalvo.Server.Data.Entities;
using Kalvo.Server.Hosting;
using Microsoft.EntityFrameworkCore;

namespace Kalvo.Server.Accounts;

/// <summary>Opaque 256-bit bearer tokens, stored as their SHA-256 and ended after 30 days without use or 90 days in all.</summary>
internal sealed class TokenService(KalvoDbContext db, TimeProvider clock)
{
    public static readonly TimeSpan IdleLifetime = TimeSpan.FromDays(30);

    /// <summary>However much it is used, a token ends this long after it was issued; the player logs in again.</summary>
    public static readonly TimeSpan AbsoluteLifetime = TimeSpan.FromDays(90);

    // Writing the last-use time on every request would turn every read into a write; an hour's slack is plenty.
    private static readonly long TouchIntervalMs = (long)TimeSpan.FromHours(1).TotalMilliseconds;

    public async Task<string> IssueAsync(Guid userId)
    {
        var token = Base64UrlEncode(RandomNumberGenerator.GetBytes(32));
        var now = clock.NowMs();
        db.AccessTokens.Add(new AccessToken { Id = Guid.NewGuid(), UserId = userId, Hash = Hash(token), CreatedAt = now, LastUsedAt = now });
        await db.SaveChangesAsync();
        return token;
    }

    private static readonly CompiledPerProvider<Func<KalvoDbContext, byte[], Task<AccessToken?>>> ByHash = new(() =>
        EF.CompileAsyncQuery((KalvoDbContext db, byte[] hash) =>
            db.AccessTokens.AsNoTracking().FirstOrDefault(t => t.Hash == hash && db.Users.Any(u => u.Id == t.UserId))));

    public async Task<CurrentUser?> AuthenticateAsync(string? authorization)
    {
        const string prefix = "Bearer ";
        if (authorization is null || !authorization.StartsWith(prefix, StringComparison.OrdinalIgnoreCase))
        {
            return null;
        }
        var token = authorization[prefix.Length..].Trim();
        if (token.Length is 0 or > 256)
        {
            return null;
        }
        var hash = Hash(token);
        if (db.Database.IsSqlite())
        {
            // Opened once for the whole request (EF closes it when the context goes back to its pool): EF otherwise
            // opens and closes it around every query, and each of those is a turn at the SQLite driver's one pool
            // lock, which is where all of a busy leaderboard's lock contention was.
            await db.Database.OpenConnectionAsync();
        }
        // The token and its account in one query: a token whose account is gone reads as no token. Read fresh on
        // every request (no cache), so a logout or a password change on any instance ends a token at once.
        var stored = await ByHash.For(db)(db, hash);
        if (stored is null)
        {
            return null;
        }
        var now = clock.NowMs();
        if (now - stored.LastUsedAt >= (long)IdleLifetime.TotalMilliseconds || now - stored.CreatedAt >= (long)AbsoluteLifetime.TotalMilliseconds)
        {
            await db.AccessTokens.Where(t => t.Id == stored.Id).ExecuteDeleteAsync();
            return null;
        }
        if (now - stored.LastUsedAt >= TouchIntervalMs)
        {
            await db.AccessTokens.Where(t => t.Id == stored.Id).ExecuteUpdateAsync(s => s.SetProperty(t => t.LastUsedAt, now));
        }
        return new CurrentUser(stored.UserId, stored.Id);
    }

    /// <summary>Ends one token: the session it belongs to is over.</summary>
    public Task RevokeOneAsync(Guid tokenId) => db.AccessTokens.Where(t => t.Id == tokenId).ExecuteDeleteAsync();

    /// <summary>Ends every token of the user except <paramref name="keep"/>.</summary>
    public Task RevokeAsync(Guid userId, Guid? keep = null) =>
        db.AccessTokens.Where(t => t.UserId == userId && (keep == null || t.Id != keep)).ExecuteDeleteAsync();

    public static byte[] Hash(string secret) => SHA256.HashData(Encoding.UTF8.GetBytes(secret));

    public static string Base64UrlEncode(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
